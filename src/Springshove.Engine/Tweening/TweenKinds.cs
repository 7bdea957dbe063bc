using System.Numerics;
using Springshove.Engine.UI;

namespace Springshove.Engine.Tweening;

/// <summary>The whole position, in world space or local to the parent.</summary>
sealed class PositionTween : Tween
{
    readonly Transform target;
    readonly bool world;
    readonly Vector3 from;
    readonly Vector3 to;

    internal PositionTween(Transform target, Vector3 to, float duration, bool world) : base(target, duration)
    {
        this.target = target;
        this.world = world;
        this.to = to;
        from = world ? target.Position : target.LocalPosition;
    }

    private protected override void Apply(float progress, float eased, int step)
    {
        Vector3 a = from, b = to;
        if (step != 0)
        {
            var change = to - from;
            a = from + change * step;
            b = a + change;
        }
        var v = Lerp(a, b, eased);
        if (world) target.Position = v;
        else target.LocalPosition = v;
    }
}

enum Channel { LocalPosition, LocalScale }

/// <summary>One axis of the local position or scale; the other two axes are left as they are.</summary>
sealed class AxisTween : Tween
{
    readonly Transform target;
    readonly Channel channel;
    readonly int axis;
    readonly float from;
    readonly float to;

    internal AxisTween(Transform target, Channel channel, int axis, float to, float duration) : base(target, duration)
    {
        this.target = target;
        this.channel = channel;
        this.axis = axis;
        this.to = to;
        from = Get(Read(), axis);
    }

    Vector3 Read() => channel == Channel.LocalPosition ? target.LocalPosition : target.LocalScale;

    static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private protected override void Apply(float progress, float eased, int step)
    {
        float a = from, b = to;
        if (step != 0)
        {
            float change = to - from;
            a = from + change * step;
            b = a + change;
        }
        float value = Lerp(a, b, eased);
        var v = Read();
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        if (channel == Channel.LocalPosition) target.LocalPosition = v;
        else target.LocalScale = v;
    }
}

/// <summary>A turn to a rotation, the shortest way, in world space or local to the parent.</summary>
sealed class RotationTween : Tween
{
    readonly Transform target;
    readonly bool world;
    readonly Quaternion from;
    readonly Quaternion to;
    readonly Quaternion change;
    int baseStep;
    Quaternion stepFrom;
    Quaternion stepTo;

    internal RotationTween(Transform target, Quaternion to, float duration, bool world) : base(target, duration)
    {
        this.target = target;
        this.world = world;
        this.to = Quaternion.Normalize(to);
        from = world ? target.Rotation : target.LocalRotation;
        change = Quaternion.Normalize(this.to * Quaternion.Inverse(from));
        stepFrom = from;
        stepTo = this.to;
    }

    private protected override void Apply(float progress, float eased, int step)
    {
        Quaternion a = from, b = to;
        if (step != 0)
        {
            // Incremental loops turn by the same change again each loop; keep the running pair.
            if (step < baseStep) { baseStep = 0; stepFrom = from; stepTo = to; }
            while (baseStep < step)
            {
                stepFrom = stepTo;
                stepTo = Quaternion.Normalize(change * stepTo);
                baseStep++;
            }
            a = stepFrom;
            b = stepTo;
        }
        var q = Slerp(a, b, eased);
        if (world) target.Rotation = q;
        else target.LocalRotation = q;
    }

    /// <summary>Spherical interpolation along the shorter arc; exact at both ends.</summary>
    internal static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        if (dot > 0.9995f) return Quaternion.Normalize(a * (1f - t) + b * t);
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        return a * (MathF.Sin((1f - t) * theta) / sin) + b * (MathF.Sin(t * theta) / sin);
    }
}

/// <summary>
/// Random jolts of the local scale around where it started: a path through offsets whose
/// directions swing back with some spread, ending exactly at the start scale.
/// </summary>
sealed class ShakeScaleTween : Tween
{
    readonly Transform target;
    readonly Vector3 from;
    readonly Vector3[] points;

    internal ShakeScaleTween(Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, IRandom random)
        : base(target, duration)
    {
        this.target = target;
        from = target.LocalScale;
        int shakes = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Duration));
        points = new Vector3[shakes + 2];
        float spread = Math.Clamp(float.IsFinite(randomness) ? randomness : 0, 0, 180) * MathUtil.Deg2Rad;
        var dir = RandomDirection(random);
        for (int i = 1; i <= shakes; i++)
        {
            if (i > 1) dir = Deflect(-dir, spread, random);
            float fade = fadeOut ? (shakes - i + 1) / (float)shakes : 1f;
            points[i] = dir * strength * fade;
        }
        // points[0] and the last point stay zero: the shake starts and ends at rest.
    }

    static Vector3 RandomDirection(IRandom random)
    {
        float z = random.Value() * 2f - 1f;
        float phi = random.Value() * 2f * MathF.PI;
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    // Turns a direction by up to the spread, about a random axis across it.
    static Vector3 Deflect(Vector3 dir, float spread, IRandom random)
    {
        var axis = Vector3.Cross(dir, RandomDirection(random));
        float angle = (random.Value() * 2f - 1f) * spread;
        if (axis.LengthSquared() < 1e-8f) return dir;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return Vector3.Normalize(Vector3.Transform(dir, turn));
    }

    private protected override void Apply(float progress, float eased, int step)
    {
        float along = eased * (points.Length - 1);
        int i = (int)along;
        if (i >= points.Length - 1 || along <= 0f)
        {
            target.LocalScale = from;
            return;
        }
        target.LocalScale = from + Lerp(points[i], points[i + 1], along - i);
    }
}

/// <summary>
/// Hops of a UI element's anchored position: the base slides to the end with the easing while
/// y rises and falls in parabolic arcs, one per jump, each landing back on the base.
/// </summary>
sealed class JumpTween : Tween
{
    readonly RectTransform target;
    readonly Vector2 from;
    readonly Vector2 to;
    readonly float power;
    readonly int jumps;
    readonly bool snapping;

    internal JumpTween(RectTransform target, Vector2 to, float power, int jumps, float duration, bool snapping) : base(target, duration)
    {
        this.target = target;
        this.to = to;
        this.power = float.IsFinite(power) ? power : 0;
        this.jumps = Math.Max(1, jumps);
        this.snapping = snapping;
        from = target.AnchoredPosition;
    }

    private protected override void Apply(float progress, float eased, int step)
    {
        Vector2 a = from, b = to;
        if (step != 0)
        {
            var change = to - from;
            a = from + change * step;
            b = a + change;
        }
        var v = Lerp(a, b, eased);
        if (progress > 0f && progress < 1f)
        {
            // The arcs follow raw time, as a thrown body does; the easing only moves the base.
            float s = progress * jumps;
            float f = s - MathF.Floor(s);
            v.Y += 4f * power * f * (1f - f);
            if (snapping) v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        }
        target.AnchoredPosition = v;
    }
}

/// <summary>What a call with no target gets back: already stopped, it never touches anything.</summary>
sealed class NoTargetTween : Tween
{
    internal NoTargetTween() : base(null, 0) => Stop();

    private protected override void Apply(float progress, float eased, int step) { }
}
