using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Springshove.Engine.Input;
using Springshove.Engine.Storage;
using Springshove.Game.Gameplay;

namespace Springshove.Game.Tests.Reliability;

/// <summary>
/// Replays: the autoplayer's finger on a level, written out as an input script and played back
/// from launch. A replay gives the trace of the play it was recorded from, byte for byte, every
/// time; and one stored replay's trace is held to a stored hash, so that a change in what the
/// simulation does is always seen, never slipped in.
/// </summary>
[Collection("Statics")]
public sealed class ReplayTests : IDisposable
{
    public ReplayTests() => GameSetup.ResetStatics();

    public void Dispose() => GameSetup.ResetStatics();

    const int Seed = 7;
    const int MaxFrames = 9_000;

    /// <summary>Input events as an input file has them; each line replays exactly what was sampled.</summary>
    sealed class Recorder(IPointerSource inner) : IPointerSource
    {
        readonly StringBuilder script = new();
        Vector2? last;

        public string Script => script.ToString();

        public void Sample(int frame, PointerState state)
        {
            inner.Sample(frame, state);
            string? action = state.WentDown ? "down" : state.WentUp ? "up" : state.Position != last ? "move" : null;
            if (action != null)
                script.Append(CultureInfo.InvariantCulture, $"{frame} {action} {state.Position.X:R} {state.Position.Y:R}\n");
            last = state.Position;
        }
    }

    /// <summary>The game from launch with level <paramref name="level"/> stored, for a number of frames or until that level is left.</summary>
    static (string Trace, int Frames) Run(int level, IPointerSource pointer, AutoPlayer? bot = null, int? frames = null)
    {
        GameSetup.ResetStatics();
        var trace = new TraceLog(record: true);
        var log = new RecordingLog();
        var world = GameSetup.CreateWorld(new GameConfig
        {
            Seed = Seed,
            Log = log,
            Trace = trace,
            Pointer = pointer,
            Preferences = new MemoryPreferences([KeyValuePair.Create("Level", level)]),
        });
        bot?.Attach(world);
        world.Boot();
        int n = 0;
        int loadsInLevel = -1;
        while (frames is int count ? n < count : n < MaxFrames)
        {
            world.Frame();
            n++;
            if (frames != null) continue;
            // Recording: stop at the first load after the level's own (it was completed or failed).
            if (world.Scenes.ActiveSceneIndex == level && loadsInLevel < 0) loadsInLevel = world.Scenes.LoadCount;
            if (loadsInLevel >= 0 && world.Scenes.LoadCount > loadsInLevel) break;
        }
        Assert.True(log.ErrorCount == 0, string.Join("\n", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
        return (string.Join("\n", trace.Lines) + "\n", n);
    }

    static (string Script, string Trace, int Frames) Record(int level, int? frames = null)
    {
        var bot = new AutoPlayer();
        var recorder = new Recorder(bot);
        var (trace, played) = Run(level, recorder, bot, frames);
        return (recorder.Script, trace, played);
    }

    static string Replay(int level, string script, int frames) =>
        Run(level, new ScriptedPointer(ScriptedPointer.Parse(new StringReader(script), "replay")), frames: frames).Trace;

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, Scenes.Levels.LevelLoader.LoadAll().Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_replay_gives_the_trace_of_its_play_byte_for_byte_each_time(int level)
    {
        var (script, played, frames) = Record(level);
        Assert.Contains("\"event\":\"title_tap\"", played, StringComparison.Ordinal);

        string first = Replay(level, script, frames);
        string second = Replay(level, script, frames);
        AssertSameText(played, first, "the recorded play and its replay");
        AssertSameText(first, second, "two replays");
    }

    static void AssertSameText(string expected, string actual, string what)
    {
        if (expected == actual) return;
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        Assert.Fail($"{what} differ from trace line {i + 1}:\n  {(i < a.Length ? a[i] : "(end)")}\n  {(i < b.Length ? b[i] : "(end)")}");
    }

    // ---- the stored replay ---------------------------------------------------------------

    /// <summary>The stored replay: a minute from launch on a level with every kind of pad, a pickup and a crowd.</summary>
    const int StoredLevel = 9;
    const int StoredFrames = 3_600;
    const string ScriptFile = "stored-replay.input";
    const string HashFile = "stored-replay.sha256";

    [Fact]
    public void The_stored_replay_gives_the_stored_trace()
    {
        string here = Path.Combine(AppContext.BaseDirectory, "Reliability");
        if (Environment.GetEnvironmentVariable("SPRINGSHOVE_REFRESH_REPLAY") == "1")
        {
            Refresh();
            here = SourceFolder();
        }

        var lines = File.ReadAllLines(Path.Combine(here, HashFile));
        string stored = lines.Single(l => l.Length > 0 && !l.StartsWith('#'));
        string script = File.ReadAllText(Path.Combine(here, ScriptFile));
        int frames = int.Parse(lines.Single(l => l.StartsWith("# frames ", StringComparison.Ordinal))["# frames ".Length..], CultureInfo.InvariantCulture);
        string trace = Replay(StoredLevel, script, frames);

        Assert.True(stored == Hash(trace),
            $"The stored replay's trace has changed (hash {Hash(trace)}, stored {stored}). If the change to the simulation is meant, " +
            $"refresh with SPRINGSHOVE_REFRESH_REPLAY=1 dotnet test tests/Springshove.Game.Tests --filter The_stored_replay_gives_the_stored_trace " +
            $"and commit tests/Springshove.Game.Tests/Reliability/{ScriptFile} and {HashFile}. Events now: {Summary(trace)}");
    }

    static string Hash(string trace) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(trace)));

    static string Summary(string trace) => string.Join(", ", trace.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString())
        .GroupBy(e => e).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}"));

    /// <summary>Records the level anew from the autoplayer and writes the script and its trace's hash beside this file.</summary>
    static void Refresh()
    {
        var (script, _, frames) = Record(StoredLevel, StoredFrames);
        string trace = Replay(StoredLevel, script, frames);
        string folder = SourceFolder();
        File.WriteAllText(Path.Combine(folder, ScriptFile),
            $"# The autoplayer's finger for {frames} frames from launch on level {StoredLevel} (seed {Seed}), replayed by ReplayTests.\n" + script);
        File.WriteAllText(Path.Combine(folder, HashFile), string.Join("\n",
            "# SHA-256 of the trace of the stored replay (stored-replay.input on level 9 from launch, seed 7).",
            "# A change to what the game simulates changes it. When that change is meant, refresh both files:",
            "#     SPRINGSHOVE_REFRESH_REPLAY=1 dotnet test tests/Springshove.Game.Tests --filter The_stored_replay_gives_the_stored_trace",
            "# and commit them with the change; the events below show in the diff what it did to the play.",
            $"# events: {Summary(trace)}",
            $"# frames {frames}",
            Hash(trace),
            ""));
    }

    static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
