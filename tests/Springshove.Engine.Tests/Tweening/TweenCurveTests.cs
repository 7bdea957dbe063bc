/*
 * Checks which value a tween writes at a given time: the ease curves, exact landing, single-axis
 * tweens, world-space moves and the moment the start value is taken. Each test builds its own
 * World, creates a tween, steps a fixed number of 1/60 s frames and compares the transform.
 * Samples on the way are compared with a tolerance, while most end values must match exactly.
 */
using System.Numerics;
using Springshove.Engine.Tweening;

namespace Springshove.Engine.Tests.Tweening;

public class TweenCurveTests
{
    // A 1 s tween of x from 0 to 10, sampled after a number of 1/60 s frames.
    [Theory]
    [InlineData(Ease.Linear, 0, 0f)]
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.Linear, 60, 10f)]
    [InlineData(Ease.OutQuad, 0, 0f)]
    [InlineData(Ease.OutQuad, 15, 4.375f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.OutQuad, 60, 10f)]
    [InlineData(Ease.InQuad, 30, 2.5f)]
    [InlineData(Ease.InQuad, 60, 10f)]
    [InlineData(Ease.InOutQuad, 15, 1.25f)]
    [InlineData(Ease.InOutQuad, 30, 5f)]
    [InlineData(Ease.InOutQuad, 45, 8.75f)]
    [InlineData(Ease.InOutQuad, 60, 10f)]
    public void Curve_gives_the_expected_value_at_known_times(Ease ease, int frames, float expected)
    {
        // With p the share of time passed, OutQuad is 1 - (1 - p)², so 15 frames give 1 - 0.75² =
        // 0.4375, or 4.375 of 10. InOutQuad is 2p² in the first half, so the same 15 frames give
        // 0.125, or 1.25.
        var world = new World();
        var t = world.NewTransform();
        world.Tweens.LocalMoveX(t, 10f, 1f).SetEase(ease);

        world.Frames(frames);

        Assert.Equal(expected, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var world = new World();
        var t = world.NewTransform();
        var tween = world.Tweens.LocalMoveX(t, 10f, 1f);

        world.Frames(30);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Half way, Linear and InOutQuad would give 5 and InQuad 2.5, so 7.5 shows the curve is
        // applied and not just reported.
        Assert.Equal(7.5f, t.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    public void End_value_is_exact(Ease ease)
    {
        var world = new World();
        var t = world.NewTransform();
        t.LocalPosition = new Vector3(0.1f, 0.7f, -0.3f);
        world.Tweens.LocalMove(t, new Vector3(1.37f, -0.43f, 5.3f), 0.7f).SetEase(ease);

        // 0.7 s is 42 frames; the 18 spare ones also show that nothing moves the value after it
        // has landed.
        world.Frames(60);

        // No tolerance here: an end value computed as start plus difference could be off by a
        // rounding error and would fail.
        Assert.Equal(new Vector3(1.37f, -0.43f, 5.3f), t.LocalPosition);
    }

    // Each one-axis tween moves only its own axis, starts from the present value and lands exactly.
    [Theory]
    [InlineData("LocalMoveX", 0)]
    [InlineData("LocalMoveY", 1)]
    [InlineData("LocalMoveZ", 2)]
    [InlineData("ScaleX", 0)]
    [InlineData("ScaleY", 1)]
    [InlineData("ScaleZ", 2)]
    public void One_axis_tween_leaves_the_other_axes_alone(string kind, int axis)
    {
        var world = new World();
        var t = world.NewTransform();
        var start = new Vector3(2f, 3f, 4f);
        t.LocalPosition = start;
        t.LocalScale = start;
        bool scale = kind.StartsWith("Scale", StringComparison.Ordinal);
        var tweens = world.Tweens;
        Tween tween = kind switch
        {
            "LocalMoveX" => tweens.LocalMoveX(t, -0.43f, 0.5f),
            "LocalMoveY" => tweens.LocalMoveY(t, -0.43f, 0.5f),
            "LocalMoveZ" => tweens.LocalMoveZ(t, -0.43f, 0.5f),
            "ScaleX" => tweens.ScaleX(t, -0.43f, 0.5f),
            "ScaleY" => tweens.ScaleY(t, -0.43f, 0.5f),
            _ => tweens.ScaleZ(t, -0.43f, 0.5f),
        };
        tween.SetEase(Ease.Linear);
        Vector3 Read() => scale ? t.LocalScale : t.LocalPosition;
        // The property this tween must not touch, read before the first frame and compared again
        // at the end.
        Vector3 untouched = scale ? t.LocalPosition : t.LocalScale;
        float from = start[axis];

        // 15 of the 30 frames in 0.5 s, so the linear tween is exactly half way.
        world.Frames(15);
        var half = Read();
        world.Frames(15);
        var end = Read();

        for (int a = 0; a < 3; a++)
        {
            if (a == axis) continue;
            Assert.Equal(start[a], half[a]);
            Assert.Equal(start[a], end[a]);
        }
        // From 2 to -0.43 the half-way value is (2 - 0.43) / 2 = 0.785.
        Assert.Equal((from + -0.43f) / 2f, half[axis], 3);
        Assert.Equal(-0.43f, end[axis]);
        Assert.Equal(untouched, scale ? t.LocalPosition : t.LocalScale);
    }

    [Fact]
    public void Move_reaches_the_world_point_under_a_moved_parent()
    {
        var world = new World();
        var parent = world.NewTransform("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathUtil.Euler(0, 90, 0);
        var child = world.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The offset is added in world space, while the parent is shifted and turned by 90
        // degrees. Writing the target straight into LocalPosition would therefore miss it.
        var target = child.Position + new Vector3(1.5f, 6.5f, 0f);

        world.Tweens.Move(child, target, 0.5f);
        world.Frames(30);

        // A small distance is allowed because the position passes through the parent's rotation
        // and back.
        Assert.True(Vector3.Distance(target, child.Position) < 1e-4f, $"{child.Position} vs {target}");
    }

    [Fact]
    public void Start_value_is_captured_when_the_tween_is_made()
    {
        var world = new World();
        var t = world.NewTransform();
        t.LocalScale = new Vector3(1, 1, 0.2f);
        world.Tweens.ScaleZ(t, 0.7f, 0.5f).SetEase(Ease.Linear);
        // A change before the first step is overwritten from the captured start.
        t.LocalScale = new Vector3(1, 1, 5f);

        world.Frames(15);

        // Half of the way from the captured 0.2 to 0.7 is 0.45; starting from the later 5 would
        // give 2.85.
        Assert.Equal(0.45f, t.LocalScale.Z, 3);
    }

    [Fact]
    public void Tween_does_not_move_in_the_frame_it_is_made()
    {
        var world = new World();
        var t = world.NewTransform();
        var holder = world.CreateObject("holder").AddComponent<MakesTweenInUpdate>();
        holder.Target = t;

        // The tween is made inside this frame's Update, which must not advance it yet.
        world.Frame();

        Assert.NotNull(holder.Made);
        Assert.Equal(0f, t.LocalPosition.X);
        world.Frames(30);
        // 30 steps of 60 give 5. Had the creating frame counted too, 31 steps would give about
        // 5.17.
        Assert.Equal(5f, t.LocalPosition.X, 3);
    }

    sealed class MakesTweenInUpdate : Component
    {
        public Transform Target = null!;
        public Tween? Made;

        protected internal override void Update()
        {
            // Update runs each frame, so ??= keeps the first tween instead of starting another one
            // on top of it.
            Made ??= SceneObject.World.Tweens.LocalMoveX(Target, 10f, 1f).SetEase(Ease.Linear);
        }
    }
}
