using System.Numerics;
using Springshove.Engine.Physics;

namespace Springshove.Engine.Navigation;

/// <summary>
/// Steers its object's rigid body over the walkable areas. While it is on and has a destination,
/// before every physics step it turns the body's horizontal velocity toward the next corner of
/// the path, within its acceleration, and turns the body toward where it goes. While it is off,
/// or while the body is off the mesh (knocked into the air or over an edge), physics alone moves it.
/// </summary>
public sealed class NavAgent : Component
{
    const float ArrivalSlack = 0.01f;

    readonly List<int> path = new();
    Rigidbody? body;
    bool hasDestination;
    int destinationArea = -1;
    int pathGoal = -1;
    int currentArea = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Largest change of horizontal velocity, in units per second per second.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops once it is this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>How far the agent keeps its centre from the edges of the areas.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above its feet.</summary>
    public float BaseOffset { get; set; }

    public Vector3 Destination { get; private set; }

    /// <summary>A destination is set and the agent is on: it steers toward it.</summary>
    public bool HasDestination => hasDestination && IsActiveAndEnabled;

    /// <summary>The agent's feet stand on a walkable area, within the navigation's height tolerance.</summary>
    public bool IsOnNavMesh => World.Navigation.FindArea(Feet, currentArea) >= 0;

    Vector3 Feet => Transform.Position - new Vector3(0, BaseOffset, 0);

    /// <summary>
    /// Sets where to go. Fails (false) while the agent is off or off the mesh; a point beside the
    /// mesh is taken to the nearest walkable place.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (!IsOnNavMesh) return false;
        Destination = target;
        hasDestination = true;
        destinationArea = World.Navigation.DestinationArea(target);
        return destinationArea >= 0;
    }

    internal void InvalidatePath()
    {
        path.Clear();
        pathGoal = -1;
        currentArea = -1;
        if (hasDestination) destinationArea = World.Navigation.DestinationArea(Destination);
    }

    protected internal override void OnEnable() => World.Navigation.Add(this);

    protected internal override void OnDisable()
    {
        World.Navigation.Remove(this);
        hasDestination = false;
        path.Clear();
        pathGoal = -1;
    }

    protected internal override void OnDestroy() => World.Navigation.Remove(this);

    internal void Steer(float dt)
    {
        if (!hasDestination || destinationArea < 0) return;
        if (body == null || body.Destroyed) body = GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;

        var nav = World.Navigation;
        var feet = Feet;
        var flat = new Vector2(feet.X, feet.Z);
        int area = nav.FindArea(feet, currentArea);
        if (area < 0) return;
        currentArea = area;

        // Walk the path forward as the agent crosses into the next area.
        while (path.Count > 1 && path[0] != area && path[1] == area) path.RemoveAt(0);
        while (path.Count > 1 && nav.GetArea(path[1]).Contains(flat)) path.RemoveAt(0);
        if (path.Count == 0 || path[0] != area || pathGoal != destinationArea)
        {
            nav.FindPath(area, flat, destinationArea, new Vector2(Destination.X, Destination.Z), path);
            pathGoal = destinationArea;
        }

        var end = nav.GetArea(path[^1]);
        var finalTarget = end.Clamp(new Vector2(Destination.X, Destination.Z), Radius);
        bool finalLeg = path.Count == 1;
        Vector2 target = finalTarget;
        if (!finalLeg && nav.TryGetPortal(path[0], path[1], out var door))
        {
            var look = path.Count > 2 && nav.TryGetPortal(path[1], path[2], out var next) ? next.Centre : finalTarget;
            target = door.Clamp(look, Radius);
        }

        var toTarget = target - flat;
        float dist = toTarget.Length();
        Vector2 desired = Vector2.Zero;
        if (finalLeg)
        {
            float remaining = Vector2.Distance(finalTarget, flat) - StoppingDistance;
            if (remaining > ArrivalSlack && dist > 1e-4f)
            {
                // Brake so as to stop at the stopping distance, and never step past it.
                float speed = MathF.Min(Speed, MathF.Min(MathF.Sqrt(2f * Acceleration * remaining), remaining / dt));
                desired = toTarget / dist * speed;
            }
        }
        else if (dist > 1e-4f) desired = toTarget / dist * Speed;

        var v = body.Velocity;
        var horizontal = new Vector2(v.X, v.Z);
        var change = desired - horizontal;
        float maxChange = Acceleration * dt;
        float changeLen = change.Length();
        if (changeLen > maxChange) change *= maxChange / changeLen;
        horizontal += change;
        body.Velocity = new Vector3(horizontal.X, v.Y, horizontal.Y);

        if (desired.LengthSquared() > 1e-4f && (body.Constraints & RigidbodyConstraints.FreezeRotationY) == 0)
            Turn(desired, dt);
    }

    void Turn(Vector2 heading, float dt)
    {
        var forward = Transform.Forward;
        float now = MathF.Atan2(forward.X, forward.Z);
        float want = MathF.Atan2(heading.X, heading.Y);
        float error = want - now;
        while (error > MathF.PI) error -= 2 * MathF.PI;
        while (error < -MathF.PI) error += 2 * MathF.PI;
        float maxRate = AngularSpeed * MathUtil.Deg2Rad;
        float rate = Math.Clamp(error / dt, -maxRate, maxRate);
        var w = body!.AngularVelocity;
        body.AngularVelocity = new Vector3(w.X, rate, w.Z);
    }
}
