using Springshove.Engine.Input;
using Springshove.Engine.UI;
using Springshove.Game.Flow;

namespace Springshove.Game.Gameplay;

/// <summary>
/// A built-in player for end-to-end runs: it plays through the same pointer a person uses.
/// It taps the title page, hunts enemies from the inside of the ground so that its pushes send
/// them over the nearest edge, walks to the finish once the level is clear, and presses the
/// end panel's button.
/// </summary>
public sealed class AutoPlayer : IPointerSource
{
    enum Finger { Up, Down }

    static readonly Vector2 Anchor = new(540, 760);
    const int DragNudge = 14;

    World? world;
    Finger finger = Finger.Up;
    int waitUntil;
    Vector2 dragStart;
    bool dragging;
    Vector2 position = Anchor;
    int panelSeenAt = -1;
    int lastScene = -1;

    /// <summary>The world to play; the pointer is sampled from it at the start of each frame.</summary>
    public void Attach(World target) => world = target;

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
            panelSeenAt = -1;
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
            var target = FindButton(w, button);
            if (target != null) Tap(state, target.Value, frame);
            return;
        }
        panelSeenAt = -1;

        var game = w.FindObjectOfType<GAMEMANAGER>();
        var me = player.Transform.Position with { Y = 0 };
        var facing = MathUtil.Normalized(player.Transform.Forward with { Y = 0 });
        Vector3 goal;
        float maxSpeed = 6.5f;
        if (game != null && game.COMPLETED)
        {
            var finish = w.FindWithTag("Finish");
            if (finish == null) return;
            goal = finish.Transform.Position with { Y = 0 };
        }
        else
        {
            var enemy = NearestEnemy(w, me);
            if (enemy == null) { if (finger == Finger.Down) Release(state, frame, 10); return; }
            var e = enemy.Transform.Position with { Y = 0 };
            var outward = EdgeDirection(w, e);
            var toEnemy = e - me;
            float distance = toEnemy.Length();
            var towardEnemy = MathUtil.Normalized(toEnemy);
            // Shove when the enemy is just ahead and the shove sends it outward (or it is on top of us).
            bool ahead = distance < 1.9f && Vector3.Dot(facing, towardEnemy) > 0.7f;
            if (finger == Finger.Down && ahead && (Vector3.Dot(facing, outward) > 0.2f || distance < 1.4f))
            {
                Release(state, frame, 8);
                return;
            }
            // Come at it from the inside, so that the shove sends it over the nearest edge.
            bool inside = Vector3.Dot(towardEnemy, outward) > 0.5f;
            goal = inside || distance < 1.5f ? e : e - outward * 2.2f;
            if (!OnGround(w, goal)) goal = e;
            maxSpeed = inside ? 6.5f : 5f;
        }
        Steer(w, state, me, facing, goal, maxSpeed);
    }

    readonly List<int> path = new();

    /// <summary>The next point to run at: the goal itself, or the crossing to the next ground block on the way.</summary>
    Vector3 NextWaypoint(World w, Vector3 me, Vector3 goal)
    {
        var nav = w.Navigation;
        int from = nav.FindArea(me, -1);
        int to = nav.DestinationArea(goal);
        if (from < 0 || to < 0 || from == to) return goal;
        nav.FindPath(from, new Vector2(me.X, me.Z), to, new Vector2(goal.X, goal.Z), path);
        if (path.Count < 2 || !nav.TryGetPortal(path[0], path[1], out var crossing)) return goal;
        var p = crossing.Clamp(new Vector2(me.X, me.Z), 0);
        var centre = crossing.Centre;
        // Aim at the middle of the crossing, a little past it, so the character does not clip an edge.
        var at = Vector2.Lerp(p, centre, 0.7f);
        var next = nav.GetArea(path[1]).Centre;
        var beyond = at + MathUtil.Normalized(next - at) * 1.5f;
        return new Vector3(beyond.X, 0, beyond.Y);
    }

    void Steer(World w, PointerState state, Vector3 me, Vector3 facing, Vector3 goal, float maxSpeed)
    {
        var waypoint = NextWaypoint(w, me, goal);
        var to = waypoint - me;
        to.Y = 0;
        float distance = to.Length();
        var dir = MathUtil.Normalized(to);
        if (dir == Vector3.Zero) dir = facing;
        float align = Vector3.Dot(facing, dir);
        float speed = Math.Clamp(distance * 2.5f, 1.5f, maxSpeed) * Math.Clamp((align + 0.2f) / 1.2f, 0.05f, 1f);
        // Never run at an edge: crawl while turning away from it.
        if (!OnGround(w, me + facing * (0.9f + speed * 0.3f))) speed = 0.3f;
        if (finger == Finger.Up)
        {
            Press(state, Anchor);
            return;
        }
        if (!dragging)
        {
            // Cross the drag threshold first: the heading is measured from where the drag begins.
            position = Anchor + new Vector2(0, -DragNudge);
            dragStart = position;
            dragging = true;
            return;
        }
        float scale = MathF.Sqrt(MathF.Pow(Screen.Width * dir.X, 2) + MathF.Pow(Screen.Height * dir.Z, 2));
        float radius = scale > 0 ? MathF.Max(2f, speed * 50000f / scale) : 2f;
        position = dragStart + new Vector2(dir.X, dir.Z) * radius;
    }

    static bool OnGround(World w, Vector3 at) =>
        w.Physics.Raycast(new Vector3(at.X, 1.5f, at.Z), -MathUtil.Up, 3f, out _);

    /// <summary>The unit axis toward the nearest edge of the ground under <paramref name="at"/>.</summary>
    static Vector3 EdgeDirection(World w, Vector3 at)
    {
        Vector3 best = MathUtil.Right;
        float bestDistance = float.MaxValue;
        foreach (var axis in new[] { MathUtil.Right, -MathUtil.Right, MathUtil.Forward, -MathUtil.Forward })
        {
            float d = 0;
            while (d < 20 && OnGround(w, at + axis * d)) d += 0.5f;
            if (d < bestDistance) { bestDistance = d; best = axis; }
        }
        return best;
    }

    static SceneObject? NearestEnemy(World w, Vector3 me)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tag in new[] { "ENEMY", "ENEMY1" })
            foreach (var e in w.FindObjectsWithTag(tag))
            {
                if (e.GetComponent<ENEMIES>() == null) continue;
                float d = Vector3.Distance(e.Transform.Position, me);
                if (e.Transform.Position.Y < -0.5f) continue; // already on its way down
                if (d < bestDistance) { bestDistance = d; best = e; }
            }
        return best;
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
}
