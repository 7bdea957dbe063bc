/*
 * Builds a small world for physics tests and records the contacts that happen in it. A test lays
 * out colliders and bodies, advances the world by frames or by physics steps, then checks
 * transforms or a log. The helpers share one World, so what they create meets in the same
 * simulation. A log hears only callbacks made after it is attached, so attach it before the steps
 * under test.
 */
using System.Numerics;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;

namespace Springshove.Engine.Tests.Physics;

/// <summary>A small world with helpers to lay ground and drop bodies, stepped on the virtual clock.</summary>
sealed class PhysicsScene
{
    public World World { get; } = new();

    public PhysicsWorld Physics => World.Physics;

    /// <summary>A walkable ground block whose top is at <paramref name="top"/>.</summary>
    public SceneObject Block(float minX, float maxX, float minZ, float maxZ, float top = 0f, string name = "Ground")
    {
        // The box is 1 high and centred half a unit below top, which puts its upper face exactly
        // at top. Block(-2, 2, -2, 2) gives centre (0, -0.5, 0) and size (4, 1, 4).
        var o = World.CreateObject(name);
        o.Transform.Position = new Vector3((minX + maxX) / 2, top - 0.5f, (minZ + maxZ) / 2);
        o.AddComponent<BoxCollider>().Size = new Vector3(maxX - minX, 1, maxZ - minZ);
        o.AddComponent<NavWalkable>();
        return o;
    }

    public SceneObject Box(Vector3 centre, Vector3 size, bool trigger = false, string name = "Box")
    {
        var o = World.CreateObject(name);
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public Rigidbody Ball(Vector3 centre, float radius = 0.5f, float mass = 1f, bool gravity = true, string name = "Ball")
    {
        var o = World.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>An upright capsule body with its feet at <paramref name="feet"/>, as the enemies are built.</summary>
    public Rigidbody Walker(Vector3 feet, string name = "Walker")
    {
        var o = World.CreateObject(name);
        o.Transform.Position = feet;
        var capsule = o.AddComponent<CapsuleCollider>();
        // Lifts the capsule one unit above the object's origin, so the transform's position marks
        // the feet and not the middle.
        capsule.Center = new Vector3(0, 1, 0);
        var rb = o.AddComponent<Rigidbody>();
        // Stops the capsule tipping over; turning about Y stays free.
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return rb;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame();
    }

    /// <summary>Runs frames until <paramref name="count"/> more physics steps have run.</summary>
    public void Steps(int count)
    {
        // The target is counted from the steps already run. A frame may run no step, so frames and
        // steps differ. With a time scale of zero the count would not rise and the loop would not
        // end.
        long target = Physics.StepCount + count;
        while (Physics.StepCount < target) World.Frame();
    }

    /// <summary>
    /// Reuses a log already on the object, so asking twice neither splits nor doubles the record.
    /// </summary>
    public static ContactLog Log(SceneObject o) => o.GetComponent<ContactLog>() ?? o.AddComponent<ContactLog>();
}

/// <summary>Writes down every contact callback with the physics step it came in.</summary>
sealed class ContactLog : Component
{
    public readonly List<(string Kind, Collider Other, long Step)> Events = new();
    public readonly List<Collision> Collisions = new();

    /// <summary>
    /// Read while the callback runs, so an event carries the step count at that moment.
    /// </summary>
    long Step => World.Physics.StepCount;

    public IEnumerable<(string Kind, Collider Other, long Step)> Of(string kind) => Events.Where(e => e.Kind == kind);

    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add(("trigger-enter", other, Step));
    protected internal override void OnTriggerStay(Collider other) => Events.Add(("trigger-stay", other, Step));
    protected internal override void OnTriggerExit(Collider other) => Events.Add(("trigger-exit", other, Step));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add(("collision-enter", collision.Collider, Step));
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Events.Add(("collision-exit", collision.Collider, Step));
        Collisions.Add(collision);
    }
}
