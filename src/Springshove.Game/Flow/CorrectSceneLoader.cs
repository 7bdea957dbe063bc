namespace Springshove.Game.Flow;

/// <summary>Opens the game on the level the player had reached.</summary>
public sealed class CorrectSceneLoader : Component
{
    protected internal override void Awake() => LoadSavedLevel();

    void LoadSavedLevel()
    {
        int level = World.Preferences.GetInt("Level", 1);
        World.Scenes.LoadScene(level);
    }
}
