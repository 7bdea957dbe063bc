using System.Numerics;
using Springshove.Engine.UI;

namespace Springshove.Engine.Tweening;

/// <summary>
/// Makes and runs the world's tweens in game time. A tween takes its start from the target's
/// present value when it is made and starts moving in the next frame. Tweens never cancel each
/// other: two on one property both run, and the later one made has the last word each frame.
/// </summary>
public sealed class TweenRunner
{
    readonly World world;
    readonly List<Tween> tweens = new();

    internal TweenRunner(World world) => this.world = world;

    internal World World => world;

    /// <summary>Tweens still playing (those finished this frame are already gone).</summary>
    public int PlayingCount => tweens.Count;

    /// <summary>The world position to <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) =>
        target is null ? NoTarget(nameof(Move)) : Add(new PositionTween(target, to, duration, world: true));

    public Tween LocalMove(Transform target, Vector3 to, float duration) =>
        target is null ? NoTarget(nameof(LocalMove)) : Add(new PositionTween(target, to, duration, world: false));

    public Tween LocalMoveX(Transform target, float to, float duration) => Axis(target, Channel.LocalPosition, 0, to, duration, nameof(LocalMoveX));

    public Tween LocalMoveY(Transform target, float to, float duration) => Axis(target, Channel.LocalPosition, 1, to, duration, nameof(LocalMoveY));

    public Tween LocalMoveZ(Transform target, float to, float duration) => Axis(target, Channel.LocalPosition, 2, to, duration, nameof(LocalMoveZ));

    /// <summary>The world rotation to Euler angles in degrees (z, then x, then y), the shortest way.</summary>
    public Tween Rotate(Transform target, Vector3 eulerDegrees, float duration) =>
        target is null ? NoTarget(nameof(Rotate)) : Add(new RotationTween(target, MathUtil.Euler(eulerDegrees), duration, world: true));

    /// <summary>The local rotation to Euler angles in degrees (z, then x, then y), the shortest way.</summary>
    public Tween LocalRotate(Transform target, Vector3 eulerDegrees, float duration) =>
        target is null ? NoTarget(nameof(LocalRotate)) : Add(new RotationTween(target, MathUtil.Euler(eulerDegrees), duration, world: false));

    public Tween ScaleX(Transform target, float to, float duration) => Axis(target, Channel.LocalScale, 0, to, duration, nameof(ScaleX));

    public Tween ScaleY(Transform target, float to, float duration) => Axis(target, Channel.LocalScale, 1, to, duration, nameof(ScaleY));

    public Tween ScaleZ(Transform target, float to, float duration) => Axis(target, Channel.LocalScale, 2, to, duration, nameof(ScaleZ));

    /// <summary>
    /// Shakes the local scale around its present value and ends exactly on it. <paramref name="strength"/>
    /// is the largest offset per axis, <paramref name="vibrato"/> the jolts per second,
    /// <paramref name="randomness"/> how far (degrees) each jolt's direction may stray from straight
    /// back, and <paramref name="fadeOut"/> shrinks the jolts to nothing by the end. The jolts are
    /// drawn from the world's seeded random source when the tween is made.
    /// </summary>
    public Tween ShakeScale(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        target is null
            ? NoTarget(nameof(ShakeScale))
            : Add(new ShakeScaleTween(target, duration, strength, vibrato, randomness, fadeOut, world.Random));

    /// <summary>
    /// Jumps a UI element's anchored position to <paramref name="end"/> in <paramref name="numJumps"/>
    /// hops, each rising <paramref name="jumpPower"/> above the sliding base; <paramref name="snapping"/>
    /// rounds the way there to whole pixels.
    /// </summary>
    public Tween JumpAnchorPos(RectTransform target, Vector2 end, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        target is null
            ? NoTarget(nameof(JumpAnchorPos))
            : Add(new JumpTween(target, end, jumpPower, numJumps, duration, snapping));

    Tween Axis(Transform target, Channel channel, int axis, float to, float duration, string what) =>
        target is null ? NoTarget(what) : Add(new AxisTween(target, channel, axis, to, duration));

    Tween Add(Tween t)
    {
        t.StartFrame = world.Time.FrameCount;
        if (t.TargetAlive) tweens.Add(t);
        else t.Stop();
        return t;
    }

    Tween NoTarget(string what)
    {
        world.Log.Error($"Tween {what}: the target is missing; nothing is tweened.");
        return new NoTargetTween();
    }

    /// <summary>Once a frame: advances the tweens in the order they were made; one that ends calls its completion at once.</summary>
    internal void Update(float gameDelta)
    {
        if (tweens.Count == 0) return;
        int frame = world.Time.FrameCount;
        int write = 0;
        // Callbacks may add tweens while this runs; those are made this frame, so they only wait here.
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.IsPlaying)
            {
                if (!t.TargetAlive) t.Stop();
                else if (gameDelta > 0 && t.StartFrame != frame && t.Advance(gameDelta)) RunCompletion(t);
            }
            if (t.IsPlaying) tweens[write++] = t;
        }
        tweens.RemoveRange(write, tweens.Count - write);
    }

    void RunCompletion(Tween t)
    {
        var callback = t.TakeCallback();
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            string owner = callback.Target is Component c ? c.GetType().Name : "A tween";
            world.Log.Error($"{owner} completion callback failed: {inner}");
        }
    }
}
