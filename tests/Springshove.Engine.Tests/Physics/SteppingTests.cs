/*
 * Checks how many fixed physics steps run as frames pass, with sixty frames of the default clock
 * making one second.
 */
namespace Springshove.Engine.Tests.Physics;

public class SteppingTests
{
    [Fact]
    public void Steps_are_fixed_at_fifty_a_second_of_game_time()
    {
        var scene = new PhysicsScene();

        scene.Frames(60);

        Assert.Equal(50, scene.Physics.StepCount);
    }

    /// <summary>
    /// The scale stretches one second of frames: at 0.5 it yields 25 steps.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    public void The_time_scale_sets_how_many_steps_run(float timeScale, int expected)
    {
        var scene = new PhysicsScene();
        scene.World.Time.TimeScale = timeScale;

        scene.Frames(60);

        Assert.Equal(expected, scene.Physics.StepCount);
    }

    [Fact]
    public void A_long_frame_runs_at_most_five_steps_and_drops_the_rest()
    {
        var clock = new VirtualClock();
        var world = new World(new WorldOptions { Clock = clock });
        // Raised so the one-second gap reaches physics unclipped. It is worth fifty steps, yet
        // five run and the next frame adds at most one.
        world.Time.MaximumDeltaTime = 10f;
        world.Frame();
        long before = world.Physics.StepCount;

        clock.Advance(1.0);
        world.Frame();
        Assert.Equal(5, world.Physics.StepCount - before);

        world.Frame();
        Assert.InRange(world.Physics.StepCount - before, 5, 6);
    }
}
