using System.Collections;

namespace Springshove.Game.Ads;

/// <summary>
/// The game's one link to the ad network: the banner, interstitials between levels (at most
/// one per 30 s of real time) and the rewarded video. Callers hand it a continuation, run once
/// the interstitial has finished or at once when none is shown, and a reward callback.
/// </summary>
public sealed class VideoAdsController : Component, IAdsListener
{
    public static VideoAdsController? instance;

    // Process-wide, like the preferences they mirror: a second controller sees the same gap.
    static bool adsEnabled = true;
    static float interstitialInterval = 30f;
    static float lastInterstitialTime;

    /// <summary>The ad network's identifier of the game; the scene may set it.</summary>
    internal string gameId = DefaultGameId;
    readonly string bannerPlacementId = "bannerPlacement";
    Action? onInterstitialClosed = DoNothing;
    Action? onRewarded = DoNothing;

    /// <summary>Test ads from the network; set in the scene.</summary>
    public bool testing;

    static readonly string PREF_NO_ADS = "NO_ADS";
    public static readonly string PREF_HAS_CHECKED_ADS_STATE = "CHECKED_STs";

    internal const string DefaultGameId = "3794521";
    internal const string InterstitialPlacementId = "video";
    internal const string RewardedPlacementId = "rewardedVideo";

    static void DoNothing() { }

    /// <summary>As at a fresh launch. Tests only.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        adsEnabled = true;
        interstitialInterval = 30f;
        lastInterstitialTime = 0f;
    }

    internal static bool AdsEnabled => adsEnabled;
    internal static float LastInterstitialTime => lastInterstitialTime;

    IAdSdk Sdk => World.Services.Get<IAdSdk>() ?? NoAdSdk.Instance;

    protected internal override void Awake()
    {
        SetupSingleton();
        if (World.Preferences.HasKey(PREF_HAS_CHECKED_ADS_STATE))
            InitVideoAds();
        else
            adsEnabled = false;
    }

    void SetupSingleton()
    {
        if (instance != null && instance.SceneObject.IsAlive)
        {
            // A duplicate still runs the rest of its start-up; only its object goes.
            Destroy(SceneObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Starts the ad network, the banner, and sets whether interstitials and rewarded videos may show.</summary>
    public void InitVideoAds()
    {
        var sdk = Sdk;
        sdk.AddListener(this);
        sdk.Initialize(gameId, testing);
        bool noAds = World.Preferences.HasKey(PREF_NO_ADS);
        World.Trace.Emit("ads_init", ("game_id", gameId), ("testing", testing), ("no_ads", noAds));
        StartRoutine(ShowBannerWhenReady());
        adsEnabled = true;
        if (noAds) adsEnabled = false;
    }

    IEnumerator ShowBannerWhenReady()
    {
        // Game time on purpose: the banner waits while a level's title page holds time still.
        while (true)
        {
            var sdk = Sdk;
            if (sdk.IsReady(bannerPlacementId))
            {
                sdk.SetBannerPosition(BannerPosition.BottomCenter);
                sdk.ShowBanner(bannerPlacementId);
                World.Trace.Emit("banner_shown", ("placement", bannerPlacementId));
                yield break;
            }
            yield return new WaitSeconds(0.5f);
        }
    }

    /// <summary>Shows an interstitial when one may be shown; <paramref name="continuation"/> runs once it has finished, or at once when none is shown.</summary>
    public void ShowInterstitialsAds(Action? continuation)
    {
        if (!adsEnabled)
        {
            onInterstitialClosed = continuation;
            Requested(false, "ads_off");
            RunInterstitialContinuation();
            return;
        }
        var sdk = Sdk;
        bool ready = sdk.IsReady();
        onInterstitialClosed = continuation;
        if (!ready)
        {
            Requested(false, "not_ready");
            RunInterstitialContinuation();
            sdk.Load(InterstitialPlacementId);
            return;
        }
        if (Time.RealtimeSinceStartup - lastInterstitialTime <= interstitialInterval)
        {
            Requested(false, "too_soon");
            RunInterstitialContinuation();
            return;
        }
        if (sdk.IsReady())
        {
            sdk.Show();
            lastInterstitialTime = Time.RealtimeSinceStartup;
            Requested(true, null);
            return;
        }
        // It went away between the two questions: treat it as not ready rather than leave the
        // player on the panel with a press that did nothing.
        Requested(false, "not_ready");
        RunInterstitialContinuation();
        sdk.Load(InterstitialPlacementId);
    }

    void Requested(bool shown, string? reason)
    {
        if (reason == null) World.Trace.Emit("interstitial_requested", ("shown", shown));
        else World.Trace.Emit("interstitial_requested", ("shown", shown), ("reason", reason));
    }

    /// <summary>Shows the rewarded video when ads are on and one is ready; <paramref name="reward"/> runs only if it is watched to the end.</summary>
    public void ShowRewardedVideoForAReward(Action reward)
    {
        if (!adsEnabled) return;
        var sdk = Sdk;
        if (!sdk.IsReady(RewardedPlacementId))
        {
            sdk.Load(RewardedPlacementId);
            return;
        }
        onRewarded = reward;
        sdk.Show(RewardedPlacementId);
    }

    public bool isRewardedVideoReady() => Sdk.IsReady(RewardedPlacementId);

    public void OnAdsReady(string placementId) { }

    public void OnAdsDidError(string message) => World.Log.Warning($"Ads: {message}");

    public void OnAdsDidStart(string placementId) { }

    public void OnAdsDidFinish(string? placementId, ShowResult result)
    {
        World.Trace.Emit("ad_finished", ("placement", placementId), ("result", ResultName(result)));
        bool ended = result is ShowResult.Failed or ShowResult.Skipped;
        if (placementId == InterstitialPlacementId)
        {
            if (ended) Sdk.Load(InterstitialPlacementId);
            else if (result == ShowResult.Finished) RunInterstitialContinuation();
        }
        else if (placementId == RewardedPlacementId)
        {
            if (ended)
            {
                Sdk.Load(RewardedPlacementId);
            }
            else if (result == ShowResult.Finished)
            {
                RunReward();
                RunInterstitialContinuation();
            }
        }
    }

    static string ResultName(ShowResult result) => result switch
    {
        ShowResult.Failed => "failed",
        ShowResult.Skipped => "skipped",
        ShowResult.Finished => "finished",
        _ => ((int)result).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    // A callback runs at most once: its field is cleared after it returns, unless it stored a
    // new one meanwhile (a continuation that asks for the next interstitial).
    void RunInterstitialContinuation()
    {
        var callback = onInterstitialClosed;
        if (callback == null) return;
        try
        {
            callback();
        }
        finally
        {
            if (onInterstitialClosed == callback) onInterstitialClosed = null;
        }
    }

    void RunReward()
    {
        var callback = onRewarded;
        if (callback == null) return;
        if (callback != DoNothing) World.Trace.Emit("reward_paid", ("placement", RewardedPlacementId));
        try
        {
            callback();
        }
        finally
        {
            if (onRewarded == callback) onRewarded = null;
        }
    }
}
