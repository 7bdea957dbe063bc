using System.Globalization;
using Springshove.Engine.Animation;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;
using Springshove.Game.Gameplay;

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
        Activate(lCtexts, lcTextIndex);
        Activate(lCemojies, lcEmojiIndex);
        Activate(lFTEXTS, lfTextIndex);
        Activate(LFEMOJIES, lfEmojiIndex);
    }

    static void Activate(SceneObject[] candidates, int index)
    {
        if (index < candidates.Length) candidates[index].SetActive(true);
    }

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
    }

    public void LC()
    {
        canvas.SetActive(false);
        playerMovement.moove = false;
        var character = playerMovement.SceneObject;
        var animator = character.GetComponent<Animator>();
        animator?.SetLayerWeight(1, 0f);
        if (character.Transform.ChildCount > 1) character.Transform.GetChild(1).SceneObject.SetActive(false);
        animator?.SetTrigger("DANCE");
        LCpanel.SetActive(true);
        CheckRewardedVideoInteractibility();
        World.Trace.Emit("level_complete");
    }

    public void LF()
    {
        canvas.SetActive(false);
        LFpanel.SetActive(true);
        World.Trace.Emit("level_failed");
    }

    public void PP()
    {
    }

    public void NEXT()
    {
        World.Trace.Emit("button", ("name", nameof(NEXT)));
        LoadNextLevel();
    }

    public void NEXTs()
    {
        World.Trace.Emit("button", ("name", nameof(NEXTs)));
        LoadFirstLevel();
    }

    public void RETRY()
    {
        World.Trace.Emit("button", ("name", nameof(RETRY)));
        ReloadLevel();
    }

    public void AfterFinishRewardCoinsBtnClicked()
    {
        World.Trace.Emit("button", ("name", nameof(AfterFinishRewardCoinsBtnClicked)));
    }

    void LoadNextLevel()
    {
        World.Preferences.SetInt("Level", World.Preferences.GetInt("Level", 1) + 1);
        LoadScene(World.Scenes.ActiveSceneIndex + 1);
    }

    void LoadFirstLevel() => LoadScene(1);

    void ReloadLevel() => LoadScene(World.Scenes.ActiveSceneIndex);

    void LoadScene(int index)
    {
        World.Trace.Emit("scene_load_requested", ("index", index));
        World.Scenes.LoadScene(index);
    }
}
