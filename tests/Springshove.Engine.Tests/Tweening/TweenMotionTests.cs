/*
 * Samples jumps, scale shakes and rotations frame by frame, because their path matters as much as
 * their end. At 60 frames per second a 1 s tween ends on frame 60, which is index 59 in a list
 * filled after each frame. Shakes draw from the World's random source, so the tests give it a
 * fixed seed and check bounds, symmetry and repeatability instead of literal values. Rotations are
 * compared by the angle between them, as different quaternions can stand for the same turn.
 */
using System.Numerics;
using Springshove.Engine.Platform;
using Springshove.Engine.Tweening;

namespace Springshove.Engine.Tests.Tweening;

/// <summary>The tweens with a shape of their own: jumps, shakes and turns.</summary>
public class TweenMotionTests
{
    [Theory]
    [InlineData(0f, 0f, 200f, 2f, 0.9f)]
    [InlineData(40f, 100f, -420f, 2f, 0.5f)]
    [InlineData(-12f, 0f, 500f, 30f, 1f)]
    public void Jump_lands_exactly_on_the_end_after_an_arc(float x, float y, float endY, float power, float duration)
    {
        var world = new World();
        var rt = world.NewRect(new Vector2(x, y));
        var end = new Vector2(x, endY);
        int doneAt = -1;
        world.Tweens.JumpAnchorPos(rt, end, power, 1, duration).OnComplete(() => doneAt = world.Time.FrameCount);
        // Rounded because a float product such as 0.9 * 60 may fall just under 54, and a bare cast
        // would cut it to 53.
        int frames = (int)MathF.Round(duration * TweenTestKit.Fps);

        world.Frames(frames + 5);

        Assert.Equal(frames, doneAt);
        // Exact, so no trace of the arc's height may remain in the last step.
        Assert.Equal(end, rt.AnchoredPosition);
    }

    [Fact]
    public void Jump_in_place_peaks_at_the_start_plus_its_power_half_way()
    {
        var world = new World();
        var rt = world.NewRect(new Vector2(7f, 100f));
        // Start and end are the same point, so all the vertical movement seen comes from the arc.
        world.Tweens.JumpAnchorPos(rt, new Vector2(7f, 100f), 30f, 1, 1f);
        var ys = new List<float>();

        for (int i = 0; i < 60; i++)
        {
            world.Frame();
            ys.Add(rt.AnchoredPosition.Y);
            Assert.Equal(7f, rt.AnchoredPosition.X);
        }

        Assert.Equal(130f, ys.Max(), 1);
        // The peak belongs to frame 30, index 29; one frame either side is allowed.
        Assert.InRange(ys.IndexOf(ys.Max()), 28, 30);
        Assert.Equal(100f, ys[^1]);
    }

    [Fact]
    public void Jump_with_several_hops_touches_down_between_them()
    {
        var world = new World();
        var rt = world.NewRect(Vector2.Zero);
        // Three hops share the one second, which makes 20 frames for each.
        world.Tweens.JumpAnchorPos(rt, Vector2.Zero, 10f, 3, 1f);
        var ys = new List<float>();

        for (int i = 0; i < 60; i++)
        {
            world.Frame();
            ys.Add(rt.AnchoredPosition.Y);
        }

        // Frames 20 and 40 land between hops; each hop tops out near 10.
        Assert.Equal(0f, ys[19], 3);
        Assert.Equal(0f, ys[39], 3);
        // The hops are checked one by one, which shows that each reaches the full power and that
        // the power isn't divided among them.
        Assert.Equal(10f, ys.Take(20).Max(), 1);
        Assert.Equal(10f, ys.Skip(20).Take(20).Max(), 1);
        Assert.Equal(10f, ys.Skip(40).Max(), 1);
    }

    [Fact]
    public void Jump_with_snapping_stays_on_whole_pixels_and_still_lands_on_the_end()
    {
        var world = new World();
        var rt = world.NewRect(new Vector2(0.25f, 0f));
        var end = new Vector2(10.5f, -33.3f);
        world.Tweens.JumpAnchorPos(rt, end, 7.3f, 1, 0.5f, snapping: true);

        // 29 of the 30 frames in 0.5 s: each value before the landing must equal its own rounding.
        for (int i = 0; i < 29; i++)
        {
            world.Frame();
            var p = rt.AnchoredPosition;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        // The last frame lands on (10.5, -33.3), which isn't whole, so rounding must not apply to
        // the end value.
        world.Frame();

        Assert.Equal(end, rt.AnchoredPosition);
    }

    [Fact]
    public void Endless_back_and_forth_jump_goes_down_and_comes_back_up()
    {
        var world = new World();
        var rt = world.NewRect(new Vector2(5f, 0f));
        // Each way takes 30 frames: down at frame 30, back up at 60, down again at 90.
        world.Tweens.JumpAnchorPos(rt, new Vector2(5f, -180f), 2f, 1, 0.5f).SetLoops(-1, LoopType.Yoyo);

        world.Frames(30);
        Assert.Equal(-180f, rt.AnchoredPosition.Y, 3);
        world.Frames(30);
        Assert.Equal(0f, rt.AnchoredPosition.Y, 3);
        world.Frames(30);
        Assert.Equal(-180f, rt.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Runs one shake in a fresh World and returns the scale after each frame, so samples[i]
    /// belongs to frame i + 1. The seed is the sole source of variation: equal arguments must give
    /// equal lists, with no state carried over between calls.
    /// </summary>
    static List<Vector3> ShakeSamples(int seed, int frames, int loops = 1, LoopType type = LoopType.Restart)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(seed) });
        var t = world.NewTransform();
        // Uneven on purpose, so a shake that returned to (1, 1, 1) instead of its own start would
        // be noticed.
        t.LocalScale = new Vector3(1f, 2f, 0.5f);
        world.Tweens.ShakeScale(t, 1f, new Vector3(0.35f), 3, 85, true).SetLoops(loops, type);
        var samples = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            world.Frame();
            samples.Add(t.LocalScale);
        }
        return samples;
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_exactly_at_the_start_scale()
    {
        var start = new Vector3(1f, 2f, 0.5f);
        var samples = ShakeSamples(seed: 3, frames: 70);

        Assert.Equal(start, samples[59]);
        Assert.Equal(start, samples[^1]);
        // Without this, a shake that never moved would pass the other checks.
        Assert.Contains(samples, s => Vector3.Distance(s, start) > 0.1f);
        // The bound is the worst case of 0.35 on all three axes at once, 0.35 * √3 or about 0.606,
        // plus a little for rounding.
        foreach (var s in samples)
            Assert.True(Vector3.Distance(s, start) <= 0.35f * MathF.Sqrt(3f) + 1e-4f, $"{s} strays too far");
    }

    [Fact]
    public void Shake_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        var a = ShakeSamples(seed: 11, frames: 60);
        var b = ShakeSamples(seed: 11, frames: 60);
        var c = ShakeSamples(seed: 12, frames: 60);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Fading_shake_is_weaker_at_its_end_than_at_its_start()
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(5) });
        var t = world.NewTransform();
        // Linear ease spreads the ten jolts evenly over the second, so the first and last 15
        // frames compare equal stretches of the shake.
        world.Tweens.ShakeScale(t, 1f, new Vector3(1f), 10, 90, true).SetEase(Ease.Linear);
        var offsets = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Frame();
            offsets.Add(Vector3.Distance(t.LocalScale, Vector3.One));
        }

        // The factor of 2 asks for a clear fade, not a chance difference between two random jolts.
        Assert.True(offsets.Take(15).Max() > 2f * offsets.Skip(45).Max());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_jolt_swings_back_against_the_one_before(int seed)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(seed) });
        var t = world.NewTransform();
        // Three jolts in one second, eased linearly: they peak at frames 15, 30 and 45.
        world.Tweens.ShakeScale(t, 1f, new Vector3(0.35f), 3, 85, false).SetEase(Ease.Linear);
        var peaks = new List<Vector3>();
        for (int i = 1; i <= 45; i++)
        {
            world.Frame();
            // i starts at 1, so it equals the frame number and the picks fall on 15, 30 and 45.
            if (i % 15 == 0) peaks.Add(t.LocalScale - Vector3.One);
        }

        // The length of the whole offset is 0.35, not each axis, and it stays so for all three
        // because fading is off.
        Assert.All(peaks, p => Assert.Equal(0.35f, p.Length(), 2));
        // A negative dot product means the two directions are more than 90 degrees apart.
        Assert.True(Vector3.Dot(peaks[0], peaks[1]) < 0);
        Assert.True(Vector3.Dot(peaks[1], peaks[2]) < 0);
    }

    [Fact]
    public void Endless_back_and_forth_shake_replays_itself_backwards()
    {
        // 180 frames make three loops: forward, backward and forward again. The first turn is
        // samples[59], so samples 58 and 60 must match, then 57 and 61, and so on outwards.
        var samples = ShakeSamples(seed: 7, frames: 180, loops: -1, type: LoopType.Yoyo);
        var start = new Vector3(1f, 2f, 0.5f);

        // Frame k of the backwards loop shows frame (60 - k) of the forward one.
        for (int k = 1; k < 60; k++)
            Assert.True(Vector3.Distance(samples[59 - k], samples[59 + k]) < 1e-4f, $"frame {k} of the way back");
        // Back at rest at the loop's turn (a frame's leftover carries into the next loop).
        Assert.True(Vector3.Distance(start, samples[119]) < 1e-4f);
        // The third loop has to shake again rather than rest at the start.
        Assert.Contains(samples.Skip(120), s => Vector3.Distance(s, start) > 0.1f);
    }

    [Theory]
    [InlineData(170f, -170f)]
    [InlineData(-170f, 170f)]
    [InlineData(10f, 350f)]
    public void Local_rotate_turns_the_shortest_way(float fromYaw, float toYaw)
    {
        var world = new World();
        var t = world.NewTransform();
        // From 170 to -170 the plain difference is 340 degrees, but across 180 it is just 20.
        t.LocalRotation = MathUtil.Euler(0, fromYaw, 0);
        var from = t.LocalRotation;
        var to = MathUtil.Euler(0, toYaw, 0);
        world.Tweens.LocalRotate(t, new Vector3(0, toYaw, 0), 0.5f);

        // Staying within 20 degrees of both ends rules out the long way, which passes through
        // points far from each of them.
        for (int i = 0; i < 30; i++)
        {
            world.Frame();
            // The short way between these is 20 degrees; every step stays on that arc.
            Assert.True(TweenTestKit.AngleBetween(from, t.LocalRotation) <= 20.01f);
            Assert.True(TweenTestKit.AngleBetween(to, t.LocalRotation) <= 20.01f);
        }
        Assert.True(TweenTestKit.AngleBetween(to, t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Local_rotate_half_way_is_half_the_angle()
    {
        var world = new World();
        var t = world.NewTransform();
        world.Tweens.LocalRotate(t, new Vector3(0, 0, -15), 0.5f).SetEase(Ease.Linear);

        world.Frames(15);

        Assert.True(TweenTestKit.AngleBetween(MathUtil.Euler(0, 0, -7.5f), t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Rotate_reaches_the_world_rotation_under_a_turned_parent()
    {
        var world = new World();
        var parent = world.NewTransform("parent");
        // Parent and child turn about the same axis, so the angles add: a world angle of -18 under
        // a parent at 40 needs a local one of -58.
        parent.LocalRotation = MathUtil.Euler(0, 0, 40);
        var child = world.CreateObject("child", parent).Transform;
        world.Tweens.Rotate(child, new Vector3(0, 0, -18), 1f);

        world.Frames(60);

        Assert.True(TweenTestKit.AngleBetween(MathUtil.Euler(0, 0, -18), child.Rotation) < 0.01f);
        Assert.True(TweenTestKit.AngleBetween(MathUtil.Euler(0, 0, -58), child.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Endless_back_and_forth_rotate_rocks_between_start_and_target()
    {
        var world = new World();
        var t = world.NewTransform();
        world.Tweens.Rotate(t, new Vector3(0, 0, -18), 1f).SetLoops(-1, LoopType.Yoyo);

        world.Frames(60);
        Assert.True(TweenTestKit.AngleBetween(MathUtil.Euler(0, 0, -18), t.Rotation) < 0.01f);
        world.Frames(60);
        // The way back ends at the start rotation, which for a new object without a parent is the
        // identity.
        Assert.True(TweenTestKit.AngleBetween(Quaternion.Identity, t.Rotation) < 0.01f);
    }

    [Fact]
    public void Incremental_rotate_keeps_turning()
    {
        var world = new World();
        var t = world.NewTransform();
        world.Tweens.LocalRotate(t, new Vector3(0, 90, 0), 0.5f).SetLoops(3, LoopType.Incremental);

        world.Frames(30 * 3);

        // Each loop starts where the last one ended: 90, 180, 270. Restart and Yoyo would both end
        // at 90 after three loops, half a turn away.
        Assert.True(TweenTestKit.AngleBetween(MathUtil.Euler(0, 270, 0), t.LocalRotation) < 0.01f);
    }
}
