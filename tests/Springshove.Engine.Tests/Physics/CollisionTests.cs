/*
 * Checks contact events between bodies and how poses set by game code reach the physics bodies.
 * Tests build a PhysicsScene, attach a log to an object, run steps or frames, and compare the
 * recorded events with the contacts that should have happened. The enter and exit tests require
 * one event per real change, so a contact that flickers fails them. The later tests write to
 * Transform between steps and check that the simulation takes the new pose over without undoing
 * it.
 */
using System.Numerics;
using Springshove.Engine.Physics;

namespace Springshove.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Two_bodies_that_meet_and_part_report_one_enter_and_one_exit_each()
    {
        var scene = new PhysicsScene();
        // Gravity is off and both balls lie on the x axis, so they meet head-on near x = 0 by
        // symmetry; the contact point check below relies on that.
        var left = scene.Ball(new Vector3(-2, 0, 0), gravity: false, name: "Left");
        var right = scene.Ball(new Vector3(2, 0, 0), gravity: false, name: "Right");
        var leftLog = PhysicsScene.Log(left.SceneObject);
        var rightLog = PhysicsScene.Log(right.SceneObject);
        left.Velocity = new Vector3(3, 0, 0);
        right.Velocity = new Vector3(-3, 0, 0);

        scene.Steps(40);
        // Compares the whole list, so a repeated enter or an early exit while they touch would
        // fail.
        Assert.Equal(new[] { "collision-enter" }, leftLog.Events.Select(e => e.Kind));
        Assert.Equal(new[] { "collision-enter" }, rightLog.Events.Select(e => e.Kind));

        // Reversing both velocities by hand guarantees that they part, however much they bounced.
        left.Velocity = new Vector3(-3, 0, 0);
        right.Velocity = new Vector3(3, 0, 0);
        scene.Steps(20);

        Assert.Equal(new[] { "collision-enter", "collision-exit" }, leftLog.Events.Select(e => e.Kind));
        Assert.Equal(new[] { "collision-enter", "collision-exit" }, rightLog.Events.Select(e => e.Kind));
        var seenByLeft = leftLog.Collisions[0];
        Assert.Same(right.GetComponent<Collider>(), seenByLeft.Collider);
        Assert.Same(right.SceneObject, seenByLeft.SceneObject);
        Assert.Same(right, seenByLeft.Rigidbody);
        // The normal points away from the other body, toward the one that is told.
        Assert.True(seenByLeft.Normal.X < -0.9f, $"normal {seenByLeft.Normal}");
        Assert.True(rightLog.Collisions[0].Normal.X > 0.9f, $"normal {rightLog.Collisions[0].Normal}");
        Assert.InRange(seenByLeft.Point.X, -0.1f, 0.1f);
    }

    [Fact]
    public void A_body_landing_on_the_ground_hears_the_ground_and_stays_in_contact_while_it_sleeps()
    {
        var scene = new PhysicsScene();
        var ground = scene.Block(-5, 5, -5, 5);
        var ball = scene.Ball(new Vector3(0, 2, 0));
        var log = PhysicsScene.Log(ball.SceneObject);

        scene.Steps(200);

        // The ball must be asleep by now; otherwise the single event below would say nothing about
        // sleeping contacts.
        Assert.False(ball.Link!.Body.IsActive);
        var enter = Assert.Single(log.Events);
        Assert.Equal("collision-enter", enter.Kind);
        Assert.Same(ground.GetComponent<Collider>(), enter.Other);
        Assert.True(log.Collisions[0].Normal.Y > 0.9f);
        // The ground has no Rigidbody, so the collision carries the collider alone.
        Assert.Null(log.Collisions[0].Rigidbody);
    }

    [Fact]
    public void Destroying_one_of_two_touching_bodies_ends_the_collision_for_the_other()
    {
        var scene = new PhysicsScene();
        var ground = scene.Block(-5, 5, -5, 5);
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        var groundLog = PhysicsScene.Log(ground);
        scene.Steps(5);
        Assert.Equal(1, groundLog.Count("collision-enter"));

        scene.World.Destroy(ball.SceneObject);
        scene.Steps(3);

        Assert.Equal(1, groundLog.Count("collision-exit"));
        // The destroyed ball's collider must still be named in the exit, so that a listener can
        // match it with the enter it got before.
        Assert.Same(ball.GetComponent<Collider>(), groundLog.Of("collision-exit").Single().Other);
    }

    [Fact]
    public void A_solid_box_moved_by_hand_pushes_a_resting_body_for_real()
    {
        var scene = new PhysicsScene();
        scene.Block(-10, 10, -10, 10);
        var resting = scene.Walker(Vector3.Zero, name: "Resting");
        var pusher = scene.Box(new Vector3(-3, 1, 0), new Vector3(1, 1, 1), name: "Pusher");
        var log = PhysicsScene.Log(resting.SceneObject);
        // Long enough for the walker to fall asleep, which means the pusher has to wake it as well
        // as move it.
        scene.Steps(150);
        Assert.False(resting.Link!.Body.IsActive);

        for (int frame = 0; frame < 60; frame++)
        {
            // Sixty moves of 0.1 take the box from x = -3 to 3. It has no Rigidbody, so only this
            // line moves it.
            pusher.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Frames(1);
        }

        // The box's front face ends at x = 3.5; the capsule's radius keeps its centre ahead of it.
        Assert.True(resting.Transform.Position.X > 3.5f, $"pushed to {resting.Transform.Position}");
        // One enter for the whole push: the contact must hold between frames although the box
        // jumps 0.1 at a time.
        Assert.Equal(1, log.Of("collision-enter").Count(e => e.Other.SceneObject == pusher));
        // The box ends where it was put; the pushed body doesn't shove it back.
        Assert.InRange(pusher.Transform.Position.X, 2.99f, 3.01f);
    }

    [Fact]
    public void A_moved_box_ends_exactly_where_its_transform_is()
    {
        var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(0, 0, 0), Vector3.One);
        box.Transform.Position = new Vector3(1.234f, 0.5f, -2f);
        box.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        scene.Steps(3);

        var body = box.GetComponent<Collider>()!.Link!.Body;
        // Position is compared exactly, since it should be copied and not reached by simulation.
        // Rotation gets a tolerance: a dot product near 1 means nearly the same quaternion.
        Assert.Equal(new Vector3(1.234f, 0.5f, -2f), JitterConvert.ToNumerics(body.Position));
        Assert.True(Quaternion.Dot(box.Transform.Rotation, JitterConvert.ToNumerics(body.Orientation)) > 0.99999f);
    }

    [Fact]
    public void A_body_turned_by_game_code_every_frame_keeps_resting_on_the_ground()
    {
        var scene = new PhysicsScene();
        scene.Block(-5, 5, -5, 5);
        var walker = scene.Walker(Vector3.Zero);
        var log = PhysicsScene.Log(walker.SceneObject);
        scene.Steps(20);

        // The starting values let the first sample take over: lowest can only fall from 0, and
        // highest rises from -1 to the first real height.
        float lowest = 0, highest = -1;
        for (int frame = 0; frame < 300; frame++)
        {
            // 3° a frame makes about two and a half full turns. Each write to the rotation must
            // keep the body's contact, without lifting it, sinking it or letting it drift
            // sideways.
            walker.Transform.Rotation = MathUtil.Euler(0, frame * 3f, 0);
            scene.Frames(1);
            lowest = MathF.Min(lowest, walker.Transform.Position.Y);
            highest = MathF.Max(highest, walker.Transform.Position.Y);
        }

        Assert.InRange(lowest, -0.02f, 0f);
        Assert.InRange(highest, -0.02f, 0.001f);
        Assert.Equal(new[] { "collision-enter" }, log.Events.Select(e => e.Kind));
        Assert.True(MathF.Abs(walker.Transform.Position.X) < 0.01f && MathF.Abs(walker.Transform.Position.Z) < 0.01f);
    }

    [Fact]
    public void A_body_turned_by_game_code_keeps_the_turn_while_a_trigger_on_it_grows()
    {
        // A growing trigger rebuilds the body's shapes each step; the turn must survive that.
        var scene = new PhysicsScene();
        var holder = scene.World.CreateObject("Holder");
        var rb = holder.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        holder.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        // The trigger sits on a child without a body of its own, so its shape belongs to the
        // holder's body.
        var meter = scene.World.CreateObject("Meter", holder.Transform);
        meter.Transform.LocalPosition = new Vector3(0, 1, 1);
        meter.AddComponent<BoxCollider>().IsTrigger = true;
        scene.Steps(2);

        for (int frame = 1; frame <= 60; frame++)
        {
            var turn = MathUtil.Euler(0, frame * 3f, 0);
            holder.Transform.Rotation = turn;
            // Depth grows from 0.02 in the first frame to 0.61 in the last, so the shape differs
            // at each step.
            meter.Transform.LocalScale = new Vector3(1, 1, 0.01f + frame * 0.01f);
            scene.Steps(1);
            // Checked in each pass, because the next assignment would hide a turn lost in between.
            Assert.True(Quaternion.Dot(turn, holder.Transform.Rotation) > 0.99999f, $"turn lost at frame {frame}");
        }
    }
}
