using System.Numerics;

namespace Springshove.Engine.Physics;

// Placeholder until the Jitter2 layer lands: keeps the engine's contract in place.

/// <summary>The physics of a world: fixed steps of game time and the contact callbacks after each.</summary>
public sealed class PhysicsWorld
{
    readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Simulate(float gameDelta) { }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        _ = world;
        return false;
    }
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>A collision as a component sees it.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Normal { get; internal set; }
}

public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>Moves its object by a displacement; blocked by solid colliders once physics lands.</summary>
public sealed class CharacterController : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    public void Move(Vector3 displacement)
    {
        if (!Enabled) return;
        Transform.Position += displacement;
    }
}
