using System.Numerics;

namespace Springshove.Engine.Physics;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    /// <summary>The surface normal at <see cref="Point"/>, in world space.</summary>
    public Vector3 Normal;
    public float Distance;
}

/// <summary>A collision as a component sees it: the other side and where they touch.</summary>
public sealed class Collision
{
    public Collision() { }

    internal Collision(Collider other, Vector3 normal, Vector3 point)
    {
        Collider = other;
        Rigidbody = other.Link?.Owner;
        Normal = normal;
        Point = point;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The rigid body the other collider moves with, if any.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Contact normal pointing away from the other collider, toward this one; zero when unknown.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }
}
