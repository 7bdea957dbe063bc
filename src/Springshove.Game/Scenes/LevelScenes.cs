using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Scenes;

/// <summary>The level scenes, build index 1 and up, one per level file.</summary>
public static class LevelScenes
{
    /// <summary>Loads every level file; a broken one throws <see cref="LevelFormatException"/> before anything runs.</summary>
    public static IEnumerable<SceneDefinition> All()
    {
        var levels = LevelLoader.LoadAll();
        return levels.Select(level => new SceneDefinition(level.Name, w => LevelBuilder.Build(w, level))).ToList();
    }
}
