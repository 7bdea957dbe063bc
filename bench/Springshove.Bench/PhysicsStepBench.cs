/*
 * Compares the cost of one physics step through the engine's world with the same step in bare
 * Jitter2. Setup fills both worlds with matching bodies from Spot and runs both for 50 steps; each
 * benchmark method then steers its own bodies and advances its own world once per call. Each side
 * has its own tick counter, so both follow the same sequence of headings.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Springshove.Engine.Physics;
using JWorld = Jitter2.World;
using World = Springshove.Engine.World;

namespace Springshove.Bench;

/// <summary>
/// One physics step of upright capsules kept moving on a ground box: the engine's layer (transform
/// sync, contact callbacks and all) against raw Jitter2 stepping the same bodies with the same settings.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class PhysicsStepBench
{
    [Params(30, 100, 300)]
    public int Bodies;

    World world = null!;
    readonly List<Rigidbody> engineBodies = new();
    JWorld raw = null!;
    readonly List<RigidBody> rawBodies = new();
    int engineTick;
    int rawTick;

    [GlobalSetup]
    public void Setup()
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));

        world = new World();
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        engineBodies.Clear();
        for (int i = 0; i < Bodies; i++)
        {
            var o = world.CreateObject($"Enemy{i}");
            o.Transform.Position = Spot(i, side);
            o.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            var rb = o.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            engineBodies.Add(rb);
        }

        raw = new JWorld { Gravity = new JVector(0, -9.81f, 0), SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        var floor = raw.CreateRigidBody();
        floor.Position = new JVector(0, -0.5f, 0);
        floor.AddShape(new BoxShape(80, 1, 80));
        floor.MotionType = MotionType.Static;
        rawBodies.Clear();
        for (int i = 0; i < Bodies; i++)
        {
            var b = raw.CreateRigidBody();
            // The engine object stands at ground level with its collider centred 1 up; a raw body
            // has no such offset, so it is raised itself. A capsule of radius 0.5 and length 1 is
            // 2 high and just touches the floor, whose top is at 0.
            var at = Spot(i, side) + new Vector3(0, 1, 0);
            b.Position = new JVector(at.X, at.Y, at.Z);
            b.AddShape(new CapsuleShape(0.5f, 1f));
            // Comes after AddShape, which recomputes the mass from the shape and would overwrite
            // the 1.
            b.SetMassInertia(1f);
            b.Damping = (0f, 0.001f);
            b.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            rawBodies.Add(b);
        }

        for (int i = 0; i < 50; i++)
        {
            EngineStep();
            RawStep();
        }
    }

    /// <summary>
    /// Lays bodies out row by row on a grid 1.6 apart around the origin. For 30 bodies the side is
    /// 6, so body 7 is in column 1, row 1, at x and z of (1 - 3) * 1.6 = -3.2.
    /// </summary>
    static Vector3 Spot(int i, int side) => new((i % side - side / 2f) * 1.6f, 0, (i / side - side / 2f) * 1.6f);

    /// <summary>
    /// A unit heading that turns 0.05 radians a tick, offset by the body's index so that neighbours
    /// push in different directions.
    /// </summary>
    static Vector3 Steer(int tick, int i) => new(MathF.Sin(tick * 0.05f + i), 0, MathF.Cos(tick * 0.05f + i));

    [Benchmark(Baseline = true)]
    public void RawJitter2Step()
    {
        int tick = rawTick++;
        for (int i = 0; i < rawBodies.Count; i++)
        {
            var b = rawBodies[i];
            var s = Steer(tick, i);
            // Only the horizontal part is overwritten; keeping Y leaves gravity and floor contacts
            // to the solver.
            b.Velocity = new JVector(s.X, b.Velocity.Y, s.Z);
        }
        raw.Step(PhysicsWorld.FixedDeltaTime, false);
    }

    [Benchmark]
    public void EngineStep()
    {
        int tick = engineTick++;
        for (int i = 0; i < engineBodies.Count; i++)
        {
            var rb = engineBodies[i];
            var s = Steer(tick, i);
            rb.Velocity = new Vector3(s.X, rb.Velocity.Y, s.Z);
        }
        world.Physics.Step();
    }

    void RawStep() => RawJitter2Step();
}
