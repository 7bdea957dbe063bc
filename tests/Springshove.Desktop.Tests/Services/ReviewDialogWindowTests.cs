/*
 * Plays the game in a real window from the title page to the rating dialog and dismisses it, then
 * judges the run by its trace, its saved records and two screenshots. A scripted Player component
 * is added to the first scene and acts at fixed frame numbers through the ManualPointer that the
 * world reads. While the dialog is up it also notes where the stars are, and the test later looks
 * up those points in both images.
 */
using System.Numerics;
using Raylib_cs;
using Springshove.Desktop.Tests.Window;
using Springshove.Desktop.Window;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Game;
using Springshove.Game.Flow;
using Springshove.Game.Scenes;

namespace Springshove.Desktop.Tests.Services;

[Collection("Statics")]
public sealed class ReviewDialogWindowTests : IDisposable
{
    /// <summary>
    /// The order matters: the open screenshot (170) comes before the click (180 to 183), and the
    /// closed one (200) is also the frame count given to the run.
    /// </summary>
    const int TapDown = 10, TapUp = 12, CompleteFrame = 30, OpenShot = 170, PressFrame = 180, ReleaseFrame = 183, ClosedShot = 200;

    readonly string dir = Directory.CreateTempSubdirectory("springshove-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Taps the title page, completes the level, then clicks "Not now" on the dialog that the completion brought.</summary>
    sealed class Player : Component
    {
        public ManualPointer Pointer = null!;
        public readonly List<Vector2> Stars = new();
        static readonly Vector2 Middle = new(540, 1100);
        Vector2 target;

        protected internal override void Update()
        {
            int frame = Time.FrameCount;
            if (frame == TapDown) Pointer.Press(Middle);
            if (frame == TapUp) Pointer.Release(Middle);
            if (frame == CompleteFrame) World.FindObjectOfType<UIMANAGER>()!.LC();
            if (frame == PressFrame)
            {
                // Star positions can only be read while the dialog exists, so they are taken just
                // before the click that removes it.
                for (int i = 1; i <= 5; i++)
                    Stars.Add(World.Find($"Review Star {i}")!.RectTransform!.ScaledCanvasRect.Center);
                target = World.Find("Review Not now")!.RectTransform!.ScaledCanvasRect.Center;
                Pointer.Press(target);
            }
            if (frame == ReleaseFrame) Pointer.Release(target);
        }
    }

    /// <summary>
    /// Maps a virtual point, origin bottom left, to an image pixel, origin top left. In a 540 x 960
    /// image the scale is 0.5, so (540, 300) becomes (270, 810).
    /// </summary>
    static Raylib_cs.Color Pixel(Image image, Vector2 virtualPoint)
    {
        float scale = image.Width / Screen.Width;
        return Raylib.GetImageColor(image, (int)(virtualPoint.X * scale), (int)((Screen.Height - virtualPoint.Y) * scale));
    }

    static float Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// The upper limit on blue is what keeps white or pale pixels from counting as gold.
    /// </summary>
    static bool Gold(Raylib_cs.Color c) => c.R > 200 && c.G > 140 && c.B < 130;

    [WindowFact]
    public void The_rating_dialog_is_drawn_over_the_completed_level_and_a_click_dismisses_it()
    {
        GameSetup.ResetStatics();
        // Kept after the run so the frames can be looked at.
        string shots = Path.Combine(Path.GetTempPath(), "springshove-shots");
        string open = Path.Combine(shots, "review-dialog-open.png");
        string closed = Path.Combine(shots, "review-dialog-closed.png");
        var options = new RunOptions
        {
            PrefsPath = Path.Combine(dir, "prefs.json"),
            Frames = ClosedShot,
            Screenshots = [(OpenShot, open), (ClosedShot, closed)],
        };
        var pointer = new ManualPointer();
        var trace = new TraceLog(record: true);
        Player? player = null;
        var scenes = GameScenes.BuildList().ToList();
        var startup = scenes[0];
        // Wraps the first scene: its own build runs first, then the player is added and kept
        // across loads so that it outlives the scene changes that follow.
        scenes[0] = new SceneDefinition(startup.Name, w =>
        {
            startup.Build(w);
            var obj = w.CreateObject("Test player");
            w.KeepAcrossLoads(obj);
            player = obj.AddComponent<Player>();
            player.Pointer = pointer;
        });
        var world = GameSetup.CreateWorld(new GameConfig
        {
            Pointer = pointer,
            Trace = trace,
            Scenes = scenes,
            InstallServices = w => DesktopPlatform.Install(w, options),
        });

        Assert.Equal(0, WindowHost.Run(world, options));

        Assert.Null(world.Find("Review Dialog"));
        Assert.Single(trace.Lines, l => l.Contains("\"event\":\"rating_requested\"", StringComparison.Ordinal));
        var records = File.ReadAllText(Path.Combine(dir, "review.json"));
        // "Not now" must store neither a refusal for good nor a star rating.
        Assert.Contains("\"never\": false", records, StringComparison.Ordinal);
        Assert.Contains("\"stars\": 0", records, StringComparison.Ordinal);

        var openImage = Raylib.LoadImage(open);
        var closedImage = Raylib.LoadImage(closed);
        try
        {
            Assert.Equal(5, player!.Stars.Count);
            Assert.All(player.Stars, s => Assert.True(Gold(Pixel(openImage, s)), $"no gold star at {s}"));
            // One point that is no longer gold is enough, since the level itself may have
            // gold-like pixels there.
            Assert.False(player.Stars.All(s => Gold(Pixel(closedImage, s))), "the stars are still drawn after the click");
            var ground = new Vector2(540, 300);
            Assert.True(Brightness(Pixel(openImage, ground)) < 0.7f * Brightness(Pixel(closedImage, ground)),
                "the level is not dimmed behind the dialog");
        }
        finally
        {
            Raylib.UnloadImage(openImage);
            Raylib.UnloadImage(closedImage);
        }
    }
}
