/*
 * Drives the desktop program through its command line, in process, and checks what the ad flags do
 * to the exit code, the error output, the saved preferences and the trace. Run starts one launch
 * and Events reads the ad and banner entries back from that launch's trace file. Launches within a
 * test share state only through files in the temporary directory, because the game's statics are
 * reset before each one.
 */
using System.Text.Json;
using Springshove.Desktop.Ads;
using Springshove.Engine;
using Springshove.Engine.Platform;
using Springshove.Game;

namespace Springshove.Desktop.Tests.Ads;

/// <summary>
/// The game keeps static state for the whole process, so these tests share an xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection("Statics")]
public sealed class AdsCommandLineTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ads-cli-").FullName;

    public AdsCommandLineTests() => GameSetup.ResetStatics();

    public void Dispose()
    {
        GameSetup.ResetStatics();
        Directory.Delete(dir, recursive: true);
    }

    string PathOf(string name) => Path.Combine(dir, name);

    (int Code, string Err) Run(params string[] args)
    {
        // Without this reset a second launch in the same test would find the first one's
        // singletons and would not behave like a new process.
        GameSetup.ResetStatics();
        var stderr = new StringWriter();
        int code = Desktop.Cli.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// Expects one JSON object with an "event" property on each trace line and keeps file order, so
    /// callers can compare whole sequences.
    /// </summary>
    List<(string Event, JsonElement Line)> Events(string trace) =>
        File.ReadAllLines(PathOf(trace))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e))
            .Where(e => e.Item1.StartsWith("ads_", StringComparison.Ordinal) || e.Item1.StartsWith("banner", StringComparison.Ordinal))
            .ToList();

    /// <summary>
    /// The result names are matched by case, which is why "Finished" is refused although "finished"
    /// is valid.
    /// </summary>
    [Theory]
    [InlineData("--ads-result", "maybe", "--ads-result must be finished, skipped or failed")]
    [InlineData("--ads-result", "Finished", "--ads-result must be finished, skipped or failed")]
    [InlineData("--ads-state-url", "http://example.com/state.txt", "--ads-state-url must be an https address")]
    [InlineData("--ads-state-url", "ftp://example.com/state.txt", "--ads-state-url must be an https address")]
    [InlineData("--ads-state-url", "state.txt", "--ads-state-url must be an https address")]
    [InlineData("--ads-state-url", "file:///etc/passwd", "--ads-state-url must be an https address")]
    public void A_bad_ads_flag_is_one_clear_line_and_exit_2(string flag, string value, string expected)
    {
        var (code, err) = Run("--headless", "--frames", "5", "--prefs", PathOf("p.json"), flag, value);
        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        Assert.Single(err.TrimEnd().Split('\n'));
        // No preferences file means the flag was rejected before the launch saved anything.
        Assert.False(File.Exists(PathOf("p.json")));
    }

    [Fact]
    public void A_first_headless_launch_asks_the_given_address_and_a_second_one_does_not()
    {
        using var server = new LoopbackServer(200, "true");
        // The level's title page holds game time, and the banner with it, until the tap.
        File.WriteAllText(PathOf("tap.txt"), "10 down 540 960\n13 up 540 960\n");
        // Both launches get the same preferences file but separate traces, so the second sees what
        // the first saved.
        string[] Args(string trace) => ["--headless", "--frames", "150", "--input", PathOf("tap.txt"), "--prefs", PathOf("p.json"), "--trace", PathOf(trace), "--ads-state-url", server.Url()];

        Assert.Equal(0, Run(Args("first.jsonl")).Code);
        var first = Events("first.jsonl");
        Assert.Equal(["ads_state_checked", "ads_init", "banner_shown"], first.Select(e => e.Event));
        Assert.True(first[0].Line.GetProperty("allowed").GetBoolean());
        Assert.Equal("body", first[0].Line.GetProperty("reason").GetString());
        // This saved mark is what the second launch finds, and it then goes straight to ads_init
        // without a new check.
        Assert.Contains("\"CHECKED_STs\": 1", File.ReadAllText(PathOf("p.json")), StringComparison.Ordinal);

        Assert.Equal(0, Run(Args("second.jsonl")).Code);
        Assert.Equal(["ads_init", "banner_shown"], Events("second.jsonl").Select(e => e.Event));
        // Counts requests over both launches, so a silent repeat of the check would fail here even
        // if it were not traced.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Here_the_built_in_address_cannot_be_reached_so_ads_are_allowed()
    {
        // No state address is passed, so the built-in one is used; the expected reason holds only
        // where that address cannot be reached.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--prefs", PathOf("p.json"), "--trace", PathOf("t.jsonl")).Code);
        var check = Events("t.jsonl").First();
        Assert.Equal("ads_state_checked", check.Event);
        Assert.Equal("network_error", check.Line.GetProperty("reason").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(ShowResult.Skipped)]
    public void The_forced_result_reaches_the_desktop_network(ShowResult? forced)
    {
        // The world is neither booted nor run: installing the platform is enough to register the
        // services. A null result must arrive as null, meaning nothing is forced.
        var world = new World();
        DesktopPlatform.Install(world, new RunOptions { AdsResult = forced, PrefsPath = PathOf("p.json"), Headless = true });
        var network = Assert.IsType<DesktopAdNetwork>(world.Services.Get<IAdSdk>());
        Assert.Equal(forced, network.Options.ForcedResult);
        Assert.IsType<DesktopHttpClient>(world.Services.Get<IHttpClient>());
    }
}
