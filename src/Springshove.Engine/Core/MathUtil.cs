using System.Numerics;

namespace Springshove.Engine;

/// <summary>Vector and rotation helpers in the game's frame: y up, z forward, x right.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    /// <summary>
    /// The rotation that points local +z along <paramref name="forward"/> with <paramref name="up"/> as up;
    /// the identity for a zero direction.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any right that is perpendicular.
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Right : Forward, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>Linear interpolation of rotations, factor clamped to [0, 1], result normalised.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }
}
