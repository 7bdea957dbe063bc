/*
 * Checks what the end-of-level buttons do to the stored level, the funds and the open scene, with
 * and without ads. The Completed and Failed helpers seed preferences, play a FlowLevel past its
 * title page, call the end-panel method directly and let half a second pass. Tests then press
 * buttons by name and read the results from preferences, the scene list, the trace and the
 * recording ad SDK. An ad moves only when a test calls SetReady or Finish, so the order of those
 * calls around LC and Press is what each ad test is about.
 */
using Springshove.Engine.Storage;

namespace Springshove.Game.Tests.Flow;

/// <summary>
/// FlowLevel resets the game's static state when built, so these tests must not overlap others that
/// use it; the shared collection keeps them in sequence.
/// </summary>
[Collection("Statics")]
public sealed class LevelProgressionTests
{
    /// <summary>
    /// Brings a level to its completed panel. Press taps where a button is drawn at that moment, so
    /// the half second lets the panel's entry run before a caller presses anything.
    /// </summary>
    static FlowLevel Completed(int index, int? storedLevel = null, int levels = 5)
    {
        var prefs = new MemoryPreferences();
        // With null the key is left absent, which is a different case from a stored 0.
        if (storedLevel is int s) prefs.SetInt("Level", s);
        var level = new FlowLevel(levels: levels, prefs: prefs).Play(index);
        level.Ui.LC();
        level.Seconds(0.5f);
        return level;
    }

    /// <summary>
    /// The same path as Completed, but ending on the failed panel; it uses FlowLevel's default of
    /// five levels.
    /// </summary>
    static FlowLevel Failed(int index, int? storedLevel = null)
    {
        var prefs = new MemoryPreferences();
        if (storedLevel is int s) prefs.SetInt("Level", s);
        var level = new FlowLevel(prefs: prefs).Play(index);
        level.Ui.LF();
        level.Seconds(0.5f);
        return level;
    }

    /// <summary>
    /// The stored level and the scene step forward separately. From level 5 with 5 stored, both
    /// wrap to 1. From level 3 with 5 stored, the count would become 6, past the five levels, so
    /// the scene being opened, 4, is stored instead.
    /// </summary>
    [Theory]
    [InlineData(1, null, 2, 2)]
    [InlineData(4, 4, 5, 5)]
    [InlineData(2, 2, 3, 3)]
    // The last level leads back to the first, and so does the level to resume.
    [InlineData(5, 5, 1, 1)]
    // A count that ran past the levels resumes the level being opened instead.
    [InlineData(3, 5, 4, 4)]
    public void NEXT_advances_the_stored_level_and_opens_the_next_scene(int from, int? stored, int expectedStored, int expectedScene)
    {
        var level = Completed(from, stored);
        level.Press("NextButton");

        Assert.Equal(expectedStored, level.Prefs.GetInt("Level"));
        Assert.Equal(expectedScene, level.World.Scenes.ActiveSceneIndex);
        // Assert.Single also proves that one press raised one button event.
        Assert.Equal("NEXT", Assert.Single(level.Events("button")).GetProperty("name").GetString());
        // Open loads the level through LoadScene as well, yet only one request is expected, so
        // this event belongs to the button's path.
        Assert.Equal(expectedScene, Assert.Single(level.Events("scene_load_requested")).GetProperty("index").GetInt32());
    }

    /// <summary>
    /// Level 3 is retried with the key absent and with it set, to show that a retry neither creates
    /// nor changes it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    public void RETRY_reloads_the_level_and_leaves_the_stored_level_and_funds_alone(int? stored)
    {
        var level = Failed(3, stored);
        level.Prefs.SetInt("FUNDS", 700);
        level.Press("RetryButton");

        Assert.Equal(3, level.World.Scenes.ActiveSceneIndex);
        // GetInt gives 0 for an absent key, so the value alone could not tell "absent" from
        // "stored as 0".
        Assert.Equal(stored.HasValue, level.Prefs.HasKey("Level"));
        Assert.Equal(stored ?? 0, level.Prefs.GetInt("Level"));
        Assert.Equal(700, level.Prefs.GetInt("FUNDS"));
        // A fresh copy of the level, back on its title page.
        Assert.True(level.Ui.titlepage.ActiveSelf);
        // The tap in Play had set the scale to 1, so 0 shows that the reloaded level stopped time
        // again.
        Assert.Equal(0f, level.World.Time.TimeScale);
    }

    /// <summary>
    /// Starts from level 4, so landing on scene 1 can't be mistaken for a retry or a step forward.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(4)]
    public void NEXTs_opens_the_first_level_and_leaves_the_stored_level_alone(int? stored)
    {
        var level = Failed(4, stored);
        level.Press("FirstLevelButton");

        Assert.Equal(1, level.World.Scenes.ActiveSceneIndex);
        Assert.Equal(stored.HasValue, level.Prefs.HasKey("Level"));
        Assert.Equal(stored ?? 0, level.Prefs.GetInt("Level"));
    }

    /// <summary>
    /// All three buttons start from level 2, so the expected scenes 3, 2 and 1 tell next, retry and
    /// first level apart.
    /// </summary>
    [Theory]
    [InlineData("NextButton", true, 3)]
    [InlineData("RetryButton", false, 2)]
    [InlineData("FirstLevelButton", false, 1)]
    public void Without_ads_each_button_loads_its_scene_within_the_press(string button, bool complete, int expected)
    {
        var level = new FlowLevel().Play(2);
        if (complete) level.Ui.LC();
        else level.Ui.LF();
        level.Seconds(0.5f);
        // Taken after start-up and opening have done their own loads, so the difference counts
        // only the press.
        int loads = level.World.Scenes.LoadCount;

        level.Press(button);

        Assert.Equal(loads + 1, level.World.Scenes.LoadCount);
        Assert.Equal(expected, level.World.Scenes.ActiveSceneIndex);
        var pressFrame = level.Events("button").Single().GetProperty("frame").GetInt32();
        var loadFrame = level.Events("scene_load_requested").Single().GetProperty("frame").GetInt32();
        // Equal frames mean the request is made while the press is handled, with no wait for an ad
        // or a timer.
        Assert.Equal(pressFrame, loadFrame);
    }
}

[Collection("Statics")]
public sealed class RewardedCoinsTests
{
    const string Rewarded = "rewardedVideo";

    /// <summary>
    /// Readiness has to be set before LC, because the coin button takes its state at that moment
    /// and does not follow later changes.
    /// </summary>
    static FlowLevel Completed(bool adsOn, bool readyAtLC, int funds = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("FUNDS", funds);
        var level = new FlowLevel(prefs: prefs, adsOn: adsOn).Play();
        level.AdSdk.SetReady(Rewarded, readyAtLC);
        level.Ui.LC();
        level.Seconds(0.5f);
        return level;
    }

    /// <summary>
    /// Ads on or off makes no difference to the button here; only the third column's match with
    /// readyAtLC matters.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    // The button follows only the video's readiness, so it can be live while ads are off.
    [InlineData(false, true, true)]
    public void The_coin_button_follows_the_video_readiness_at_LC_and_nothing_later(bool adsOn, bool readyAtLC, bool interactable)
    {
        var level = Completed(adsOn, readyAtLC);
        Assert.Equal(interactable, level.Ui.rewardedVideoButton.Interactable);

        // Readiness is flipped and three seconds pass, which would expose a button that polls the
        // SDK.
        level.AdSdk.SetReady(Rewarded, !readyAtLC);
        level.Seconds(3f);
        Assert.Equal(interactable, level.Ui.rewardedVideoButton.Interactable);
    }

    /// <summary>
    /// Starting from 40, the balance goes to 540 and then 1040. No frame runs between Finish and
    /// the checks, so the payment and the new text must happen inside the result callback.
    /// </summary>
    [Fact]
    public void Each_finished_video_pays_500_and_shows_the_new_balance()
    {
        var level = Completed(adsOn: true, readyAtLC: true, funds: 40);

        level.Press("CoinButton");
        Assert.Equal(1, level.AdSdk.Count($"Show({Rewarded})"));
        // Showing the video pays nothing by itself; the reward waits for the result.
        Assert.Equal(40, level.Prefs.GetInt("FUNDS"));
        level.AdSdk.Finish(Rewarded, ShowResult.Finished);
        Assert.Equal(540, level.Prefs.GetInt("FUNDS"));
        Assert.Equal("540", level.Ui.fundsTextSpot.Content);

        level.Press("CoinButton");
        level.AdSdk.Finish(Rewarded, ShowResult.Finished);
        Assert.Equal(1040, level.Prefs.GetInt("FUNDS"));
        Assert.Equal("1040", level.Ui.fundsTextSpot.Content);
        Assert.True(level.Ui.LCpanel.ActiveSelf);
        // The first event, 40, is the opening balance, written before any reward.
        Assert.Equal([40, 540, 1040], level.Events("funds").Select(e => e.GetProperty("value").GetInt32()));
    }

    /// <summary>
    /// A finished video is the one later moment at which the button's state is taken again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_reward_the_button_is_live_only_if_another_video_is_ready(bool readyAfter)
    {
        var level = Completed(adsOn: true, readyAtLC: true);
        level.Press("CoinButton");
        // Changed between the show and its result, so the button has to read the readiness at the
        // finish, not the value from LC.
        level.AdSdk.SetReady(Rewarded, readyAfter);
        level.AdSdk.Finish(Rewarded, ShowResult.Finished);
        Assert.Equal(readyAfter, level.Ui.rewardedVideoButton.Interactable);
    }

    /// <summary>
    /// Only Finished pays; the balance of 10 must survive both other results, in storage and on
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_video_that_is_not_watched_to_the_end_pays_nothing(ShowResult result)
    {
        var level = Completed(adsOn: true, readyAtLC: true, funds: 10);
        level.Press("CoinButton");
        level.AdSdk.Finish(Rewarded, result);
        Assert.Equal(10, level.Prefs.GetInt("FUNDS"));
        Assert.Equal("10", level.Ui.fundsTextSpot.Content);
    }

    /// <summary>
    /// Each case blocks the request for one reason only: with ads on the video is made unready,
    /// with ads off it stays ready.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_while_the_video_is_not_ready_or_ads_are_off_pays_nothing_and_leaves_the_panel(bool adsOn)
    {
        var level = Completed(adsOn, readyAtLC: true, funds: 10);
        level.AdSdk.SetReady(Rewarded, adsOn ? false : true);
        // Drops the calls recorded during set-up, so the count below covers this press alone.
        level.AdSdk.ClearCalls();

        level.Press("CoinButton");
        // A result that arrives without a show must not pay either.
        level.AdSdk.Finish(Rewarded, ShowResult.Finished);

        Assert.Equal(0, level.AdSdk.Count($"Show({Rewarded})"));
        Assert.Equal(10, level.Prefs.GetInt("FUNDS"));
        Assert.True(level.Ui.LCpanel.ActiveSelf);
        Assert.True(level.Ui.rewardedVideoButton.Interactable);
        Assert.Equal(1, level.World.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// While the interstitial is up, both the scene change and the write of "Level" are held back;
    /// the result releases both.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_holds_the_next_level_until_it_finishes()
    {
        var level = new FlowLevel(adsOn: true).Play(2);
        level.AdSdk.SetReady("video");
        level.Clock.Advance(31); // past the gap since start-up
        level.Ui.LC();
        level.Seconds(0.5f);

        level.Press("NextButton");
        Assert.Equal(1, level.AdSdk.Count("Show()"));
        Assert.Equal(2, level.World.Scenes.ActiveSceneIndex);
        Assert.True(level.Ui.LCpanel.ActiveSelf);
        // Nothing was stored beforehand, so an absent key proves that the level has not been
        // advanced yet.
        Assert.False(level.Prefs.HasKey("Level"));

        level.AdSdk.Finish("video", ShowResult.Finished);
        // The load takes effect as a frame runs, so one is needed before the scene index changes.
        level.Frames(1);
        Assert.Equal(3, level.World.Scenes.ActiveSceneIndex);
        // The scene goes from 2 to 3 but the stored level becomes 2, because with no key the count
        // starts from 1 and not from the open scene.
        Assert.Equal(2, level.Prefs.GetInt("Level"));
    }
}
