/*
 * Checks what a physics raycast reports: the nearest collider, the distance, the point and the
 * surface normal. The tests place simple shapes at known heights, so the expected distance follows
 * from the ray's origin and the shape's surface. Some cast without stepping first, to show that
 * new or switched-off colliders count at once, while a moving body is seen where the last step
 * left it.
 */
using System.Numerics;
using Springshove.Engine.Physics;

namespace Springshove.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The block's edges lie at x = -2 and 2, so 1.9 is just inside and 2.1 just outside. The
    /// origin is 0.1 above the top face, which makes 0.1 the expected distance.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.9f, true)]
    [InlineData(-1.9f, true)]
    [InlineData(2.1f, false)]
    [InlineData(5f, false)]
    public void A_ray_two_units_down_from_just_above_the_ground_hits_it_and_misses_past_the_edge(float x, bool hits)
    {
        var scene = new PhysicsScene();
        var ground = scene.Block(-2, 2, -2, 2);
        scene.Steps(1);

        bool hit = scene.Physics.Raycast(new Vector3(x, 0.1f, 0), new Vector3(0, -1, 0), 2f, out var info);

        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Same(ground.GetComponent<Collider>(), info.Collider);
        Assert.InRange(info.Distance, 0.0999f, 0.1001f);
        Assert.True(Vector3.Distance(new Vector3(x, 0, 0), info.Point) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, info.Normal) < 1e-4f);
    }

    [Fact]
    public void A_ray_needs_no_physics_step_to_see_a_new_collider_and_stops_at_its_length()
    {
        var scene = new PhysicsScene();
        scene.Block(-2, 2, -2, 2);

        // From 1.5 up, a length of 2 reaches the top at 0. From 2.5 it ends 0.5 short, and the
        // upward ray has nothing above it.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1.5f, 0), -Vector3.UnitY, 2f, out _));
        Assert.False(scene.Physics.Raycast(new Vector3(0, 2.5f, 0), -Vector3.UnitY, 2f, out _));
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1.5f, 0), Vector3.UnitY, 100f, out _));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_skips_it_and_finds_what_lies_beyond()
    {
        var scene = new PhysicsScene();
        var ground = scene.Block(-5, 5, -5, 5);
        var character = scene.World.CreateObject("Character");
        character.AddComponent<CharacterController>();
        scene.Steps(1);

        // The origin lies within the character's shape, so the hit must be the ground 0.5 below.
        bool hit = scene.Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, 2f, out var info);

        Assert.True(hit);
        Assert.Same(ground.GetComponent<Collider>(), info.Collider);
        Assert.InRange(info.Distance, 0.4999f, 0.5001f);
    }

    [Fact]
    public void Rays_hit_triggers_and_skip_switched_off_colliders_at_once()
    {
        var scene = new PhysicsScene();
        scene.Block(-5, 5, -5, 5);
        // The zone spans heights 0.5 to 1.5, so a ray from 3 meets it before the ground. Once it
        // is disabled the same ray must reach the ground with no step in between.
        var zone = scene.Box(new Vector3(0, 1, 0), Vector3.One, trigger: true, name: "Zone");
        scene.Steps(1);
        var origin = new Vector3(0, 3, 0);

        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, out var first));
        Assert.Same(zone.GetComponent<Collider>(), first.Collider);

        zone.GetComponent<Collider>()!.Enabled = false;
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, out var second));
        Assert.Equal("Ground", second.Collider.SceneObject.Name);
    }

    /// <summary>
    /// The cases are a zero direction, a zero length, a negative length and a NaN component. The
    /// origin is 1 above the ground, so a proper downward ray of length 2 would have hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2f)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(float.NaN, -1f, 0f, 2f)]
    public void Degenerate_rays_hit_nothing(float dx, float dy, float dz, float length)
    {
        var scene = new PhysicsScene();
        scene.Block(-5, 5, -5, 5);

        Assert.False(scene.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(dx, dy, dz), length, out var hit));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void A_ray_sees_a_body_where_the_last_physics_step_left_it()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector3(0, 0, 0), gravity: false);
        ball.Velocity = new Vector3(5, 0, 0);
        // Ten steps of 0.02 seconds at 5 units a second carry the ball to x = 1. Its top is then
        // at 0.5, which is 4.5 below the ray's origin.
        scene.Steps(10);

        Assert.True(scene.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(ball.GetComponent<Collider>(), hit.Collider);
        Assert.InRange(hit.Distance, 4.49f, 4.51f);
    }
}
