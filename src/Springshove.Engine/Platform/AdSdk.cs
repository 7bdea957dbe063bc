namespace Springshove.Engine.Platform;

/// <summary>How a shown ad ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>What an ad network tells the game; always called on the main thread.</summary>
public interface IAdsListener
{
    void OnAdsReady(string placementId);
    void OnAdsDidError(string message);
    void OnAdsDidStart(string placementId);

    /// <summary>A show has ended; <paramref name="placementId"/> is the shown placement's id.</summary>
    void OnAdsDidFinish(string? placementId, ShowResult result);
}

/// <summary>A video-ad network: interstitial and rewarded placements and a banner.</summary>
public interface IAdSdk
{
    /// <summary>Registers a listener for the rest of the process.</summary>
    void AddListener(IAdsListener listener);

    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the default placement has an ad ready to show.</summary>
    bool IsReady();

    bool IsReady(string placementId);

    /// <summary>Asks for a fresh ad for the placement; readiness is reported later.</summary>
    void Load(string placementId);

    /// <summary>Shows the default placement; its end is reported under the default placement's id.</summary>
    void Show();

    void Show(string placementId);

    void SetBannerPosition(BannerPosition position);

    /// <summary>Shows the banner of the placement; it stays until the process ends.</summary>
    void ShowBanner(string placementId);
}

/// <summary>No ad network at all: nothing is ever ready and every call is ignored.</summary>
public sealed class NoAdSdk : IAdSdk
{
    public static readonly NoAdSdk Instance = new();

    public void AddListener(IAdsListener listener) { }
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady() => false;
    public bool IsReady(string placementId) => false;
    public void Load(string placementId) { }
    public void Show() { }
    public void Show(string placementId) { }
    public void SetBannerPosition(BannerPosition position) { }
    public void ShowBanner(string placementId) { }
}

/// <summary>
/// An ad network for tests: records every call as a line ("Load(video)", "Show()"...),
/// answers readiness from a set the test controls, and delivers callbacks when told to.
/// </summary>
public sealed class RecordingAdSdk : IAdSdk
{
    readonly List<IAdsListener> listeners = new();
    readonly HashSet<string> ready = new(StringComparer.Ordinal);
    readonly List<string> calls = new();

    /// <summary>The id the default placement answers to.</summary>
    public string DefaultPlacementId { get; set; } = "video";

    /// <summary>When set, answers readiness queries in place of the ready set (for answers that change between two queries).</summary>
    public Func<string, bool>? ReadyOverride { get; set; }

    public IReadOnlyList<string> Calls => calls;
    public IReadOnlyList<IAdsListener> Listeners => listeners;

    public int Count(string call) => calls.Count(c => c == call);

    public void ClearCalls() => calls.Clear();

    public void SetReady(string placementId, bool isReady = true)
    {
        if (isReady) ready.Add(placementId);
        else ready.Remove(placementId);
    }

    public void AddListener(IAdsListener listener)
    {
        calls.Add("AddListener");
        listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode) => calls.Add($"Initialize({gameId},{(testMode ? "test" : "live")})");

    public bool IsReady()
    {
        calls.Add("IsReady()");
        return Answer(DefaultPlacementId);
    }

    public bool IsReady(string placementId)
    {
        calls.Add($"IsReady({placementId})");
        return Answer(placementId);
    }

    bool Answer(string id) => ReadyOverride?.Invoke(id) ?? ready.Contains(id);

    public void Load(string placementId) => calls.Add($"Load({placementId})");

    public void Show() => calls.Add("Show()");

    public void Show(string placementId) => calls.Add($"Show({placementId})");

    public void SetBannerPosition(BannerPosition position) => calls.Add($"SetBannerPosition({position})");

    public void ShowBanner(string placementId) => calls.Add($"ShowBanner({placementId})");

    /// <summary>Reports the end of a show to every listener, as the network would.</summary>
    public void Finish(string? placementId, ShowResult result)
    {
        foreach (var l in listeners.ToArray()) l.OnAdsDidFinish(placementId, result);
    }

    public void Start(string placementId)
    {
        foreach (var l in listeners.ToArray()) l.OnAdsDidStart(placementId);
    }

    public void Error(string message)
    {
        foreach (var l in listeners.ToArray()) l.OnAdsDidError(message);
    }

    public void Ready(string placementId)
    {
        foreach (var l in listeners.ToArray()) l.OnAdsReady(placementId);
    }
}
