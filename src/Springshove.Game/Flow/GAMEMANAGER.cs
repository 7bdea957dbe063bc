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
            i++;
            Invoke(nameof(HideClearedBanner), 1.5f);
            World.Trace.Emit("level_cleared");
        }
        if (Combotext)
        {
            uiManager.COMBO.Enabled = true;
            timer -= Time.DeltaTime;
            uiManager.COMBO.Content = "Combo x" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (timer <= 0f)
        {
            uiManager.COMBO.Enabled = false;
            combo = 0;
            Combotext = false;
        }
    }

    void HideClearedBanner()
    {
    }
}
