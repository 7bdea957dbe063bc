/*
 * Steps a world by hand to check timed calls, coroutines and delayed destruction. Make gives the
 * world a virtual clock that advances 0.1 s a frame, so at time scale 1 the game time after n
 * frames is n × 0.1 and expected times can be worked out. Host records what ran in Calls, and the
 * tests compare that list and the returned handles' states between batches of frames. The last
 * test builds its own world, because it needs WaitForTransfers switched on.
 */
using System.Collections;
using Springshove.Engine.Platform;

namespace Springshove.Engine.Tests.Core;

public class SchedulerTests
{
    sealed class Host : Component
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add($"ping@{Time.Time:0.000}");
        void Hidden() => Calls.Add("hidden");

        IEnumerator Waiter()
        {
            Calls.Add("start");
            yield return new WaitSeconds(0.5f);
            Calls.Add($"after@{Time.Time:0.000}");
        }

        IEnumerator RealWaiter()
        {
            yield return new WaitRealSeconds(0.5f);
            Calls.Add("real");
        }
    }

    static (World, Host, RecordingLog) Make()
    {
        var log = new RecordingLog();
        var world = new World(new WorldOptions { Log = log, Clock = new VirtualClock(0.1) });
        var host = world.CreateObject("host").AddComponent<Host>();
        return (world, host, log);
    }

    static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Frame();
    }

    [Fact]
    public void Invoke_by_name_runs_after_game_seconds_and_finds_private_methods()
    {
        var (world, host, _) = Make();
        // Due at 0.25, between two frames: after two frames the time is 0.2 and the call is still
        // pending, and the third frame, at 0.3, is the first to pass it.
        var handle = host.Invoke("Ping", 0.25f);
        host.Invoke("Hidden", 0f);
        Frames(world, 2);
        Assert.Equal(["hidden"], host.Calls);
        Assert.Equal(ScheduleState.Pending, handle.State);
        Frames(world, 1);
        Assert.Equal(["hidden", "ping@0.300"], host.Calls);
        Assert.Equal(ScheduleState.Done, handle.State);
    }

    /// <summary>
    /// "ping" differs from Ping only in case, so the lookup has to be case-sensitive. Failure comes
    /// back as a Failed handle plus a logged error, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("Pong")]
    [InlineData("ping")]
    public void A_misspelled_name_is_an_error_naming_class_and_method(string name)
    {
        var (world, host, log) = Make();
        Assert.Equal(ScheduleState.Failed, host.Invoke(name, 1f).State);
        Assert.Equal(ScheduleState.Failed, host.StartRoutine(name).State);
        Assert.True(log.Contains($"Host.{name}", LogLevel.Error));
        Frames(world, 2);
    }

    [Fact]
    public void Routines_wait_game_time_and_stand_still_at_time_scale_zero()
    {
        var (world, host, _) = Make();
        var r = host.StartRoutine("Waiter");
        // The routine runs up to its first yield inside StartRoutine, before any frame.
        Assert.Equal(["start"], host.Calls);
        world.Time.TimeScale = 0;
        // Ten frames at scale 0 use up none of the 0.5 s wait, so it ends five scaled frames later
        // at 0.500, not at 1.500.
        Frames(world, 10);
        Assert.Single(host.Calls);
        world.Time.TimeScale = 1;
        Frames(world, 5);
        Assert.Equal("after@0.500", host.Calls[1]);
        Assert.Equal(ScheduleState.Done, r.State);
    }

    [Fact]
    public void Real_time_waits_run_while_game_time_is_stopped()
    {
        var (world, host, _) = Make();
        world.Time.TimeScale = 0;
        host.StartRoutine("RealWaiter");
        Frames(world, 5);
        Assert.Equal(["real"], host.Calls);
    }

    [Fact]
    public void Calls_and_routines_die_with_their_object()
    {
        var (world, host, _) = Make();
        var call = host.Invoke("Ping", 0.1f);
        var routine = host.StartRoutine("Waiter");
        // Destroyed before the first frame, when the call would have come due at 0.1. "start" is
        // already in the list because StartRoutine ran it at once.
        world.Destroy(host.SceneObject);
        Frames(world, 10);
        Assert.Equal(["start"], host.Calls);
        Assert.Equal(ScheduleState.Stopped, call.State);
        Assert.Equal(ScheduleState.Stopped, routine.State);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_game_time()
    {
        var (world, host, _) = Make();
        var victim = world.CreateObject("victim");
        // Three frames reach 0.3, short of 0.35; the fourth reaches 0.4 and destroys the victim.
        world.Destroy(victim, 0.35f);
        Frames(world, 3);
        Assert.True(victim.IsAlive);
        Frames(world, 1);
        Assert.False(victim.IsAlive);
        Assert.True(host.SceneObject.IsAlive);
    }

    sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
        /// <summary>
        /// Nothing else in the test sets IsDone, so the routine gets past Op because the world
        /// calls this.
        /// </summary>
        public void WaitUntilDone() => IsDone = true;
    }

    sealed class Fetcher : Component
    {
        public Pending Op = new();
        public int Resumed = -1;
        public IEnumerator Run()
        {
            yield return Op;
            Resumed = Time.FrameCount;
        }
    }

    [Fact]
    public void On_the_virtual_clock_the_frame_waits_for_a_transfer_and_the_routine_resumes_next_frame()
    {
        var world = new World(new WorldOptions { WaitForTransfers = true });
        var f = world.CreateObject("f").AddComponent<Fetcher>();
        world.Frame();
        // Started between frames 1 and 2. Frame 2 leaves Resumed at -1, and the routine goes on in
        // frame 3.
        f.StartRoutine(f.Run());
        world.Frame();
        Assert.Equal(-1, f.Resumed);
        world.Frame();
        Assert.Equal(3, f.Resumed);
    }
}
