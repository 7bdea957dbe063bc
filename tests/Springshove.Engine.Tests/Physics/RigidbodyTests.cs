/*
 * Checks how a Rigidbody answers to impulses, velocity settings, constraints and changes to its
 * object. A test sets up a body, usually without gravity so that nothing else alters its motion,
 * runs a number of steps and compares the result with a hand-worked value. Fifty steps make one
 * second, which is how the expected distances and speeds are found. Results that come from the
 * solver are given a range, while bodies that must not move at all are compared exactly.
 */
using System.Numerics;
using Springshove.Engine.Physics;

namespace Springshove.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Each row gives the mass, the impulse and the expected change, which is impulse divided by
    /// mass. For mass 4, (1, -2, 8) becomes (0.25, -0.5, 2). The body starts at 1 along X, so an
    /// impulse that replaced the velocity instead of adding to it would fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0f, 0f, 3f, 0f, 0f)]
    [InlineData(2f, 3f, 0f, 0f, 1.5f, 0f, 0f)]
    [InlineData(0.5f, 0f, 3f, 0f, 0f, 6f, 0f)]
    [InlineData(4f, 1f, -2f, 8f, 0.25f, -0.5f, 2f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float ix, float iy, float iz, float dx, float dy, float dz)
    {
        var scene = new PhysicsScene();
        var rb = scene.Ball(Vector3.Zero, mass: mass, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);

        rb.AddImpulse(new Vector3(ix, iy, iz));

        AssertClose(new Vector3(1 + dx, dy, dz), rb.Velocity);
        // Velocity is checked before and after a step, so the change must show at once and also
        // survive the simulation.
        scene.Steps(1);
        AssertClose(new Vector3(1 + dx, dy, dz), rb.Velocity);
    }

    [Fact]
    public void An_impulse_given_while_the_scene_is_built_is_kept_for_the_body()
    {
        var scene = new PhysicsScene();
        var rb = scene.World.Build(() =>
        {
            var ball = scene.Ball(Vector3.Zero, mass: 2f, gravity: false);
            // The impulse is given inside the Build callback and must not be lost by the time
            // Build returns. 3 over mass 2 is 1.5 units a second, so fifty steps move the ball
            // about 1.5 units.
            ball.AddImpulse(new Vector3(0, 0, 3));
            return ball;
        });

        AssertClose(new Vector3(0, 0, 1.5f), rb.Velocity);
        scene.Steps(50);
        Assert.InRange(rb.Transform.Position.Z, 1.45f, 1.55f);
    }

    [Fact]
    public void An_impulse_wakes_a_body_that_fell_asleep_on_the_ground()
    {
        var scene = new PhysicsScene();
        scene.Block(-5, 5, -5, 5);
        var rb = scene.Ball(new Vector3(0, 0.5f, 0));
        // Four seconds of rest let the body go to sleep. The next assertion makes sure of it,
        // since otherwise the impulse would have nothing to wake.
        scene.Steps(200);
        Assert.False(rb.Link!.Body.IsActive);

        rb.AddImpulse(new Vector3(0, 5, 0));
        // An impulse of 5 on mass 1 gives 5 units a second, so 0.1 seconds lifts the ball nearly
        // 0.5 from its start at 0.5. Gravity takes a little off, hence the bound of 0.8.
        scene.Steps(5);

        Assert.True(rb.Transform.Position.Y > 0.8f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_impulses_and_velocity()
    {
        var scene = new PhysicsScene();
        var rb = scene.Ball(Vector3.Zero, gravity: false);
        rb.IsKinematic = true;

        rb.AddImpulse(new Vector3(3, 0, 0));
        rb.Velocity = new Vector3(0, 0, 4);
        scene.Steps(10);

        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    [Fact]
    public void Velocities_can_be_set_to_zero()
    {
        var scene = new PhysicsScene();
        var rb = scene.Ball(Vector3.Zero, gravity: false);
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AngularVelocity = new Vector3(0, 3, 0);
        scene.Steps(3);

        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        // The position is taken after zeroing and compared exactly, so even a small leftover drift
        // over ten steps fails.
        var at = rb.Transform.Position;
        scene.Steps(10);

        Assert.Equal(at, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void A_body_pushed_over_the_edge_of_a_ground_block_falls_below_minus_five()
    {
        var scene = new PhysicsScene();
        scene.Block(-2, 2, -2, 2);
        var rb = scene.Walker(Vector3.Zero);
        scene.Steps(20);
        Assert.InRange(rb.Transform.Position.Y, -0.05f, 0.05f);

        rb.AddImpulse(new Vector3(6, 0, 0));
        float lowest = float.MaxValue;
        // Goes frame by frame to catch the lowest height, and gives up after 300 frames, or five
        // seconds, so a body that never falls fails the test and does not hang it.
        for (int frame = 0; frame < 300 && lowest > -5; frame++)
        {
            scene.Frames(1);
            lowest = MathF.Min(lowest, rb.Transform.Position.Y);
        }

        Assert.True(lowest <= -5f, $"lowest height {lowest}");
        // Shows that the body went over the edge at x = 2 and did not sink through the block.
        Assert.True(rb.Transform.Position.X > 2f);
    }

    [Fact]
    public void Gravity_can_be_switched_off_and_drag_slows_a_body()
    {
        var scene = new PhysicsScene();
        var floating = scene.Ball(new Vector3(0, 5, 0), gravity: false);
        // Ten units away along Z, so the two balls cannot touch and change each other's speed.
        var dragged = scene.Ball(new Vector3(0, 5, 10), gravity: false);
        dragged.Drag = 2f;
        floating.Velocity = dragged.Velocity = new Vector3(4, 0, 0);

        scene.Steps(50);

        Assert.Equal(5f, floating.Transform.Position.Y);
        Assert.InRange(floating.Velocity.X, 3.99f, 4.01f);
        // One second of drag 2 leaves about e^-2 of the speed.
        Assert.InRange(dragged.Velocity.X, 0.4f, 0.7f);
    }

    [Fact]
    public void Adding_a_second_rigid_body_returns_the_first()
    {
        var scene = new PhysicsScene();
        var first = scene.Ball(Vector3.Zero);

        var again = first.SceneObject.AddComponent<Rigidbody>();

        Assert.Same(first, again);
        Assert.Single(first.SceneObject.Components.OfType<Rigidbody>());
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_over_the_objects_collider()
    {
        var scene = new PhysicsScene();
        scene.Block(-5, 5, -5, 5);
        var box = scene.Box(new Vector3(0, 3, 0), Vector3.One, name: "Crate");
        // Without a body the crate must hang still at 3, which proves that the later fall comes
        // from the added Rigidbody.
        scene.Steps(10);
        Assert.Equal(3f, box.Transform.Position.Y);

        var rb = box.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        scene.Steps(100);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The ground and the crate make two. A third would mean that the crate's earlier bodiless
        // entry was left behind.
        Assert.Equal(2, scene.Physics.BodyCount);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_struck_off_centre()
    {
        var scene = new PhysicsScene();
        var free = scene.Walker(new Vector3(0, 5, 0));
        // Walker freezes X and Z rotation, so the constraints are cleared to give a body that can
        // tumble. Both bodies then get the same spin, and only the frozen one may keep its exact
        // starting rotation.
        free.Constraints = RigidbodyConstraints.None;
        free.UseGravity = false;
        var upright = scene.Walker(new Vector3(5, 5, 0));
        upright.FreezeRotation = true;
        upright.UseGravity = false;
        free.AngularVelocity = upright.AngularVelocity = new Vector3(3, 0, 2);

        scene.Steps(20);

        Assert.NotEqual(Quaternion.Identity, free.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, upright.Transform.Rotation);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_where_its_object_is()
    {
        var scene = new PhysicsScene();
        var rb = scene.Ball(new Vector3(0, 10, 0), gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        scene.Steps(5);
        int bodies = scene.Physics.BodyCount;

        rb.SceneObject.SetActive(false);
        scene.Steps(1);
        Assert.Equal(bodies - 1, scene.Physics.BodyCount);

        // Moved while it is out of the simulation, so the body must return at the object's new
        // place. The exact match after one step also shows no movement from the earlier velocity,
        // which would have added 0.02.
        rb.Transform.Position = new Vector3(7, 7, 7);
        rb.SceneObject.SetActive(true);
        scene.Steps(1);
        Assert.Equal(bodies, scene.Physics.BodyCount);
        Assert.Equal(new Vector3(7, 7, 7), rb.Transform.Position);
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
