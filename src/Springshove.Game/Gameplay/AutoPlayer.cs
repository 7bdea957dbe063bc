using Springshove.Engine.Input;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Engine.UI;
using Springshove.Game.Flow;

namespace Springshove.Game.Gameplay;

/// <summary>
/// A built-in player for end-to-end runs. It plays through the same pointer a person uses
/// (hold to run, drag to steer, release to shove) and reads the scene as a person reads the
/// screen: where the ground blocks, the enemies, the pickups and the finish are, and whether
/// an enemy walks, lies stunned or flies. It taps the title page; picks up a size-up near its
/// way; goes round each enemy to stand between it and the middle of the ground, so that the
/// shove sends it over the nearest edge; turns to face an enemy that runs after it, so that
/// it meets the pusher rather than the back; never heads where a knockback would throw it off,
/// and near an edge keeps its heels on the ground; crosses from block to block square through
/// their joint; walks into the finish once the level is clear (stepping out first if it was
/// already standing in it); and presses the end panel's button.
/// </summary>
public sealed class AutoPlayer : IPointerSource
{
    enum Finger { Up, Down }

    static readonly Vector2 Anchor = new(540, 760);

    // Just past the drag threshold, straight down: the heading is measured from where the drag begins.
    static readonly Vector2 DragNudge = new(0, -11);

    // Measured from the character's middle to an enemy's middle: where the bodies touch, and
    // how far the pusher's plate reaches (the power pusher reaches farther).
    const float Touching = 0.99f;
    const float CloseReach = 1.45f;
    const float FarReach = 1.9f;
    const float PowerReach = 2.9f;

    // How far a shove flings an enemy on flat ground, with some margin: an edge closer than this
    // along the shove is where it ends up.
    const float ShoveRange = 8f;
    const float WeakShoveRange = 5f;
    const float PowerShoveRange = 14f;

    World? world;
    Finger finger = Finger.Up;
    int waitUntil;
    Vector2 dragStart;
    bool dragging;
    Vector2 position = Anchor;
    int panelSeenAt = -1;
    int lastScene = -1;
    int lastShove = -1000;

    Ground? ground;
    readonly List<Enemy> enemies = new();
    readonly List<ENEMIES> enemyScratch = new();
    readonly List<SIZEUP> pickupScratch = new();
    readonly List<Vector2> route = new();
    readonly List<(float Near, Enemy Enemy)> candidates = new();

    ENEMIES? target;
    Vector2 targetPush;
    float targetRoom;
    int replanAt;
    ENEMIES? closestOf;
    float closest;
    int closestAt;
    float targetBest;
    int targetSince;
    readonly Dictionary<ENEMIES, int> skipUntil = new();
    (ENEMIES? Enemy, Vector2 Push) givenUp;
    bool finishArmed;
    int finishEnteredAt = -1;

    // A person never lets go at quite the same moment twice: the world's seed varies the bot's
    // timing a little, so that each seed plays a slightly different game.
    IRandom jitter = new SeededRandom(0);

    /// <summary>The world to play; the pointer is sampled from it at the start of each frame.</summary>
    public void Attach(World target)
    {
        world = target;
        jitter = new SeededRandom(target.Random is SeededRandom seeded ? seeded.Seed : 0);
    }

    public void Sample(int frame, PointerState state)
    {
        state.WentDown = false;
        state.WentUp = false;
        if (world != null && frame >= waitUntil) Decide(frame, world, state);
        state.Held = finger == Finger.Down;
        state.Position = position;
    }

    void Press(PointerState state, Vector2 at)
    {
        position = at;
        finger = Finger.Down;
        state.WentDown = true;
        dragging = false;
    }

    void Release(PointerState state, int frame, int pause)
    {
        finger = Finger.Up;
        state.WentUp = true;
        waitUntil = frame + pause;
    }

    /// <summary>A tap: down now, up two frames later (one frame is too short for a real mouse).</summary>
    void Tap(PointerState state, Vector2 at, int frame)
    {
        if (finger == Finger.Down)
        {
            Release(state, frame, 20);
            return;
        }
        Press(state, at);
        waitUntil = frame + 2;
    }

    void Decide(int frame, World w, PointerState state)
    {
        if (w.Scenes.ActiveSceneIndex != lastScene)
        {
            lastScene = w.Scenes.ActiveSceneIndex;
            NewScene();
            if (finger == Finger.Down) { Release(state, frame, 30); return; }
            waitUntil = frame + 30;
            return;
        }
        var ui = w.FindObjectOfType<UIMANAGER>();
        var player = w.FindObjectOfType<PLAYER>();
        if (ui == null || player == null) return;

        // The desktop store's rating dialog sits over everything until answered.
        if (w.Find("Review Not now") is { } notNow && notNow.RectTransform is { } review)
        {
            Tap(state, review.ScaledCanvasRect.Center, frame);
            return;
        }

        if (ui.titlepage != null && ui.titlepage.ActiveInHierarchy)
        {
            Tap(state, new Vector2(540, 960), frame);
            return;
        }

        string? button = ui.LCpanel != null && ui.LCpanel.ActiveInHierarchy ? "NEXT"
            : ui.LFpanel != null && ui.LFpanel.ActiveInHierarchy ? "RETRY" : null;
        if (button != null)
        {
            if (panelSeenAt < 0) panelSeenAt = frame;
            // Let the panel finish jumping in before aiming at its button.
            if (frame - panelSeenAt < 90) { if (finger == Finger.Down) Release(state, frame, 5); return; }
            var at = FindButton(w, button);
            if (at != null) Tap(state, at.Value, frame);
            return;
        }
        panelSeenAt = -1;

        ground ??= Ground.Of(w);
        Play(frame, w, player, state);
    }

    void NewScene()
    {
        panelSeenAt = -1;
        ground = null;
        target = null;
        replanAt = 0;
        skipUntil.Clear();
        givenUp = default;
        finishArmed = false;
        finishEnteredAt = -1;
        lastShove = -1000;
    }

    // ---- play ---------------------------------------------------------------------------

    /// <summary>
    /// An enemy as seen this frame. Active: tagged active with its agent on, so touching it
    /// throws the character back. Chasing: walking after the character. Flying: flung by a
    /// shove and not landed yet.
    /// </summary>
    readonly record struct Enemy(ENEMIES Component, Vector2 At, bool Active, bool Chasing, bool Flying);

    void Play(int frame, World w, PLAYER player, PointerState state)
    {
        var g = ground!;
        var me = Flat(player.Transform.Position);
        var facing = MathUtil.Normalized(Flat(player.Transform.Forward));
        if (facing == Vector2.Zero) facing = Vector2.UnitY;
        See(w);

        var game = w.FindObjectOfType<GAMEMANAGER>();
        bool cleared = game != null && game.COMPLETED;

        if (target != null && target.SceneObject.IsAlive)
        {
            float d = Vector2.Distance(Flat(target.Transform.Position), me);
            if (d < closest - 0.01f || target != closestOf) { closest = d; closestAt = frame; closestOf = target; }
        }
        var body = player.GetComponent<Rigidbody>();
        bool shoved = body != null && Flat(body.Velocity).Length() > 1f;
        if (finger == Finger.Down && !cleared && ShoveNow(frame, g, me, facing, player.powerup, shoved))
        {
            lastShove = frame;
            Release(state, frame, jitter.Range(2, 6));
            return;
        }

        Vector2 goal;
        float maxSpeed = 7f;
        bool lineUp = false;
        if (cleared)
        {
            if (!Finish(frame, w, me, out goal)) return;
        }
        else if (NearPickup(w, g, me) is { } pickup)
        {
            goal = pickup;
        }
        else if (Chaser(me, 2.8f) is { } chaser)
        {
            // One about to catch up: face it, so that it meets the pusher rather than the back.
            Drive(state, g, me, facing, MathUtil.Normalized(chaser.At - me), 1f, knockbackSafe: false);
            return;
        }
        else
        {
            var plan = ChooseTarget(frame, g, me, player.powerup);
            if (plan == null)
            {
                // Nothing to chase (enemies still flying): stand still and let them land.
                if (finger == Finger.Down) Release(state, frame, 10);
                return;
            }
            var (enemy, push, room) = plan.Value;
            goal = Approach(g, me, enemy, push, room, out lineUp);
            if (lineUp) maxSpeed = enemy.Active ? 3f : 4.5f;
        }
        Steer(state, g, me, facing, goal, maxSpeed, lineUp);
    }

    void See(World w)
    {
        enemies.Clear();
        enemyScratch.Clear();
        w.FindObjectsOfType(enemyScratch);
        foreach (var e in enemyScratch)
        {
            var o = e.SceneObject;
            if (!o.IsAlive || o.DestroyPending) continue;
            var p = o.Transform.Position;
            if (p.Y < -0.5f) continue; // already on its way down
            var body = o.GetComponent<Rigidbody>();
            float speed = body != null ? Flat(body.Velocity).Length() : 0;
            bool walking = o.GetComponent<NavAgent>() is { Enabled: true };
            enemies.Add(new Enemy(e, Flat(p), walking && o.Tag == "ENEMY", walking && e.Aggro && !e.Stunned, !walking && speed > 2.5f));
        }
    }

    /// <summary>
    /// Whether to release now: an enemy in reach would be flung off the ground, or an active
    /// enemy is about to bump into the character (the shove stuns it first).
    /// </summary>
    bool ShoveNow(int frame, Ground g, Vector2 me, Vector2 facing, bool power, bool shoved)
    {
        foreach (var e in enemies)
        {
            var rel = e.At - me;
            float ahead = Vector2.Dot(rel, facing);
            float side = MathF.Abs(rel.X * facing.Y - rel.Y * facing.X);
            if (ahead < 0.2f || side > 1.1f) continue;
            if (e.Active && ahead < FarReach - 0.2f * jitter.Value() && rel.Length() < 2.1f) return true;
            if (frame - lastShove < 20) continue;
            // A crowd leaning on the character moves it for real: shove the front of it away.
            if (shoved && ahead < CloseReach && side < 0.9f) return true;
            if (e.Component == target && !e.Active && !power)
            {
                // The enemy lined up for, standing stunned: walk right up to it first. The bump
                // fills the meter a step more, and a shove from close up flings it farthest.
                // Then shove it the planned way, even if that only gets it nearer the edge.
                if (ahead < CloseReach && side < 0.6f && Vector2.Dot(facing, targetPush) > 0.8f
                    && (ahead < Touching || frame - closestAt > 8)) return true;
                continue;
            }
            if (e.Component == target && ahead < CloseReach && side < 0.6f && Vector2.Dot(facing, targetPush) > 0.8f) return true;
            float edge = g.EdgeDistance(e.At, facing, PowerShoveRange);
            if (power ? ahead < PowerReach && edge < PowerShoveRange
                : ahead < CloseReach && edge < ShoveRange || ahead < FarReach && edge < WeakShoveRange)
                return true;
        }
        return false;
    }

    /// <summary>The nearest enemy within <paramref name="within"/> that runs after the character.</summary>
    Enemy? Chaser(Vector2 me, float within)
    {
        Enemy? found = null;
        float nearest = within;
        foreach (var e in enemies)
        {
            float d = Vector2.Distance(e.At, me);
            if (e.Chasing && d < nearest) { nearest = d; found = e; }
        }
        return found;
    }

    /// <summary>
    /// A knockback throws the character along its facing. While an enemy that chases it is
    /// near, it heads only where being thrown would leave it well on the ground: the nearest
    /// such way to <paramref name="dir"/>, or else the way with the most ground ahead.
    /// </summary>
    Vector2 SafeFromKnockback(Ground g, Vector2 me, Vector2 dir)
    {
        bool chased = false;
        foreach (var e in enemies)
            if (e.Chasing && Vector2.Distance(e.At, me) < 3.2f) chased = true;
        if (!chased || SafeToBeThrown(g, me, dir)) return dir;
        Vector2? best = null;
        float bestScore = float.MinValue;
        float widest = -1;
        var widestWay = dir;
        foreach (var d in Compass)
        {
            float clear = g.EdgeDistance(me, d, 5f);
            if (clear > widest) { widest = clear; widestWay = d; }
            if (!SafeToBeThrown(g, me, d)) continue;
            float score = Vector2.Dot(d, dir);
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best ?? widestWay;
    }

    /// <summary>Whether a knockback along <paramref name="way"/> would leave the character well on the ground.</summary>
    static bool SafeToBeThrown(Ground g, Vector2 me, Vector2 way)
    {
        // The bump itself adds to the throw and turns it a little.
        var left = new Vector2(way.X * 0.87f - way.Y * 0.5f, way.X * 0.5f + way.Y * 0.87f);
        var right = new Vector2(way.X * 0.87f + way.Y * 0.5f, -way.X * 0.5f + way.Y * 0.87f);
        return g.Contains(me + way * 1.2f) && g.Covered(me + way * 2.6f, 0.8f)
            && g.Contains(me + left * 2.6f) && g.Contains(me + right * 2.6f);
    }

    /// <summary>The enemy to go for, the way to shove it, and how much room there is behind it to line up.</summary>
    (Enemy Enemy, Vector2 Push, float Room)? ChooseTarget(int frame, Ground g, Vector2 me, bool power)
    {
        // Weighing every shove takes a while; a tenth of a second between looks is quick enough.
        if (frame < replanAt && target != null && !power)
            foreach (var e in enemies)
                if (e.Component == target && !e.Flying) return (e, targetPush, targetRoom);
        replanAt = frame + 6;
        (Enemy, Vector2, float)? best = null;
        float bestCost = float.MaxValue;
        bool anyFree = false;
        foreach (var e in enemies)
            if (!(skipUntil.TryGetValue(e.Component, out int until) && frame < until)) anyFree = true;
        // Plan shoves for the nearest few only: the rest are too far to be worth more than a glance.
        candidates.Clear();
        foreach (var e in enemies)
        {
            if (e.Flying) continue; // see where it lands first
            if (anyFree && skipUntil.TryGetValue(e.Component, out int until) && frame < until) continue;
            float near = g.RouteLength(me, e.At, route) - (e.Component == target ? 100f : 0f);
            candidates.Add((near, e));
        }
        candidates.Sort(static (a, b) => a.Near.CompareTo(b.Near));
        if (candidates.Count > 8) candidates.RemoveRange(8, candidates.Count - 8);
        foreach (var (_, e) in candidates)
        {
            if (PlanShove(g, e, power) is not { } plan) continue;
            var stand = e.At - plan.Push * plan.Room;
            float cost = g.RouteLength(me, stand, route) + 1.5f * plan.Edge;
            if (e.Component == target) cost -= 3f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = (e, plan.Push, plan.Room);
            }
        }
        if (best is not { } chosen) return null;
        targetPush = chosen.Item2;
        targetRoom = chosen.Item3;

        // Give up on an enemy that no approach gets closer to, for a while: it may be wedged.
        float distance = Vector2.Distance(me, chosen.Item1.At);
        if (chosen.Item1.Component != target)
        {
            target = chosen.Item1.Component;
            targetBest = distance;
            targetSince = frame;
        }
        else if (distance < targetBest - 0.5f)
        {
            targetBest = distance;
            targetSince = frame;
        }
        else if (frame - targetSince > 360)
        {
            // Try the others first, and this one from another side next time.
            skipUntil[target] = frame + 600;
            givenUp = (target, targetPush);
            target = null;
        }
        return chosen;
    }

    static readonly Vector2[] Compass = Enumerable.Range(0, 16)
        .Select(i => new Vector2(MathF.Sin(i * MathF.PI / 8), MathF.Cos(i * MathF.PI / 8))).ToArray();

    /// <summary>
    /// The way to shove <paramref name="e"/>: toward the nearest edge that the character can
    /// stand in front of, with no other enemy in the way of the shove or on the spot to stand.
    /// </summary>
    (Vector2 Push, float Edge, float Room)? PlanShove(Ground g, Enemy e, bool power)
    {
        // The ground ray starts behind the heels: standing less than a body's width from an
        // edge, a turn swings them over it. An enemy wedged in a corner gets a closer look.
        return PlanShove(g, e, power, 0.9f) ?? PlanShove(g, e, power, 0.6f);
    }

    (Vector2 Push, float Edge, float Room)? PlanShove(Ground g, Enemy e, bool power, float margin)
    {
        (Vector2, float, float)? best = null;
        float bestScore = float.MaxValue;
        float range = power ? PowerShoveRange : ShoveRange;
        var at = e.At;
        foreach (var d in Compass)
        {
            float edge = g.EdgeDistance(at, d, 30f);
            var stand = at - d * 1.2f;
            if (!g.Covered(stand, margin)) continue;
            float room = 1.2f;
            while (room < 2.8f && g.Covered(at - d * (room + 0.4f), margin)) room += 0.4f;
            // Little room to line up makes the shove less sure; an edge out of range makes it only a nudge.
            float score = edge + (room < 2f ? 1.5f : 0) + (edge > range ? 10f : 0);
            // Keep to the way chosen before, so the run does not swing between two plans;
            // but not to one that got nowhere.
            if (e.Component == target && Vector2.Dot(d, targetPush) > 0.99f) score -= 2f;
            if (e.Component == givenUp.Enemy && Vector2.Dot(d, givenUp.Push) > 0.99f) score += 20f;
            foreach (var other in enemies)
            {
                if (other.Component == e.Component) continue;
                var rel = other.At - at;
                float along = Vector2.Dot(rel, d);
                float across = MathF.Abs(rel.X * d.Y - rel.Y * d.X);
                if (along > 0 && along < 2.5f && across < 0.9f) score += 4f;
                if (Vector2.Distance(other.At, stand) < 1f) score += 3f;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = (d, edge, room);
            }
        }
        return best;
    }

    /// <summary>Where to run to shove <paramref name="e"/> along <paramref name="push"/>: behind it, then at it.</summary>
    static Vector2 Approach(Ground g, Vector2 me, Enemy e, Vector2 push, float room, out bool lineUp)
    {
        var behind = me - e.At;
        float back = -Vector2.Dot(behind, push);
        float off = MathF.Abs(behind.X * push.Y - behind.Y * push.X);
        lineUp = back > 0.6f && back < room + 0.8f && off < 0.45f + 0.15f * back && g.Clear(me, e.At - push, 0.5f);
        if (lineUp) return e.At;
        var stand = e.At - push * room;
        // Going round from its far side: pass it by its side, not through it, then on to the spot behind.
        if (back < 0.3f && DistanceToSegment(e.At, me, stand) < 1.3f)
        {
            var side = new Vector2(push.Y, -push.X);
            if (Vector2.Dot(behind, side) < 0) side = -side;
            var by = e.At + side * 1.9f - push * 0.5f;
            if (Vector2.Distance(me, by) > 0.5f && g.Covered(by, 0.5f)) return by;
        }
        return stand;
    }

    /// <summary>A size-up worth the detour: near, on safe ground, with no active enemy about to catch up.</summary>
    Vector2? NearPickup(World w, Ground g, Vector2 me)
    {
        pickupScratch.Clear();
        w.FindObjectsOfType(pickupScratch);
        Vector2? best = null;
        float bestDistance = 9f;
        foreach (var p in pickupScratch)
        {
            if (!p.SceneObject.IsAlive || p.SceneObject.DestroyPending) continue;
            var at = Flat(p.Transform.Position);
            if (!g.Covered(at, 0.6f)) continue;
            float d = g.RouteLength(me, at, route);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = at;
            }
        }
        if (best == null) return null;
        foreach (var e in enemies)
            if (e.Active && Vector2.Distance(e.At, me) < 4f) return null;
        return best;
    }

    /// <summary>
    /// The finish counts only when the character enters it after the level is clear, so one
    /// that is already standing in it steps out first.
    /// </summary>
    bool Finish(int frame, World w, Vector2 me, out Vector2 goal)
    {
        goal = me;
        var finish = w.FindWithTag("Finish");
        if (finish == null) return false;
        var centre = Flat(finish.Transform.Position);
        var size = finish.GetComponent<BoxCollider>()?.Size ?? new Vector3(2, 2, 2);
        var half = new Vector2(size.X, size.Z) * 0.5f + new Vector2(0.8f);
        bool inside = MathF.Abs(me.X - centre.X) < half.X && MathF.Abs(me.Y - centre.Y) < half.Y;
        if (inside && finishArmed)
        {
            if (finishEnteredAt < 0) finishEnteredAt = frame;
            // Standing in it and nothing happened: it was entered too early.
            if (frame - finishEnteredAt > 60) finishArmed = false;
        }
        if (!inside)
        {
            finishArmed = true;
            finishEnteredAt = -1;
        }
        if (finishArmed)
        {
            goal = centre;
            return true;
        }
        var away = MathUtil.Normalized(me - centre);
        if (away == Vector2.Zero) away = -Vector2.UnitY;
        goal = centre + away * (MathF.Max(half.X, half.Y) + 2f);
        if (!ground!.Covered(goal, 0.6f)) goal = centre - Vector2.UnitY * (half.Y + 2f);
        return true;
    }

    void Steer(PointerState state, Ground g, Vector2 me, Vector2 facing, Vector2 goal, float maxSpeed, bool direct)
    {
        var waypoint = direct ? goal : g.NextWaypoint(me, goal, route);
        var to = waypoint - me;
        float distance = to.Length();
        var dir = distance > 1e-4f ? to / distance : facing;
        float align = Vector2.Dot(facing, dir);
        float speed = Math.Clamp(distance * 2.5f, 1.5f, maxSpeed) * Math.Clamp((align + 0.2f) / 1.2f, 0.05f, 1f);
        Drive(state, g, me, facing, dir, speed);
    }

    /// <summary>Holds the finger and drags it so that the character turns toward <paramref name="dir"/> and runs at <paramref name="speed"/>.</summary>
    void Drive(PointerState state, Ground g, Vector2 me, Vector2 facing, Vector2 dir, float speed, bool knockbackSafe = true)
    {
        if (knockbackSafe) dir = SafeFromKnockback(g, me, dir);
        float margin = g.Clearance(me, 1.5f, out var outward);
        if (margin < 1.3f) dir = HeelsOnGround(dir, facing, outward, margin);
        // Never run at an edge: crawl while turning away from it.
        float ahead = g.Clearance(me + facing * (0.7f + speed * 0.25f), 0.5f, out _);
        if (ahead < MathF.Min(0.4f, margin)) speed = MathF.Min(speed, 0.3f);
        if (finger == Finger.Up)
        {
            Press(state, Anchor);
            return;
        }
        if (!dragging)
        {
            position = Anchor + DragNudge;
            dragStart = position;
            dragging = true;
            return;
        }
        position = dragStart + dir * DragRadius(dir, speed);
    }

    /// <summary>
    /// Near an edge the heading must run nearly along it. Facing out runs the character off;
    /// facing in swings its heels over the edge, and the ground ray starts behind them. So
    /// the heading may point in only as far as the heels stay on the ground, and out not at
    /// all: running along the edge, slightly inward, makes the room to turn further.
    /// </summary>
    static Vector2 HeelsOnGround(Vector2 dir, Vector2 facing, Vector2 outward, float margin)
    {
        float least = Math.Clamp(0.1f - margin / 0.65f, -1f, 0f);
        float most = MathF.Max(least, Math.Clamp((margin - 0.5f) / 0.8f, -1f, 1f));
        float now = Vector2.Dot(dir, outward);
        if (now >= least && now <= most) return dir;
        float want = Math.Clamp(now, least, most);
        var along = new Vector2(outward.Y, -outward.X);
        // Straight at or away from the edge, keep to the side already faced, or it flips frame to frame.
        float side = Vector2.Dot(dir, along);
        if (MathF.Abs(side) < 0.2f) side = Vector2.Dot(facing, along);
        if (side < 0) along = -along;
        return along * MathF.Sqrt(1 - want * want) + outward * want;
    }

    /// <summary>
    /// How far from where the drag began to put the finger so that the run speed comes out at
    /// <paramref name="speed"/>: the speed counts from the touch-down point, each axis scaled
    /// by the camera's pixel size.
    /// </summary>
    static float DragRadius(Vector2 dir, float speed)
    {
        var scale = new Vector2(Screen.Width, Screen.Height);
        var o = DragNudge * scale;
        var u = dir * scale;
        float a = Vector2.Dot(u, u), b = 2 * Vector2.Dot(o, u), c = Vector2.Dot(o, o) - MathF.Pow(speed * 50000f, 2);
        float disc = b * b - 4 * a * c;
        if (a < 1e-6f || disc < 0) return 2f;
        return MathF.Max(2f, (-b + MathF.Sqrt(disc)) / (2 * a));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    static Vector2? FindButton(World w, string method)
    {
        var buttons = new List<Button>();
        w.FindObjectsOfType(buttons);
        foreach (var b in buttons)
            if (b.IsActiveAndEnabled && b.Interactable && b.OnClick.Any(c => c.Method == method) && b.SceneObject.RectTransform is { } rect)
                return rect.ScaledCanvasRect.Center;
        return null;
    }

    // ---- the ground as the player sees it -----------------------------------------------

    /// <summary>The level's ground blocks seen from above, with the crossings from one to the next.</summary>
    sealed class Ground
    {
        readonly struct Block(float minX, float maxX, float minZ, float maxZ)
        {
            public readonly float MinX = minX, MaxX = maxX, MinZ = minZ, MaxZ = maxZ;

            public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;

            /// <summary>How far along the ray from <paramref name="from"/> it leaves this block.</summary>
            public float Exit(Vector2 from, Vector2 dir)
            {
                float tx = dir.X > 0 ? (MaxX - from.X) / dir.X : dir.X < 0 ? (MinX - from.X) / dir.X : float.MaxValue;
                float tz = dir.Y > 0 ? (MaxZ - from.Y) / dir.Y : dir.Y < 0 ? (MinZ - from.Y) / dir.Y : float.MaxValue;
                return MathF.Min(tx, tz);
            }

            public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

            public Vector2 Clamp(Vector2 p, float inset)
            {
                float ix = MathF.Min(inset, (MaxX - MinX) * 0.5f);
                float iz = MathF.Min(inset, (MaxZ - MinZ) * 0.5f);
                return new Vector2(Math.Clamp(p.X, MinX + ix, MaxX - ix), Math.Clamp(p.Y, MinZ + iz, MaxZ - iz));
            }
        }

        readonly List<Block> blocks = new();
        readonly List<(int To, Block Crossing)>[] links;
        readonly float[] cost;
        readonly int[] previous;
        readonly Vector2[] entry;
        readonly bool[] done;

        Ground(List<Block> blocks)
        {
            this.blocks = blocks;
            int n = blocks.Count;
            links = new List<(int, Block)>[n];
            for (int i = 0; i < n; i++) links[i] = new();
            const float gap = 0.05f;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    var a = blocks[i];
                    var b = blocks[j];
                    var c = new Block(MathF.Max(a.MinX, b.MinX) - gap, MathF.Min(a.MaxX, b.MaxX) + gap,
                        MathF.Max(a.MinZ, b.MinZ) - gap, MathF.Min(a.MaxZ, b.MaxZ) + gap);
                    if (c.MinX > c.MaxX || c.MinZ > c.MaxZ) continue;
                    links[i].Add((j, c));
                    links[j].Add((i, c));
                }
            cost = new float[n];
            previous = new int[n];
            entry = new Vector2[n];
            done = new bool[n];
        }

        public static Ground Of(World w)
        {
            var found = new List<GROUND>();
            w.FindObjectsOfType(found);
            var blocks = new List<Block>();
            foreach (var gr in found)
            {
                if (gr.GetComponent<BoxCollider>() is not { } box) continue;
                var c = gr.Transform.TransformPoint(box.Center);
                var half = box.Size * 0.5f;
                blocks.Add(new Block(c.X - half.X, c.X + half.X, c.Z - half.Z, c.Z + half.Z));
            }
            return new Ground(blocks);
        }

        public bool Contains(Vector2 p)
        {
            foreach (var b in blocks)
                if (b.Contains(p)) return true;
            return false;
        }

        /// <summary>Whether a disc of radius <paramref name="r"/> around <paramref name="p"/> is all ground.</summary>
        public bool Covered(Vector2 p, float r)
        {
            if (!Contains(p)) return false;
            if (r <= 0) return true;
            for (int i = 0; i < Compass.Length; i += 2)
                if (!Contains(p + Compass[i] * r)) return false;
            return true;
        }

        /// <summary>How far from <paramref name="from"/> along <paramref name="dir"/> the ground ends, up to <paramref name="max"/>.</summary>
        public float EdgeDistance(Vector2 from, Vector2 dir, float max)
        {
            float t = 0;
            for (int hop = 0; hop < 64 && t < max; hop++)
            {
                // Leave by the far side of whichever block under the point reaches farthest.
                var p = from + dir * t;
                float exit = -1;
                foreach (var b in blocks)
                    if (b.Contains(p)) exit = MathF.Max(exit, b.Exit(from, dir));
                if (exit <= t + 1e-4f) return t;
                t = exit + 1e-3f;
            }
            return MathF.Min(t, max);
        }

        /// <summary>How far <paramref name="p"/> is from the nearest edge (up to <paramref name="max"/>), and the way to it.</summary>
        public float Clearance(Vector2 p, float max, out Vector2 toEdge)
        {
            toEdge = Vector2.UnitY;
            if (!Contains(p)) return 0;
            float least = max;
            foreach (var d in Compass)
            {
                float e = EdgeDistance(p, d, least);
                if (e < least) { least = e; toEdge = d; }
            }
            return least;
        }

        /// <summary>Whether a body of radius <paramref name="r"/> can go straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
        public bool Clear(Vector2 a, Vector2 b, float r)
        {
            float length = Vector2.Distance(a, b);
            int steps = Math.Max(1, (int)(length / 0.4f));
            for (int i = 1; i <= steps; i++)
            {
                // The first stretch only has to be ground: the heading rules take the character off an edge it stands near.
                var p = Vector2.Lerp(a, b, i / (float)steps);
                if (!(Vector2.Distance(a, p) < 1f ? Contains(p) : Covered(p, r))) return false;
            }
            return true;
        }

        int BlockAt(Vector2 p)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int i = 0; i < blocks.Count; i++)
            {
                float d = Vector2.Distance(blocks[i].Clamp(p, 0), p);
                if (d < bestD) { bestD = d; best = i; }
            }
            return best;
        }

        /// <summary>The corners to run through from <paramref name="from"/> to <paramref name="to"/>, the goal last.</summary>
        void Route(Vector2 from, Vector2 to, List<Vector2> into)
        {
            into.Clear();
            int start = BlockAt(from), goal = BlockAt(to);
            if (start < 0 || goal < 0 || start == goal || blocks[goal].Contains(from))
            {
                into.Add(to);
                return;
            }
            int n = blocks.Count;
            for (int i = 0; i < n; i++) { cost[i] = float.MaxValue; previous[i] = -1; done[i] = false; }
            cost[start] = 0;
            entry[start] = from;
            while (true)
            {
                int u = -1;
                for (int i = 0; i < n; i++)
                    if (!done[i] && cost[i] < float.MaxValue && (u < 0 || cost[i] < cost[u])) u = i;
                if (u < 0 || u == goal) break;
                done[u] = true;
                foreach (var (next, crossing) in links[u])
                {
                    if (done[next]) continue;
                    // Cross well inside the crossing's width, so the body clears both corners.
                    var through = crossing.Clamp(entry[u], 1f);
                    float c = cost[u] + Vector2.Distance(entry[u], through);
                    if (c < cost[next]) { cost[next] = c; previous[next] = u; entry[next] = through; }
                }
            }
            if (cost[goal] == float.MaxValue)
            {
                into.Add(to);
                return;
            }
            for (int b = goal; b != start; b = previous[b])
            {
                int a = previous[b];
                var p = entry[b];
                // Blocks laid edge to edge meet in a line: go through it square, from well inside
                // the one to well inside the other, never along an edge.
                var c = Crossing(a, b);
                var across = c.MaxZ - c.MinZ < 0.5f ? new Vector2(0, MathF.Sign(blocks[b].Centre.Y - blocks[a].Centre.Y))
                    : c.MaxX - c.MinX < 0.5f ? new Vector2(MathF.Sign(blocks[b].Centre.X - blocks[a].Centre.X), 0)
                    : Vector2.Zero;
                if (across == Vector2.Zero)
                {
                    into.Add(p);
                    continue;
                }
                into.Add(blocks[b].Clamp(p + across * 1.2f, 0.8f));
                into.Add(blocks[a].Clamp(p - across * 1.2f, 0.8f));
            }
            into.Reverse();
            into.Add(to);
        }

        Block Crossing(int a, int b)
        {
            foreach (var (next, crossing) in links[a])
                if (next == b) return crossing;
            return blocks[a];
        }

        /// <summary>How far it is to run from <paramref name="from"/> to <paramref name="to"/> over the ground.</summary>
        public float RouteLength(Vector2 from, Vector2 to, List<Vector2> scratch)
        {
            Route(from, to, scratch);
            float total = 0;
            var at = from;
            foreach (var p in scratch) { total += Vector2.Distance(at, p); at = p; }
            return total;
        }

        /// <summary>The farthest corner on the way to <paramref name="to"/> that can be run at in a straight line.</summary>
        public Vector2 NextWaypoint(Vector2 from, Vector2 to, List<Vector2> scratch)
        {
            Route(from, to, scratch);
            for (int i = scratch.Count - 1; i > 0; i--)
                if (Clear(from, scratch[i], 0.8f)) return scratch[i];
            return scratch[0];
        }
    }
}
