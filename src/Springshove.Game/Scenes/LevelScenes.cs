using Springshove.Engine.Animation;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;
using Springshove.Game.Flow;
using Springshove.Game.Gameplay;

namespace Springshove.Game.Scenes;

/// <summary>The level scenes, build index 1 and up.</summary>
public static class LevelScenes
{
    public static IEnumerable<SceneDefinition> All()
    {
        yield return new SceneDefinition("Level 1", BuildFirst);
    }

    static void BuildFirst(World world)
    {
        var ground = new Material("Ground", Color.FromHex(0x6FCF97)) { Pattern = TexturePattern.Checker, PatternColor = Color.FromHex(0x5DBB85), MainTextureScale = new Vector2(8, 8) };
        var body = new Material("Body", Color.FromHex(0x2F80ED));

        var sun = world.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();

        var floor = world.CreateObject("Ground");
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 10);
        floor.Transform.LocalScale = new Vector3(16, 1, 40);
        floor.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, ground);
        floor.AddComponent<BoxCollider>();

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<CharacterController>();
        player.AddComponent<PlayerMovement>();
        var bodyObj = world.CreateObject("Body", player.Transform);
        bodyObj.Transform.LocalPosition = new Vector3(0, 1, 0);
        bodyObj.Transform.LocalScale = new Vector3(1, 2, 1);
        bodyObj.AddComponent<MeshRenderer>().With(PrimitiveMesh.Capsule, body).CastsShadow = true;
        player.AddComponent<Animator>().Declare(["RUN"], ["run"], ["FELL", "DANCE"], 3);
        world.CreateObject("1", player.Transform);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 13, -10);
        camera.Transform.LocalRotation = MathUtil.Euler(50, 0, 0);
        camera.AddComponent<Camera>();

        var controls = world.CreateUIObject("Controls");
        controls.AddComponent<Canvas>();
        var pad = world.CreateUIObject("Joystick", controls.Transform);
        pad.RectTransform!.Stretch();
        pad.AddComponent<Image>().Color = Color.Clear;
        pad.AddComponent<TouchRotateSingle>();

        LevelUi.Build(world);
        world.CreateObject("GAMEMANAGER").AddComponent<GAMEMANAGER>();
    }
}
