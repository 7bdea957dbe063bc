namespace Springshove.Engine.Platform;

/// <summary>The social network's SDK: start-up, app activation and app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> runs on the main thread when start-up has
    /// ended, well or not (ask <see cref="IsInitialized"/>); <paramref name="onGameShownChanged"/>
    /// runs with false when the SDK hides the game and true when it shows it again.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onGameShownChanged, string? authResponse = null);

    /// <summary>Reports that the app came to the foreground.</summary>
    void ActivateApp();

    /// <summary>Logs an app event, with an optional value to sum and named parameters.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>No SDK on this platform: it never becomes initialised and never calls back.</summary>
public sealed class NoSocialSdk : ISocialSdk
{
    public static readonly NoSocialSdk Instance = new();

    public bool IsInitialized => false;

    public void Init(Action onInitComplete, Action<bool> onGameShownChanged, string? authResponse = null) { }

    public void ActivateApp() { }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) { }
}

/// <summary>One app event as the SDK received it.</summary>
public sealed record SocialAppEvent(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// Records every call, for tests. Start-up ends only when the test says so
/// (<see cref="CompleteInit"/>), and the test plays the SDK hiding and showing the game.
/// </summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    readonly List<SocialAppEvent> events = new();
    readonly List<string> calls = new();
    Action? onInitComplete;
    Action<bool>? onGameShownChanged;

    public bool IsInitialized { get; set; }

    public int InitCalls { get; private set; }
    public int Activations { get; private set; }
    public string? LastAuthResponse { get; private set; }
    public IReadOnlyList<SocialAppEvent> Events => events;

    /// <summary>Every call in order: "init", "activate", "event NAME".</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Whether start-up was asked for and has not ended yet.</summary>
    public bool InitPending => onInitComplete != null;

    public void Init(Action onInitComplete, Action<bool> onGameShownChanged, string? authResponse = null)
    {
        InitCalls++;
        calls.Add("init");
        LastAuthResponse = authResponse;
        this.onInitComplete = onInitComplete;
        this.onGameShownChanged = onGameShownChanged;
    }

    public void ActivateApp()
    {
        Activations++;
        calls.Add("activate");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        events.Add(new SocialAppEvent(name, valueToSum, new Dictionary<string, object>(parameters)));
        calls.Add("event " + name);
    }

    /// <summary>Ends the pending start-up, as the SDK would, and calls the game back.</summary>
    public void CompleteInit(bool success)
    {
        var callback = onInitComplete ?? throw new InvalidOperationException("Init was not called, or has already completed.");
        onInitComplete = null;
        IsInitialized = success;
        callback();
    }

    /// <summary>Plays the SDK hiding (false) or showing (true) the game.</summary>
    public void SetGameShown(bool shown)
    {
        var callback = onGameShownChanged ?? throw new InvalidOperationException("No hide/show callback was handed over.");
        callback(shown);
    }
}
