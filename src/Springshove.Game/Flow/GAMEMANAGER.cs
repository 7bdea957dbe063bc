using Springshove.Game.Gameplay;

namespace Springshove.Game.Flow;

/// <summary>
/// The state of the level being played: enemies left, whether the level is cleared, and the
/// combo counter that stays up while kills follow each other within a second.
/// </summary>
public sealed class GAMEMANAGER : Component
{
    public int Totalenemies;
    public int i;
    UIMANAGER uiManager = null!;
    public bool COMPLETED;
    public SceneObject[] groups = [];
    public SceneObject[] waves = [];
    PlayerMovement player = null!;
    public SceneObject? main;
    public int combo;
    public float timer = 4f;
    public bool Combotext;

    // Only for the trace: the count last reported, so each new count is reported once.
    int tracedCombo;

    protected internal override void Awake()
    {
        // The level waits on its title page; the tap starts game time again.
        World.Time.TimeScale = 0f;
    }

    protected internal override void Start()
    {
        player = FindObjectOfType<PlayerMovement>()!;
        player.moove = false;
        Totalenemies = World.FindObjectsWithTag("ENEMY").Count + World.FindObjectsWithTag("ENEMY1").Count;
        uiManager = FindObjectOfType<UIMANAGER>()!;
        uiManager.COMBO.Enabled = false;
    }

    protected internal override void Update()
    {
        if (Totalenemies == 0 && i == 0)
        {
            COMPLETED = true;
            uiManager.zoneclerd.SetActive(true);
            var banner = uiManager.zoneclerd.RectTransform!;
            World.Tweens.JumpAnchorPos(banner, new Vector2(banner.AnchoredPosition.X, -480f), 2f, 1, 1f, false);
            i++;
            Invoke(nameof(HideClearedBanner), 1.5f);
            World.Trace.Emit("level_cleared");
        }
        if (Combotext)
        {
            uiManager.COMBO.Enabled = true;
            timer -= Time.DeltaTime;
            uiManager.COMBO.Content = "Combo x" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (combo != tracedCombo)
            {
                tracedCombo = combo;
                World.Trace.Emit("combo", ("count", combo));
            }
        }
        if (timer <= 0f)
        {
            uiManager.COMBO.Enabled = false;
            combo = 0;
            Combotext = false;
            tracedCombo = 0;
        }
    }

    void HideClearedBanner()
    {
        var banner = uiManager.zoneclerd.RectTransform!;
        World.Tweens.JumpAnchorPos(banner, new Vector2(banner.AnchoredPosition.X, 500f), 2f, 1, 1f, false);
    }
}
