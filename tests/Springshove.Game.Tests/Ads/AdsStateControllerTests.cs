/*
 * Checks how the ads switch asks a web address whether ads are allowed, stores the permission
 * under CHECKED_STs and has the ad controller start the network. Most tests build an AdsRig, add
 * the controller and then the switch, run frames so the request goes out, and play the server by
 * completing or failing the recorded request. Answers take effect in a later frame, so assertions
 * come after further frames. Two tests build their world themselves and therefore reset the
 * statics first.
 */
using Springshove.Engine.Storage;
using Springshove.Game.Ads;

namespace Springshove.Game.Tests.Ads;

/// <summary>
/// xUnit runs test classes of one collection one after another. Both controllers are reached
/// through a static instance, so a test running in parallel could swap it midway.
/// </summary>
[Collection("Statics")]
public class AdsStateControllerTests
{
    [Fact]
    public void With_the_key_stored_no_request_is_ever_sent()
    {
        var rig = new AdsRig(checkedState: true);
        rig.AddController();
        var sw = rig.AddSwitch();
        rig.Frames(30);
        Assert.Empty(rig.Http.Requests);
        Assert.Same(sw, AdsStateController.instance);
        // Zero also covers the controller's banner routine: the rig reports the banner ready, so
        // that routine ends instead of polling on.
        Assert.Equal(0, rig.World.Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void Ads_stay_off_while_the_answer_is_in_flight_and_start_when_it_allows()
    {
        var rig = new AdsRig(checkedState: false, frameStep: 1.0 / 60, waitForTransfers: false);
        rig.AddController();
        var sw = rig.AddSwitch("https://ads.test/a.txt");
        rig.Frames(1);
        // The request took its link in the first frame, so this later change must not reach it.
        sw.stateLink = "https://ads.test/changed-too-late.txt";
        rig.Frames(120);

        Assert.Equal("https://ads.test/a.txt", rig.Http.Requests.Single().Url);
        Assert.False(VideoAdsController.AdsEnabled);
        // At 60 s the 30-second gap is long over, so only the ads being off can explain why the
        // continuation runs at once with no call to the network.
        rig.At(60);
        rig.Ads.ShowInterstitialsAds(rig.Mark("next"));
        Assert.Equal(["next"], rig.Ran);
        Assert.Empty(rig.Sdk.Calls);

        // Upper-case TRUE counts as permission. Completing the request stores nothing by itself;
        // the switch picks the answer up in the next frame.
        rig.Http.Requests[0].Complete(200, "TRUE");
        Assert.False(rig.Prefs.HasKey("CHECKED_STs"));
        rig.Frames(1);
        Assert.Equal(1, rig.Prefs.GetInt("CHECKED_STs"));
        Assert.Equal(1, rig.Sdk.Count("Initialize(3794521,live)"));
        Assert.True(VideoAdsController.AdsEnabled);
        Assert.Contains("\"allowed\":true,\"reason\":\"body\",\"status\":200", rig.Events("ads_state_checked").Single());
    }

    [Fact]
    public void A_duplicate_switch_sends_its_own_request_but_only_the_first_reads_an_answer()
    {
        var rig = new AdsRig(checkedState: false, waitForTransfers: false);
        rig.AddController();
        var first = rig.AddSwitch();
        var second = rig.AddSwitch();
        rig.Frames(1);
        // Both requests get an allowing answer, so the single check event and single Initialize
        // below show that the destroyed duplicate never handles its own.
        foreach (var r in rig.Http.Requests) r.Complete(200, "true");
        rig.Frames(2);

        Assert.Equal(2, rig.Http.Requests.Count);
        Assert.Same(first, AdsStateController.instance);
        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.SceneObject.KeepAcrossLoads);
        Assert.Equal(1, rig.Sdk.Count("Initialize(3794521,live)"));
        Assert.Single(rig.Events("ads_state_checked"));
    }

    [Fact]
    public void Without_an_ad_controller_an_allowing_answer_is_stored_for_the_next_launch()
    {
        var rig = new AdsRig(checkedState: false);
        // A failed connection counts as permission: the key is stored as 1, and the missing
        // controller costs only a warning.
        rig.Http.Answer = r => r.Fail("connection refused");
        rig.AddSwitch();
        rig.Frames(3);
        Assert.Equal(1, rig.Prefs.GetInt("CHECKED_STs"));
        Assert.True(rig.Log.Contains("no ad controller", LogLevel.Warning));
        Assert.Contains("\"reason\":\"network_error\"", rig.Events("ads_state_checked").Single());
    }

    [Fact]
    public void Without_any_network_services_nothing_is_started_or_stored_and_frames_go_on()
    {
        GameSetup.ResetStatics();
        var prefs = new MemoryPreferences();
        var world = new World(new WorldOptions { Preferences = prefs, WaitForTransfers = true });
        world.Build(() =>
        {
            AdsObjects.AddTo(world);
            return 0;
        });
        for (int i = 0; i < 60; i++) world.Frame();
        Assert.Equal(60, world.Time.FrameCount);
        Assert.Empty(prefs.Snapshot());
        Assert.False(VideoAdsController.AdsEnabled);
        // With ads off and no continuation to run, the call only has to return without throwing.
        VideoAdsController.instance!.ShowInterstitialsAds(null);
    }

    [Theory]
    [InlineData(null, AdsStateController.DefaultStateLink)]
    [InlineData("https://cdn.test/state.txt", "https://cdn.test/state.txt")]
    public void The_start_up_scene_holds_both_and_they_outlive_the_level_load(string? overrideLink, string fetched)
    {
        GameSetup.ResetStatics();
        var sdk = new RecordingAdSdk();
        // A 404 whose body is not "true" still ends in permission, as the Initialize call and
        // stored key below confirm.
        var http = new RecordingHttpClient { Answer = r => r.Complete(404, "Not Found") };
        var prefs = new MemoryPreferences();
        var world = GameSetup.CreateWorld(new GameConfig
        {
            Preferences = prefs,
            WaitForTransfers = true,
            InstallServices = w =>
            {
                w.Services.Set<IAdSdk>(sdk);
                w.Services.Set<IHttpClient>(http);
                if (overrideLink != null) w.Services.Set(new AdsOverrides { StateLink = overrideLink });
            },
        });
        world.Boot();
        // These frames cover both the move from the start-up scene to level 1 and the answer to
        // the request.
        for (int i = 0; i < 5; i++) world.Frame();

        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.True(VideoAdsController.instance!.SceneObject.IsAlive);
        Assert.True(AdsStateController.instance!.SceneObject.IsAlive);
        Assert.Equal(fetched, http.Requests.Single().Url);
        Assert.Equal(1, sdk.Count("Initialize(3794521,live)"));
        Assert.Equal(1, prefs.GetInt("CHECKED_STs"));
    }
}
