using System.Numerics;
using Jitter2.Dynamics;

namespace Springshove.Engine.Physics;

/// <summary>
/// One Jitter2 body and the engine side it stands for: either a <see cref="Rigidbody"/> with the
/// colliders that move with it, or a single collider without a rigid body that follows its transform.
/// </summary>
internal sealed class BodyLink
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Owner;
    public readonly Collider? Lone;
    public readonly List<Collider> Colliders = new();

    /// <summary>Where the body's centre of mass sits in the owner's frame (rotated, unscaled).</summary>
    public Vector3 Com;

    /// <summary>The transform pose last read or written, to see when game code moved it.</summary>
    public Vector3 LastPos;
    public Quaternion LastRot = Quaternion.Identity;

    /// <summary>A follower that was given a velocity to reach its transform in the last step.</summary>
    public bool Moving;

    public bool MassDirty;
    public bool ShapesDirty;
    public int TriggerCount;

    public BodyLink(RigidBody body, Rigidbody? owner, Collider? lone)
    {
        Body = body;
        Owner = owner;
        Lone = lone;
        body.Tag = this;
    }

    public long Serial => Owner != null ? Owner.Serial : Lone!.Serial;

    /// <summary>Moves with its transform instead of under physics.</summary>
    public bool Follows => Owner == null || Owner.IsKinematic;

    /// <summary>Either side of a trigger pair must move with a body for the pair to report.</summary>
    public bool CountsAsBody => Owner != null;

    public void ApplySettings()
    {
        if (Owner == null) return;
        float dt = PhysicsWorld.FixedDeltaTime;
        // Drag is per second; Jitter2 damps a fraction of the velocity per step.
        Body.Damping = (PerStep(Owner.Drag, dt), PerStep(Owner.AngularDrag, dt));
        Body.AffectedByGravity = Owner.UseGravity;
        var wanted = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
            Moving = false;
            if (wanted == MotionType.Kinematic)
            {
                Body.Velocity = Jitter2.LinearMath.JVector.Zero;
                Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
        }
        // Changing the allowed motion wakes the body and drops its solver impulses: only when it differs.
        var axes = ToMotionAxes(Owner.Constraints);
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
        // A body carrying a trigger stays awake, so that what sleeps inside the trigger stays seen.
        Body.DeactivationTime = TriggerCount > 0 ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
    }

    static float PerStep(float perSecond, float dt)
    {
        float k = perSecond * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
