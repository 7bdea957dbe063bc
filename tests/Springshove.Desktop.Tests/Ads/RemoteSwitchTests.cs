/*
 * Checks how the game turns a remote text answer into ads on or off, and when it remembers that
 * decision. Start builds a world holding the ad objects, a recording SDK, the real HTTP client and
 * a link to a LoopbackServer, and the tests then run frames and read the SDK calls, the stored
 * preferences, the trace and the requests the server saw. Passing the same preferences to a second
 * Start plays the next launch of the game. The ads state lives in statics, so they are reset
 * around each test and at each launch.
 */
using System.Diagnostics;
using Springshove.Desktop.Ads;
using Springshove.Engine;
using Springshove.Engine.Platform;
using Springshove.Engine.Storage;
using Springshove.Game;
using Springshove.Game.Ads;

namespace Springshove.Desktop.Tests.Ads;

/// <summary>The remote ads switch against a real HTTP server on this machine.</summary>
[Collection("Statics")]
public sealed class RemoteSwitchTests : IDisposable
{
    /// <summary>
    /// The call text counted in the recording SDK: a count of 1 means ads were initialised exactly
    /// once, 0 that they stayed off.
    /// </summary>
    const string Init = "Initialize(3794521,live)";
    readonly DesktopHttpClient http = new();

    public RemoteSwitchTests() => GameSetup.ResetStatics();

    public void Dispose()
    {
        http.Dispose();
        GameSetup.ResetStatics();
    }

    sealed record Launch(World World, RecordingAdSdk Sdk, TraceLog Trace)
    {
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Frame();
        }

        /// <summary>
        /// Null when no check was traced. A second check in the same launch makes SingleOrDefault
        /// throw, so reading this also proves there was at most one.
        /// </summary>
        public string? Checked => Trace.Lines.SingleOrDefault(l => l.Contains("\"event\":\"ads_state_checked\"", StringComparison.Ordinal));
    }

    /// <summary>A fresh launch of the ad objects, as the start-up scene makes them.</summary>
    Launch Start(string url, IPreferences prefs, IClock? clock = null, bool waitForTransfers = true)
    {
        // Statics outlive a world, so without this a second launch would start with the first
        // one's ads state. What is meant to carry over comes in through the preferences.
        GameSetup.ResetStatics();
        var sdk = new RecordingAdSdk();
        var trace = new TraceLog(record: true);
        // By default time is virtual and a frame waits for its transfer, so a few frames are
        // enough to see the answer whatever the speed of the machine.
        var world = new World(new WorldOptions { Preferences = prefs, Trace = trace, Clock = clock ?? new VirtualClock(), WaitForTransfers = waitForTransfers });
        // The services go in before Build, so that the ad objects made there find the recorder,
        // the client and the test's link.
        world.Services.Set<IAdSdk>(sdk);
        world.Services.Set<IHttpClient>(http);
        world.Services.Set(new AdsOverrides { StateLink = url });
        world.Build(() =>
        {
            AdsObjects.AddTo(world);
            return 0;
        });
        return new Launch(world, sdk, trace);
    }

    /// <summary>
    /// With status 200, just "true", "True" and "TRUE" allow ads, with or without a byte order
    /// mark; a space, a line break or other casing denies them. An error status allows them
    /// whatever the body says, as the row with 500 and "false" shows.
    /// </summary>
    [Theory]
    [InlineData(200, "true", true, "body")]
    [InlineData(200, "True", true, "body")]
    [InlineData(200, "TRUE", true, "body")]
    [InlineData(200, "\uFEFFtrue", true, "body")]
    [InlineData(200, "true\n", false, "body")]
    [InlineData(200, "true\r\n", false, "body")]
    [InlineData(200, " true", false, "body")]
    [InlineData(200, "tRUE", false, "body")]
    [InlineData(200, "yes", false, "body")]
    [InlineData(200, "false", false, "body")]
    [InlineData(200, "1", false, "body")]
    [InlineData(200, "", false, "body")]
    [InlineData(404, "Not Found", true, "http_error")]
    [InlineData(500, "false", true, "http_error")]
    public void The_answer_decides_once_and_for_all_or_is_asked_again_next_launch(int status, string body, bool allowed, string reason)
    {
        using var server = new LoopbackServer(status, body);
        var prefs = new MemoryPreferences();
        var first = Start(server.Url(), prefs);
        first.Frames(3);

        Assert.Equal(["GET /ads-state.txt HTTP/1.1"], server.Requests);
        Assert.Equal(allowed ? 1 : 0, first.Sdk.Count(Init));
        Assert.Equal(allowed, VideoAdsController.AdsEnabled);
        // Permission is stored as 1, while a refusal stores nothing, which is why the next launch
        // asks again.
        Assert.Equal(allowed ? [KeyValuePair.Create("CHECKED_STs", 1)] : [], prefs.Snapshot());
        Assert.Contains($"\"allowed\":{(allowed ? "true" : "false")},\"reason\":\"{reason}\",\"status\":{status}", first.Checked);

        // The next launch: ads start at creation and nothing is asked, or the question is asked again.
        var next = Start(server.Url(), prefs);
        // Read before any frame runs: with the key stored, ads are initialised while the objects
        // are being built.
        Assert.Equal(allowed ? 1 : 0, next.Sdk.Count(Init));
        next.Frames(3);
        // The server has counted both launches: 1 request if the first was allowed, 2 if it was
        // denied and the second asked again.
        Assert.Equal(allowed ? 1 : 2, server.Requests.Count);
        Assert.Equal(allowed, next.Checked == null);
    }

    [Fact]
    public void A_refused_connection_allows_ads()
    {
        var prefs = new MemoryPreferences();
        var launch = Start($"http://127.0.0.1:{LoopbackServer.RefusingPort()}/ads-state.txt", prefs);
        launch.Frames(3);
        Assert.Equal(1, launch.Sdk.Count(Init));
        Assert.Equal(1, prefs.GetInt("CHECKED_STs"));
        // No HTTP answer came, so the trace gives status 0 along with the network reason.
        Assert.Contains("\"allowed\":true,\"reason\":\"network_error\",\"status\":0", launch.Checked);
    }

    [Fact]
    public void With_the_key_stored_the_server_never_hears_from_the_game()
    {
        // The server would say no, so ads that start here can only come from the stored key.
        using var server = new LoopbackServer(200, "false");
        var prefs = new MemoryPreferences([KeyValuePair.Create("CHECKED_STs", 1)]);
        var launch = Start(server.Url(), prefs);
        launch.Frames(10);
        Assert.Equal(1, launch.Sdk.Count(Init));
        Assert.Null(launch.Checked);
        // A request sent would have held its frame until answered, so it would be on record by now.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void On_the_real_clock_frames_keep_coming_while_a_slow_server_holds_the_answer()
    {
        using var server = new LoopbackServer(200, "True", hold: true);
        var prefs = new MemoryPreferences();
        // Real time and no waiting for transfers: frames must go on while the request is in
        // flight.
        var launch = Start(server.Url(), prefs, new MonotonicClock(), waitForTransfers: false);
        launch.Frames(30);
        // The server records the request before it waits at its gate, so this returns with the
        // answer still held back.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, TimeSpan.FromSeconds(20)), "the request never reached the server");
        launch.Frames(30);

        // 30 frames before the request was seen and 30 after it make 60, so the held answer
        // blocked none of them.
        Assert.Equal(60, launch.World.Time.FrameCount);
        Assert.False(prefs.HasKey("CHECKED_STs"));
        Assert.False(VideoAdsController.AdsEnabled);

        server.Gate!.Release();
        var watch = Stopwatch.StartNew();
        // How many frames the answer takes depends on real time, so frames run until the key
        // appears, for 20 seconds at most.
        while (!prefs.HasKey("CHECKED_STs") && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            launch.World.Frame();
            Thread.Sleep(1);
        }
        Assert.Equal(1, prefs.GetInt("CHECKED_STs"));
        Assert.Equal(1, launch.Sdk.Count(Init));
        Assert.True(VideoAdsController.AdsEnabled);
    }
}
