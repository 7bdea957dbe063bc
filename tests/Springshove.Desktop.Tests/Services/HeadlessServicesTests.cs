/*
 * Runs the whole command line headless for ten frames and judges the start-up by the trace it
 * leaves. Run clears the game's statics, calls the CLI with a trace file and returns the social
 * and analytics events in file order along with stderr; the two tests compare those with exact
 * lists.
 */
using System.Text.Json;
using Springshove.Game;

namespace Springshove.Desktop.Tests.Services;

[Collection("Statics")]
public sealed class HeadlessServicesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("springshove-headless-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    (List<string> Events, string Stderr) Run(params string[] extra)
    {
        GameSetup.ResetStatics();
        string trace = Path.Combine(dir, "trace.jsonl");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string[] args = ["--headless", "--frames", "10", "--prefs", Path.Combine(dir, "prefs.json"), "--trace", trace, .. extra];
        Assert.Equal(0, Desktop.Cli.Run(args, stdout, stderr));
        // Each trace line must be JSON with an "event" property, since GetProperty throws on a
        // line without one.
        var events = File.ReadAllLines(trace)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .Where(e => e.StartsWith("social", StringComparison.Ordinal) || e.StartsWith("analytics", StringComparison.Ordinal))
            .ToList();
        return (events, stderr.ToString());
    }

    [Fact]
    public void A_headless_start_starts_analytics_then_activates_once_with_one_app_event()
    {
        var (events, stderr) = Run();
        Assert.Equal(["analytics_init", "social_activate", "social_event"], events);
        Assert.DoesNotContain("Facebook", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void With_social_fail_the_start_up_writes_one_line_and_reports_nothing()
    {
        var (events, stderr) = Run("--social-fail");
        // Analytics starts before the social step, so its event remains even when that step fails.
        Assert.Equal(["analytics_init"], events);
        Assert.Equal(["Failed to Initialize the Facebook SDK"], stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
