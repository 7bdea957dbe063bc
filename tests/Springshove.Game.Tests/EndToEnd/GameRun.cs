using System.Text.Json;
using Springshove.Engine.Input;
using Springshove.Engine.Storage;
using Springshove.Game.Gameplay;

namespace Springshove.Game.Tests.EndToEnd;

/// <summary>
/// The whole game as a launch builds it, headless on the virtual clock, started with a level
/// stored under "Level" and played by a pointer source: the autoplayer or a script.
/// </summary>
sealed class GameRun
{
    public readonly RecordingLog Log = new();
    public readonly TraceLog Trace = new(record: true);
    public readonly MemoryPreferences Prefs;
    public readonly World World;
    int read;

    public GameRun(int level, IPointerSource pointer, int seed = 0, IReadOnlyList<SceneDefinition>? scenes = null)
    {
        GameSetup.ResetStatics();
        Prefs = new MemoryPreferences([KeyValuePair.Create("Level", level)]);
        World = GameSetup.CreateWorld(new GameConfig
        {
            Seed = seed,
            Log = Log,
            Trace = Trace,
            Pointer = pointer,
            Preferences = Prefs,
            Scenes = scenes,
        });
        (pointer as AutoPlayer)?.Attach(World);
        World.Boot();
    }

    public int Frame => World.Time.FrameCount;

    /// <summary>Game events so far, in order: the frame and the event's name and fields.</summary>
    public readonly List<(int Frame, string Event, JsonElement Line)> Events = new();

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="cap"/> frames have run; whether it held.</summary>
    public bool RunUntil(Func<bool> until, int cap)
    {
        for (int i = 0; i < cap; i++)
        {
            World.Frame();
            Read();
            if (until()) return true;
        }
        return false;
    }

    public void Run(int frames) => RunUntil(() => false, frames);

    void Read()
    {
        var lines = Trace.Lines;
        for (; read < lines.Count; read++)
        {
            var root = JsonDocument.Parse(lines[read]).RootElement;
            Events.Add((root.GetProperty("frame").GetInt32(), root.GetProperty("event").GetString()!, root));
        }
    }

    public int Count(string name) => Events.Count(e => e.Event == name);

    public int? FirstFrame(string name)
    {
        foreach (var e in Events)
            if (e.Event == name) return e.Frame;
        return null;
    }

    public string Errors => string.Join("\n", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

    /// <summary>What happened, for a failure message: each kind of event and how often.</summary>
    public string Summary => string.Join(", ", Events.GroupBy(e => e.Event).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}"));
}
