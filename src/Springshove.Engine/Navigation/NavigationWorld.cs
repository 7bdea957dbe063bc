using System.Numerics;

namespace Springshove.Engine.Navigation;

/// <summary>
/// Walkable areas of the loaded level, made from the tops of the objects marked
/// <see cref="NavWalkable"/>, and the agents that steer over them. Areas are the axis-aligned
/// tops of ground boxes; two areas join where their edges meet or overlap at about the same height.
/// </summary>
public sealed class NavigationWorld
{
    internal struct Area
    {
        public float MinX, MaxX, MinZ, MaxZ, Top;

        public readonly Vector2 Clamp(Vector2 p, float inset)
        {
            // A strip narrower than the inset keeps its middle line.
            float ix = MathF.Min(inset, (MaxX - MinX) * 0.5f);
            float iz = MathF.Min(inset, (MaxZ - MinZ) * 0.5f);
            return new Vector2(Math.Clamp(p.X, MinX + ix, MaxX - ix), Math.Clamp(p.Y, MinZ + iz, MaxZ - iz));
        }

        public readonly bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;

        public readonly Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    }

    /// <summary>Where one area meets another: the overlap of their tops, as a rectangle.</summary>
    internal struct Portal
    {
        public int To;
        public Area Region;
    }

    readonly World world;
    readonly List<NavWalkable> walkables = new();
    readonly List<NavAgent> agents = new();
    readonly List<Area> areas = new();
    readonly List<List<Portal>> portals = new();
    bool areasDirty = true;
    bool agentsUnsorted;

    // Path search scratch, sized to the areas.
    float[] cost = Array.Empty<float>();
    int[] previous = Array.Empty<int>();
    bool[] done = Array.Empty<bool>();
    Vector2[] entry = Array.Empty<Vector2>();

    internal NavigationWorld(World world) => this.world = world;

    internal World World => world;

    /// <summary>How far above or below an area's top an agent's feet may be and still stand on it.</summary>
    public float HeightTolerance { get; set; } = 0.3f;

    /// <summary>Areas whose tops differ by more than this do not join.</summary>
    public float MaxStepHeight { get; set; } = 0.3f;

    /// <summary>Edges closer than this count as meeting (ground blocks laid edge to edge).</summary>
    public float JoinGap { get; set; } = 0.05f;

    internal Area GetArea(int i) => areas[i];

    /// <summary>Whether a point stands on a walkable area, within <see cref="HeightTolerance"/>.</summary>
    public bool IsOnNavMesh(Vector3 feet) => FindArea(feet, -1) >= 0;

    // ---- registration -------------------------------------------------------------------

    internal void Add(NavWalkable w)
    {
        if (!walkables.Contains(w)) walkables.Add(w);
        areasDirty = true;
    }

    internal void Remove(NavWalkable w)
    {
        walkables.Remove(w);
        areasDirty = true;
    }

    internal void Add(NavAgent a)
    {
        if (agents.Contains(a)) return;
        agents.Add(a);
        agentsUnsorted = true;
    }

    internal void Remove(NavAgent a) => agents.Remove(a);

    // ---- areas --------------------------------------------------------------------------

    void Refresh()
    {
        if (!areasDirty) return;
        areasDirty = false;
        walkables.RemoveAll(static w => w.Destroyed);
        walkables.Sort(static (a, b) => a.SceneObject.Id.CompareTo(b.SceneObject.Id));
        areas.Clear();
        foreach (var w in walkables)
        {
            if (!w.IsActiveAndEnabled) continue;
            var box = w.GetComponent<Physics.BoxCollider>();
            if (box == null || box.Destroyed)
            {
                world.Log.Warning($"'{w.SceneObject.Name}' is marked walkable but has no box collider; it is left out.");
                continue;
            }
            areas.Add(TopOf(box));
        }

        while (portals.Count < areas.Count) portals.Add(new List<Portal>());
        for (int i = 0; i < portals.Count; i++) portals[i].Clear();
        float g = JoinGap * 0.5f;
        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
            {
                var a = areas[i];
                var b = areas[j];
                if (MathF.Abs(a.Top - b.Top) > MaxStepHeight) continue;
                var region = new Area
                {
                    MinX = MathF.Max(a.MinX, b.MinX) - g,
                    MaxX = MathF.Min(a.MaxX, b.MaxX) + g,
                    MinZ = MathF.Max(a.MinZ, b.MinZ) - g,
                    MaxZ = MathF.Min(a.MaxZ, b.MaxZ) + g,
                    Top = MathF.Max(a.Top, b.Top),
                };
                if (region.MinX > region.MaxX || region.MinZ > region.MaxZ) continue;
                portals[i].Add(new Portal { To = j, Region = region });
                portals[j].Add(new Portal { To = i, Region = region });
            }
        }

        int n = areas.Count;
        if (cost.Length < n)
        {
            cost = new float[n];
            previous = new int[n];
            done = new bool[n];
            entry = new Vector2[n];
        }
        foreach (var agent in agents) agent.InvalidatePath();
    }

    static Area TopOf(Physics.BoxCollider box)
    {
        var t = box.Transform;
        var half = box.Size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Area { MinX = min.X, MaxX = max.X, MinZ = min.Z, MaxZ = max.Z, Top = max.Y };
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The area under a point within the height tolerance; <paramref name="prefer"/> wins a tie.</summary>
    internal int FindArea(Vector3 p, int prefer)
    {
        Refresh();
        var flat = Flat(p);
        if (prefer >= 0 && prefer < areas.Count && areas[prefer].Contains(flat) && MathF.Abs(p.Y - areas[prefer].Top) <= HeightTolerance)
            return prefer;
        int best = -1;
        float bestDy = float.MaxValue;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!a.Contains(flat)) continue;
            float dy = MathF.Abs(p.Y - a.Top);
            if (dy <= HeightTolerance && dy < bestDy)
            {
                best = i;
                bestDy = dy;
            }
        }
        return best;
    }

    /// <summary>The area a destination belongs to: the one under it, else the nearest.</summary>
    int NearestArea(Vector3 p)
    {
        int under = FindArea(p, -1);
        if (under >= 0) return under;
        var flat = Flat(p);
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            float d = Vector2.Distance(a.Clamp(flat, 0), flat) + MathF.Abs(p.Y - a.Top);
            if (d < bestD)
            {
                best = i;
                bestD = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Cheapest chain of areas from <paramref name="start"/> toward <paramref name="goal"/>, written
    /// into <paramref name="path"/>. When the goal cannot be reached, the chain ends at the reachable
    /// area that comes nearest to <paramref name="destination"/>; the result says which area that is.
    /// </summary>
    internal int FindPath(int start, Vector2 from, int goal, Vector2 destination, List<int> path)
    {
        Refresh();
        path.Clear();
        int n = areas.Count;
        for (int i = 0; i < n; i++)
        {
            cost[i] = float.MaxValue;
            previous[i] = -1;
            done[i] = false;
        }
        cost[start] = 0;
        entry[start] = from;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!done[i] && cost[i] < float.MaxValue && (u < 0 || cost[i] < cost[u])) u = i;
            if (u < 0 || u == goal) break;
            done[u] = true;
            foreach (var p in portals[u])
            {
                if (done[p.To]) continue;
                var through = p.Region.Clamp(entry[u], 0);
                float c = cost[u] + Vector2.Distance(entry[u], through);
                if (c < cost[p.To])
                {
                    cost[p.To] = c;
                    previous[p.To] = u;
                    entry[p.To] = through;
                }
            }
        }

        int end = goal;
        if (cost[goal] == float.MaxValue)
        {
            end = start;
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                if (cost[i] == float.MaxValue) continue;
                float d = Vector2.Distance(areas[i].Clamp(destination, 0), destination);
                if (d < best)
                {
                    best = d;
                    end = i;
                }
            }
        }
        for (int a = end; a >= 0; a = previous[a]) path.Add(a);
        path.Reverse();
        return end;
    }

    internal bool TryGetPortal(int from, int to, out Area region)
    {
        foreach (var p in portals[from])
        {
            if (p.To != to) continue;
            region = p.Region;
            return true;
        }
        region = default;
        return false;
    }

    internal int DestinationArea(Vector3 destination)
    {
        Refresh();
        return areas.Count == 0 ? -1 : NearestArea(destination);
    }

    // ---- agents -------------------------------------------------------------------------

    /// <summary>Steers every agent that is on, before a physics step.</summary>
    internal void Step(float dt)
    {
        if (agents.Count == 0) return;
        Refresh();
        if (agentsUnsorted)
        {
            agents.Sort(static (a, b) => a.SceneObject.Id.CompareTo(b.SceneObject.Id));
            agentsUnsorted = false;
        }
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled) a.Steer(dt);
        }
    }
}
