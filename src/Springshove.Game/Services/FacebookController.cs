namespace Springshove.Game.Services;

/// <summary>
/// Starts the analytics SDK and the social network's SDK, reports the app's activation, and
/// stops game time while the social SDK hides the game.
/// </summary>
public sealed class FacebookController : Component
{
    static FacebookController? instance;

    internal static FacebookController? Instance => instance;

    internal static void ResetStatics() => instance = null;

    ISocialSdk Social => World.Services.Get<ISocialSdk>() ?? NoSocialSdk.Instance;

    protected internal override void Awake() => Singleton.Claim(ref instance, this, destroyAtOnce: false);

    // Every enabling starts analytics again, a duplicate's too: the SDK copes with repeats.
    protected internal override void OnEnable() => (World.Services.Get<IAnalyticsSdk>() ?? NoAnalyticsSdk.Instance).Initialize();

    protected internal override void Start()
    {
        var sdk = Social;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(OnInitComplete, OnGameShownChanged, null);
    }

    void OnInitComplete()
    {
        var sdk = Social;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            sdk.LogAppEvent("fb_mobile_activate_app", null, new Dictionary<string, object> { ["fb_content_id"] = "App_Activated_Success" });
        }
        else
        {
            World.Log.Info("Failed to Initialize the Facebook SDK");
        }
    }

    // Written outright: whatever the scale was before the hide is not restored.
    void OnGameShownChanged(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
