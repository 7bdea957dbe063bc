namespace Springshove.Engine;

/// <summary>One entry of the build list: a name and the code that creates the scene's objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);

/// <summary>The build list and single scene loads, applied at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly World world;
    readonly IReadOnlyList<SceneDefinition> scenes;
    int? pending;

    internal SceneManager(World world, IReadOnlyList<SceneDefinition> scenes)
    {
        this.world = world;
        this.scenes = scenes;
    }

    public int SceneCount => scenes.Count;

    /// <summary>Build index of the loaded scene; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string? ActiveSceneName => ActiveSceneIndex >= 0 ? scenes[ActiveSceneIndex].Name : null;

    public int LoadCount { get; private set; }

    public bool IsValid(int index) => index >= 0 && index < scenes.Count;

    /// <summary>
    /// Replaces the loaded scene at the end of the frame. An index outside the build is refused.
    /// The start-up scene must open a level: asked for anything else, it warns and opens the
    /// first level, so the player is never left on an empty screen (or a scene that reloads itself).
    /// </summary>
    public void LoadScene(int index)
    {
        bool fromStartup = ActiveSceneIndex <= 0;
        if (fromStartup && (index < 1 || index >= scenes.Count) && scenes.Count > 1)
        {
            world.Log.Warning($"Scene {index} is not a level of the build (levels are 1 to {scenes.Count - 1}); loading scene 1 instead.");
            pending = 1;
            return;
        }
        if (IsValid(index))
        {
            pending = index;
            return;
        }
        world.Log.Error($"Scene {index} is not in the build ({scenes.Count} scenes); staying in scene {ActiveSceneIndex}.");
    }

    internal void ApplyPending()
    {
        if (pending is not int index) return;
        pending = null;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        if (!IsValid(index))
        {
            world.Log.Error($"Scene {index} is not in the build ({scenes.Count} scenes).");
            return;
        }
        world.ClearScene();
        world.CurrentSceneId++;
        ActiveSceneIndex = index;
        LoadCount++;
        world.Trace.Emit("scene_loaded", ("index", index));
        world.Build(() =>
        {
            scenes[index].Build(world);
            return 0;
        });
    }
}
