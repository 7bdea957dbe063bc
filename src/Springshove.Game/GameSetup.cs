using Springshove.Engine.Input;
using Springshove.Engine.Storage;
using Springshove.Game.Scenes;

namespace Springshove.Game;

/// <summary>Everything a run of the game is made from; hosts and tests fill it in.</summary>
public sealed class GameConfig
{
    public IClock Clock { get; init; } = new VirtualClock();
    public ILog Log { get; init; } = new RecordingLog();
    public int Seed { get; init; }
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public IPointerSource Pointer { get; init; } = new ManualPointer();
    public TraceLog Trace { get; init; } = new();
    public bool WaitForTransfers { get; init; }
    public IReadOnlyList<SceneDefinition>? Scenes { get; init; }

    /// <summary>Platform services to set on the world, after the game's defaults.</summary>
    public Action<World>? InstallServices { get; init; }
}

/// <summary>Makes a world that runs the game.</summary>
public static class GameSetup
{
    public static World CreateWorld(GameConfig config)
    {
        var world = new World(new WorldOptions
        {
            Clock = config.Clock,
            Log = config.Log,
            Random = new SeededRandom(config.Seed),
            Preferences = config.Preferences,
            Pointer = config.Pointer,
            Trace = config.Trace,
            Scenes = config.Scenes ?? GameScenes.BuildList(),
            WaitForTransfers = config.WaitForTransfers,
        });
        config.InstallServices?.Invoke(world);
        return world;
    }

    /// <summary>Forgets the game's process-wide values, as a fresh launch would. Tests only.</summary>
    public static void ResetStatics()
    {
        Gameplay.TouchRotateSingle.ResetStatics();
        Flow.SOUNDMANAGER.ResetStatics();
        Services.RatingControllerBasedOnTime.ResetStatics();
        Services.FacebookController.ResetStatics();
        Ads.VideoAdsController.ResetStatics();
        Ads.AdsStateController.ResetStatics();
    }
}
