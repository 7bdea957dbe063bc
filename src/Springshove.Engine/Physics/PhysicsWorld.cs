using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Springshove.Engine.Physics;

/// <summary>
/// The physics of a world over Jitter2: fixed steps of game time, each followed by the contact
/// callbacks, plus ray casts and the character controller's moves. Single-threaded and
/// deterministic: the same inputs give the same positions bit for bit, also across launches.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Game seconds per physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A long frame runs at most this many steps; the rest of the debt is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    readonly World world;
    readonly JWorld jw;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> rigidbodies = new();
    readonly List<BodyLink> links = new();
    readonly Dictionary<ulong, Collider> byShape = new();
    bool structureDirty;
    long nextSerial = 1;
    double accumulator;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jw = new JWorld
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
        };
        jw.BroadPhaseFilter = new TriggerFilter(this);
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    // Jitter2 keeps its bodies in unmanaged memory; give it back with the world.
    ~PhysicsWorld() => jw.Dispose();

    public Vector3 Gravity
    {
        get => JitterConvert.ToNumerics(jw.Gravity);
        set => jw.Gravity = JitterConvert.ToJ(value);
    }

    /// <summary>Physics steps run since the world began.</summary>
    public long StepCount { get; private set; }

    internal JWorld Jitter => jw;

    // ---- the frame ----------------------------------------------------------------------

    /// <summary>Runs the physics steps that this frame's game time makes due.</summary>
    internal void Simulate(float gameDelta)
    {
        if (!(gameDelta > 0) || !float.IsFinite(gameDelta)) return;
        accumulator += gameDelta;
        int steps = 0;
        // A hair of slack so that frames summing to a step in float still make it.
        while (accumulator >= FixedDeltaTime - 1e-6)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulator %= FixedDeltaTime;
                break;
            }
            accumulator -= FixedDeltaTime;
            Step();
            steps++;
        }
    }

    /// <summary>One fixed step: transforms to bodies, agents, the solver, bodies to transforms, contacts.</summary>
    internal void Step()
    {
        EnsureStructure();
        SyncToBodies(FixedDeltaTime);
        world.Navigation.Step(FixedDeltaTime);
        EnsureStructure();
        triggersNow.Clear();
        jw.Step(FixedDeltaTime, false);
        StepCount++;
        SyncFromBodies();
        CollectCollisions();
        DispatchContacts();
    }

    // ---- registration -------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            c.Serial = nextSerial++;
            colliders.Add(c);
        }
        structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            rb.Registered = true;
            rb.Serial = nextSerial++;
            rigidbodies.Add(rb);
        }
        structureDirty = true;
    }

    internal void MarkStructureDirty() => structureDirty = true;

    /// <summary>The Jitter2 body of a rigid body, made now if it is due.</summary>
    internal RigidBody? BodyOf(Rigidbody rb)
    {
        EnsureStructure();
        return rb.Link?.Body;
    }

    // ---- structure: which bodies and shapes exist -----------------------------------------

    void EnsureStructure()
    {
        if (!structureDirty) return;
        structureDirty = false;

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            bool want = !rb.Destroyed && rb.SceneObject.ActiveInHierarchy;
            if (want && rb.Link == null) CreateRigidLink(rb);
            else if (!want && rb.Link != null) RemoveRigidLink(rb.Link);
        }
        rigidbodies.RemoveAll(static rb =>
        {
            if (!rb.Destroyed) return false;
            rb.Registered = false;
            return true;
        });

        foreach (var c in colliders)
        {
            bool want = c.IsActiveAndEnabled;
            var target = want ? c.FindAttachedRigidbody() : null;
            if (target != null && target.Link == null) want = false;
            if (c.Link != null && (!want || c.Link.Owner != target || c.ShapeIsTrigger != c.IsTrigger))
                Detach(c);
            if (want && c.Link == null) Attach(c, target);
        }
        colliders.RemoveAll(static c =>
        {
            if (!c.Destroyed) return false;
            c.Registered = false;
            return true;
        });

        foreach (var link in links)
        {
            if (link.Owner == null) continue;
            if (link.ShapesDirty) RebuildRigidShapes(link);
            if (link.MassDirty) ApplyMass(link);
        }

        // Creation order decides the order of every later pass.
        links.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
    }

    void CreateRigidLink(Rigidbody rb)
    {
        var body = jw.CreateRigidBody();
        var link = new BodyLink(body, rb, null);
        rb.Link = link;
        var t = rb.Transform;
        link.LastPos = t.Position;
        link.LastRot = t.Rotation;
        body.Position = JitterConvert.ToJ(link.LastPos);
        body.Orientation = JitterConvert.ToJ(link.LastRot);
        link.ApplySettings();
        link.MassDirty = true;
        link.ShapesDirty = true;
        var (v, w) = rb.TakePending();
        if (!rb.IsKinematic)
        {
            body.Velocity = JitterConvert.ToJ(v);
            body.AngularVelocity = JitterConvert.ToJ(w);
        }
        links.Add(link);
    }

    void RemoveRigidLink(BodyLink link)
    {
        foreach (var c in link.Colliders)
        {
            if (c.Shape != null) byShape.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Link = null;
        }
        link.Colliders.Clear();
        jw.Remove(link.Body);
        links.Remove(link);
        link.Owner!.Link = null;
    }

    void Detach(Collider c)
    {
        var link = c.Link!;
        if (c.Shape != null) byShape.Remove(c.Shape.ShapeId);
        if (link.Owner == null)
        {
            jw.Remove(link.Body);
            links.Remove(link);
        }
        else
        {
            if (c.Shape != null) link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            link.ShapesDirty = true;
        }
        link.Colliders.Remove(c);
        c.Shape = null;
        c.Link = null;
    }

    void Attach(Collider c, Rigidbody? rb)
    {
        c.ShapeIsTrigger = c.IsTrigger;
        if (rb != null)
        {
            var link = rb.Link!;
            // Keep colliders in registration order: shapes are rebuilt in that order.
            int at = link.Colliders.Count;
            while (at > 0 && link.Colliders[at - 1].Serial > c.Serial) at--;
            link.Colliders.Insert(at, c);
            c.Link = link;
            link.ShapesDirty = true;
            return;
        }

        var t = c.Transform;
        var dims = c.MeasureDims(Vector3.Abs(t.LossyScale));
        var pos = t.TransformPoint(c.Center);
        var rot = t.Rotation;
        var body = jw.CreateRigidBody();
        var lone = new BodyLink(body, null, c);
        body.Position = JitterConvert.ToJ(pos);
        body.Orientation = JitterConvert.ToJ(rot);
        if (c.IsTrigger)
        {
            // Always awake, so that a body asleep inside it is still seen (no false exit).
            body.MotionType = MotionType.Kinematic;
            body.DeactivationTime = TimeSpan.MaxValue;
            lone.TriggerCount = 1;
        }
        else body.MotionType = MotionType.Static;
        var shape = c.CreateShape(dims);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        byShape[shape.ShapeId] = c;
        c.Shape = shape;
        c.ShapeDims = dims;
        c.ShapeLocalPos = Vector3.Zero;
        c.ShapeLocalRot = Quaternion.Identity;
        c.Link = lone;
        lone.Colliders.Add(c);
        lone.LastPos = pos;
        lone.LastRot = rot;
        links.Add(lone);
    }

    /// <summary>Makes all shapes of a rigid body again around its centre of mass.</summary>
    void RebuildRigidShapes(BodyLink link)
    {
        var body = link.Body;
        var owner = link.Owner!;
        var bt = owner.Transform;
        foreach (var c in link.Colliders)
        {
            if (c.Shape == null) continue;
            byShape.Remove(c.Shape.ShapeId);
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }

        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        int solids = 0;
        Vector3 single = Vector3.Zero;
        link.TriggerCount = 0;
        foreach (var c in link.Colliders)
        {
            MeasureInBody(c, bt, out c.ShapeDims, out c.ShapeLocalPos, out c.ShapeLocalRot);
            c.ShapeIsTrigger = c.IsTrigger;
            if (c.ShapeIsTrigger)
            {
                link.TriggerCount++;
                continue;
            }
            float v = c.Volume(c.ShapeDims);
            weighted += c.ShapeLocalPos * v;
            volume += v;
            single = c.ShapeLocalPos;
            solids++;
        }
        // One solid shape sits exactly on the centre of mass, with no rounding.
        var com = solids == 1 ? single : volume > 0 ? weighted / volume : Vector3.Zero;
        link.Com = com;

        foreach (var c in link.Colliders)
        {
            var baseShape = c.CreateShape(c.ShapeDims);
            var offset = c.ShapeLocalPos - com;
            RigidBodyShape shape = offset == Vector3.Zero && c.ShapeLocalRot == Quaternion.Identity
                ? baseShape
                : new TransformedShape(baseShape, JitterConvert.ToJ(offset), JitterConvert.RotationMatrix(c.ShapeLocalRot));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            byShape[shape.ShapeId] = c;
            c.Shape = shape;
        }

        var pos = bt.Position;
        var rot = bt.Rotation;
        var bodyPos = JitterConvert.ToJ(pos + Vector3.Transform(com, rot));
        if (body.Position != bodyPos) body.Position = bodyPos;
        // The pose is taken as seen below, so the turn must reach the body here too.
        var bodyRot = JitterConvert.ToJ(rot);
        if (!body.Orientation.Equals(bodyRot)) body.Orientation = bodyRot;
        link.LastPos = pos;
        link.LastRot = rot;
        link.ShapesDirty = false;
        link.MassDirty = true;
        link.ApplySettings();
        body.SetActivationState(true);
    }

    static void MeasureInBody(Collider c, Transform bodyTransform, out Vector3 dims, out Vector3 localPos, out Quaternion localRot)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        dims = c.MeasureDims(Vector3.Abs(scale));
        if (t == bodyTransform)
        {
            localPos = c.Center * scale;
            localRot = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Conjugate(bodyTransform.Rotation);
        localPos = Vector3.Transform(t.TransformPoint(c.Center) - bodyTransform.Position, inv);
        localRot = Quaternion.Normalize(inv * t.Rotation);
    }

    void ApplyMass(BodyLink link)
    {
        link.MassDirty = false;
        var owner = link.Owner!;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        foreach (var c in link.Colliders)
        {
            if (c.ShapeIsTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var i, out _, out var m);
            inertia += i;
            shapeMass += m;
        }
        if (shapeMass > 0)
        {
            inertia *= owner.Mass / shapeMass;
            link.Body.SetMassInertia(inertia, owner.Mass, false);
        }
        else link.Body.SetMassInertia(owner.Mass);
    }

    // A child collider measured through a turning body comes out a few ulps off each step;
    // only a real change of size or place is worth new shapes (and their garbage).
    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, b.LengthSquared());

    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    static bool IsInSubtree(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    // ---- poses: transforms to bodies before a step, bodies to transforms after -----------

    void SyncToBodies(float dt)
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Owner != null) SyncRigid(link, dt);
            else SyncLone(link, dt);
        }
    }

    void SyncRigid(BodyLink link, float dt)
    {
        var bt = link.Owner!.Transform;
        foreach (var c in link.Colliders)
        {
            MeasureInBody(c, bt, out var dims, out var localPos, out var localRot);
            if (!Near(dims, c.ShapeDims) || c.ShapeIsTrigger != c.IsTrigger)
            {
                link.ShapesDirty = true;
                break;
            }
            if (Near(localPos, c.ShapeLocalPos) && Near(localRot, c.ShapeLocalRot)) continue;
            if (c.ShapeIsTrigger && c.Shape is TransformedShape ts)
            {
                // A trigger moving on its body (a pusher plate) changes no mass: move it in place.
                c.ShapeLocalPos = localPos;
                c.ShapeLocalRot = localRot;
                ts.Translation = JitterConvert.ToJ(localPos - link.Com);
                ts.Transformation = JitterConvert.RotationMatrix(localRot);
                continue;
            }
            link.ShapesDirty = true;
            break;
        }
        if (link.ShapesDirty) RebuildRigidShapes(link);
        if (link.MassDirty) ApplyMass(link);

        var pos = bt.Position;
        var rot = bt.Rotation;
        if (link.Follows)
        {
            Follow(link, pos + Vector3.Transform(link.Com, rot), rot, pos, dt);
            return;
        }
        if (pos == link.LastPos && rot == link.LastRot) return;
        // Game code moved it (a character controller, a teleport): the body jumps there.
        link.Body.Position = JitterConvert.ToJ(pos + Vector3.Transform(link.Com, rot));
        link.Body.Orientation = JitterConvert.ToJ(rot);
        link.LastPos = pos;
        link.LastRot = rot;
    }

    void SyncLone(BodyLink link, float dt)
    {
        var c = link.Lone!;
        var t = c.Transform;
        var dims = c.MeasureDims(Vector3.Abs(t.LossyScale));
        if (dims != c.ShapeDims)
        {
            var body = link.Body;
            byShape.Remove(c.Shape!.ShapeId);
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            var shape = c.CreateShape(dims);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            byShape[shape.ShapeId] = c;
            c.Shape = shape;
            c.ShapeDims = dims;
        }
        var pos = t.TransformPoint(c.Center);
        Follow(link, pos, t.Rotation, pos, dt);
    }

    /// <summary>
    /// Drives a body that follows its transform by velocity, so that it ends the step at the
    /// transform's pose and pushes what is in its way for real.
    /// </summary>
    static void Follow(BodyLink link, Vector3 bodyTarget, Quaternion rot, Vector3 seen, float dt)
    {
        var body = link.Body;
        if (seen != link.LastPos || rot != link.LastRot)
        {
            if (body.MotionType == MotionType.Static) body.MotionType = MotionType.Kinematic;
            var from = JitterConvert.ToNumerics(body.Position);
            body.Velocity = JitterConvert.ToJ((bodyTarget - from) / dt);
            body.AngularVelocity = JitterConvert.ToJ(AngularVelocityTo(JitterConvert.ToNumerics(body.Orientation), rot, dt));
            link.Moving = true;
            link.LastPos = seen;
            link.LastRot = rot;
        }
        else if (link.Moving)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            var target = JitterConvert.ToJ(bodyTarget);
            if (body.Position != target) body.Position = target;
            var q = JitterConvert.ToJ(rot);
            if (!body.Orientation.Equals(q)) body.Orientation = q;
            link.Moving = false;
        }
    }

    static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = -delta;
        float s = MathF.Sqrt(MathF.Max(0, 1 - delta.W * delta.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2 * MathF.Atan2(s, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }

    void SyncFromBodies()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Owner == null || link.Follows || !link.Body.IsActive) continue;
            var t = link.Owner.Transform;
            var q = JitterConvert.ToNumerics(link.Body.Orientation);
            var p = JitterConvert.ToNumerics(link.Body.Position) - Vector3.Transform(link.Com, q);
            t.Position = p;
            t.Rotation = q;
            // Read back what the transform holds (it normalises), so the next step sees no change.
            link.LastPos = t.Position;
            link.LastRot = t.Rotation;
        }
    }

    // ---- queries ------------------------------------------------------------------------

    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Triggers are hit;
    /// a collider that contains the origin is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        EnsureStructure();
        var dir = direction / len;
        if (!jw.DynamicTree.RayCast(JitterConvert.ToJ(origin), JitterConvert.ToJ(dir), maxDistance, rayPre, rayPost,
                out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) return false;
        hit = new RaycastHit
        {
            Collider = c,
            Point = origin + dir * lambda,
            Normal = JitterConvert.ToNumerics(normal),
            Distance = lambda,
        };
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c) && c.IsActiveAndEnabled;

    // A hit at lambda 0 is a ray that starts inside: that collider is not in the way.
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Number of Jitter2 bodies; for tests of the bookkeeping.</summary>
    internal int BodyCount => jw.RigidBodies.Count - 1;

    static Span<T> AsSpan<T>(List<T> list) => CollectionsMarshal.AsSpan(list);
}
