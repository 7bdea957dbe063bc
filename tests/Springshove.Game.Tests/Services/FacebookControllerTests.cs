/*
 * Drives FacebookController through a ServiceWorld whose recording SDKs note each call, and checks
 * when analytics and the social SDK start, what is reported after the init, and how hiding the
 * game changes the time scale. A test adds the component, runs a frame so that its first-frame
 * work happens, then plays the SDK's part by hand with CompleteInit or SetGameShown. That order
 * matters: the init is asked for in the first frame, so there is nothing to complete before it.
 * xUnit builds the class anew for each case, and with it a ServiceWorld that resets the statics.
 */
using Springshove.Game.Services;

namespace Springshove.Game.Tests.Services;

[Collection("Statics")]
public sealed class FacebookControllerTests
{
    readonly ServiceWorld w = new();

    const string FailureLine = "Failed to Initialize the Facebook SDK";

    // How start-up goes: initialised before the first frame, or how the init ends (null: never asked).
    [Theory]
    [InlineData(false, true, new[] { "init", "activate", "event fb_mobile_activate_app" }, 0)]
    [InlineData(false, false, new[] { "init" }, 1)]
    [InlineData(true, null, new[] { "activate" }, 0)]
    public void Social_start_up_reports_activation_and_its_event_only_after_a_successful_init(
        bool initialisedBefore, bool? initSucceeds, string[] calls, int failureLines)
    {
        // Set before the first frame, because that is when the controller chooses between asking
        // for an init and activating straight away.
        w.Social.IsInitialized = initialisedBefore;
        w.Add<FacebookController>("Facebook");
        w.Frames(1);
        if (initSucceeds is bool ok) w.Social.CompleteInit(ok);
        // The extra frames give a repeated activation or a late log line the chance to show up in
        // the exact comparisons below.
        w.Frames(5);

        // Compares the whole list in order, so the event must follow the activation, and a failed
        // init must leave "init" alone.
        Assert.Equal(calls, w.Social.Calls);
        Assert.Equal(initSucceeds == null ? 0 : 1, w.Social.InitCalls);
        Assert.Equal(failureLines, w.Log.Lines.Count);
        // A failed init is expected as an Info line, so it does not count as an error in the log.
        if (failureLines > 0) Assert.Equal((LogLevel.Info, FailureLine), w.Log.Lines[0]);
    }

    [Fact]
    public void The_app_event_has_no_value_and_the_single_content_id_parameter()
    {
        w.Add<FacebookController>("Facebook");
        w.Frames(1);
        Assert.Null(w.Social.LastAuthResponse);
        w.Social.CompleteInit(true);

        var e = Assert.Single(w.Social.Events);
        Assert.Equal("fb_mobile_activate_app", e.Name);
        Assert.Null(e.ValueToSum);
        var p = Assert.Single(e.Parameters);
        Assert.Equal("fb_content_id", p.Key);
        Assert.Equal("App_Activated_Success", p.Value);
    }

    [Fact]
    public void Analytics_starts_when_the_object_is_created_and_the_social_sdk_at_the_first_frame()
    {
        w.Add<FacebookController>("Facebook");
        // Read before any frame has run, so this start can only come from building the object.
        Assert.Equal(1, w.Analytics.Initializations);
        Assert.Equal(0, w.Social.InitCalls);

        w.Frames(1);
        Assert.Equal(1, w.Social.InitCalls);
        Assert.Equal(1, w.Analytics.Initializations);
    }

    [Fact]
    public void Every_enabling_starts_analytics_again()
    {
        var c = w.Add<FacebookController>("Facebook");
        w.Frames(1);

        // Analytics starts once on creation, once for this switch of the component and once for
        // the switch of its object, which makes 3. The init belongs to the first frame and is not
        // repeated.
        c.Enabled = false;
        c.Enabled = true;
        c.SceneObject.SetActive(false);
        w.Frames(1);
        c.SceneObject.SetActive(true);
        w.Frames(1);

        Assert.Equal(3, w.Analytics.Initializations);
        Assert.Equal(1, w.Social.InitCalls);
    }

    // Each step: true shows the game, false hides it; the scale before the first step is given.
    [Theory]
    [InlineData(1f, new[] { false }, 0f)]
    [InlineData(0f, new[] { true }, 1f)]
    [InlineData(1f, new[] { false, true }, 1f)]
    [InlineData(0.5f, new[] { true }, 1f)]
    [InlineData(1f, new[] { true, false, false }, 0f)]
    public void Hiding_stops_game_time_and_showing_starts_it_outright(float before, bool[] shown, float after)
    {
        w.Add<FacebookController>("Facebook");
        w.Frames(1);
        // Set after the first frame so that the steps start from a known scale. From 0.5 a show
        // gives 1, not 0.5: the earlier scale is not restored.
        w.World.Time.TimeScale = before;
        foreach (var s in shown) w.Social.SetGameShown(s);
        Assert.Equal(after, w.World.Time.TimeScale);
    }

    [Fact]
    public void A_hide_during_play_keeps_game_time_stopped_until_a_show()
    {
        w.Add<FacebookController>("Facebook");
        w.Frames(1);
        w.Social.SetGameShown(false);
        w.Frames(60);
        Assert.Equal(0f, w.World.Time.TimeScale);
        // Taken after 60 hidden frames, then compared after 60 more, so game time must stand still
        // and not merely slow down.
        float stoppedAt = w.World.Time.Time;
        w.Frames(60);
        Assert.Equal(stoppedAt, w.World.Time.Time);

        w.Social.SetGameShown(true);
        w.Frames(60);
        Assert.True(w.World.Time.Time > stoppedAt);
    }

    [Fact]
    public void A_later_copy_still_starts_analytics_and_reports_activation_then_its_object_goes()
    {
        var scenes = new List<SceneDefinition>
        {
            new("Startup", world => world.CreateObject("Facebook").AddComponent<FacebookController>()),
            new("Level", world => world.CreateObject("Facebook (level)").AddComponent<FacebookController>()),
        };
        var sw = new ServiceWorld(scenes);
        sw.World.Boot();
        sw.Frames(1);
        sw.Social.CompleteInit(true);
        var first = FacebookController.Instance!;

        // Only asks for the load; scene 1 becomes active at the end of the next frame.
        sw.World.Scenes.LoadScene(1);
        sw.Frames(1); // the load, at the end of this frame, brings the copy
        var copy = sw.World.Find("Facebook (level)");
        Assert.NotNull(copy);
        sw.Frames(1); // its first frame runs; its object goes at the end of it

        Assert.False(copy.IsAlive);
        Assert.Same(first, FacebookController.Instance);
        Assert.True(first.SceneObject.IsAlive);
        // One start for each copy. The copy finds the SDK already initialised, so it adds only a
        // second "activate", with no init and no event.
        Assert.Equal(2, sw.Analytics.Initializations);
        Assert.Equal(["init", "activate", "event fb_mobile_activate_app", "activate"], sw.Social.Calls);
    }

    [Fact]
    public void Without_sdk_services_start_up_does_nothing_and_fails_nothing()
    {
        GameSetup.ResetStatics();
        var log = new RecordingLog();
        // Built directly, without ServiceWorld, so that no SDK is registered for the controller to
        // find.
        var world = new World(new WorldOptions { Log = log });
        world.Build(() => world.CreateObject("Facebook").AddComponent<FacebookController>());
        for (int i = 0; i < 5; i++) world.Frame();
        Assert.Empty(log.Lines);
    }
}
