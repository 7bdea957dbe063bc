/*
 * Turns one LevelFile into a running scene when its build function is called. Build makes the
 * shared materials first, then ground, scenery, character and camera, then the finish, enemies,
 * pads and pickups, and lastly the joystick, interface and game manager. The camera is placed from
 * the character's position, so the character has to exist before it. The pad helpers also wire
 * each ontrigger to the boxes and coils it moves, so sizes and rest points here and the tween
 * targets in ontrigger have to agree. Level-specific colours replace the defaults that
 * LevelUi.Build leaves on the manager.
 */
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;
using Springshove.Game.Flow;
using Springshove.Game.Gameplay;
using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Scenes;

/// <summary>Builds a level scene from its level file: ground, scenery, character, enemies, pads, pickups, UI.</summary>
public static class LevelBuilder
{
    /// <summary>Where the camera sits behind and above the character, in the character's frame.</summary>
    static readonly Vector3 CameraOffset = new(0, 18f, -13f);
    /// <summary>
    /// Degrees of downward tilt. From 18 up and 13 back, a 48 degree view line meets the
    /// character's ground level 18 / tan 48, about 16.2, ahead of the camera, which is roughly 3.2
    /// past the character, so the view favours what lies in front.
    /// </summary>
    const float CameraPitch = 48f;

    public static void Build(World world, LevelFile level)
    {
        var theme = level.Theme;
        var look = new CharacterLook
        {
            Enemy = new Material("Enemy", theme.Enemy),
            Pusher = new Material("Pusher", theme.Pusher),
        };

        var sun = world.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();

        var groundTop = new Material("Ground", theme.Ground) { Pattern = TexturePattern.Checker, PatternColor = theme.GroundPattern, MainTextureScale = new Vector2(0.5f, 0.5f) };
        var groundSide = new Material("Edge", theme.Edge);
        int n = 0;
        foreach (var block in level.Ground)
            Ground(world, block, groundTop, groundSide, n++);

        Scenery(world, level);

        var start = level.Start;
        var player = Templates.Character(world, start.Position.ToWorld(), start.Facing, look);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var facing = MathUtil.Euler(0, start.Facing, 0);
        camera.Transform.LocalPosition = player.Transform.Position + Vector3.Transform(CameraOffset, facing);
        // The yaw stands on the left so that the pitch is applied first, about the camera's own
        // sideways axis. Swapping the factors would roll the view for a start that faces any way
        // but along the Z axis.
        camera.Transform.LocalRotation = facing * MathUtil.Euler(CameraPitch, 0, 0);
        camera.AddComponent<Camera>().Background = theme.Sky;
        camera.AddComponent<GlowEffect>().Enabled = false;
        camera.AddComponent<camerafollow>();

        Finish(world, level.Finish);
        foreach (var e in level.Enemies)
            Templates.Enemy(world, e.ToWorld(), look);
        foreach (var pad in level.PunchPads)
            PunchPadObject(world, pad);
        foreach (var pad in level.SpringPads)
            SpringPadObject(world, pad);
        foreach (var p in level.SizeUps)
            SizeUp(world, p.ToWorld());

        // The drag joystick: a clear element under the whole screen, beneath every panel.
        var controls = world.CreateUIObject("Controls");
        controls.AddComponent<Canvas>().SortOrder = -10;
        var stick = world.CreateUIObject("Joystick", controls.Transform);
        stick.RectTransform!.Stretch();
        stick.AddComponent<Image>().Color = Color.Clear;
        stick.AddComponent<TouchRotateSingle>();

        var ui = LevelUi.Build(world);
        // The manager gets the same Material object that was passed to the character template, in
        // place of the default one LevelUi.Build made. The colours and the effect below replace
        // defaults in the same way, so these lines must follow that call.
        ui.mat = look.Pusher;
        ui.col1 = theme.Pusher;
        ui.col2 = theme.PowerPusher;
        ui.PE = SizeUpEffect(theme.PowerPusher);
        world.CreateObject("GAMEMANAGER").AddComponent<GAMEMANAGER>();
    }

    static void Ground(World world, GroundBlock block, Material top, Material side, int index)
    {
        var o = world.CreateObject($"Ground {index}");
        o.Transform.LocalPosition = block.WorldCenter;
        // Size goes on the mesh and the collider, not on the transform, so the slab added as a
        // child below is not stretched with the block.
        o.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, side).MeshScale = block.Size;
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = block.Size;
        o.AddComponent<GROUND>();
        o.AddComponent<NavWalkable>();
        // A thin patterned slab on top, inset so the block's sides show its edge colour.
        var slab = world.CreateObject("Top", o.Transform);
        // The slab is 0.06 thick, so its top stands 0.01 above the block and the two faces do not
        // coincide. For a block of height 1 its centre is at 0.48 and it spans 0.45 to 0.51. The
        // 0.3 taken off the width and depth leaves a 0.15 rim on each side.
        slab.Transform.LocalPosition = new Vector3(0, block.Height / 2 - 0.02f, 0);
        var r = slab.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, top);
        r.MeshScale = new Vector3(block.Width - 0.3f, 0.06f, block.Depth - 0.3f);
    }

    static void Scenery(World world, LevelFile level)
    {
        var theme = level.Theme;
        // Picks pattern, texture scale and glow for the kind of scenery; a kind other than Sea or
        // Lava takes the last row. Lava, for example, gets 0.5 on its layers and 0.25 on the base,
        // which uses half the glow.
        var (pattern, scale, emission) = level.Scenery.Kind switch
        {
            SceneryKind.Sea => (TexturePattern.Waves, 0.08f, 0f),
            SceneryKind.Lava => (TexturePattern.Noise, 0.06f, 0.5f),
            _ => (TexturePattern.Noise, 0.03f, 0.1f),
        };
        var baseMat = new Material("SceneryBase", theme.Scenery) { Emission = emission * 0.5f };
        var layer1 = new Material("SceneryLayer1", theme.Scenery) { Pattern = pattern, PatternColor = theme.SceneryPattern, MainTextureScale = new Vector2(scale, scale), Emission = emission };
        // The upper layer is partly transparent and its texture scale is 1.7 times the lower
        // one's, 0.136 against 0.08 for the sea, so the two patterns do not line up as they
        // scroll.
        var layer2 = new Material("SceneryLayer2", theme.Scenery.WithAlpha(0.55f)) { Pattern = pattern, PatternColor = theme.SceneryPattern, MainTextureScale = new Vector2(scale * 1.7f, scale * 1.7f), Emission = emission };
        var o = world.CreateObject("Scenery");
        o.Transform.LocalPosition = new Vector3(0, level.Scenery.Kind == SceneryKind.Clouds ? -9f : -3.5f, 20);
        // The order of the materials matters: MATERl on this same object scrolls slots 1 and 2, so
        // the base has to stay in slot 0.
        o.AddComponent<MeshRenderer>().With(PrimitiveMesh.Plane, baseMat, layer1, layer2).MeshScale = new Vector3(260, 1, 260);
        var scroller = o.AddComponent<MATERl>();
        scroller.ScrollSpeedX = level.Scenery.ScrollSpeedX;
        scroller.ScrollSpeedY = level.Scenery.ScrollSpeedY;
    }

    static void Finish(World world, LevelFinish finish)
    {
        var o = world.CreateObject("Finish");
        o.Tag = "Finish";
        o.Transform.LocalPosition = finish.Position.ToWorld();
        var checker = new Material("FinishLine", Color.White) { Pattern = TexturePattern.Checker, PatternColor = Color.FromHex(0x222222), MainTextureScale = new Vector2(2, 2) };
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, checker);
        r.MeshScale = new Vector3(finish.Width, 0.08f, finish.Depth);
        // Half the strip's height of 0.08, which rests its underside on the finish position. The
        // trigger uses the same idea: centre 1 and height 2 cover 0 to 2 above the ground.
        r.MeshOffset = new Vector3(0, 0.04f, 0);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1f, 0);
        trigger.Size = new Vector3(finish.Width, 2f, finish.Depth);
        // Two celebrations, shown when the level is completed here.
        var gold = new Material("Confetti", Color.FromHex(0xFFD166)) { Emission = 0.6f };
        var pink = new Material("Confetti2", Color.FromHex(0xEF476F)) { Emission = 0.6f };
        // The side sign mirrors the pair: a finish 8 wide puts the flags at x -4 and 4. The
        // banner's offset uses the opposite sign, so both banners point inward over the line.
        foreach (var (name, mat, side) in new[] { ("FlagL", gold, -1f), ("FlagR", pink, 1f) })
        {
            var flag = world.CreateObject(name, o.Transform);
            flag.Transform.LocalPosition = new Vector3(side * finish.Width / 2, 0, 0);
            var pole = world.CreateObject("Pole", flag.Transform);
            pole.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cylinder, mat).MeshScale = new Vector3(0.25f, 5f, 0.25f);
            pole.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
            var banner = world.CreateObject("Banner", flag.Transform);
            banner.Transform.LocalPosition = new Vector3(-side * 0.9f, 4.4f, 0);
            banner.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, mat).MeshScale = new Vector3(1.6f, 1f, 0.1f);
            // Switching off the flag object hides its pole and banner too, so a celebration needs
            // one SetActive call on the flag.
            flag.SetActive(false);
        }
    }

    static readonly Material padMaterial = new("Pad", Color.FromHex(0xF2F2F2));

    static SceneObject PadBase(World world, string name, Vector3 position, float yaw)
    {
        var pad = world.CreateObject(name);
        pad.Transform.LocalPosition = position;
        pad.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        // Each pad gets its own copy because ontrigger recolours its renderer's material; with one
        // shared material, stepping on a pad would tint the others as well.
        var r = pad.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cylinder, padMaterial.Clone());
        r.MeshScale = new Vector3(2.4f, 0.12f, 2.4f);
        r.MeshOffset = new Vector3(0, 0.06f, 0);
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1f, 0);
        trigger.Size = new Vector3(2.2f, 2f, 2.2f);
        return pad;
    }

    /// <summary>
    /// Builds a coil that grows from one end. The outer object is the anchor and its X scale is
    /// what ontrigger tweens; the cylinder inside is laid along X and shifted by half its length,
    /// so the anchor stays put while the far end moves. The visible length is the X scale times
    /// lengthPerUnit.
    /// </summary>
    static SceneObject SpringCoil(World world, string name, Transform parent, Vector3 position, Quaternion rotation, float restScale, float lengthPerUnit)
    {
        var spring = world.CreateObject(name, parent);
        spring.Transform.LocalPosition = position;
        spring.Transform.LocalRotation = rotation;
        spring.Transform.LocalScale = new Vector3(restScale, 1, 1);
        var coil = world.CreateObject("Coil", spring.Transform);
        coil.Transform.LocalPosition = new Vector3(lengthPerUnit / 2, 0, 0);
        coil.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        coil.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cylinder, new CharacterLook().Spring).MeshScale = new Vector3(0.35f, lengthPerUnit, 0.35f);
        return spring;
    }

    internal static ontrigger PunchPadObject(World world, PunchPad p)
    {
        var pad = PadBase(world, "Punch pad", p.Position.ToWorld(), p.Yaw);
        var trigger = pad.AddComponent<ontrigger>();
        trigger.box = true;
        trigger.punchboxdist = p.punchboxdist;
        trigger.boxsprdist = p.boxsprdist;

        var box = world.CreateObject("punchbox", pad.Transform);
        box.Tag = "BOX";
        box.Transform.LocalPosition = new Vector3(PunchPad.RestDistance, 0, 0);
        var mat = new Material("PunchBox", Color.FromHex(0xFF7A00)) { Pattern = TexturePattern.Stripes, PatternColor = Color.FromHex(0x333333), MainTextureScale = new Vector2(3, 3) };
        var r = box.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, mat);
        r.MeshScale = new Vector3(1.2f, 1.4f, 2.2f);
        r.MeshOffset = new Vector3(0, 0.7f, 0);
        r.CastsShadow = true;
        var c = box.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0, 0.8f, 0);
        c.Size = new Vector3(1.4f, 1.6f, 2.4f);
        trigger.punchbox = box;

        if (p.HasBoxSpring)
        {
            // Anchored behind the box's rest point; stretched, it reaches toward the strike point.
            float reach = PunchPad.RestDistance + p.punchboxdist;
            // Turned half round, the coil runs back from its anchor. At scale boxsprdist its
            // length is reach, the box's whole travel, so with punchboxdist 2 it ends at x 0.7 - 2
            // = -1.3, just behind the struck box's face at -1.4. The floor of 1 keeps the division
            // away from zero; below it the coil stops short of reach.
            trigger.boxspring = SpringCoil(world, "boxspring", pad.Transform, new Vector3(PunchPad.RestDistance + 0.7f, 0.7f, 0),
                MathUtil.Euler(0, 180, 0), 0.01f, reach / Math.Max(1f, p.boxsprdist));
        }
        return trigger;
    }

    internal static ontrigger SpringPadObject(World world, SpringPad p)
    {
        var pad = PadBase(world, "Spring pad", p.Position.ToWorld(), p.Yaw);
        var trigger = pad.AddComponent<ontrigger>();
        trigger.box = false;

        var box = world.CreateObject("box2", pad.Transform);
        box.Tag = "spring";
        // Rests under the pad: the box is 0.5 high, so its top is at -0.35. RetractSpringBox
        // returns it to this same point.
        box.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var mat = new Material("SpringBox", Color.FromHex(0x56CCF2)) { Pattern = TexturePattern.Stripes, PatternColor = Color.White, MainTextureScale = new Vector2(2, 2) };
        var r = box.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, mat);
        r.MeshScale = new Vector3(2.0f, 0.5f, 2.0f);
        r.CastsShadow = true;
        var c = box.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(2.2f, 1.2f, 2.2f);
        // Starts off so that the resting box touches nothing; ontrigger switches it on for the
        // throw and off again before the return.
        c.Enabled = false;
        trigger.box2 = box;
        // ontrigger stretches this coil to 5.3, so a length of 6.5 / 5.3 per unit makes it 6.5
        // long, equal to the box's rise. A change to either number there needs the same change
        // here. The rest scale of 0 hides it.
        trigger.SPRING = SpringCoil(world, "SPRING", pad.Transform, new Vector3(0, -0.6f, 0), MathUtil.Euler(0, 0, 90), 0f, 6.5f / 5.3f);
        return trigger;
    }

    internal static SIZEUP SizeUp(World world, Vector3 position)
    {
        var o = world.CreateObject("Size up");
        o.Transform.LocalPosition = position;
        var mat = new Material("SizeUp", Color.FromHex(0x9B51E0)) { Emission = 0.7f };
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveMesh.Sphere, mat);
        r.MeshScale = new Vector3(0.9f, 0.9f, 0.9f);
        r.MeshOffset = new Vector3(0, 1f, 0);
        r.CastsShadow = true;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0, 1f, 0);
        // Wider than the visible ball, whose radius is 0.45, so a near miss still collects it.
        c.Radius = 0.8f;
        return o.AddComponent<SIZEUP>();
    }

    /// <summary>A puff of sparks where a size-up was taken.</summary>
    static Prefab SizeUpEffect(Color color) => new("SizeUpEffect", world =>
    {
        var o = world.CreateObject("SizeUpEffect");
        var mat = new Material("Spark", color) { Emission = 1f };
        for (int i = 0; i < 8; i++)
        {
            var spark = world.CreateObject("Spark", o.Transform);
            spark.AddComponent<MeshRenderer>().With(PrimitiveMesh.Sphere, mat).MeshScale = new Vector3(0.3f, 0.3f, 0.3f);
            float a = i * MathF.PI / 4;
            var dir = new Vector3(MathF.Cos(a), 0.6f, MathF.Sin(a));
            // Eight sparks leave the centre 45 degrees apart; spark 2 ends at about (0, 0.96,
            // 1.6). Both tweens finish within the 1 second after which SIZEUP destroys the effect,
            // so keep them shorter than that.
            world.Tweens.LocalMove(spark.Transform, dir * 1.6f, 0.6f);
            world.Tweens.ScaleX(spark.Transform, 0.2f, 0.9f);
        }
        return o;
    });
}
