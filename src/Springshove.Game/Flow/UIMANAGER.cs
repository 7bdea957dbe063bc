using System.Globalization;
using Springshove.Engine.Animation;
using Springshove.Engine.Rendering;
using Springshove.Engine.Tweening;
using Springshove.Engine.UI;
using Springshove.Game.Ads;
using Springshove.Game.Gameplay;
using Springshove.Game.Services;

namespace Springshove.Game.Flow;

/// <summary>
/// The user interface of one level: the title page, the heads-up display with the level label
/// and the coin balance, and the level-complete and level-failed panels with their buttons.
/// </summary>
public sealed class UIMANAGER : Component
{
    public SceneObject titlepage = null!;
    public SceneObject LFpanel = null!;
    public SceneObject LCpanel = null!;
    public SceneObject canvas = null!;
    public SceneObject zoneclerd = null!;
    public Prefab PE = null!;
    public SceneObject[] lCtexts = [];
    public SceneObject[] lCemojies = [];
    public SceneObject[] lFTEXTS = [];
    public SceneObject[] LFEMOJIES = [];
    int lcTextIndex;
    int lcEmojiIndex;
    int lfTextIndex;
    int lfEmojiIndex;
    public Material mat = null!;
    public Color col1;
    public Color col2;
    PlayerMovement playerMovement = null!;
    public SceneObject LLCC = null!;
    public SceneObject LLFF = null!;
    public Text COMBO = null!;
    public Text leveltext = null!;
    public Text sizeuptxt = null!;
    public Button rewardedVideoButton = null!;
    public Text fundsTextSpot = null!;
    readonly string fundsKey = "FUNDS";
    int funds;

    /// <summary>The page that <see cref="PP"/> opens; empty opens nothing.</summary>
    public string link = "";

    protected internal override void Awake()
    {
        titlepage.SetActive(true);
        leveltext.Enabled = false;
        UpdateFundsUI(0);
    }

    protected internal override void Start()
    {
        leveltext.Content = "LEVEL " + (World.Scenes.ActiveSceneIndex + 1).ToString(CultureInfo.InvariantCulture);
        playerMovement = FindObjectOfType<PlayerMovement>()!;
        lcTextIndex = World.Random.Range(0, lCtexts.Length);
        lcEmojiIndex = World.Random.Range(0, lCemojies.Length);
        lfTextIndex = World.Random.Range(0, lFTEXTS.Length);
        lfEmojiIndex = World.Random.Range(0, LFEMOJIES.Length);
        Activate(lCtexts, lcTextIndex, nameof(lCtexts));
        Activate(lCemojies, lcEmojiIndex, nameof(lCemojies));
        Activate(lFTEXTS, lfTextIndex, nameof(lFTEXTS));
        Activate(LFEMOJIES, lfEmojiIndex, nameof(LFEMOJIES));
    }

    void Activate(SceneObject[] candidates, int index, string what)
    {
        // An empty list shows nothing rather than failing the whole panel.
        if (index < candidates.Length) candidates[index].SetActive(true);
        else World.Log.Warning($"UIMANAGER: {what} is empty; that panel shows no candidate.");
    }

    static SceneObject? Chosen(SceneObject[] candidates, int index) => index < candidates.Length ? candidates[index] : null;

    public void tilepage()
    {
        World.Time.TimeScale = 1f;
        titlepage.SetActive(false);
        leveltext.Enabled = true;
        canvas.SetActive(true);
        playerMovement.moove = true;
        World.Trace.Emit("title_tap");
    }

    public void UpdateFundsUI(int amount)
    {
        funds = World.Preferences.GetInt(fundsKey, 0) + amount;
        fundsTextSpot.Content = funds.ToString(CultureInfo.InvariantCulture);
        World.Preferences.SetInt(fundsKey, funds);
        World.Trace.Emit("funds", ("value", funds));
    }

    public void CheckRewardedVideoInteractibility()
    {
        rewardedVideoButton.Interactable = Singleton.IsLive(VideoAdsController.instance) && VideoAdsController.instance.isRewardedVideoReady();
    }

    public void LC()
    {
        if (Singleton.IsLive(SOUNDMANAGER.instance)) SOUNDMANAGER.instance.LEVCOMPSOUND();
        canvas.SetActive(false);
        playerMovement.moove = false;
        var character = playerMovement.SceneObject;
        var animator = character.GetComponent<Animator>();
        animator?.SetLayerWeight(1, 0f);
        if (character.Transform.ChildCount > 1) character.Transform.GetChild(1).SceneObject.SetActive(false);
        animator?.SetTrigger("DANCE");
        LCpanel.SetActive(true);
        CheckRewardedVideoInteractibility();
        var body = LLCC.RectTransform!;
        World.Tweens.JumpAnchorPos(body, new Vector2(body.AnchoredPosition.X, -420f), 2f, 1, 0.5f);
        if (Chosen(lCemojies, lcEmojiIndex) is { } emoji)
        {
            var rect = emoji.RectTransform!;
            World.Tweens.JumpAnchorPos(rect, new Vector2(rect.AnchoredPosition.X, -180f), 2f, 1, 0.5f).SetLoops(-1, LoopType.Yoyo);
            World.Tweens.Rotate(emoji.Transform, new Vector3(0f, 0f, -18f), 1f).SetLoops(-1, LoopType.Yoyo);
        }
        World.Trace.Emit("level_complete");
        // A level opened without the start-up scene has no rating prompt; it simply asks nothing.
        if (Singleton.IsLive(RatingControllerBasedOnTime.instance)) RatingControllerBasedOnTime.instance.ShowRatingDialog();
    }

    public void LF()
    {
        if (Singleton.IsLive(SOUNDMANAGER.instance)) SOUNDMANAGER.instance.LEVFAILSOUND();
        canvas.SetActive(false);
        LFpanel.SetActive(true);
        var body = LLFF.RectTransform!;
        World.Tweens.JumpAnchorPos(body, new Vector2(body.AnchoredPosition.X, -420f), 2f, 1, 0.5f);
        if (Chosen(LFEMOJIES, lfEmojiIndex) is { } emoji)
            World.Tweens.ShakeScale(emoji.Transform, 1f, new Vector3(0.35f), 3, 85f, true).SetLoops(-1, LoopType.Yoyo);
        World.Trace.Emit("level_failed");
    }

    public void PP()
    {
        World.Trace.Emit("button", ("name", nameof(PP)));
        if (World.Services.Get<ILinkOpener>() is { } opener) opener.Open(link);
        else World.Log.Warning("UIMANAGER: no link opener on this platform.");
    }

    // The continuations keep no scene state, so each is made once per run and handed over
    // again on every press. They outlive the scene that made them, so they hold the world only.
    sealed class Continuations(World world)
    {
        public readonly Action LoadNextLevel = () => UIMANAGER.LoadNextLevel(world);
        public readonly Action LoadFirstLevel = () => LoadScene(world, 1);
        public readonly Action ReloadLevel = () => LoadScene(world, world.Scenes.ActiveSceneIndex);
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Continuations> continuations = new();

    Continuations Onward => continuations.GetValue(World, static w => new Continuations(w));

    public void NEXT()
    {
        World.Trace.Emit("button", ("name", nameof(NEXT)));
        ShowInterstitial(Onward.LoadNextLevel);
    }

    public void NEXTs()
    {
        World.Trace.Emit("button", ("name", nameof(NEXTs)));
        ShowInterstitial(Onward.LoadFirstLevel);
    }

    public void RETRY()
    {
        World.Trace.Emit("button", ("name", nameof(RETRY)));
        ShowInterstitial(Onward.ReloadLevel);
    }

    public void AfterFinishRewardCoinsBtnClicked()
    {
        World.Trace.Emit("button", ("name", nameof(AfterFinishRewardCoinsBtnClicked)));
        if (Singleton.IsLive(VideoAdsController.instance)) VideoAdsController.instance.ShowRewardedVideoForAReward(GiveRewardCoins);
        else World.Log.Warning("UIMANAGER: no ad controller, so no rewarded video.");
    }

    // A level opened without the start-up scene has no ad controller: move on as if ads were off.
    static void ShowInterstitial(Action continuation)
    {
        if (Singleton.IsLive(VideoAdsController.instance)) VideoAdsController.instance.ShowInterstitialsAds(continuation);
        else continuation();
    }

    void GiveRewardCoins()
    {
        UpdateFundsUI(500);
        CheckRewardedVideoInteractibility();
    }

    static void LoadNextLevel(World world)
    {
        var prefs = world.Preferences;
        int next = world.Scenes.ActiveSceneIndex + 1;
        if (next >= world.Scenes.SceneCount)
        {
            // After the last level the game starts over from the first one.
            prefs.SetInt("Level", 1);
            LoadScene(world, 1);
            return;
        }
        int level = prefs.GetInt("Level", 1) + 1;
        // A count that ran ahead of the levels (after a trip back to the first one) would
        // resume nowhere; the level being opened is the one to resume then.
        if (level < 1 || level >= world.Scenes.SceneCount) level = next;
        prefs.SetInt("Level", level);
        LoadScene(world, next);
    }

    static void LoadScene(World world, int index)
    {
        world.Trace.Emit("scene_load_requested", ("index", index));
        world.Scenes.LoadScene(index);
    }
}
