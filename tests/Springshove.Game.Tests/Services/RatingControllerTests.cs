/*
 * Checks the gate in RatingControllerBasedOnTime: the first call passes, and a later one passes
 * only when more than the interval of real time has gone by since the last call that passed. Tests
 * move the virtual clock, call ShowRatingDialog and read the result from the recording store
 * review and the trace. DisabledQueries counts calls that got through the gate, and RatingRequests
 * those that went on to ask the store, so the two part ways when requests are disabled.
 */
using Springshove.Game.Services;

namespace Springshove.Game.Tests.Services;

[Collection("Statics")]
public sealed class RatingControllerTests
{
    readonly ServiceWorld w = new();

    /// <summary>
    /// The interval is set while the object is built, before its first frame; null keeps the
    /// component's own default.
    /// </summary>
    RatingControllerBasedOnTime AddController(float? interval = null) =>
        w.Add<RatingControllerBasedOnTime>("Rating", c => { if (interval is float i) c.intervalInMinutes = i; });

    // Moves real time to the given second since start-up (no frame needed: the call reads the clock).
    void At(double seconds) => w.Clock.Advance(seconds - w.Clock.Now);

    /// <summary>
    /// Half a second after start-up is far less than an interval, so a first call must not be
    /// measured against time zero.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(10)]
    [InlineData(100_000)]
    public void The_first_call_of_a_launch_passes_whatever_the_time(double time)
    {
        var c = AddController();
        At(time);
        c.ShowRatingDialog();
        Assert.Equal(1, w.Review.RatingRequests);
        Assert.Equal(["rating_requested"], w.Events("rating"));
    }

    // Times are seconds of real time since start-up; each call passes (asks the store) or not.
    [Theory]
    [InlineData(3.5f, new[] { 10.0, 220.0, 220.01 }, new[] { true, false, true })]
    [InlineData(3.5f, new[] { 10.0, 100.0, 219.99, 221.0, 300.0 }, new[] { true, false, false, true, false })]
    [InlineData(1f, new[] { 30.0, 89.0, 90.0, 90.5 }, new[] { true, false, false, true })]
    [InlineData(0f, new[] { 5.0, 5.0, 5.01, 6.0 }, new[] { true, false, true, true })]
    public void A_call_passes_only_when_more_than_the_interval_has_passed_since_the_last_passing_call(
        float interval, double[] times, bool[] passes)
    {
        var c = AddController(interval);
        int expected = 0;
        for (int i = 0; i < times.Length; i++)
        {
            At(times[i]);
            // With 3.5 minutes (210 s) and a pass at 10, a call at 220 is exactly on the limit and
            // refused, while 220.01 passes. Refused calls do not move the starting point: after
            // those at 100 and 219.99, the one at 221 still passes.
            c.ShowRatingDialog();
            if (passes[i]) expected++;
            Assert.True(expected == w.Review.RatingRequests, $"call {i} at {times[i]} s: expected {(passes[i] ? "a request" : "none")}");
            // A refused call must stop at the gate, without even asking the store whether requests
            // are disabled.
            Assert.Equal(expected, w.Review.DisabledQueries);
        }
    }

    [Fact]
    public void Stopped_game_time_does_not_hold_the_interval_back()
    {
        var c = AddController();
        // Each frame now takes half a second of real time, so a few hundred frames cover the
        // interval.
        w.Clock.Step = 0.5;
        w.World.Time.TimeScale = 0;
        w.Frames(2);
        c.ShowRatingDialog();

        w.Frames(421); // 210.5 s of real time, no game time at all
        c.ShowRatingDialog();

        Assert.Equal(0f, w.World.Time.Time);
        Assert.Equal(2, w.Review.RatingRequests);
    }

    [Fact]
    public void Disabled_requests_ask_for_nothing_yet_still_restart_the_interval()
    {
        var c = AddController();
        w.Review.Disabled = true;
        At(10);
        c.ShowRatingDialog();
        Assert.Equal(0, w.Review.RatingRequests);
        Assert.Equal(["rating_skipped_disabled"], w.Events("rating"));

        w.Review.Disabled = false;
        // This is 190 s after the disabled call. Had that call not restarted the interval, this
        // one would pass as the first.
        At(200);
        c.ShowRatingDialog();
        Assert.Equal(0, w.Review.RatingRequests);
        Assert.Equal(1, w.Review.DisabledQueries);

        At(220.5);
        c.ShowRatingDialog();
        Assert.Equal(1, w.Review.RatingRequests);
        Assert.Equal(["rating_skipped_disabled", "rating_requested"], w.Events("rating"));
    }

    [Fact]
    public void Without_a_store_service_a_request_goes_nowhere_and_nothing_fails()
    {
        GameSetup.ResetStatics();
        var world = new World();
        var c = world.Build(() => world.CreateObject("Rating").AddComponent<RatingControllerBasedOnTime>());
        c.ShowRatingDialog();
        world.Frame();
        // The cast relies on a World made without options having a RecordingLog.
        Assert.Equal(0, ((Engine.Platform.RecordingLog)world.Log).ErrorCount);
    }

    [Fact]
    public void A_second_controller_goes_at_the_end_of_the_frame_and_the_first_keeps_its_interval()
    {
        var first = AddController();
        At(10);
        first.ShowRatingDialog();

        var second = AddController();
        Assert.Same(first, RatingControllerBasedOnTime.instance);
        Assert.True(second.SceneObject.IsAlive, "destroyed before the end of the frame");
        w.Frames(1);
        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.SceneObject.KeepAcrossLoads);

        // Only 90 s after the first controller's pass, so the call is refused; a gate reset by the
        // second controller would let it through.
        At(100);
        RatingControllerBasedOnTime.instance!.ShowRatingDialog();
        Assert.Equal(1, w.Review.RatingRequests);
    }
}
