/*
 * Walks agents over box-shaped ground in a stepped physics scene and checks where they end up.
 * Agent puts a NavAgent on a walker body; a test lets it settle for a few steps, gives it a
 * destination and steps on long enough for it to arrive. SetDestination returns whether the
 * request was taken, which depends on the agent standing on walkable ground and not on a complete
 * path existing.
 */
using System.Numerics;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Engine.Tests.Physics;

namespace Springshove.Engine.Tests.Navigation;

public class NavAgentTests
{
    static NavAgent Agent(PhysicsScene scene, Vector3 feet, float stoppingDistance = 0f)
    {
        var rb = scene.Walker(feet, "Enemy");
        var agent = rb.SceneObject.AddComponent<NavAgent>();
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>
    /// Ignores height, so the body's small vertical movements don't count toward the distance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void An_agent_reaches_a_destination_on_its_block_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        var scene = new PhysicsScene();
        scene.Block(-10, 10, -10, 10);
        var agent = Agent(scene, new Vector3(-6, 0, -6), stoppingDistance);
        scene.Steps(5);
        var destination = new Vector3(5, 0, 4);

        Assert.True(agent.SetDestination(destination));
        scene.Steps(400);

        var body = agent.GetComponent<Rigidbody>()!;
        float d = Flat(agent.Transform.Position, destination);
        // Stopping far too early fails as well as overshooting: a stopping distance of 2.5 must
        // end between 2.15 and 2.6 away, and 0 must end within 0.1.
        Assert.InRange(d, MathF.Max(0, stoppingDistance - 0.35f), stoppingDistance + 0.1f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void An_agent_walks_around_the_gap_between_two_blocks_over_the_bridge_that_joins_them()
    {
        var scene = new PhysicsScene();
        scene.Block(-12, -2, -6, 6, name: "West");
        scene.Block(2, 12, -6, 6, name: "East");
        // The gap spans x = -2 to 2, and the bridge fills it only from z = 3 to 6. Start and goal
        // both lie at z = -3, so the straight line between them leads over the drop.
        scene.Block(-2, 2, 3, 6, name: "Bridge");
        var agent = Agent(scene, new Vector3(-7, 0, -3), 0.5f);
        scene.Steps(5);
        var destination = new Vector3(7, 0, -3);

        Assert.True(agent.SetDestination(destination));
        float lowest = 0;
        for (int step = 0; step < 800; step++)
        {
            scene.Steps(1);
            // Sampled after each step, so a dip on the way is caught even if the agent ends at the
            // right height.
            lowest = MathF.Min(lowest, agent.Transform.Position.Y);
        }

        Assert.True(lowest > -0.2f, $"fell to {lowest}");
        Assert.True(Flat(agent.Transform.Position, destination) < 0.7f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void With_no_path_an_agent_goes_as_near_as_it_can_and_stays_on_its_block()
    {
        var scene = new PhysicsScene();
        scene.Block(-12, -2, -6, 6, name: "West");
        scene.Block(2, 12, -6, 6, name: "East");
        var agent = Agent(scene, new Vector3(-7, 0, 0));
        scene.Steps(5);

        // Accepted even though no ground joins the two blocks; the agent then heads for the
        // nearest point it can reach.
        Assert.True(agent.SetDestination(new Vector3(7, 0, 0)));
        scene.Steps(500);

        var p = agent.Transform.Position;
        Assert.InRange(p.Y, -0.1f, 0.1f);
        // West ends at x = -2, so the agent must stop 0.4 to 1.1 short of the edge.
        Assert.InRange(p.X, -3.1f, -2.4f);
    }

    [Theory]
    [InlineData(0f, 9f, 0f)]
    [InlineData(14f, 2f, 0f)]
    public void An_agent_knocked_off_the_ground_is_not_on_the_mesh(float ix, float iy, float iz)
    {
        var scene = new PhysicsScene();
        scene.Block(-3, 3, -3, 3);
        var agent = Agent(scene, Vector3.Zero);
        scene.Steps(5);
        Assert.True(agent.IsOnNavMesh);

        // Switched off first so that the agent doesn't steer against the impulse.
        agent.Enabled = false;
        agent.GetComponent<Rigidbody>()!.AddImpulse(new Vector3(ix, iy, iz));
        scene.Steps(25);

        Assert.False(agent.IsOnNavMesh);
        agent.Enabled = true;
        Assert.False(agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void While_off_an_agent_leaves_its_body_to_physics()
    {
        var scene = new PhysicsScene();
        scene.Block(-20, 20, -20, 20);
        var agent = Agent(scene, Vector3.Zero);
        var body = agent.GetComponent<Rigidbody>()!;
        scene.Steps(5);
        Assert.True(agent.SetDestination(new Vector3(0, 0, -10)));
        scene.Steps(20);
        Assert.True(body.Velocity.Z < -1f);

        agent.Enabled = false;
        // Replaces the walking velocity along -Z. If the agent were still steering, Z would turn
        // negative again and X would drop faster than friction alone allows.
        body.Velocity = new Vector3(4, 0, 0);
        scene.Steps(10);

        // Only friction works on it now: it keeps going its own way, slowing down.
        var v = body.Velocity;
        Assert.InRange(v.X, 3f, 4f);
        Assert.InRange(v.Z, -0.01f, 0.01f);
        Assert.False(agent.HasDestination);
    }

    [Fact]
    public void Walkable_areas_are_the_tops_of_the_marked_ground_boxes()
    {
        var scene = new PhysicsScene();
        scene.Block(-2, 2, -1, 1, top: 0.5f);
        var unmarked = scene.Box(new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4));
        var nav = scene.World.Navigation;

        Assert.True(nav.IsOnNavMesh(new Vector3(1.9f, 0.5f, 0.9f)));
        // 0.2 above the top at 0.5 still counts as on the mesh; 0.7 above it, in the next check,
        // does not.
        Assert.True(nav.IsOnNavMesh(new Vector3(0, 0.7f, 0)));
        Assert.False(nav.IsOnNavMesh(new Vector3(0, 1.2f, 0)));
        Assert.False(nav.IsOnNavMesh(new Vector3(2.1f, 0.5f, 0)));
        Assert.False(nav.IsOnNavMesh(new Vector3(10, 0, 0)));

        // The marker counts at once, with no step in between. The box is 1 high and centred at y =
        // -0.5, so its top is at 0.
        unmarked.AddComponent<NavWalkable>();
        Assert.True(nav.IsOnNavMesh(new Vector3(10, 0, 0)));
    }
}
