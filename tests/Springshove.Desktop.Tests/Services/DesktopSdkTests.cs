/*
 * Checks how the desktop social and analytics SDKs start up and what they write to the trace. Each
 * test builds an SDK on a fresh World, steps frames by hand, and then reads the recorded trace
 * lines or the warning count. The social SDK completes Init during a later frame, so tests that
 * need it ready run a frame after Init.
 */
using System.Text.Json;
using Springshove.Desktop.Services;
using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Tests.Services;

public sealed class DesktopSdkTests
{
    readonly RecordingLog log = new();
    readonly TraceLog trace = new(record: true);
    readonly World world;

    public DesktopSdkTests()
    {
        world = new World(new WorldOptions { Log = log, Trace = trace });
    }

    /// <summary>
    /// Parses the recorded lines as JSON and keeps those of one event type, in the order they were
    /// traced.
    /// </summary>
    List<JsonElement> Events(string name) =>
        trace.Lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("event").GetString() == name).ToList();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Start_up_ends_at_the_next_frame_once_as_the_settings_say(bool fail, bool initialised)
    {
        // The callback runs in both cases, so completion alone does not mean success;
        // IsInitialized tells them apart.
        var sdk = new DesktopSocialSdk(world, new SocialSdkSettings { FailInit = fail });
        world.Frame();
        int completions = 0;
        sdk.Init(() => completions++, _ => { });

        Assert.False(sdk.IsInitialized);
        Assert.Equal(0, completions);
        world.Frame();
        Assert.Equal(1, completions);
        Assert.Equal(initialised, sdk.IsInitialized);
        for (int i = 0; i < 5; i++) world.Frame();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Start_up_asked_while_game_time_is_stopped_still_ends_at_the_next_frame()
    {
        var sdk = new DesktopSocialSdk(world, new SocialSdkSettings());
        // Completion must not depend on scaled game time, which stands still at a scale of 0.
        world.Time.TimeScale = 0;
        sdk.Init(() => { }, _ => { });
        world.Frame();
        Assert.True(sdk.IsInitialized);
    }

    [Fact]
    public void Activations_and_app_events_go_to_the_trace()
    {
        var sdk = new DesktopSocialSdk(world, new SocialSdkSettings());
        sdk.Init(() => { }, _ => { });
        world.Frame();

        sdk.ActivateApp();
        sdk.LogAppEvent("fb_mobile_activate_app", null, new Dictionary<string, object> { ["fb_content_id"] = "App_Activated_Success" });
        sdk.LogAppEvent("purchase", 4.5f, new Dictionary<string, object> { ["z"] = 2, ["a"] = "x" });

        Assert.Single(Events("social_activate"));
        var events = Events("social_event");
        Assert.Equal(2, events.Count);
        Assert.Equal("fb_mobile_activate_app", events[0].GetProperty("name").GetString());
        // A null value leaves the property out instead of writing a JSON null.
        Assert.False(events[0].TryGetProperty("value", out _));
        Assert.Equal("""{"fb_content_id":"App_Activated_Success"}""", events[0].GetProperty("params").GetRawText());
        Assert.Equal(4.5, events[1].GetProperty("value").GetDouble());
        // The parameters went in as z, a and come out as a, z, so the traced text does not follow
        // insertion order.
        Assert.Equal("""{"a":"x","z":2}""", events[1].GetProperty("params").GetRawText());
    }

    [Fact]
    public void Calls_before_start_up_are_ignored_with_a_warning()
    {
        var sdk = new DesktopSocialSdk(world, new SocialSdkSettings());
        sdk.ActivateApp();
        sdk.LogAppEvent("early", null, new Dictionary<string, object>());
        Assert.Empty(trace.Lines);
        // One warning for each of the two ignored calls.
        Assert.Equal(2, log.WarningCount);
    }

    [Fact]
    public void Each_analytics_start_up_is_traced()
    {
        var sdk = new DesktopAnalyticsSdk(world, new AnalyticsSettings());
        sdk.Initialize();
        sdk.Initialize();
        Assert.Equal(2, Events("analytics_init").Count);
    }
}
