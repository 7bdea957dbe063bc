/*
 * Follows tweens from creation to their end: completion callbacks, loops, stopped time, destroyed
 * or missing targets and callbacks that throw. The tests step a World at 60 frames per second and
 * record FrameCount inside OnComplete, which pins down the very frame of an event. A tween made
 * between frames takes its first step in the next one, so its end frame is the current count plus
 * duration times 60. Completed and Stopped are separate end states, and the callback belongs to
 * the first only.
 */
using System.Numerics;
using Springshove.Engine.Platform;
using Springshove.Engine.Tweening;

namespace Springshove.Engine.Tests.Tweening;

public class TweenLifecycleTests
{
    [Fact]
    public void Completion_is_called_once_in_the_frame_the_duration_is_reached()
    {
        var world = new World();
        var t = world.NewTransform();
        var frames = new List<int>();
        var tween = world.Tweens.ScaleX(t, 1.5f, 0.2f).OnComplete(() => frames.Add(world.Time.FrameCount));

        // 0.2 s is 12 frames, so 11 stop one short of the end.
        world.Frames(11);
        Assert.Empty(frames);
        Assert.Equal(TweenState.Playing, tween.State);

        // Far more frames than needed, so a repeated callback would add a second entry to the
        // list.
        world.Frames(30);

        Assert.Equal(new[] { 12 }, frames);
        Assert.Equal(TweenState.Completed, tween.State);
        Assert.Equal(1.5f, t.LocalScale.X);
        Assert.Equal(0, world.Tweens.PlayingCount);
    }

    [Fact]
    public void Completion_counts_from_the_frame_the_tween_was_made()
    {
        var world = new World();
        var t = world.NewTransform();
        world.Frames(7);
        // -1 means not called, as it can't be mistaken for a frame number.
        int doneAt = -1;
        world.Tweens.LocalMoveY(t, -1.5f, 0.8f).OnComplete(() => doneAt = world.Time.FrameCount);

        world.Frames(100);

        // 0.8 s is 48 frames, the first of them being frame 8, so the end falls on frame 55.
        Assert.Equal(7 + 48, doneAt);
    }

    [Fact]
    public void A_later_OnComplete_replaces_the_first()
    {
        var world = new World();
        var t = world.NewTransform();
        var calls = new List<string>();
        world.Tweens.ScaleX(t, 2f, 0.1f).OnComplete(() => calls.Add("first")).OnComplete(() => calls.Add("second"));

        world.Frames(20);

        Assert.Equal(new[] { "second" }, calls);
    }

    // A 0.5 s linear tween of x from 0 to 10 with loops: (frame, x) samples and where it ends.
    [Theory]
    [InlineData(LoopType.Restart, 3, 45, 5f)]
    [InlineData(LoopType.Restart, 3, 90, 10f)]
    [InlineData(LoopType.Yoyo, 2, 40, 6.6667f)]
    [InlineData(LoopType.Yoyo, 2, 60, 0f)]
    [InlineData(LoopType.Yoyo, 3, 75, 5f)]
    [InlineData(LoopType.Yoyo, 3, 90, 10f)]
    [InlineData(LoopType.Incremental, 3, 45, 15f)]
    [InlineData(LoopType.Incremental, 3, 75, 25f)]
    [InlineData(LoopType.Incremental, 3, 90, 30f)]
    public void Loops_follow_their_type(LoopType type, int loops, int frames, float expected)
    {
        var world = new World();
        var t = world.NewTransform();
        // One loop is 30 frames. At frame 40 a Yoyo tween is 10 frames into its way back, at 10 -
        // 10/3 = 6.6667. At frame 45 Incremental is half way through a second loop that started at
        // 10, which gives 15, where Restart gives 5.
        world.Tweens.LocalMoveX(t, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type);

        world.Frames(frames);

        Assert.Equal(expected, t.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Looped_tween_completes_once_after_its_last_loop_on_the_exact_value(LoopType type, int loops, float end)
    {
        var world = new World();
        var t = world.NewTransform();
        var doneAt = new List<int>();
        var tween = world.Tweens.LocalMoveX(t, 10f, 0.5f).SetLoops(loops, type).OnComplete(() => doneAt.Add(world.Time.FrameCount));

        // 60 frames beyond the last loop would expose a second completion or a value that moves
        // on.
        world.Frames(30 * loops + 60);

        Assert.Equal(new[] { 30 * loops }, doneAt);
        Assert.Equal(loops, tween.CompletedLoops);
        // Exact on purpose: Yoyo ends at the start after an even number of loops and at the target
        // after an odd one, and Incremental ends at 3 times 10.
        Assert.Equal(end, t.LocalPosition.X);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Endless_loops_never_complete(LoopType type)
    {
        var world = new World();
        var t = world.NewTransform();
        bool called = false;
        var tween = world.Tweens.LocalMoveX(t, 1f, 0.1f).SetLoops(-1, type).OnComplete(() => called = true);

        world.Frames(600);

        Assert.False(called);
        Assert.Equal(TweenState.Playing, tween.State);
        // 600 frames hold 100 loops of 6 frames, but summed float time may fall just short of the
        // last boundary, so 99 is accepted too.
        Assert.InRange(tween.CompletedLoops, 99, 100);
        Assert.Equal(1, world.Tweens.PlayingCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_they_resume_after()
    {
        var world = new World();
        var t = world.NewTransform();
        int doneAt = -1;
        world.Tweens.LocalMoveX(t, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => doneAt = world.Time.FrameCount);
        world.Frames(15);
        float atPause = t.LocalPosition.X;

        world.Time.TimeScale = 0;
        world.Frames(200);

        // Exact equality, since even a tiny step during the 200 stopped frames would be wrong.
        Assert.Equal(atPause, t.LocalPosition.X);
        Assert.Equal(-1, doneAt);

        world.Time.TimeScale = 1;
        world.Frames(30);
        // 15 frames before the stop, 200 stopped and the remaining 15. FrameCount goes on while
        // time stands still, which is why the 200 are part of the sum.
        Assert.Equal(215 + 15, doneAt);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void Tween_made_while_time_is_stopped_waits_at_its_start()
    {
        var world = new World();
        var t = world.NewTransform();
        world.Time.TimeScale = 0;
        world.Frames(3);
        world.Tweens.ScaleX(t, 5.5f, 0.8f);

        world.Frames(100);

        // 100 frames is twice the 48 the tween would need, yet the scale is still the 1 it started
        // from.
        Assert.Equal(1f, t.LocalScale.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroyed_target_stops_the_tween_without_its_callback(bool immediate)
    {
        var world = new World();
        var doomed = world.NewTransform("doomed");
        var other = world.NewTransform("other");
        bool doomedDone = false, otherDone = false;
        var tween = world.Tweens.LocalMoveX(doomed, 10f, 0.5f).OnComplete(() => doomedDone = true);
        // A second tween on a living object shows that stopping one leaves its neighbour running
        // to completion.
        world.Tweens.LocalMoveX(other, 10f, 0.5f).OnComplete(() => otherDone = true);
        world.Frames(10);

        if (immediate) world.DestroyImmediate(doomed.SceneObject);
        else world.Destroy(doomed.SceneObject);
        // Read after the destroy call, so the immediate case can prove that no later frame writes
        // to the destroyed transform.
        float left = doomed.LocalPosition.X;
        // With the 10 frames before, this goes well past the 30 frames of either tween, so a
        // callback that was still pending would have run.
        world.Frames(60);

        Assert.Equal(TweenState.Stopped, tween.State);
        Assert.False(doomedDone);
        Assert.True(otherDone);
        Assert.Equal(0, world.Tweens.PlayingCount);
        // Destroyed at the end of its frame, the deferred case still gets that frame's step.
        if (immediate) Assert.Equal(left, doomed.LocalPosition.X);
    }

    [Fact]
    public void Endless_tween_ends_with_its_object()
    {
        var world = new World();
        var t = world.NewTransform();
        var tween = world.Tweens.ShakeScale(t, 1f, new Vector3(0.35f), 3, 85, true).SetLoops(-1, LoopType.Yoyo);
        world.Frames(100);

        world.Destroy(t.SceneObject);
        // The deferred destruction takes effect at the end of the first frame; the second gives
        // the tweens a step with the target gone.
        world.Frames(2);

        Assert.Equal(TweenState.Stopped, tween.State);
        Assert.Equal(0, world.Tweens.PlayingCount);
    }

    [Fact]
    public void Tween_of_an_already_destroyed_object_is_stopped_at_once()
    {
        var world = new World();
        var t = world.NewTransform();
        world.DestroyImmediate(t.SceneObject);

        var tween = world.Tweens.LocalMoveX(t, 3f, 0.2f);

        // No frame is run before this check: the tween must come back already stopped and never
        // count as playing.
        Assert.Equal(TweenState.Stopped, tween.State);
        Assert.Equal(0, world.Tweens.PlayingCount);
    }

    [Fact]
    public void Missing_target_is_a_logged_error_and_a_stopped_tween()
    {
        var log = new RecordingLog();
        var world = new World(new WorldOptions { Log = log });

        // Even without a target the call returns a usable tween, so the chained setters and the
        // State check below need no null test.
        var tween = world.Tweens.ScaleX(null!, 2f, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => { });
        world.Frames(30);

        Assert.Equal(TweenState.Stopped, tween.State);
        Assert.True(log.Contains("ScaleX", LogLevel.Error));
    }

    [Fact]
    public void Two_tweens_of_one_property_both_run_and_the_later_has_the_last_word()
    {
        var world = new World();
        var t = world.NewTransform();
        var done = new List<(string, int)>();
        world.Tweens.LocalMoveY(t, -0.43f, 0.2f).SetEase(Ease.Linear).OnComplete(() => done.Add(("first", world.Time.FrameCount)));
        world.Frames(6);
        var second = world.Tweens.LocalMoveY(t, 2f, 0.2f).SetEase(Ease.Linear).OnComplete(() => done.Add(("second", world.Time.FrameCount)));
        // No frame has run since the second tween was made, so this equals its captured start:
        // half of the first tween's way, -0.215.
        float secondStart = t.LocalPosition.Y;

        world.Frames(6);
        // The first ends here on its value, then the second (made later) sets its own.
        Assert.Equal(secondStart + (2f - secondStart) * 0.5f, t.LocalPosition.Y, 3);
        world.Frames(30);

        // Both last 12 frames; the second was made after frame 6 and so ends at 18.
        Assert.Equal(new[] { ("first", 12), ("second", 18) }, done);
        Assert.Equal(TweenState.Completed, second.State);
        Assert.Equal(2f, t.LocalPosition.Y);
    }

    [Fact]
    public void Completion_may_start_a_new_tween_which_moves_from_the_next_frame()
    {
        var world = new World();
        var spring = world.NewTransform();
        var done = new List<(string, int)>();
        // The callback adds a tween while the completions of the current frame are being handled,
        // so the set of running tweens must tolerate growth at that point.
        world.Tweens.ScaleX(spring, 1.5f, 0.2f).OnComplete(() =>
        {
            done.Add(("out", world.Time.FrameCount));
            world.Tweens.ScaleX(spring, 0.2f, 0.2f).OnComplete(() => done.Add(("back", world.Time.FrameCount)));
        });

        world.Frames(12);
        // Still exactly the end of the first tween, though the second one already counts as
        // playing.
        Assert.Equal(1.5f, spring.LocalScale.X);
        Assert.Equal(1, world.Tweens.PlayingCount);
        world.Frames(1);
        Assert.True(spring.LocalScale.X < 1.5f);
        world.Frames(30);

        // The second tween takes its first step in frame 13, and its 12 frames end at 24.
        Assert.Equal(new[] { ("out", 12), ("back", 24) }, done);
        Assert.Equal(0.2f, spring.LocalScale.X);
    }

    [Fact]
    public void Failing_callback_is_logged_and_the_others_still_run()
    {
        var log = new RecordingLog();
        var world = new World(new WorldOptions { Log = log });
        var t = world.NewTransform();
        bool laterRan = false;
        // Made first and ending in the same frame as the next tween, so an exception that escaped
        // would keep the later callback from running.
        world.Tweens.ScaleX(t, 2f, 0.2f).OnComplete(() => throw new InvalidOperationException("boom"));
        world.Tweens.ScaleY(t, 2f, 0.2f).OnComplete(() => laterRan = true);
        var endless = world.Tweens.ScaleZ(t, 2f, 0.1f).SetLoops(-1, LoopType.Yoyo);

        world.Frames(20);

        Assert.True(laterRan);
        // Exactly one error after 8 further frames shows that the failed callback isn't tried
        // again.
        Assert.Equal(1, log.ErrorCount);
        Assert.True(log.Contains("boom", LogLevel.Error));
        Assert.Equal(TweenState.Playing, endless.State);
    }

    [Fact]
    public void Zero_duration_lands_on_the_next_frame()
    {
        var world = new World();
        var t = world.NewTransform();
        int doneAt = -1;
        world.Tweens.LocalMove(t, new Vector3(0, -0.6f, 0), 0f).OnComplete(() => doneAt = world.Time.FrameCount);

        world.Frames(3);

        // Frame 1 and not 0: the end is reached in the first step, not inside the call that makes
        // the tween, so the callback set afterwards is not missed.
        Assert.Equal(1, doneAt);
        Assert.Equal(new Vector3(0, -0.6f, 0), t.LocalPosition);
    }
}
