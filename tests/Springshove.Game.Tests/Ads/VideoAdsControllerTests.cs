/*
 * Checks the controller that shows interstitials, rewarded videos and a banner through an ad
 * network. An interstitial request either shows an ad and keeps its continuation until a finish
 * report, or runs the continuation at once when ads are off, the gap is too short or the placement
 * is not ready. The tests move the clock with At or Frames, then play the network by sending
 * reports through the recording SDK. Permission, the time of the last interstitial and the current
 * controller are static, so building a rig first resets them.
 */
using Springshove.Game.Ads;

namespace Springshove.Game.Tests.Ads;

/// <summary>
/// Shares its collection with the other classes that touch these statics, which keeps them from
/// running at the same time and changing AdsEnabled or LastInterstitialTime under each other.
/// </summary>
[Collection("Statics")]
public class VideoAdsControllerTests
{
    [Theory]
    // checked, no ads  -> network started, interstitials and rewarded videos on
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]
    public void Creation_starts_the_network_and_the_banner_only_once_ads_were_allowed(bool checkedState, bool noAds, bool started, bool adsOn)
    {
        var rig = new AdsRig(checkedState, noAds, frameStep: 0.1);
        rig.AddController();
        // Twenty frames of 0.1 s give 2 s of game time, enough for several half-second banner
        // checks, so a repeated show would be counted.
        rig.Frames(20);

        Assert.Equal(started ? 1 : 0, rig.Sdk.Count("Initialize(3794521,live)"));
        Assert.Equal(started ? 1 : 0, rig.Sdk.Count("AddListener"));
        // The banner shows once started, whatever NO_ADS says.
        Assert.Equal(started ? 1 : 0, rig.Sdk.Count("ShowBanner(bannerPlacement)"));
        Assert.Equal(started ? 1 : 0, rig.Events("banner_shown").Count());
        Assert.Equal(adsOn, VideoAdsController.AdsEnabled);

        // 100 s is well past the 30-second gap, so a refusal in the rows with ads off can only
        // come from AdsEnabled.
        rig.At(100);
        rig.Ads.ShowInterstitialsAds(rig.Mark("next"));
        rig.Ads.ShowRewardedVideoForAReward(rig.Mark("coins"));

        // Off: the continuation runs within the call and nothing is shown or loaded.
        Assert.Equal(adsOn ? [] : ["next"], rig.Ran);
        Assert.Equal(adsOn ? 1 : 0, rig.Sdk.Count("Show()"));
        Assert.Equal(adsOn ? 1 : 0, rig.Sdk.Count("Show(rewardedVideo)"));
        Assert.DoesNotContain(rig.Sdk.Calls, c => c.StartsWith("Load(", StringComparison.Ordinal));
        // Readiness reflects the network's answer alone and stays true in the rows where ads are
        // off, so callers can't use it to tell whether a video would be shown.
        Assert.True(rig.Ads.isRewardedVideoReady());
    }

    [Theory]
    // first show request at (none: only the start-up counts), next request at, shown
    [InlineData(null, 20.0, false)]
    [InlineData(null, 30.0, false)]
    [InlineData(null, 30.5, true)]
    [InlineData(31.0, 50.0, false)]
    [InlineData(31.0, 61.0, false)]
    [InlineData(31.0, 61.25, true)]
    public void An_interstitial_needs_more_than_30_s_of_real_time_since_the_last_show_request(double? firstShow, double at, bool shown)
    {
        var rig = new AdsRig();
        rig.AddController();
        if (firstShow is double first)
        {
            rig.At(first);
            rig.Ads.ShowInterstitialsAds(rig.Mark("first"));
            Assert.Equal(1, rig.Sdk.Count("Show()"));
            // The finish report releases "first"; clearing Ran and the calls afterwards lets the
            // checks below see only the second request.
            rig.Sdk.Finish("video", ShowResult.Finished);
            Assert.Equal(["first"], rig.Ran);
            rig.Ran.Clear();
            rig.Sdk.ClearCalls();
        }

        // The gap must be strictly greater than 30 s. After a show at 31, a request at 61 is
        // exactly 30 s later and is refused, while 61.25 passes. With no earlier show the gap
        // counts from 0, so 30.0 is refused and 30.5 passes.
        rig.At(at);
        rig.Ads.ShowInterstitialsAds(rig.Mark("next"));

        Assert.Equal(shown ? 1 : 0, rig.Sdk.Count("Show()"));
        Assert.Equal(shown ? [] : ["next"], rig.Ran);
        // A refusal for being too soon must not trigger a load, unlike one for a placement that is
        // not ready.
        Assert.DoesNotContain("Load(video)", rig.Sdk.Calls);
        Assert.Contains(shown ? "\"shown\":true" : "\"reason\":\"too_soon\"", rig.Events("interstitial_requested").Last());
        if (shown)
        {
            // The time is kept as a float. The shown rows use 30.5 and 61.25, which a float holds
            // exactly, so plain equality works.
            Assert.Equal((float)at, VideoAdsController.LastInterstitialTime);
            rig.Sdk.Finish("video", ShowResult.Finished);
            Assert.Equal(["next"], rig.Ran);
        }
    }

    [Fact]
    public void With_game_time_stopped_the_gap_still_runs_out_and_the_banner_waits()
    {
        var rig = new AdsRig(frameStep: 1.0 / 60, ready: false);
        rig.Sdk.SetReady("video");
        rig.AddController();
        rig.World.Time.TimeScale = 0;
        // The banner becomes ready only after the controller's first check, so showing it depends
        // on a second check, which needs game time to pass.
        rig.Sdk.SetReady("bannerPlacement");
        // 1860 frames of 1/60 s make 31 s of real time, just over the gap, while game time stands
        // still.
        rig.Frames(60 * 31);

        Assert.Equal(0, rig.Sdk.Count("ShowBanner(bannerPlacement)"));
        rig.Ads.ShowInterstitialsAds(rig.Mark("next"));
        Assert.Equal(1, rig.Sdk.Count("Show()"));
        Assert.Empty(rig.Ran);

        // The first step found the banner not ready; the rest of its 0.5 s wait runs once time does.
        rig.World.Time.TimeScale = 1;
        // 25 frames are about 0.42 s, short of the 0.5 s wait; the 10 after them bring it to about
        // 0.58 s, so the second check falls among those.
        rig.Frames(25);
        Assert.Equal(0, rig.Sdk.Count("ShowBanner(bannerPlacement)"));
        rig.Frames(10);
        Assert.Equal(["SetBannerPosition(BottomCenter)", "ShowBanner(bannerPlacement)"], rig.Sdk.Calls.Where(c => c.Contains("Banner")));
        rig.Frames(120);
        Assert.Equal(1, rig.Sdk.Count("ShowBanner(bannerPlacement)"));
    }

    [Fact]
    public void The_banner_is_asked_for_every_half_second_of_game_time_until_ready()
    {
        var rig = new AdsRig(frameStep: 0.05, ready: false);
        rig.AddController();
        Assert.Equal(1, rig.Sdk.Count("IsReady(bannerPlacement)"));
        // 45 frames of 0.05 s are 2.25 s: one check at creation plus those near 0.5, 1.0, 1.5 and
        // 2.0 s make five. The sixth, near 2.5 s, finds the banner ready and ends the polling, so
        // 100 more frames add none.
        rig.Frames(45);
        Assert.Equal(5, rig.Sdk.Count("IsReady(bannerPlacement)"));
        rig.Sdk.SetReady("bannerPlacement");
        rig.Frames(10);
        Assert.Equal(1, rig.Sdk.Count("ShowBanner(bannerPlacement)"));
        rig.Frames(100);
        Assert.Equal(6, rig.Sdk.Count("IsReady(bannerPlacement)"));
    }

    [Theory]
    // finish report, result, what runs (in order), what is loaded again
    [InlineData("video", 2, "next", null)]
    [InlineData("video", 1, "", "video")]
    [InlineData("video", 0, "", "video")]
    [InlineData("rewardedVideo", 2, "coins,next", null)]
    [InlineData("rewardedVideo", 1, "", "rewardedVideo")]
    [InlineData("rewardedVideo", 0, "", "rewardedVideo")]
    [InlineData("bannerPlacement", 2, "", null)]
    [InlineData("bannerPlacement", 0, "", null)]
    [InlineData("Video", 2, "", null)]
    [InlineData("REWARDEDVIDEO", 2, "", null)]
    [InlineData(null, 2, "", null)]
    [InlineData("video", 3, "", null)]
    [InlineData("rewardedVideo", -1, "", null)]
    public void A_finish_report_runs_what_its_table_says_and_a_repeat_runs_nothing(string? placement, int result, string runs, string? reload)
    {
        var rig = new AdsRig();
        rig.AddController();
        rig.At(40);
        // Both ads are shown before any report arrives, so a continuation and a reward are waiting
        // together. That is why a finished rewarded video can run "coins" and then "next".
        rig.Ads.ShowInterstitialsAds(rig.Mark("next"));
        rig.Ads.ShowRewardedVideoForAReward(rig.Mark("coins"));
        Assert.Equal(["Show()", "Show(rewardedVideo)"], rig.Sdk.Calls.Where(c => c.StartsWith("Show(", StringComparison.Ordinal)));
        Assert.Empty(rig.Ran);
        rig.Sdk.ClearCalls();

        // The cast lets undeclared values such as 3 and -1 through; they must neither run nor
        // reload anything. Placement names match by exact case, so "Video" is ignored too.
        rig.Sdk.Finish(placement, (ShowResult)result);
        Assert.Equal(runs, string.Join(",", rig.Ran));
        Assert.Equal(reload == null ? [] : [$"Load({reload})"], rig.Sdk.Calls);

        // Whatever ran was released when it ran, so the same report again must add nothing to Ran
        // and must not pay the reward twice.
        rig.Sdk.Finish(placement, (ShowResult)result);
        Assert.Equal(runs, string.Join(",", rig.Ran));
        Assert.Equal(runs.Contains("coins") ? 1 : 0, rig.Events("reward_paid").Count());
    }

    [Fact]
    public void A_finished_rewarded_video_with_no_continuation_waiting_pays_only_the_reward()
    {
        var rig = new AdsRig();
        rig.AddController();
        // Requested at 0 s and still shown: the 30-second gap applies to interstitials, not to
        // rewarded videos.
        rig.Ads.ShowRewardedVideoForAReward(rig.Mark("coins"));
        rig.Sdk.Finish("rewardedVideo", ShowResult.Finished);
        Assert.Equal(["coins"], rig.Ran);
        Assert.Contains("\"result\":\"finished\"", rig.Events("ad_finished").Single());
    }

    [Fact]
    public void A_skipped_interstitial_leaves_its_continuation_waiting_until_a_new_request_replaces_it()
    {
        var rig = new AdsRig();
        rig.AddController();
        rig.At(40);
        rig.Ads.ShowInterstitialsAds(rig.Mark("old"));
        rig.Sdk.Finish("video", ShowResult.Skipped);
        Assert.Empty(rig.Ran);
        Assert.Contains("Load(video)", rig.Sdk.Calls);

        // Only 10 s after the show at 40, so this request is refused and "new" runs at once. Even
        // a refused request discards the old continuation, which is why the two finish reports
        // below run nothing more.
        rig.At(50);
        rig.Ads.ShowInterstitialsAds(rig.Mark("new"));
        Assert.Equal(["new"], rig.Ran);

        rig.Sdk.Finish("video", ShowResult.Finished);
        rig.Sdk.Finish("rewardedVideo", ShowResult.Finished);
        Assert.Equal(["new"], rig.Ran);
    }

    [Fact]
    public void A_continuation_left_by_a_failed_interstitial_runs_after_a_finished_rewarded_video()
    {
        var rig = new AdsRig();
        rig.AddController();
        rig.At(40);
        rig.Ads.ShowInterstitialsAds(rig.Mark("next"));
        // A failure keeps the continuation waiting. Both kinds of ad share that one slot, so the
        // finished rewarded video pays its reward first and then releases it.
        rig.Sdk.Finish("video", ShowResult.Failed);
        rig.Ads.ShowRewardedVideoForAReward(rig.Mark("coins"));
        rig.Sdk.Finish("rewardedVideo", ShowResult.Finished);
        Assert.Equal(["coins", "next"], rig.Ran);
    }

    [Fact]
    public void A_failed_rewarded_video_pays_nothing_and_its_reward_is_replaced_by_the_next_show()
    {
        var rig = new AdsRig();
        rig.AddController();
        rig.Ads.ShowRewardedVideoForAReward(rig.Mark("first"));
        // The failed video's reward stays unpaid, and the next show overwrites it, so finishing
        // the second video pays "second" alone.
        rig.Sdk.Finish("rewardedVideo", ShowResult.Failed);
        Assert.Empty(rig.Ran);
        rig.Ads.ShowRewardedVideoForAReward(rig.Mark("second"));
        rig.Sdk.Finish("rewardedVideo", ShowResult.Finished);
        Assert.Equal(["second"], rig.Ran);
    }

    [Fact]
    public void A_placement_that_is_not_ready_is_loaded_and_the_request_does_not_wait_for_it()
    {
        var rig = new AdsRig(ready: false);
        rig.AddController();
        rig.At(100);
        // Starting at -1 makes the comparison below fail if the continuation never runs, since the
        // expected count can't be negative once a load was recorded.
        int callsWhenRun = -1;
        rig.Ads.ShowInterstitialsAds(() => callsWhenRun = rig.Sdk.Calls.Count);
        // The continuation runs first, then "video" is loaded for next time.
        Assert.Equal(rig.Sdk.Calls.Count - 1, callsWhenRun);
        Assert.Equal("Load(video)", rig.Sdk.Calls[^1]);
        // A refused request leaves the last show time untouched, so it does not start a new
        // 30-second wait.
        Assert.Equal(0f, VideoAdsController.LastInterstitialTime);

        rig.Ads.ShowRewardedVideoForAReward(rig.Mark("coins"));
        Assert.Equal("Load(rewardedVideo)", rig.Sdk.Calls[^1]);
        Assert.False(rig.Ads.isRewardedVideoReady());
        // The reward of a video that was not shown is not kept, so a finish report arriving later
        // pays nothing.
        rig.Sdk.Finish("rewardedVideo", ShowResult.Finished);
        Assert.Empty(rig.Ran);
        Assert.DoesNotContain(rig.Sdk.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_that_stops_being_ready_before_the_show_counts_as_not_ready()
    {
        var rig = new AdsRig();
        rig.AddController();
        int asked = 0;
        // The first question about "video" gets yes and later ones no; other placements are always
        // ready and don't advance the counter. The controller asks once when deciding and again
        // just before showing, and the second answer sends it down the not-ready path.
        rig.Sdk.ReadyOverride = id => id != "video" || ++asked == 1;
        rig.At(40);
        rig.Ads.ShowInterstitialsAds(rig.Mark("next"));
        Assert.Equal(["next"], rig.Ran);
        Assert.Equal("Load(video)", rig.Sdk.Calls[^1]);
        Assert.Equal(0, rig.Sdk.Count("Show()"));
        Assert.Equal(0f, VideoAdsController.LastInterstitialTime);
    }

    [Theory]
    [InlineData(false, 40.0)]
    [InlineData(true, 10.0)]
    [InlineData(true, 40.0)]
    public void A_request_without_a_continuation_is_accepted(bool checkedState, double at)
    {
        // The rows reach three different paths: ads off, refused at 10 s, and shown at 40 s. In
        // the last, the finish report finds no continuation to run and must still log no error.
        var rig = new AdsRig(checkedState);
        rig.AddController();
        rig.At(at);
        rig.Ads.ShowInterstitialsAds(null);
        rig.Sdk.Finish("video", ShowResult.Finished);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void A_network_error_is_a_warning_and_nothing_else()
    {
        var rig = new AdsRig();
        rig.AddController();
        rig.Sdk.ClearCalls();
        // The message names a placement, yet no reload may follow; Ready and Start reports
        // likewise cause no call to the network.
        rig.Sdk.Error("no fill for placement video");
        rig.Sdk.Ready("video");
        rig.Sdk.Start("video");
        Assert.True(rig.Log.Contains("no fill for placement video", LogLevel.Warning));
        Assert.Empty(rig.Sdk.Calls);
        Assert.True(VideoAdsController.AdsEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_duplicate_controller_loses_its_object_but_still_runs_its_start_up(bool checkedState)
    {
        var rig = new AdsRig(checkedState, frameStep: 0.1);
        var first = rig.AddController();
        var second = rig.AddController();
        Assert.Same(first, VideoAdsController.instance);
        // Destruction takes effect during the next frame, so the duplicate has time to initialize
        // the network, register as a listener and make its first banner check.
        Assert.True(second.SceneObject.IsAlive);
        rig.Frames(1);
        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.SceneObject.KeepAcrossLoads);
        Assert.False(second.SceneObject.KeepAcrossLoads);

        int starts = checkedState ? 2 : 0;
        Assert.Equal(starts, rig.Sdk.Count("Initialize(3794521,live)"));
        Assert.Equal(starts, rig.Sdk.Listeners.Count);
        // One frame of 0.1 s is shorter than the half-second between banner checks, so both shows
        // come from the controllers' first checks.
        Assert.Equal(starts, rig.Sdk.Count("ShowBanner(bannerPlacement)"));
        Assert.Equal(checkedState, VideoAdsController.AdsEnabled);

        if (checkedState)
        {
            // The duplicate stays a listener: it repeats the reload but holds no continuation.
            rig.At(40);
            rig.Ads.ShowInterstitialsAds(rig.Mark("next"));
            rig.Sdk.ClearCalls();
            rig.Sdk.Finish("video", ShowResult.Skipped);
            Assert.Equal(2, rig.Sdk.Count("Load(video)"));
            rig.Sdk.Finish("video", ShowResult.Finished);
            Assert.Equal(["next"], rig.Ran);
        }
    }

    [Fact]
    public void The_statics_reset_to_a_fresh_launch()
    {
        // Without the stored key the controller turns AdsEnabled off. The reset must bring it back
        // to true, its value before any controller exists.
        var rig = new AdsRig(checkedState: false);
        rig.AddController();
        Assert.False(VideoAdsController.AdsEnabled);
        GameSetup.ResetStatics();
        Assert.Null(VideoAdsController.instance);
        Assert.True(VideoAdsController.AdsEnabled);
        Assert.Equal(0f, VideoAdsController.LastInterstitialTime);
    }
}
