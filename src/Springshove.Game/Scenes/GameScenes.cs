using Springshove.Game.Flow;

namespace Springshove.Game.Scenes;

/// <summary>The build list: index 0 the start-up scene, then the levels in playing order.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList()
    {
        var list = new List<SceneDefinition> { new("Startup", StartupScene.Build) };
        list.AddRange(LevelScenes.All());
        return list;
    }
}

/// <summary>The start-up scene: the loader, and the services that live across every load.</summary>
public static class StartupScene
{
    public static void Build(World world)
    {
        var loader = world.CreateObject("Loader");
        loader.AddComponent<CorrectSceneLoader>();
    }
}
