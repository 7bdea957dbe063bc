/*
 * Runs the real game in a window for a fixed number of frames and judges the ads by the pixels of
 * three screenshots. A Player component, planted in the startup scene, taps past the title page
 * and later asks for an interstitial, while a virtual clock supplies the waiting time. The frame
 * constants tie script and screenshots together: tap, banner shot, request, shot before skipping
 * opens, shot after it. Once the window closes, the trace is checked first and then the images.
 */
using Springshove.Desktop.Tests.Window;
using System.Numerics;
using Raylib_cs;
using Springshove.Desktop.Window;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Game;
using Springshove.Game.Ads;
using Springshove.Game.Scenes;

namespace Springshove.Desktop.Tests.Ads;

[Collection("Statics")]
public sealed class AdsWindowTests : IDisposable
{
    /// <summary>
    /// The order matters: the banner is shot 10 frames before the interstitial is asked for, and
    /// the two later shots come 40 and 240 frames after that request, on either side of the moment
    /// skipping opens. Changing the ad's timings may mean moving these.
    /// </summary>
    const int TapFrame = 5, BannerShot = 150, AskFrame = 160, InterstitialShot = 200, SkipShot = 400;

    readonly string dir = Directory.CreateTempSubdirectory("springshove-ads-window-").FullName;

    public void Dispose()
    {
        GameSetup.ResetStatics();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Taps the title page, then, more than 30 s of real time later, leaves the level through the ad controller.</summary>
    sealed class Player : Component
    {
        public ManualPointer Pointer = null!;
        public VirtualClock Clock = null!;
        public bool Continued;

        protected internal override void Update()
        {
            int frame = Time.FrameCount;
            if (frame == TapFrame) Pointer.Press(new Vector2(540, 960));
            if (frame == TapFrame + 3) Pointer.Release(new Vector2(540, 960));
            if (frame == AskFrame)
            {
                // The clock must jump before the request in the same frame, so that the controller
                // already sees the interval as passed.
                Clock.Advance(31);
                VideoAdsController.instance!.ShowInterstitialsAds(() => Continued = true);
            }
        }
    }

    /// <summary>
    /// Virtual points have y going up from the bottom, image rows go down from the top, hence the
    /// flip. One scale serves both axes, so the image must keep the virtual screen's proportions.
    /// In an image half as wide as the screen, x = 200 is read at column 100.
    /// </summary>
    static Raylib_cs.Color Pixel(Image image, Vector2 virtualPoint)
    {
        float scale = image.Width / Screen.Width;
        return Raylib.GetImageColor(image, (int)(virtualPoint.X * scale), (int)((Screen.Height - virtualPoint.Y) * scale));
    }

    /// <summary>
    /// Compares red, green and blue separately with a 0xRRGGBB value and ignores alpha. With the
    /// default tolerance, 0xF4F4F4 (244 per channel) accepts 212 to 255.
    /// </summary>
    static bool Near(Raylib_cs.Color c, int hex, int tolerance = 32) =>
        Math.Abs(c.R - ((hex >> 16) & 0xFF)) <= tolerance
        && Math.Abs(c.G - ((hex >> 8) & 0xFF)) <= tolerance
        && Math.Abs(c.B - (hex & 0xFF)) <= tolerance;

    [WindowFact]
    public void The_banner_sits_at_the_bottom_centre_and_an_interstitial_covers_the_level()
    {
        GameSetup.ResetStatics();
        // Kept after the run so the frames can be looked at.
        string shots = Path.Combine(Path.GetTempPath(), "springshove-shots");
        string bannerPath = Path.Combine(shots, "ads-banner.png");
        string interstitialPath = Path.Combine(shots, "ads-interstitial.png");
        string skipPath = Path.Combine(shots, "ads-interstitial-skippable.png");
        string prefsPath = Path.Combine(dir, "prefs.json");
        // The run length equals the last screenshot's frame, so the run ends while the
        // interstitial is still open.
        var options = new RunOptions
        {
            PrefsPath = prefsPath,
            Frames = SkipShot,
            Screenshots = [(BannerShot, bannerPath), (InterstitialShot, interstitialPath), (SkipShot, skipPath)],
        };
        var pointer = new ManualPointer();
        var clock = new VirtualClock();
        Player player = null!;
        var scenes = GameScenes.BuildList().ToList();
        var startup = scenes[0];
        // Wraps the first scene under its own name: the real build runs first, then the scripted
        // player is added and kept across loads, since it has to act in scenes loaded later.
        scenes[0] = new SceneDefinition(startup.Name, w =>
        {
            startup.Build(w);
            var o = w.CreateObject("Test player");
            w.KeepAcrossLoads(o);
            player = o.AddComponent<Player>();
            player.Pointer = pointer;
            player.Clock = clock;
        });
        // Recording keeps the lines in memory, where the assertions below read them.
        var trace = new TraceLog(record: true);
        // The stored CHECKED_STs value of 1 marks the ad state check as done, so this launch needs
        // no network answer before it starts ads.
        var world = GameSetup.CreateWorld(new GameConfig
        {
            Clock = clock,
            Pointer = pointer,
            Scenes = scenes,
            Trace = trace,
            Preferences = new Engine.Storage.MemoryPreferences([KeyValuePair.Create("CHECKED_STs", 1)]),
            InstallServices = w => DesktopPlatform.Install(w, options),
        });

        Assert.Equal(0, WindowHost.Run(world, options));

        Assert.Contains(trace.Lines, l => l.Contains("\"event\":\"banner_shown\"", StringComparison.Ordinal));
        Assert.Contains(trace.Lines, l => l.Contains("\"event\":\"interstitial_requested\",\"shown\":true", StringComparison.Ordinal));
        // The callback belongs to the end of the ad, and the run stops before that.
        Assert.False(player.Continued);

        // These images live in native memory that the garbage collector does not free, hence the
        // unloading in the finally block.
        var banner = Raylib.LoadImage(bannerPath);
        var interstitial = Raylib.LoadImage(interstitialPath);
        var skippable = Raylib.LoadImage(skipPath);
        try
        {
            var bannerLeft = new Vector2(100, 20);
            var bannerRight = new Vector2(980, 20);
            // At the banner's height but left of the strip, so it tells a centred banner from one
            // that spans the window.
            var corner = new Vector2(20, 20);
            var creative = new Vector2(200, 600);
            Assert.True(Near(Pixel(banner, bannerLeft), 0xF4F4F4) && Near(Pixel(banner, bannerRight), 0xF4F4F4), "no banner strip at the bottom centre");
            Assert.False(Near(Pixel(banner, corner), 0xF4F4F4), "the banner reaches the window's corner");
            // The second point was banner-coloured in the earlier shot, so this also proves that
            // the interstitial is drawn over the banner.
            Assert.True(Near(Pixel(interstitial, corner), 0x0E1525) && Near(Pixel(interstitial, bannerLeft), 0x0E1525), "the interstitial does not cover the window");
            Assert.True(Near(Pixel(interstitial, creative), 0xFF8A3D), "no ad drawn in the interstitial");
            // The same point is read in both later shots: backdrop at first, white button
            // afterwards.
            var skipButton = new Vector2(320, 150);
            Assert.True(Near(Pixel(interstitial, skipButton), 0x0E1525), "the skip button shows before skipping opens");
            Assert.True(Near(Pixel(skippable, skipButton), 0xFFFFFF), "no skip button once skipping opens");
        }
        finally
        {
            Raylib.UnloadImage(banner);
            Raylib.UnloadImage(interstitial);
            Raylib.UnloadImage(skippable);
        }
    }
}
