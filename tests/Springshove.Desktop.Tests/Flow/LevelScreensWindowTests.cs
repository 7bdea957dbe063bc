/*
 * Plays a level in a real window on a fixed schedule of frames, then checks pixels in the
 * screenshots it took. A Director component added to the start-up scene taps the pointer, edits
 * the game state and opens the end panels at set frame numbers, while the run options take a shot
 * a while after each step. Once the window host returns, the images are loaded and sampled at a
 * few points. The frame constants tie the two sides together, so moving an event means moving its
 * shot too.
 */
using Springshove.Desktop.Tests.Window;
using System.Numerics;
using Raylib_cs;
using Springshove.Desktop.Window;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Engine.Platform;
using Springshove.Game;
using Springshove.Game.Flow;
using Springshove.Game.Scenes;

namespace Springshove.Desktop.Tests.Flow;

[Collection("Statics")]
public sealed class LevelScreensWindowTests : IDisposable
{
    /// <summary>
    /// Frame numbers, in the order things happen. Each shot comes well after its cause so that the
    /// animation can settle: the complete panel opens at 200 and is shot at 250, the failed one at
    /// 330 and 375.
    /// </summary>
    const int TitleShot = 20, TapDown = 25, TapUp = 27;
    const int ComboShot = 62, BannerShot = 100;
    const int CompleteAt = 200, CompleteShot = 250;
    const int RetryAt = 300, SecondTapDown = 320, SecondTapUp = 322, FailAt = 330, FailedShot = 375;

    readonly string dir = Directory.CreateTempSubdirectory("springshove-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Plays a level through its screens: the tap, three quick kills, the end panels.</summary>
    sealed class Director : Component
    {
        /// <summary>
        /// Set by the test after the component is added, and needed before the first tap. It must
        /// be the same pointer the world reads.
        /// </summary>
        public ManualPointer Pointer = null!;
        static readonly Vector2 Middle = new(540, 1100);

        protected internal override void Update()
        {
            int frame = Time.FrameCount;
            // Looked up anew each frame, because a scene load replaces these objects while the
            // Director lives on. Either can be null.
            var ui = World.FindObjectOfType<UIMANAGER>();
            var game = World.FindObjectOfType<GAMEMANAGER>();
            if (frame is TapDown or SecondTapDown) Pointer.Press(Middle);
            if (frame is TapUp or SecondTapUp) Pointer.Release(Middle);
            // The pattern takes in all three numbers before the && applies, so the null check
            // guards each of these frames.
            if (frame is 32 or 44 or 56 && game != null)
            {
                // Stands in for a kill by setting the fields directly, so no enemy has to be hit.
                // Over the three frames the combo goes up by 3 and the enemy count down by 3.
                game.timer = 1f;
                game.Combotext = true;
                game.combo++;
                game.Totalenemies--;
            }
            if (frame == CompleteAt) ui?.LC();
            if (frame == RetryAt) ui?.RETRY();
            if (frame == FailAt) ui?.LF();
        }
    }

    /// <summary>
    /// Virtual points have y going up from the bottom, while image rows go down from the top, so y
    /// is flipped before scaling. With a virtual screen of 1080 by 1920 and an image 2160 wide,
    /// (150, 900) is read at (300, 2040).
    /// </summary>
    static Raylib_cs.Color Pixel(Image image, Vector2 virtualPoint)
    {
        float scale = image.Width / Screen.Width;
        return Raylib.GetImageColor(image, (int)(virtualPoint.X * scale), (int)((Screen.Height - virtualPoint.Y) * scale));
    }

    /// <summary>
    /// Leaves some room below 255, so slight blending or shading still counts as white.
    /// </summary>
    static bool White(Raylib_cs.Color c) => c.R > 235 && c.G > 235 && c.B > 235;

    [WindowFact]
    public void The_title_page_play_banner_and_end_panels_are_drawn()
    {
        GameSetup.ResetStatics();
        // Kept after the run so the frames can be looked at.
        string shots = Path.Combine(Path.GetTempPath(), "springshove-shots");
        string Shot(string name) => Path.Combine(shots, $"level-{name}.png");
        // The run ends at the frame of the last shot, and its preferences go to the temporary
        // directory, so no saved level from elsewhere decides what is played.
        var options = new RunOptions
        {
            PrefsPath = Path.Combine(dir, "prefs.json"),
            Frames = FailedShot,
            Seed = 3,
            Screenshots = [(TitleShot, Shot("title")), (ComboShot, Shot("combo")), (BannerShot, Shot("banner")),
                (CompleteShot, Shot("complete")), (FailedShot, Shot("failed"))],
        };
        var pointer = new ManualPointer();
        var scenes = GameScenes.BuildList().ToList();
        var startup = scenes[0];
        // Wraps the first scene: its own build runs as usual, then the Director is added. It is
        // kept across loads because the level replaces this scene, and its later steps would
        // otherwise never run.
        scenes[0] = new SceneDefinition(startup.Name, w =>
        {
            startup.Build(w);
            var director = w.CreateObject("Test director");
            w.KeepAcrossLoads(director);
            director.AddComponent<Director>().Pointer = pointer;
        });
        var world = GameSetup.CreateWorld(new GameConfig
        {
            Pointer = pointer,
            Seed = 3,
            Scenes = scenes,
            InstallServices = w =>
            {
                // Install comes first, so that the recording review set after it takes the place
                // of any the platform put in.
                DesktopPlatform.Install(w, options);
                // The store's own rating dialog would cover the panel being looked at.
                w.Services.Set<IStoreReview>(new RecordingStoreReview());
            },
        });

        Assert.Equal(0, WindowHost.Run(world, options));
        Assert.True(world.FindObjectOfType<UIMANAGER>()!.LFpanel.ActiveSelf);

        var images = new Dictionary<string, Image>();
        // Raylib images live in ordinary memory, so they can be loaded with the window gone, but
        // they must be unloaded by hand, hence the finally.
        foreach (var name in new[] { "title", "combo", "banner", "complete", "failed" })
            images[name] = Raylib.LoadImage(Shot(name));
        try
        {
            // Left of the buttons, inside the end panels' white bodies once they have jumped in.
            var panelSide = new Vector2(150, 900);
            // The same point is read on the title page as a control: white there would make the
            // two panel checks below meaningless.
            Assert.False(White(Pixel(images["title"], panelSide)), "the title page should not look like a panel");
            Assert.True(White(Pixel(images["complete"], panelSide)), "no level-complete panel");
            Assert.True(White(Pixel(images["failed"], panelSide)), "no level-failed panel");

            var title = Pixel(images["title"], new Vector2(540, 1600));
            Assert.True(title.B > title.R && title.B > title.G, "the title page's backdrop is missing");

            // The banner's green at its left end, once it has dropped to its place.
            var banner = Pixel(images["banner"], new Vector2(130, 1440));
            // Green must lead red and blue by more than 40, so a grey or white pixel fails. The
            // sums are done as int, so they can't wrap at 255.
            Assert.True(banner.G > banner.R + 40 && banner.G > banner.B + 40, $"no zone-cleared banner: {banner.R},{banner.G},{banner.B}");
        }
        finally
        {
            foreach (var image in images.Values) Raylib.UnloadImage(image);
        }
    }
}
