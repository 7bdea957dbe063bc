using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Ads;

/// <summary>How the desktop ad network paces itself; tests shorten it.</summary>
public sealed class DesktopAdNetworkOptions
{
    /// <summary>Real seconds from initialisation or a load until a placement is ready.</summary>
    public double ReadySeconds { get; init; } = 1.5;

    public double InterstitialSeconds { get; init; } = 6;
    public double RewardedSeconds { get; init; } = 10;

    /// <summary>Real seconds into a show before it may be skipped.</summary>
    public double SkipAfterSeconds { get; init; } = 3;

    /// <summary>Every show ends this way by itself (finished at its end, skipped when skipping opens, failed at once).</summary>
    public ShowResult? ForcedResult { get; init; }
}

public enum AdKind { Interstitial, Rewarded, Banner }

/// <summary>
/// A stand-in ad network for the desktop that behaves as a phone's does: placements get ready a
/// while after initialisation or a load, a show covers the window and uses the placement up, and
/// every callback reaches the listeners in a later frame step on the main thread.
/// </summary>
public sealed class DesktopAdNetwork : IAdSdk
{
    public const string InterstitialId = "video";
    public const string RewardedId = "rewardedVideo";
    public const string BannerId = "bannerPlacement";

    sealed class Placement(AdKind kind)
    {
        public readonly AdKind Kind = kind;
        public bool Ready;
        public double? ReadyAt;
    }

    readonly World world;
    readonly DesktopAdNetworkOptions options;
    readonly List<IAdsListener> listeners = new();
    readonly Queue<Action<IAdsListener>> outbox = new();
    readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal)
    {
        [InterstitialId] = new(AdKind.Interstitial),
        [RewardedId] = new(AdKind.Rewarded),
        [BannerId] = new(AdKind.Banner),
    };
    AdNetworkView? view;
    BannerPosition bannerPosition = BannerPosition.BottomCenter;

    public DesktopAdNetwork(World world, DesktopAdNetworkOptions? options = null)
    {
        this.world = world;
        this.options = options ?? new DesktopAdNetworkOptions();
    }

    public DesktopAdNetworkOptions Options => options;
    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string? GameId { get; private set; }
    public bool BannerShown { get; private set; }

    /// <summary>The placement being shown now, or null.</summary>
    public string? Showing { get; private set; }

    internal AdKind ShowingKind { get; private set; }
    internal double ShowStartedAt { get; private set; }

    double Now => world.Time.RealtimeAsDouble;

    /// <summary>The drawn ads, made at the first call into the network.</summary>
    public AdNetworkView View => view ??= AdNetworkView.Create(world, this);

    public void AddListener(IAdsListener listener)
    {
        _ = View;
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        _ = View;
        if (IsInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Post(l => l.OnAdsDidError("Initialisation failed: the game id is empty."));
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var p in placements.Values) p.ReadyAt = Now + options.ReadySeconds;
    }

    public bool IsReady() => IsReady(InterstitialId);

    public bool IsReady(string placementId) => placements.TryGetValue(placementId, out var p) && p.Ready;

    public void Load(string placementId)
    {
        if (!Usable(placementId, out var p)) return;
        if (p.Ready || p.ReadyAt != null) return;
        p.ReadyAt = Now + options.ReadySeconds;
    }

    public void Show() => Show(InterstitialId);

    public void Show(string placementId)
    {
        if (!Usable(placementId, out var p))
        {
            Post(l => l.OnAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        if (p.Kind == AdKind.Banner)
        {
            Post(l => l.OnAdsDidError($"'{placementId}' is a banner placement; show it as a banner."));
            Post(l => l.OnAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        if (Showing != null)
        {
            Post(l => l.OnAdsDidError($"Cannot show '{placementId}': '{Showing}' is still showing."));
            Post(l => l.OnAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        if (!p.Ready)
        {
            Post(l => l.OnAdsDidError($"Placement '{placementId}' is not ready."));
            Post(l => l.OnAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        p.Ready = false;
        if (options.ForcedResult == ShowResult.Failed)
        {
            Post(l => l.OnAdsDidError($"The ad of '{placementId}' could not be played."));
            Post(l => l.OnAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        Showing = placementId;
        ShowingKind = p.Kind;
        ShowStartedAt = Now;
        View.OpenShow(p.Kind, TestMode, skippable: options.ForcedResult == null, Duration);
        Post(l => l.OnAdsDidStart(placementId));
    }

    public void SetBannerPosition(BannerPosition position)
    {
        bannerPosition = position;
        if (BannerShown) View.ShowBanner(bannerPosition, TestMode);
    }

    public void ShowBanner(string placementId)
    {
        if (!Usable(placementId, out var p)) return;
        if (p.Kind != AdKind.Banner)
        {
            Post(l => l.OnAdsDidError($"'{placementId}' is not a banner placement."));
            return;
        }
        if (BannerShown) return;
        if (!p.Ready)
        {
            Post(l => l.OnAdsDidError($"Banner '{placementId}' is not ready."));
            return;
        }
        BannerShown = true;
        View.ShowBanner(bannerPosition, TestMode);
    }

    bool Usable(string placementId, out Placement p)
    {
        _ = View;
        if (!placements.TryGetValue(placementId, out p!))
        {
            Post(l => l.OnAdsDidError($"No placement '{placementId}' is configured for this game."));
            return false;
        }
        if (!IsInitialized)
        {
            Post(l => l.OnAdsDidError($"The ad network is not initialised; '{placementId}' is not available."));
            return false;
        }
        return true;
    }

    void Post(Action<IAdsListener> callback) => outbox.Enqueue(callback);

    /// <summary>The player asked to skip the running show; honoured once skipping has opened.</summary>
    public void Skip()
    {
        if (Showing == null || options.ForcedResult != null) return;
        if (Now - ShowStartedAt < options.SkipAfterSeconds) return;
        EndShow(ShowResult.Skipped);
    }

    void EndShow(ShowResult result)
    {
        string id = Showing!;
        Showing = null;
        View.CloseShow();
        Post(l => l.OnAdsDidFinish(id, result));
    }

    double Duration => ShowingKind == AdKind.Rewarded ? options.RewardedSeconds : options.InterstitialSeconds;

    /// <summary>One frame step: placements that got ready, the running show, then the callbacks.</summary>
    internal void Tick()
    {
        double now = Now;
        foreach (var (id, p) in placements)
        {
            if (p.ReadyAt is double at && now >= at)
            {
                p.ReadyAt = null;
                p.Ready = true;
                Post(l => l.OnAdsReady(id));
            }
        }
        if (Showing != null)
        {
            double elapsed = now - ShowStartedAt;
            if (options.ForcedResult == ShowResult.Skipped && elapsed >= options.SkipAfterSeconds)
                EndShow(ShowResult.Skipped);
            else if (elapsed >= Duration)
                EndShow(ShowResult.Finished);
            else
                View.UpdateShow(Duration - elapsed, skipOpen: elapsed >= options.SkipAfterSeconds);
        }
        Deliver();
    }

    void Deliver()
    {
        // Callbacks posted while delivering (a listener that shows the next ad) wait for the next frame.
        int count = outbox.Count;
        for (int i = 0; i < count; i++)
        {
            var callback = outbox.Dequeue();
            foreach (var listener in listeners.ToArray())
            {
                try
                {
                    callback(listener);
                }
                catch (Exception e)
                {
                    // One listener's fault must not stop the others or the frame.
                    world.Log.Error($"{listener.GetType().Name} failed on an ad callback: {e}");
                }
            }
        }
    }
}
