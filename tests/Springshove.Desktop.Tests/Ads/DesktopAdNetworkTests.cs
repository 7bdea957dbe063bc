/*
 * Exercises the desktop ad network in a windowless world, frame by frame, with a listener that
 * writes down what it is told. Each test builds its own Rig, which boots the world, gives the
 * network short timings and puts a full-screen game button under the ads to catch any click that
 * leaks through. Requests such as Show change the network's state at once, but the listener hears
 * about them in a later frame, so tests run a frame before reading the news. Most waits are chosen
 * to fall just before or after one of the Rig's timings.
 */
using System.Numerics;
using Springshove.Desktop.Ads;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Engine.Platform;
using Springshove.Engine.UI;

namespace Springshove.Desktop.Tests.Ads;

public sealed class DesktopAdNetworkTests
{
    sealed class Listener : IAdsListener
    {
        /// <summary>
        /// One list for all four calls, so tests can check order as well as content. The error text
        /// is dropped, which leaves its wording free to change.
        /// </summary>
        public readonly List<string> Heard = new();
        public void OnAdsReady(string placementId) => Heard.Add($"ready {placementId}");
        public void OnAdsDidError(string message) => Heard.Add("error");
        public void OnAdsDidStart(string placementId) => Heard.Add($"start {placementId}");
        public void OnAdsDidFinish(string? placementId, ShowResult result) => Heard.Add($"finish {placementId} {result}");
    }

    /// <summary>Counts clicks on a button that fills the screen under the ads.</summary>
    public sealed class GameButton : Component
    {
        public int Clicks;
        public void Pressed() => Clicks++;
    }

    sealed class Rig
    {
        public readonly ManualPointer Pointer = new();
        public readonly World World;
        public readonly DesktopAdNetwork Ads;
        public readonly Listener Listener = new();
        public readonly GameButton Game;

        public Rig(ShowResult? forced = null)
        {
            var scenes = new List<SceneDefinition> { new("one", _ => { }), new("two", _ => { }) };
            World = new World(new WorldOptions { Pointer = Pointer, Scenes = scenes });
            World.Boot();
            // All timings differ, so a test can tell which one ended a show: skipping opens at 1
            // s, an interstitial ends at 2 s and a rewarded video at 3 s.
            Ads = new DesktopAdNetwork(World, new DesktopAdNetworkOptions
            {
                ReadySeconds = 0.5,
                InterstitialSeconds = 2,
                RewardedSeconds = 3,
                SkipAfterSeconds = 1,
                ForcedResult = forced,
            });
            // The button covers the whole canvas and the canvas survives scene loads, so a click
            // anywhere counts unless an ad above it takes the click.
            var canvas = World.CreateUIObject("GameCanvas");
            canvas.AddComponent<Canvas>().SortOrder = 10;
            World.KeepAcrossLoads(canvas);
            var button = World.CreateUIObject("Next", canvas.Transform);
            button.RectTransform!.Stretch();
            button.AddComponent<Image>();
            Game = button.AddComponent<GameButton>();
            button.AddComponent<Button>().Bind(Game, nameof(GameButton.Pressed));
            Ads.AddListener(Listener);
        }

        public void Seconds(double s)
        {
            // Counts 60 frames to the second and rounds, so 0.6 s is 36 frames. Zero runs no frame
            // at all.
            for (int i = 0; i < (int)Math.Round(s * 60); i++) World.Frame();
        }

        /// <summary>
        /// The press is held over two frames and the release gets a frame of its own, so the UI
        /// sees both. A click therefore uses three frames, or 0.05 s, which tests with tight
        /// timings must count.
        /// </summary>
        public void Click(Vector2 at)
        {
            Pointer.Press(at);
            World.Frame();
            World.Frame();
            Pointer.Release(at);
            World.Frame();
        }

        /// <summary>
        /// Read from the layout, also while the button is hidden, so a test can aim at the place
        /// where it will appear.
        /// </summary>
        public Vector2 SkipButtonCentre => Ads.View.SkipButton.RectTransform!.CanvasRect.Center;

        /// <summary>
        /// Waits 0.1 s beyond the 0.5 s that placements need, then forgets the ready news, so a
        /// test's expected list starts with its own events.
        /// </summary>
        public void InitAndWaitReady()
        {
            Ads.Initialize("1234", testMode: true);
            Seconds(0.6);
            Listener.Heard.Clear();
        }
    }

    static readonly Vector2 Centre = new(Screen.Width / 2, Screen.Height / 2);

    [Fact]
    public void Placements_get_ready_a_while_after_initialisation_and_say_so_in_a_frame()
    {
        var rig = new Rig();
        Assert.False(rig.Ads.IsReady());
        rig.Ads.Initialize("1234", testMode: false);
        Assert.False(rig.Ads.IsReady());
        // Initialising does not call listeners from within the call; the news comes with a later
        // frame.
        Assert.Empty(rig.Listener.Heard);
        rig.Seconds(0.4);
        Assert.False(rig.Ads.IsReady("rewardedVideo"));
        // The two waits add up to 0.6 s, just past the 0.5 s limit, while the check above was made
        // at 0.4 s.
        rig.Seconds(0.2);
        Assert.True(rig.Ads.IsReady());
        Assert.True(rig.Ads.IsReady("video"));
        Assert.True(rig.Ads.IsReady("rewardedVideo"));
        Assert.True(rig.Ads.IsReady("bannerPlacement"));
        Assert.False(rig.Ads.IsReady("other"));
        Assert.Equal(["ready video", "ready rewardedVideo", "ready bannerPlacement"], rig.Listener.Heard);
    }

    [Fact]
    public void An_interstitial_covers_the_window_takes_every_click_and_uses_its_placement_up()
    {
        var rig = new Rig();
        rig.InitAndWaitReady();
        rig.Ads.Show();
        // Nothing is heard until a frame runs, yet the placement already counts as used in the
        // next check.
        Assert.Empty(rig.Listener.Heard);
        Assert.False(rig.Ads.IsReady());
        var panel = rig.Ads.View.ShowPanel;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), panel.RectTransform!.CanvasRect);
        rig.World.Frame();
        Assert.Equal(["start video"], rig.Listener.Heard);

        foreach (var at in new[] { Centre, new Vector2(5, 5), new Vector2(Screen.Width - 5, Screen.Height - 5) })
        {
            // The ray may hit a child of the panel, so this climbs the parents until it reaches
            // the panel, or the root if the hit was elsewhere, which then fails the check.
            var hit = rig.World.EventSystem.Raycast(at)!.SceneObject.Transform;
            while (hit.Parent != null && hit.SceneObject != panel) hit = hit.Parent;
            Assert.Same(panel, hit.SceneObject);
            rig.Click(at);
        }
        Assert.Equal(0, rig.Game.Clicks);

        // The frame and three clicks above took 10 frames, so this wait ends about 0.17 s after
        // the 2 s show is over.
        rig.Seconds(2);
        Assert.Equal(["start video", "finish video Finished"], rig.Listener.Heard);
        Assert.False(panel.ActiveInHierarchy);
        // The click that the ad swallowed before now reaches the game, so the closed panel no
        // longer blocks input.
        rig.Click(Centre);
        Assert.Equal(1, rig.Game.Clicks);

        // The end of a show does not refill its placement. Only Load does, and it takes the 0.5 s
        // again; loading "video" makes the call without a name true, so that is the default
        // placement.
        Assert.False(rig.Ads.IsReady());
        rig.Ads.Load("video");
        rig.Seconds(0.6);
        Assert.True(rig.Ads.IsReady());
    }

    /// <summary>
    /// The 2.5 s case exists only for the rewarded video, because an interstitial would already
    /// have ended at 2 s.
    /// </summary>
    [Theory]
    // placement, seconds before the skip click (null: no click), result
    [InlineData("video", null, ShowResult.Finished)]
    [InlineData("video", 1.2, ShowResult.Skipped)]
    [InlineData("rewardedVideo", null, ShowResult.Finished)]
    [InlineData("rewardedVideo", 1.2, ShowResult.Skipped)]
    [InlineData("rewardedVideo", 2.5, ShowResult.Skipped)]
    public void A_show_ends_finished_when_watched_through_and_skipped_when_the_player_skips(string placement, double? skipAt, ShowResult result)
    {
        var rig = new Rig();
        rig.InitAndWaitReady();
        rig.Ads.Show(placement);
        // Skipping is not offered in the first second: the button is not there to hit.
        rig.Seconds(0.5);
        Assert.False(rig.Ads.View.SkipButton.ActiveInHierarchy);
        // Clicks where the button will later be. Only the start may have been heard afterwards, so
        // the early click neither skips nor ends the show.
        rig.Click(rig.SkipButtonCentre);
        Assert.Single(rig.Listener.Heard);
        if (skipAt is double at)
        {
            // The 0.5 s wait and the 0.05 s click are already spent. For 1.2 s this leaves 0.65 s,
            // or 39 frames, and the click starts at frame 72.
            rig.Seconds(at - 0.55);
            Assert.True(rig.Ads.View.SkipButton.ActiveInHierarchy);
            rig.Click(rig.SkipButtonCentre);
        }
        // Longer than the longest show, so the cases without a skip have ended too.
        rig.Seconds(3.5);
        Assert.Equal([$"start {placement}", $"finish {placement} {result}"], rig.Listener.Heard);
        Assert.Equal(0, rig.Game.Clicks);
        Assert.Null(rig.Ads.Showing);
    }

    /// <summary>
    /// A forced finish takes the interstitial's full 2 s, a forced skip comes as soon as skipping
    /// would open at 1 s, and a forced failure never starts.
    /// </summary>
    [Theory]
    // forced result, what the listener hears, after how many seconds the show is over
    [InlineData(ShowResult.Finished, "start video|finish video Finished", 2.0)]
    [InlineData(ShowResult.Skipped, "start video|finish video Skipped", 1.0)]
    [InlineData(ShowResult.Failed, "error|finish video Failed", 0.0)]
    public void A_forced_result_ends_every_show_by_itself(ShowResult forced, string heard, double over)
    {
        var rig = new Rig(forced);
        rig.InitAndWaitReady();
        rig.Ads.Show();
        // Stops 0.1 s before the expected end, and the 0.2 s below goes 0.1 s past it. For
        // Finished that is 114 frames, then 12 more. A failure has no time before its end, so it
        // waits for no frame here.
        rig.Seconds(over - 0.1 > 0 ? over - 0.1 : 0);
        if (over > 0)
        {
            Assert.NotNull(rig.Ads.Showing);
            // In the Finished case this is checked at 1.9 s, when skipping would normally be open,
            // so a forced result hides the button altogether.
            Assert.False(rig.Ads.View.SkipButton.ActiveInHierarchy);
        }
        rig.Seconds(0.2);
        Assert.Equal(heard, string.Join("|", rig.Listener.Heard));
        Assert.Null(rig.Ads.Showing);
        // Holds for the failed case too: a forced failure uses the placement up like a completed
        // show.
        Assert.False(rig.Ads.IsReady());
    }

    /// <summary>
    /// The three ways to fail are no initialisation, an unknown placement, and a placement that is
    /// ready but meant for banners. The finish must name the placement that was asked for.
    /// </summary>
    [Theory]
    [InlineData(false, "video")]
    [InlineData(true, "nothere")]
    [InlineData(true, "bannerPlacement")]
    public void A_show_that_cannot_run_reports_an_error_and_a_failed_finish(bool initialised, string placement)
    {
        var rig = new Rig();
        if (initialised) rig.InitAndWaitReady();
        rig.Ads.Show(placement);
        rig.World.Frame();
        Assert.Equal(["error", $"finish {placement} Failed"], rig.Listener.Heard);
        Assert.False(rig.Ads.View.ShowPanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_show_while_one_runs_fails_and_leaves_the_first_alone()
    {
        var rig = new Rig();
        rig.InitAndWaitReady();
        rig.Ads.Show("video");
        rig.Ads.Show("rewardedVideo");
        rig.World.Frame();
        // Both calls were made before any frame ran, so their news arrives in one frame in the
        // order of the calls.
        Assert.Equal(["start video", "error", "finish rewardedVideo Failed"], rig.Listener.Heard);
        // A refused show does not use its placement up, unlike a forced failure.
        Assert.True(rig.Ads.IsReady("rewardedVideo"));
        Assert.Equal("video", rig.Ads.Showing);
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_centre_that_stays_across_loads()
    {
        var rig = new Rig();
        rig.Ads.Initialize("1234", testMode: false);
        // Asked before the placements are ready, so it ends in an error and no strip.
        rig.Ads.ShowBanner("bannerPlacement");
        rig.World.Frame();
        Assert.Equal(["error"], rig.Listener.Heard);
        Assert.False(rig.Ads.View.Banner.ActiveInHierarchy);

        rig.Seconds(0.6);
        rig.Ads.SetBannerPosition(BannerPosition.BottomCenter);
        rig.Ads.ShowBanner("bannerPlacement");
        // Repeated on purpose: the count at the end proves that a second request adds no second
        // banner object.
        rig.Ads.ShowBanner("bannerPlacement");
        var rect = rig.Ads.View.Banner.RectTransform!.CanvasRect;
        Assert.Equal(Screen.Width / 2, rect.Center.X);
        Assert.Equal(0, rect.Y);
        Assert.True(rect.Width > rect.Height * 4 && rect.Width < Screen.Width);

        // The load replaces the scene, so the strip survives only if its objects are kept across
        // loads; 5 s is 300 frames for it to vanish in.
        rig.World.Scenes.LoadScene(1);
        rig.Seconds(5);
        Assert.True(rig.Ads.View.Banner.ActiveInHierarchy);
        Assert.True(rig.Ads.BannerShown);
        Assert.Single(rig.World.Objects, o => o.Name == "AdBanner");
    }

    [Fact]
    public void A_listener_that_throws_does_not_keep_the_news_from_the_others()
    {
        var rig = new Rig();
        // The cast relies on the world's default log being a recording one, as the Rig passes no
        // log of its own.
        var log = (RecordingLog)rig.World.Log;
        var second = new Listener();
        // Registered before the second listener, so its exception would cut that one off if the
        // network did not catch it.
        rig.Ads.AddListener(new Thrower());
        rig.Ads.AddListener(second);
        // Added twice, yet the error is expected once below: registering a listener again has no
        // effect.
        rig.Ads.AddListener(second);
        rig.Ads.Initialize("", testMode: false);
        rig.World.Frame();
        Assert.Equal(["error"], second.Heard);
        Assert.True(log.Contains("Thrower failed", LogLevel.Error));
        Assert.False(rig.Ads.IsInitialized);
    }

    /// <summary>
    /// Throws from each callback, so it works for whichever news a test triggers.
    /// </summary>
    sealed class Thrower : IAdsListener
    {
        public void OnAdsReady(string placementId) => throw new InvalidOperationException("ready");
        public void OnAdsDidError(string message) => throw new InvalidOperationException("error");
        public void OnAdsDidStart(string placementId) => throw new InvalidOperationException("start");
        public void OnAdsDidFinish(string? placementId, ShowResult result) => throw new InvalidOperationException("finish");
    }
}
