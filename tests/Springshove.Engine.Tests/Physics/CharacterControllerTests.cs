/*
 * Drives a CharacterController with small moves and checks how it meets walls, bodies and the
 * ground. Setup builds a floor and one wall, places the character, optionally gives it a rigid
 * body, and runs one step before handing it over. Most tests then alternate Move with a single
 * frame, as game code would, and check the position reached. Expected stops lie 0.5 short of a
 * face, the gap the character's own width leaves.
 */
using System.Numerics;
using Springshove.Engine.Physics;

namespace Springshove.Engine.Tests.Physics;

public class CharacterControllerTests
{
    static (PhysicsScene Scene, CharacterController Controller) Setup(Vector3 start, bool withBody = false)
    {
        var scene = new PhysicsScene();
        scene.Block(-20, 20, -20, 20);
        // A wall whose near face is at x = 2.5.
        scene.Box(new Vector3(3, 1.5f, 0), new Vector3(1, 3, 40), name: "Wall");
        var character = scene.World.CreateObject("Character");
        character.Transform.Position = start;
        var controller = character.AddComponent<CharacterController>();
        if (withBody) character.AddComponent<Rigidbody>().FreezeRotation = true;
        scene.Steps(1);
        return (scene, controller);
    }

    [Fact]
    public void It_stops_at_a_wall_a_skin_away()
    {
        var (scene, cc) = Setup(Vector3.Zero);

        // Sixty moves of 0.1 ask for 6 units, well past the wall at x = 2.5, so the character has
        // to be held near x = 2.0.
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0.1f, 0, 0));
            scene.Frames(1);
        }

        float x = cc.Transform.Position.X;
        Assert.InRange(x, 2.0f - cc.SkinWidth - 1e-3f, 2.0f + 1e-3f);
        Assert.Equal(0f, cc.Transform.Position.Y);
    }

    [Fact]
    public void It_slides_along_a_wall_it_runs_into_at_an_angle()
    {
        var (scene, cc) = Setup(new Vector3(1.5f, 0, 0));

        for (int i = 0; i < 50; i++)
        {
            cc.Move(new Vector3(0.1f, 0, 0.1f));
            scene.Frames(1);
        }

        var p = cc.Transform.Position;
        Assert.InRange(p.X, 1.97f, 2.001f);
        // Fifty moves ask for 5 units along z. Allowing a loss of only 0.1 means the blocked x
        // part must not eat into the motion along the wall.
        Assert.True(p.Z > 4.9f, $"slid only to z = {p.Z}");
        Assert.Equal(0f, p.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_walks_on_the_ground_at_height_zero_without_drifting(bool withBody)
    {
        var (scene, cc) = Setup(new Vector3(-10, 0, 0), withBody);

        var heights = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            cc.Move(new Vector3(0.05f, 0, MathF.Sin(i * 0.1f) * 0.05f));
            scene.Frames(1);
            heights.Add(cc.Transform.Position.Y);
        }

        // 120 moves of 0.05 cover 6 units, from -10 to about -4.
        Assert.True(cc.Transform.Position.X > -4.1f);
        // Without a body the height must stay exactly 0; with one, the physics steps act on the
        // character too, so a small sink is allowed.
        if (withBody) Assert.All(heights, y => Assert.InRange(y, -0.01f, 0.001f));
        else Assert.All(heights, y => Assert.Equal(0f, y));
    }

    [Fact]
    public void It_is_pushed_out_of_a_wall_it_was_put_into()
    {
        var (scene, cc) = Setup(new Vector3(2.3f, 0, 0));

        // Starting at 2.3 puts it 0.3 too deep. A zero move is enough to push it out, and no step
        // follows that could do it instead.
        cc.Move(Vector3.Zero);

        Assert.InRange(cc.Transform.Position.X, 1.99f, 2.001f);
        _ = scene;
    }

    [Fact]
    public void It_is_blocked_by_bodies_too()
    {
        var (scene, cc) = Setup(Vector3.Zero);
        var crate = scene.Box(new Vector3(0, 0.5f, 2), Vector3.One, name: "Crate");
        crate.AddComponent<Rigidbody>().Mass = 50;
        scene.Steps(2);

        for (int i = 0; i < 30; i++)
        {
            cc.Move(new Vector3(0, 0, 0.1f));
            scene.Frames(1);
        }

        // The crate's near face is at z = 1.5, so the stop belongs near z = 1.0. Reaching much
        // further would mean the character had entered the crate or shoved it along.
        Assert.InRange(cc.Transform.Position.Z, 0.95f, 1.01f);
    }

    [Fact]
    public void Switched_off_it_does_not_move_and_its_rigid_body_alone_moves_the_character()
    {
        var (scene, cc) = Setup(new Vector3(-10, 0, 0), withBody: true);
        var body = cc.GetComponent<Rigidbody>()!;

        cc.Enabled = false;
        cc.Move(new Vector3(0, 0, 5));
        Assert.Equal(new Vector3(-10, 0, 0), cc.Transform.Position);

        body.AddImpulse(new Vector3(0, 0, 8));
        scene.Steps(15);
        // Clears what is left of the knock, so that the last check measures the move alone.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        cc.Enabled = true;
        float z = cc.Transform.Position.Z;
        Assert.True(z > 1f, $"knocked back to z = {z}");

        // Expected from the unchanged start: -10 + 0.5 = -9.5. A controller that went back to an
        // old position when switched on would show up here.
        cc.Move(new Vector3(0.5f, 0, 0));
        Assert.InRange(cc.Transform.Position.X, -9.51f, -9.49f);
    }
}
