using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Springshove.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: solid colliders block it and it slides along
/// them. By default its feet are at the object's origin. While it is switched off a move does
/// nothing, its capsule is out of the world, and only a rigid body moves the object.
/// </summary>
public sealed class CharacterController : Collider
{
    public CharacterController() => Center = new Vector3(0, 1, 0);

    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, caps included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The gap kept between the capsule and what it touches, so that it can slide freely.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Moves by <paramref name="displacement"/> in world space, as far as solid colliders let it.</summary>
    public void Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled) return;
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z)) return;
        World.Physics.MoveCharacter(this, displacement);
    }

    internal override bool CountsAsBody => true;

    internal override Vector3 MeasureDims(Vector3 absScale) => CapsuleCollider.CapsuleDims(Radius, Height, absScale);

    internal override RigidBodyShape CreateShape(Vector3 dims) => new CapsuleShape(dims.X, dims.Y);

    internal override float Volume(Vector3 dims) => CapsuleCollider.CapsuleVolume(dims);
}
