/*
 * Wires one game world to a log, trace, preferences file and input source that a test can read
 * from outside. The constructor does not boot the world: callers run World.Boot() and then
 * World.Frame() themselves, and may still change Prefs before booting.
 */
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Engine.Platform;
using Springshove.Engine.Storage;
using Springshove.Game;
using Springshove.Game.Gameplay;

namespace Springshove.Desktop.Tests.Reliability;

/// <summary>
/// The game as <c>springshove --headless --autoplay</c> builds it (desktop services, a real
/// preferences file), held in this process so a test can look inside between frames.
/// </summary>
sealed class HeadlessGame
{
    public HeadlessGame(string prefsPath, string adsStateUrl, int seed = 0, IClock? clock = null, bool waitForTransfers = true, IPointerSource? pointer = null, TraceLog? trace = null)
    {
        var options = new RunOptions { Headless = true, Autoplay = pointer == null, PrefsPath = prefsPath, AdsStateUrl = adsStateUrl, Seed = seed };
        Trace = trace ?? new TraceLog(record: true);
        // Log is ready here because property initialisers run before the constructor body.
        Prefs = JsonFilePreferences.Open(prefsPath, Log);
        // A caller's pointer replaces the autoplayer, leaving Bot null. The bot is made before the
        // world, which takes it as its pointer, and attached once the world exists.
        Bot = pointer == null ? new AutoPlayer() : null;
        World = GameSetup.CreateWorld(new GameConfig
        {
            Clock = clock ?? new VirtualClock(),
            Log = Log,
            Seed = seed,
            Preferences = Prefs,
            Pointer = pointer ?? Bot!,
            Trace = Trace,
            WaitForTransfers = waitForTransfers,
            InstallServices = w => DesktopPlatform.Install(w, options),
        });
        Bot?.Attach(World);
    }

    public World World { get; }
    public RecordingLog Log { get; } = new();
    public TraceLog Trace { get; }
    public JsonFilePreferences Prefs { get; }
    public AutoPlayer? Bot { get; }

    public string Errors => string.Join("\n", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
}
