using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Springshove.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A touching pair, ordered so that <see cref="A"/> registered first.</summary>
    struct ContactPair
    {
        public Collider A;
        public Collider B;
        public SceneObject? BodyObjectA;
        public SceneObject? BodyObjectB;
        /// <summary>Points from A toward B.</summary>
        public Vector3 Normal;
        public Vector3 Point;
    }

    static int ComparePairs(ContactPair x, ContactPair y)
    {
        int c = x.A.Serial.CompareTo(y.A.Serial);
        return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
    }

    // Sorting through an IComparer would make a delegate on every call; keep one.
    static readonly Comparison<ContactPair> pairOrder = ComparePairs;

    /// <summary>
    /// Sees every pair whose bounds meet during a step. A pair with a trigger is tested for overlap
    /// here, recorded, and kept out of the solver; every other pair goes on to contact.
    /// </summary>
    sealed class TriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
            var bodyA = sa.RigidBody;
            var bodyB = sb.RigidBody;
            if (bodyA == bodyB) return false;
            if (bodyA.Tag is not BodyLink la || bodyB.Tag is not BodyLink lb) return true;
            if (la.TriggerCount == 0 && lb.TriggerCount == 0) return true;
            if (!physics.byShape.TryGetValue(sa.ShapeId, out var ca) || !physics.byShape.TryGetValue(sb.ShapeId, out var cb)) return false;
            if (!ca.ShapeIsTrigger && !cb.ShapeIsTrigger) return true;
            // As in mainstream engines, a trigger reports only when one side moves with a body.
            if (!la.CountsAsBody && !lb.CountsAsBody && !ca.CountsAsBody && !cb.CountsAsBody) return false;
            var posA = bodyA.Position;
            var posB = bodyB.Position;
            var oriA = bodyA.Orientation;
            var oriB = bodyB.Orientation;
            if (NarrowPhase.Overlap(sa, sb, oriA, oriB, posA, posB))
                physics.triggersNow.Add(MakePair(ca, cb, Vector3.Zero, Vector3.Zero));
            return false;
        }
    }

    List<ContactPair> triggersPrev = new();
    List<ContactPair> triggersNow = new();
    List<ContactPair> collisionsPrev = new();
    List<ContactPair> collisionsNow = new();
    readonly List<Component> callbackTargets = new();

    static ContactPair MakePair(Collider a, Collider b, Vector3 normalAtoB, Vector3 point)
    {
        if (a.Serial > b.Serial)
        {
            (a, b) = (b, a);
            normalAtoB = -normalAtoB;
        }
        return new ContactPair
        {
            A = a,
            B = b,
            BodyObjectA = BodyObjectOf(a),
            BodyObjectB = BodyObjectOf(b),
            Normal = normalAtoB,
            Point = point,
        };
    }

    /// <summary>The rigid body's object when it is not the collider's own.</summary>
    static SceneObject? BodyObjectOf(Collider c)
    {
        var owner = c.Link?.Owner;
        return owner != null && owner.SceneObject != c.SceneObject ? owner.SceneObject : null;
    }

    /// <summary>Every pair of colliders that Jitter2 keeps in contact after this step.</summary>
    void CollectCollisions()
    {
        collisionsNow.Clear();
        foreach (ref var cd in jw.RawData.Contacts)
        {
            if (!byShape.TryGetValue(cd.Key.Key1, out var c1) || !byShape.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.Link == null || c2.Link == null) continue;
            Vector3 normal = Vector3.Zero, point = Vector3.Zero;
            uint used = cd.UsageMask;
            ref var contact = ref cd.Contact0;
            if ((used & ContactData.MaskContact0) != 0) contact = ref cd.Contact0;
            else if ((used & ContactData.MaskContact1) != 0) contact = ref cd.Contact1;
            else if ((used & ContactData.MaskContact2) != 0) contact = ref cd.Contact2;
            else if ((used & ContactData.MaskContact3) != 0) contact = ref cd.Contact3;
            if ((used & ContactData.MaskContactAll) != 0)
            {
                // The solver's normal points from its first body to its second.
                normal = JitterConvert.ToNumerics(contact.Normal);
                point = JitterConvert.ToNumerics(cd.Body1.Data.Position + contact.RelativePosition1);
                if (cd.Body1 != c1.Link.Body.Handle) normal = -normal;
            }
            collisionsNow.Add(MakePair(c1, c2, normal, point));
        }
        AsSpan(collisionsNow).Sort(pairOrder);
    }

    void DispatchContacts()
    {
        var triggers = AsSpan(triggersNow);
        triggers.Sort(pairOrder);
        // A pair may be seen twice in one step; keep one.
        int unique = 0;
        for (int i = 0; i < triggers.Length; i++)
        {
            if (unique > 0 && triggers[unique - 1].A == triggers[i].A && triggers[unique - 1].B == triggers[i].B) continue;
            triggers[unique++] = triggers[i];
        }
        triggersNow.RemoveRange(unique, triggersNow.Count - unique);

        Diff(triggersPrev, triggersNow, isTrigger: true);
        Diff(collisionsPrev, collisionsNow, isTrigger: false);
        (triggersPrev, triggersNow) = (triggersNow, triggersPrev);
        (collisionsPrev, collisionsNow) = (collisionsNow, collisionsPrev);
        triggersNow.Clear();
        collisionsNow.Clear();
    }

    enum Phase { Enter, Stay, Exit }

    void Diff(List<ContactPair> before, List<ContactPair> after, bool isTrigger)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < after.Count)
        {
            int cmp = i == before.Count ? 1 : j == after.Count ? -1 : ComparePairs(before[i], after[j]);
            if (cmp < 0) Report(before[i++], Phase.Exit, isTrigger);
            else if (cmp > 0) Report(after[j++], Phase.Enter, isTrigger);
            else
            {
                if (isTrigger) Report(after[j], Phase.Stay, isTrigger);
                i++;
                j++;
            }
        }
    }

    void Report(in ContactPair p, Phase phase, bool isTrigger)
    {
        if (isTrigger)
        {
            NotifyTrigger(p.A.SceneObject, p.B, phase);
            if (p.BodyObjectA != null) NotifyTrigger(p.BodyObjectA, p.B, phase);
            NotifyTrigger(p.B.SceneObject, p.A, phase);
            if (p.BodyObjectB != null) NotifyTrigger(p.BodyObjectB, p.A, phase);
            return;
        }
        if (phase == Phase.Stay) return;
        // Each side hears of the other, with the normal pointing toward itself.
        var seenByA = new Collision(p.B, -p.Normal, p.Point);
        var seenByB = new Collision(p.A, p.Normal, p.Point);
        NotifyCollision(p.A.SceneObject, seenByA, phase);
        if (p.BodyObjectA != null) NotifyCollision(p.BodyObjectA, seenByA, phase);
        NotifyCollision(p.B.SceneObject, seenByB, phase);
        if (p.BodyObjectB != null) NotifyCollision(p.BodyObjectB, seenByB, phase);
    }

    /// <summary>
    /// Calls every live component of a live, active object. As in mainstream engines, switched-off
    /// components hear contacts too, so that they can switch themselves back on.
    /// </summary>
    void NotifyTrigger(SceneObject obj, Collider other, Phase phase)
    {
        if (!CollectTargets(obj)) return;
        foreach (var c in callbackTargets)
        {
            if (c.Destroyed) continue;
            switch (phase)
            {
                case Phase.Enter: world.Guard(c, static (c, o) => c.OnTriggerEnter(o), other); break;
                case Phase.Stay: world.Guard(c, static (c, o) => c.OnTriggerStay(o), other); break;
                default: world.Guard(c, static (c, o) => c.OnTriggerExit(o), other); break;
            }
        }
        callbackTargets.Clear();
    }

    void NotifyCollision(SceneObject obj, Collision collision, Phase phase)
    {
        if (!CollectTargets(obj)) return;
        foreach (var c in callbackTargets)
        {
            if (c.Destroyed) continue;
            if (phase == Phase.Enter) world.Guard(c, static (c, col) => c.OnCollisionEnter(col), collision);
            else world.Guard(c, static (c, col) => c.OnCollisionExit(col), collision);
        }
        callbackTargets.Clear();
    }

    bool CollectTargets(SceneObject obj)
    {
        callbackTargets.Clear();
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return false;
        // By index: a foreach over the read-only list would box its enumerator at every contact.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { Awoken: true, Destroyed: false } c) callbackTargets.Add(c);
        return callbackTargets.Count > 0;
    }
}
