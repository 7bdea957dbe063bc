using System.Collections;

namespace Springshove.Game.Ads;

/// <summary>
/// The first-launch ads switch: until ads have once been allowed, asks a small remote text
/// file whether to start them. "true", "True" or "TRUE", or a fetch that fails, allows them
/// for good; any other answer leaves them off for this launch and asks again next time.
/// </summary>
public sealed class AdsStateController : Component
{
    public static AdsStateController? instance;

    /// <summary>The remote ads-state file; the scene (or the command line) may set another.</summary>
    public string stateLink = DefaultStateLink;

    internal const string DefaultStateLink = "https://files.springshove.example/s/ads-state.txt?raw=1";

    /// <summary>As at a fresh launch. Tests only.</summary>
    internal static void ResetStatics() => instance = null;

    IHttpClient Http => World.Services.Get<IHttpClient>() ?? NoHttpClient.Instance;

    protected internal override void Start()
    {
        SetupSingleton();
        if (!World.Preferences.HasKey(VideoAdsController.PREF_HAS_CHECKED_ADS_STATE))
            StartRoutine(CheckAdsState());
    }

    void SetupSingleton()
    {
        if (instance != null && instance.SceneObject.IsAlive)
        {
            // The duplicate's check starts all the same, but it ends with the object at the
            // end of this frame, so only the first switch ever reads an answer.
            Destroy(SceneObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    IEnumerator CheckAdsState()
    {
        var request = Http.SendGet(stateLink);
        yield return request;

        if (request.IsNetworkError)
            Allow("network_error", request);
        else if (request.IsHttpError)
            Allow("http_error", request);
        else if (request.Text == "true" || request.Text == "True" || request.Text == "TRUE")
            Allow("body", request);
        else
            World.Trace.Emit("ads_state_checked", ("allowed", false), ("reason", "body"), ("status", request.StatusCode));
    }

    void Allow(string reason, IHttpRequest request)
    {
        World.Trace.Emit("ads_state_checked", ("allowed", true), ("reason", reason), ("status", request.StatusCode));
        var ads = VideoAdsController.instance;
        if (ads != null)
            ads.InitVideoAds();
        else
            World.Log.Warning("Ads were allowed, but there is no ad controller to start; they start at the next launch.");
        World.Preferences.SetInt(VideoAdsController.PREF_HAS_CHECKED_ADS_STATE, 1);
    }
}
