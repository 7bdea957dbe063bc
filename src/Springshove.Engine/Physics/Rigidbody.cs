using System.Numerics;

namespace Springshove.Engine.Physics;

/// <summary>Axes a rigid body may not move along or turn about, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Puts its object under physics: gravity, contacts and impulses move it, and the object's
/// transform follows the body after every physics step. The colliders of the object and of its
/// children (down to another rigid body) make up its shape. An object carries at most one; its
/// own Enabled switch is ignored, as the object's activity decides.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    RigidbodyConstraints constraints;
    Vector3 pendingVelocity;
    Vector3 pendingAngularVelocity;

    internal long Serial;
    internal bool Registered;
    internal BodyLink? Link;

    protected internal override bool OnePerObject => true;

    /// <summary>In mass units; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            float m = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
            if (mass == m) return;
            mass = m;
            if (Link == null) return;
            Link.MassDirty = true;
            World.Physics.MarkStructureDirty();
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0, value); Link?.ApplySettings(); } }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0, value); Link?.ApplySettings(); } }

    public bool UseGravity { get => useGravity; set { useGravity = value; Link?.ApplySettings(); } }

    /// <summary>A kinematic body follows its transform, pushes others and ignores impulses.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Link?.ApplySettings();
        }
    }

    public RigidbodyConstraints Constraints { get => constraints; set { constraints = value; Link?.ApplySettings(); } }

    /// <summary>Shorthand for freezing or freeing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Units per second in world space.</summary>
    public Vector3 Velocity
    {
        get => World.Physics.BodyOf(this) is { } b ? JitterConvert.ToNumerics(b.Velocity) : pendingVelocity;
        set
        {
            if (!IsFinite(value)) return;
            if (World.Physics.BodyOf(this) is { } b)
            {
                if (!isKinematic) b.Velocity = JitterConvert.ToJ(value);
            }
            else pendingVelocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => World.Physics.BodyOf(this) is { } b ? JitterConvert.ToNumerics(b.AngularVelocity) : pendingAngularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            if (World.Physics.BodyOf(this) is { } b)
            {
                if (!isKinematic) b.AngularVelocity = JitterConvert.ToJ(value);
            }
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>An instant change of momentum: the velocity changes by impulse / mass. Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic || !IsFinite(impulse)) return;
        if (World.Physics.BodyOf(this) is { } b)
        {
            var j = JitterConvert.ToJ(impulse);
            b.ApplyImpulse(j, true);
        }
        else pendingVelocity += impulse / mass;
    }

    /// <summary>Velocities given before the body existed; taken once it is made.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakePending()
    {
        var p = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = default;
        pendingAngularVelocity = default;
        return p;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void Awake() => World.Physics.Register(this);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.MarkStructureDirty();

    protected internal override void OnDestroy() => World.Physics.MarkStructureDirty();
}
