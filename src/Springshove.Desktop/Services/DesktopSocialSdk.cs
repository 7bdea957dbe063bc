using System.Collections;
using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Services;

/// <summary>What the desktop social SDK reads for its start-up.</summary>
public sealed class SocialSdkSettings
{
    public string AppId { get; init; } = "springshove-desktop";

    /// <summary>Makes every start-up fail, to try the game's failure path.</summary>
    public bool FailInit { get; init; }
}

/// <summary>
/// The social SDK on the desktop: there is no network to join, so start-up ends at the next
/// frame (failing only when the settings say so), and activations and app events go to the
/// trace as social_activate and social_event.
/// </summary>
public sealed class DesktopSocialSdk(World world, SocialSdkSettings settings) : ISocialSdk
{
    readonly List<Action> pendingInits = new();
    int initFrame;
    FramePump? pump;

    public SocialSdkSettings Settings { get; } = settings;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onGameShownChanged, string? authResponse = null)
    {
        // The desktop never hides the game, so the hide/show callback is never called.
        _ = onGameShownChanged;
        _ = authResponse;
        pendingInits.Add(onInitComplete);
        initFrame = world.Time.FrameCount;
        if (pump == null || !pump.SceneObject.IsAlive)
            pump = FramePump.Create(world, "Social SDK", Tick);
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            world.Log.Warning("Social SDK: app activation before start-up; ignored.");
            return;
        }
        world.Trace.Emit("social_activate");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        if (!IsInitialized)
        {
            world.Log.Warning($"Social SDK: app event {name} before start-up; ignored.");
            return;
        }
        // Sorted so that the trace line is the same on every run.
        var sorted = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in parameters) sorted[k] = v;
        if (valueToSum is float sum)
            world.Trace.Emit("social_event", ("name", name), ("value", sum), ("params", (IDictionary)sorted));
        else
            world.Trace.Emit("social_event", ("name", name), ("params", (IDictionary)sorted));
    }

    void Tick()
    {
        if (pendingInits.Count == 0 || world.Time.FrameCount <= initFrame) return;
        IsInitialized = !Settings.FailInit;
        var callbacks = pendingInits.ToArray();
        pendingInits.Clear();
        foreach (var callback in callbacks) callback();
    }
}
