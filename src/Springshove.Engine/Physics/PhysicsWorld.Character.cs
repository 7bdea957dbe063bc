using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Springshove.Engine.Physics;

public sealed partial class PhysicsWorld
{
    const int SlidePasses = 3;
    const int DepenetrationPasses = 4;

    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    BodyLink? moverLink;
    Transform? moverRoot;

    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>
    /// Depenetrates the capsule, then sweeps it along the move up to three times, stopping a skin
    /// short of what it hits and sliding the rest along the surface.
    /// </summary>
    internal void MoveCharacter(CharacterController cc, Vector3 displacement)
    {
        EnsureStructure();
        var t = cc.Transform;
        var dims = cc.MeasureDims(Vector3.Abs(t.LossyScale));
        float radius = dims.X;
        float half = dims.Y * 0.5f;
        float skin = Math.Clamp(cc.SkinWidth, 1e-3f, radius * 0.5f);
        var centre = t.TransformPoint(cc.Center);
        var offset = centre - t.Position;

        moverLink = cc.Link?.Owner != null ? cc.Link : null;
        moverRoot = t;
        try
        {
            centre = Depenetrate(centre, radius, half, skin * 0.5f);
            var remaining = displacement;
            var upright = JQuaternion.Identity;
            for (int pass = 0; pass < SlidePasses; pass++)
            {
                float len = remaining.Length();
                if (len < 1e-6f) break;
                var dir = remaining / len;
                var jpos = JitterConvert.ToJ(centre);
                var jdir = JitterConvert.ToJ(dir);
                // The swept capsule is a skin thinner, so resting on a floor does not count as a hit;
                // the sweep reaches a skin further, as its end is exclusive.
                if (!jw.DynamicTree.SweepCastCapsule(radius - skin, half, upright, jpos, jdir, len + skin, sweepPre, sweepPost,
                        out _, out _, out _, out var normal, out var lambda))
                {
                    centre += remaining;
                    break;
                }
                // The sweep's normal points from the capsule to the obstacle. Back off far enough
                // along the move to leave a skin's gap along the normal.
                var n = CleanNormal(-JitterConvert.ToNumerics(normal));
                float facing = MathF.Max(-Vector3.Dot(dir, n), 0.1f);
                float travel = Math.Clamp(lambda - skin / facing, 0f, len);
                centre += dir * travel;
                remaining -= dir * travel;
                float into = Vector3.Dot(remaining, n);
                if (into < 0) remaining -= n * into;
            }
        }
        finally
        {
            moverLink = null;
            moverRoot = null;
        }
        t.Position = centre - offset;
    }

    /// <summary>Pushes the capsule out of what it overlaps by more than <paramref name="tolerance"/>.</summary>
    Vector3 Depenetrate(Vector3 centre, float radius, float half, float tolerance)
    {
        var capsule = new SupportPrimitives.Capsule(radius, half);
        var upright = JQuaternion.Identity;
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            var extent = new JVector(radius, half + radius, radius) + new JVector(0.01f);
            var jc = JitterConvert.ToJ(centre);
            var box = new JBoundingBox(jc - extent, jc + extent);
            overlapCandidates.Clear();
            var sink = new ProxySink(overlapCandidates);
            jw.DynamicTree.Query(ref sink, box);
            bool pushed = false;
            foreach (var proxy in overlapCandidates)
            {
                if (!SweepPre(proxy) || proxy is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                var bodyPos = body.Position;
                var bodyRot = body.Orientation;
                jc = JitterConvert.ToJ(centre);
                if (!NarrowPhase.Collision(capsule, shape, upright, bodyRot, jc, bodyPos,
                        out _, out _, out var normal, out var penetration))
                    continue;
                if (penetration <= tolerance) continue;
                // The normal points from the capsule into the other shape: back out along it.
                centre -= JitterConvert.ToNumerics(normal) * penetration;
                pushed = true;
            }
            overlapCandidates.Clear();
            if (!pushed) break;
        }
        return centre;
    }

    /// <summary>Drops the solver's noise from a normal, so that sliding along a wall stays level.</summary>
    static Vector3 CleanNormal(Vector3 n)
    {
        if (MathF.Abs(n.X) < 1e-3f) n.X = 0;
        if (MathF.Abs(n.Y) < 1e-3f) n.Y = 0;
        if (MathF.Abs(n.Z) < 1e-3f) n.Z = 0;
        return MathUtil.Normalized(n);
    }

    bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) return false;
        if (!c.IsActiveAndEnabled || c.ShapeIsTrigger) return false;
        if (moverLink != null && c.Link == moverLink) return false;
        return moverRoot == null || !IsInSubtree(c.Transform, moverRoot);
    }

    // A sweep that starts overlapping has no normal to slide on; depenetration deals with it.
    static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0 && r.Normal.LengthSquared() > 0;
}
