/*
 * Gives the service tests a small world in which nothing real is called: time comes from a virtual
 * clock, and the log, trace and services record what reaches them. The constructor resets the
 * statics, makes the World and registers the services, so a component added afterwards finds them.
 * Tests then call Add and Frames and read the public recorders.
 */
using Springshove.Engine.Audio;

namespace Springshove.Game.Tests.Services;

/// <summary>A bare world on the virtual clock with recording services and a recorded trace.</summary>
sealed class ServiceWorld
{
    public readonly VirtualClock Clock = new();
    public readonly RecordingLog Log = new();
    public readonly TraceLog Trace = new(record: true);
    public readonly RecordingStoreReview Review = new();
    public readonly RecordingSocialSdk Social = new();
    public readonly RecordingAnalyticsSdk Analytics = new();
    public readonly RecordingAudio Audio;
    public readonly World World;

    public ServiceWorld(IReadOnlyList<SceneDefinition>? scenes = null)
    {
        GameSetup.ResetStatics();
        World = new World(new WorldOptions { Clock = Clock, Log = Log, Trace = Trace, Scenes = scenes ?? Array.Empty<SceneDefinition>() });
        // The lambda reads the world's real time at each call, so voices end by the virtual clock
        // even when game time is stopped.
        Audio = new RecordingAudio(() => World.Time.RealtimeAsDouble);
        World.Services.Set<IStoreReview>(Review);
        World.Services.Set<ISocialSdk>(Social);
        World.Services.Set<IAnalyticsSdk>(Analytics);
        World.Services.Set<IAudioBackend>(Audio);
    }

    /// <summary>
    /// The setup runs inside the same Build as the creation, so its values are in place before the
    /// first frame.
    /// </summary>
    public T Add<T>(string name, Action<T>? setup = null) where T : Component, new() =>
        World.Build(() =>
        {
            var c = World.CreateObject(name).AddComponent<T>();
            setup?.Invoke(c);
            return c;
        });

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame();
    }

    /// <summary>The trace's event names, in order.</summary>
    public List<string> Events(string? prefix = null) =>
        Trace.Lines
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .Where(e => prefix == null || e.StartsWith(prefix, StringComparison.Ordinal))
            .ToList();
}

/// <summary>A silent backend that keeps every play, so tests can see voices overlap.</summary>
sealed class RecordingAudio(Func<double> realTime) : IAudioBackend
{
    /// <summary>
    /// Gives out the voice numbers and decides how long each voice sounds; this class only adds the
    /// list of names.
    /// </summary>
    readonly SilentAudioBackend inner = new(realTime);
    public readonly List<string> Played = new();

    public int Play(AudioClip clip, float volume)
    {
        Played.Add(clip.Name);
        return inner.Play(clip, volume);
    }

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
}
