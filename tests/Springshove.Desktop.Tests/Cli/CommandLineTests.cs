/*
 * Runs the program's command line in-process and checks its exit code, its error text and the
 * files it leaves. Each test writes its inputs into a temporary directory, calls Run, which
 * captures both output streams, and reads the trace back as one JSON object per line. The game
 * keeps state in statics, so these are reset before and after each test, and between two runs
 * within one.
 */
using System.Text.Json;
using Springshove.Game;

namespace Springshove.Desktop.Tests.Cli;

/// <summary>
/// Test classes in the same collection don't run in parallel, which keeps them from changing the
/// game's statics under each other.
/// </summary>
[Collection("Statics")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own empty
    /// directory, deleted in Dispose.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("cli-").FullName;

    public CommandLineTests() => GameSetup.ResetStatics();

    public void Dispose()
    {
        GameSetup.ResetStatics();
        Directory.Delete(dir, recursive: true);
    }

    string PathOf(string name) => Path.Combine(dir, name);

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Run returns the exit code instead of ending the process, and writes to the writers
        // passed in, so the console is not touched.
        int code = Desktop.Cli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    List<JsonElement> Trace(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void A_headless_run_loads_the_start_up_scene_then_the_saved_level()
    {
        File.WriteAllText(PathOf("p.json"), """{"Level": 1}""");
        var (code, _, err) = Run("--headless", "--frames", "120", "--prefs", PathOf("p.json"), "--trace", PathOf("t.jsonl"));
        Assert.Equal(0, code);
        Assert.DoesNotContain("error", err, StringComparison.Ordinal);
        var loads = Trace(PathOf("t.jsonl")).Where(e => e.GetProperty("event").GetString() == "scene_loaded").Select(e => e.GetProperty("index").GetInt32());
        // Scene 0 is the start-up scene, and the saved level 1 comes next. Later loads, if play
        // brings any, are left out of the comparison.
        Assert.Equal([0, 1], loads.Take(2));
    }

    [Fact]
    public void A_saved_level_outside_the_build_warns_and_opens_level_one()
    {
        File.WriteAllText(PathOf("p.json"), """{"Level": 999}""");
        var (code, _, err) = Run("--headless", "--frames", "10", "--prefs", PathOf("p.json"), "--trace", PathOf("t.jsonl"));
        Assert.Equal(0, code);
        Assert.Contains("warning: Scene 999", err, StringComparison.Ordinal);
        // Element 0 is the start-up scene's load, so element 1 is the first level opened: 1 in
        // place of the missing 999.
        var first = Trace(PathOf("t.jsonl")).Where(e => e.GetProperty("event").GetString() == "scene_loaded").ElementAt(1);
        Assert.Equal(1, first.GetProperty("index").GetInt32());
    }

    [Fact]
    public void A_corrupt_preferences_file_is_traced_moved_aside_and_play_goes_on()
    {
        File.WriteAllText(PathOf("p.json"), "{ broken");
        var (code, _, err) = Run("--headless", "--frames", "5", "--prefs", PathOf("p.json"), "--trace", PathOf("t.jsonl"));
        Assert.Equal(0, code);
        Assert.Contains("warning: Preferences file", err, StringComparison.Ordinal);
        // Single demands exactly one such event, and the path it gives leads to the file that was
        // moved.
        var corrupt = Trace(PathOf("t.jsonl")).Single(e => e.GetProperty("event").GetString() == "prefs_corrupt");
        string aside = corrupt.GetProperty("moved_to").GetString()!;
        // The broken text must survive the move unchanged, so that a player's data can still be
        // looked into.
        Assert.Equal("{ broken", File.ReadAllText(aside));
    }

    [Fact]
    public void The_same_flags_and_input_give_the_same_trace_byte_for_byte()
    {
        File.WriteAllText(PathOf("in.txt"), "3 down 500 500\n5 move 540 600\n40 up 540 600\n");
        // Each run has a preferences file of its own, named after its trace. With a shared one,
        // progress saved by the first run could change the second.
        string[] Args(string trace) => ["--headless", "--frames", "90", "--seed", "7", "--input", PathOf("in.txt"), "--prefs", PathOf(trace + ".prefs"), "--trace", PathOf(trace)];
        Assert.Equal(0, Run(Args("a.jsonl")).Code);
        // Both runs share this process, so the statics are put back to let the second start where
        // the first did.
        GameSetup.ResetStatics();
        Assert.Equal(0, Run(Args("b.jsonl")).Code);
        Assert.Equal(File.ReadAllBytes(PathOf("a.jsonl")), File.ReadAllBytes(PathOf("b.jsonl")));
    }

    /// <summary>
    /// Each row holds the arguments and a piece of text the error must contain. BAD_INPUT stands
    /// for a file the test writes, and its name still matches once it has become a full path.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--headless", "--frames", "abc"], "abc" },
        { ["--headless", "--frames", "0"], "--frames must be 1 or more" },
        { ["--size", "12"], "--size must be" },
        { ["--screenshot", "nope"], "--screenshot must be" },
        { ["--headless", "--input", "/nonexistent/input.txt"], "cannot read input file" },
        { ["--headless", "--input", "BAD_INPUT"], "BAD_INPUT" },
        { ["--headless", "--prefs", "/proc/no-such-dir/prefs.json"], "cannot write preferences" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void Bad_flags_and_files_give_one_clear_line_and_exit_2_writing_nothing(string[] args, string expected)
    {
        // The first line is valid and the second is not, so the error comes from the file's
        // content and not from a missing file.
        File.WriteAllText(PathOf("BAD_INPUT"), "1 down 1 1\nwhat is this\n");
        var fixedArgs = args.Select(a => a == "BAD_INPUT" ? PathOf("BAD_INPUT") : a).ToList();
        // A row that names its own preferences path keeps it, since that path is what the row
        // tests. The others get one in the temporary directory.
        if (!fixedArgs.Contains("--prefs")) fixedArgs.AddRange(["--prefs", PathOf("p.json")]);
        fixedArgs.AddRange(["--trace", PathOf("t.jsonl")]);
        var (code, _, err) = Run([.. fixedArgs]);
        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        // The final line break is trimmed first, or splitting would count an empty second line.
        Assert.Single(err.TrimEnd().Split('\n'));
        // Arguments and input must be checked before any output is opened, or a rejected run would
        // leave files behind.
        Assert.False(File.Exists(PathOf("p.json")));
        Assert.False(File.Exists(PathOf("t.jsonl")));
    }

    [Fact]
    public void Help_lists_the_flags()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--headless", "--frames", "--input", "--trace", "--prefs", "--seed", "--size", "--screenshot" })
            Assert.Contains(flag, output, StringComparison.Ordinal);
    }
}
