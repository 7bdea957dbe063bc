using System.Numerics;
using Raylib_cs;
using Springshove.Desktop.Window;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Game;
using Springshove.Game.Scenes;
using Springshove.Game.Services;

namespace Springshove.Desktop.Tests.Services;

[Collection("Statics")]
public sealed class ReviewDialogWindowTests : IDisposable
{
    const int AskFrame = 20, OpenShot = 45, PressFrame = 50, ReleaseFrame = 53, ClosedShot = 70;

    readonly string dir = Directory.CreateTempSubdirectory("springshove-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Plays the player: a level completion asks for a rating, then a click on "Not now".</summary>
    sealed class Player : Component
    {
        public ManualPointer Pointer = null!;
        Vector2 target;

        protected internal override void Update()
        {
            int frame = Time.FrameCount;
            if (frame == AskFrame) RatingControllerBasedOnTime.instance!.ShowRatingDialog();
            if (frame == PressFrame)
            {
                target = World.Find("Review Not now")!.RectTransform!.ScaledCanvasRect.Center;
                Pointer.Press(target);
            }
            if (frame == ReleaseFrame) Pointer.Release(target);
        }
    }

    static float Brightness(Image image, Vector2 virtualPoint, float scale)
    {
        var c = Raylib.GetImageColor(image, (int)(virtualPoint.X * scale), (int)((Screen.Height - virtualPoint.Y) * scale));
        return (c.R + c.G + c.B) / 3f;
    }

    [Fact]
    public void The_rating_dialog_is_drawn_over_a_level_and_a_click_dismisses_it()
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"window test not run: {problem}");
            return;
        }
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
        var scenes = GameScenes.BuildList().ToList();
        var startup = scenes[0];
        scenes[0] = new SceneDefinition(startup.Name, w =>
        {
            startup.Build(w);
            var player = w.CreateObject("Test player");
            w.KeepAcrossLoads(player);
            player.AddComponent<Player>().Pointer = pointer;
        });
        var world = GameSetup.CreateWorld(new GameConfig
        {
            Pointer = pointer,
            Scenes = scenes,
            InstallServices = w => DesktopPlatform.Install(w, options),
        });

        Assert.Equal(0, WindowHost.Run(world, options));

        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Null(world.Find("Review Dialog"));
        var records = File.ReadAllText(Path.Combine(dir, "review.json"));
        Assert.Contains("\"never\": false", records, StringComparison.Ordinal);

        var openImage = Raylib.LoadImage(open);
        var closedImage = Raylib.LoadImage(closed);
        try
        {
            float scale = openImage.Width / Screen.Width;
            var insidePanel = new Vector2(110, 960);
            var belowPanel = new Vector2(540, 300);
            Assert.True(Brightness(openImage, insidePanel, scale) > 240, "no white panel where the dialog should be");
            Assert.True(Brightness(closedImage, insidePanel, scale) < 240, "the panel is still drawn after the click");
            Assert.True(Brightness(openImage, belowPanel, scale) < 0.7f * Brightness(closedImage, belowPanel, scale),
                "the level is not dimmed behind the dialog");
        }
        finally
        {
            Raylib.UnloadImage(openImage);
            Raylib.UnloadImage(closedImage);
        }
    }
}
