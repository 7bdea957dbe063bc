using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Springshove.Engine.Physics;

/// <summary>
/// A collision volume. Without a rigid body on its object or an ancestor it follows its transform
/// every physics step; with one it is part of that body. Switching it on or off, or changing its
/// size, takes effect at the next physics step; ray casts skip a switched-off collider at once.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Registered) World.Physics.MarkStructureDirty();
        }
    }

    /// <summary>Centre of the volume in the object's local space (scaled with the object).</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => FindAttachedRigidbody();

    // Bookkeeping of the physics world; none of it is game state.
    internal long Serial;
    internal bool Registered;
    internal BodyLink? Link;
    internal RigidBodyShape? Shape;
    internal bool ShapeIsTrigger;
    internal Vector3 ShapeDims;
    internal Vector3 ShapeLocalPos;
    internal Quaternion ShapeLocalRot = Quaternion.Identity;

    /// <summary>Size of the shape in world units for an object of this lossy scale.</summary>
    internal abstract Vector3 MeasureDims(Vector3 absScale);

    internal abstract RigidBodyShape CreateShape(Vector3 dims);

    /// <summary>Volume, the weight of this collider in its body's centre of mass.</summary>
    internal abstract float Volume(Vector3 dims);

    /// <summary>Triggers report only when one side moves with a body; a character controller counts as one.</summary>
    internal virtual bool CountsAsBody => false;

    internal Rigidbody? FindAttachedRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && !rb.Destroyed) return rb;
        }
        return null;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.MarkStructureDirty();

    protected internal override void OnDestroy() => World.Physics.MarkStructureDirty();

    internal const float MinExtent = 1e-4f;
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local space, scaled with the object.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector3 MeasureDims(Vector3 absScale) =>
        Vector3.Max(Vector3.Abs(Size) * absScale, new Vector3(MinExtent));

    internal override RigidBodyShape CreateShape(Vector3 dims) => new BoxShape(dims.X, dims.Y, dims.Z);

    internal override float Volume(Vector3 dims) => dims.X * dims.Y * dims.Z;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override Vector3 MeasureDims(Vector3 absScale)
    {
        float s = MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        return new Vector3(MathF.Max(MathF.Abs(Radius) * s, MinExtent), 0, 0);
    }

    internal override RigidBodyShape CreateShape(Vector3 dims) => new SphereShape(dims.X);

    internal override float Volume(Vector3 dims) => 4f / 3f * MathF.PI * dims.X * dims.X * dims.X;
}

/// <summary>A capsule along the object's local y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override Vector3 MeasureDims(Vector3 absScale) => CapsuleDims(Radius, Height, absScale);

    internal override RigidBodyShape CreateShape(Vector3 dims) => new CapsuleShape(dims.X, dims.Y);

    internal override float Volume(Vector3 dims) => CapsuleVolume(dims);

    /// <summary>(radius, cylinder length) in world units; the radius scales with the wider of x and z.</summary>
    internal static Vector3 CapsuleDims(float radius, float height, Vector3 absScale)
    {
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(absScale.X, absScale.Z), MinExtent);
        float h = MathF.Abs(height) * absScale.Y;
        return new Vector3(r, MathF.Max(h - 2 * r, 0f), 0);
    }

    internal static float CapsuleVolume(Vector3 dims) =>
        MathF.PI * dims.X * dims.X * (dims.Y + 4f / 3f * dims.X);
}
