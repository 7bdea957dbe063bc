using Springshove.Engine.Audio;
using Springshove.Game.Ads;
using Springshove.Game.Flow;
using Springshove.Game.Services;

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

        BuildServices(world);
    }

    // Each keeps itself across the loader's load; a later copy removes itself.
    static void BuildServices(World world)
    {
        var sound = world.CreateObject("SoundManager");
        sound.AddComponent<AudioSource>();
        var manager = sound.AddComponent<SOUNDMANAGER>();
        manager.aud1 = new AudioClip("fall", 0.8f);
        manager.LCaud = new AudioClip("level_complete", 1.6f);
        manager.LFaud = new AudioClip("level_failed", 1.2f);
        sound.AddComponent<NewBehaviourScript>();

        world.CreateObject("RatingController").AddComponent<RatingControllerBasedOnTime>();
        world.CreateObject("FacebookController").AddComponent<FacebookController>();
        AdsObjects.AddTo(world);
    }
}
