using Springshove.Engine.Animation;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Game.Gameplay;

namespace Springshove.Game.Scenes;

/// <summary>The materials a level's characters are made of.</summary>
public sealed class CharacterLook
{
    public Material Body { get; init; } = new("Hero", Color.FromHex(0x2F80ED));
    public Material Skin { get; init; } = new("Skin", Color.FromHex(0xFFD7A8));
    public Material Dark { get; init; } = new("Dark", Color.FromHex(0x1B1B2F));
    public Material White { get; init; } = new("White", Color.White);
    public Material Spring { get; init; } = new("Spring", Color.FromHex(0xC0C6D0)) { Pattern = TexturePattern.Stripes, PatternColor = Color.FromHex(0x7A8190), MainTextureScale = new Vector2(6, 1) };
    public Material Power { get; init; } = new("Power", Color.FromHex(0xFFB020)) { Emission = 0.8f };
    public Material Enemy { get; init; } = new("Enemy", Color.FromHex(0xEB5757));
    public Material EnemyBelly { get; init; } = new("EnemyBelly", Color.FromHex(0xFFB4A8));

    /// <summary>The pusher plate's material; the character recolours it at each push.</summary>
    public Material Pusher { get; init; } = new("Pusher", Color.FromHex(0xF2C94C));
}

/// <summary>The character and the enemy, built from primitives.</summary>
public static class Templates
{
    static SceneObject Part(World world, string name, Transform parent, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale, bool shadow = false)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().With(mesh, material).CastsShadow = shadow;
        return o;
    }

    /// <summary>
    /// The character: child 0 the body (with the collider that enemies bump into), child 1 the
    /// pusher rig named "1", turned so that its local -y points forward: the spring stretches
    /// along its local x, the pusher plate slides along -y with a trigger, and the power pusher's
    /// depth (z, here upward) is the power meter.
    /// </summary>
    public static PLAYER Character(World world, Vector3 position, float facingDegrees, CharacterLook look)
    {
        var root = world.CreateObject("Player");
        root.Tag = "Player";
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathUtil.Euler(0, facingDegrees, 0);

        // Child 0: the body. Its collider carries "CYLYNDER": enemies that bump into it are stunned.
        var bodyRoot = world.CreateObject("Body", root.Transform);
        bodyRoot.Tag = "CYLYNDER";
        var bodyCollider = bodyRoot.AddComponent<CapsuleCollider>();
        bodyCollider.Center = new Vector3(0, 1f, 0);
        bodyCollider.Radius = 0.55f;
        bodyCollider.Height = 2f;
        var torso = Part(world, "Torso", bodyRoot.Transform, PrimitiveMesh.Capsule, look.Body, new Vector3(0, 1f, 0), new Vector3(1f, 1f, 1f), shadow: true);
        Part(world, "Head", torso.Transform, PrimitiveMesh.Sphere, look.Skin, new Vector3(0, 0.55f, 0.05f), new Vector3(0.8f, 0.8f, 0.8f));
        Part(world, "EyeL", torso.Transform, PrimitiveMesh.Sphere, look.Dark, new Vector3(-0.16f, 0.62f, 0.42f), new Vector3(0.14f, 0.18f, 0.1f));
        Part(world, "EyeR", torso.Transform, PrimitiveMesh.Sphere, look.Dark, new Vector3(0.16f, 0.62f, 0.42f), new Vector3(0.14f, 0.18f, 0.1f));
        Part(world, "Band", torso.Transform, PrimitiveMesh.Cylinder, look.Pusher, new Vector3(0, 0.85f, 0), new Vector3(0.82f, 0.08f, 0.82f));
        var footL = Part(world, "FootL", bodyRoot.Transform, PrimitiveMesh.Sphere, look.Dark, new Vector3(-0.25f, 0.12f, 0), new Vector3(0.3f, 0.22f, 0.45f));
        var footR = Part(world, "FootR", bodyRoot.Transform, PrimitiveMesh.Sphere, look.Dark, new Vector3(0.25f, 0.12f, 0), new Vector3(0.3f, 0.22f, 0.45f));

        // Child 1: the pusher rig, in front of the chest.
        var rig = world.CreateObject("1", root.Transform);
        rig.Transform.LocalPosition = new Vector3(0, 1f, 0.5f);
        rig.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);

        var spring = world.CreateObject("spring", rig.Transform);
        spring.Transform.LocalPosition = new Vector3(0, 0.07f, 0);
        spring.Transform.LocalRotation = MathUtil.Euler(0, 0, -90);
        spring.Transform.LocalScale = new Vector3(0.2f, 1, 1);
        // The coil hangs off the spring's pivot, so stretching x lengthens it forward only.
        Part(world, "Coil", spring.Transform, PrimitiveMesh.Cylinder, look.Spring, new Vector3(0.165f, 0, 0), new Vector3(0.33f, 0.18f, 0.18f))
            .Transform.LocalRotation = MathUtil.Euler(0, 0, 90);

        var pusher = world.CreateObject("pusher", rig.Transform);
        pusher.Tag = "CYLYNDER";
        Part(world, "Plate", pusher.Transform, PrimitiveMesh.Cube, look.Pusher, new Vector3(0, -0.1f, 0), new Vector3(1.5f, 0.18f, 1.1f));
        var plateTrigger = pusher.AddComponent<BoxCollider>();
        plateTrigger.IsTrigger = true;
        plateTrigger.Center = new Vector3(0, -0.45f, 0);
        plateTrigger.Size = new Vector3(2.0f, 0.9f, 1.6f);
        plateTrigger.Enabled = false;

        var expand = world.CreateObject("expand", rig.Transform);
        expand.Tag = "CYLYNDER";
        expand.Transform.LocalScale = new Vector3(1, 1, 0.01f);
        Part(world, "Meter", expand.Transform, PrimitiveMesh.Cube, look.Power, new Vector3(0, -0.25f, 0), new Vector3(1.3f, 0.3f, 1.6f));
        var powerTrigger = expand.AddComponent<BoxCollider>();
        powerTrigger.IsTrigger = true;
        powerTrigger.Center = new Vector3(0, -0.4f, 0);
        powerTrigger.Size = new Vector3(2.2f, 0.8f, 1.6f);

        // The ground ray starts just behind the heels: it finds no ground only once the whole
        // body is past an edge, so a character who runs off drops clear instead of balancing on it.
        var cube = world.CreateObject("cube", root.Transform);
        cube.Transform.LocalPosition = new Vector3(0, 0.5f, -0.65f);

        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.5f;
        controller.Height = 2f;
        controller.Center = new Vector3(0, 1f, 0);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Bumps from enemies die out instead of sliding the character along for good; a
        // knockback still carries it about two units.
        body.Drag = 3f;
        body.FreezeRotation = true;
        root.AddComponent<Animator>().Declare(["RUN"], ["run"], ["FELL", "DANCE"], layerCount: 3);
        var pose = root.AddComponent<CharacterPose>();
        pose.body = torso.Transform;
        pose.leftFoot = footL.Transform;
        pose.rightFoot = footR.Transform;
        root.AddComponent<PlayerMovement>();
        var player = root.AddComponent<PLAYER>();
        player.spring = spring;
        player.pusher = pusher;
        player.expand = expand;
        player.cube = cube.Transform;
        return player;
    }

    /// <summary>An enemy, tagged "ENEMY", that chases over the navigation mesh.</summary>
    public static ENEMIES Enemy(World world, Vector3 position, CharacterLook look)
    {
        var root = world.CreateObject("Enemy");
        root.Tag = "ENEMY";
        root.Transform.LocalPosition = position;
        var visual = world.CreateObject("Visual", root.Transform);
        visual.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var body = Part(world, "Body", visual.Transform, PrimitiveMesh.Capsule, look.Enemy, Vector3.Zero, new Vector3(0.9f, 0.95f, 0.9f), shadow: true);
        Part(world, "Belly", body.Transform, PrimitiveMesh.Sphere, look.EnemyBelly, new Vector3(0, -0.1f, 0.28f), new Vector3(0.6f, 0.7f, 0.35f));
        Part(world, "EyeL", body.Transform, PrimitiveMesh.Sphere, look.White, new Vector3(-0.17f, 0.45f, 0.36f), new Vector3(0.22f, 0.24f, 0.12f));
        Part(world, "EyeR", body.Transform, PrimitiveMesh.Sphere, look.White, new Vector3(0.17f, 0.45f, 0.36f), new Vector3(0.22f, 0.24f, 0.12f));
        Part(world, "PupilL", body.Transform, PrimitiveMesh.Sphere, look.Dark, new Vector3(-0.16f, 0.44f, 0.43f), new Vector3(0.1f, 0.12f, 0.06f));
        Part(world, "PupilR", body.Transform, PrimitiveMesh.Sphere, look.Dark, new Vector3(0.16f, 0.44f, 0.43f), new Vector3(0.1f, 0.12f, 0.06f));
        Part(world, "Brow", body.Transform, PrimitiveMesh.Cube, look.Dark, new Vector3(0, 0.62f, 0.38f), new Vector3(0.5f, 0.06f, 0.06f));

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0, 1f, 0);
        collider.Radius = 0.45f;
        collider.Height = 2f;
        var rb = root.AddComponent<Rigidbody>();
        // Heavy enough that a shove flings it a few body lengths, not off the screen.
        rb.Mass = 2f;
        rb.Drag = 0.5f;
        rb.FreezeRotation = true;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3.2f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.2f;
        var animator = root.AddComponent<Animator>().Declare(["WALK", "WALKI", "wakeup"], [], ["FALL"], layerCount: 2);
        animator.SetBool("wakeup", true);
        root.AddComponent<EnemyPose>().body = visual.Transform;
        return root.AddComponent<ENEMIES>();
    }
}
