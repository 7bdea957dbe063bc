using System.Numerics;
using Jitter2.LinearMath;

namespace Springshove.Engine.Physics;

/// <summary>
/// The one place where engine vectors and rotations cross into Jitter2 and back. Jitter2 has no
/// handedness of its own, so the game's left-handed y-up frame maps component for component.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation as a matrix, as Jitter2's transformed shapes take it.</summary>
    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(ToJ(q));
}
