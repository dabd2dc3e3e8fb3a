using System.Numerics;

namespace Tidebound.Platform;

/// <summary>How a walk grid is made from the physics world of its scene.</summary>
public sealed class NavGridSettings
{
    /// <summary>Corner of the area with the lowest x and z; its y is the lowest ground looked for.</summary>
    public Vector3 Min = new(-50f, -20f, -50f);
    /// <summary>Corner with the highest x and z; its y is where the ground rays start.</summary>
    public Vector3 Max = new(50f, 50f, 50f);
    public float CellSize = 0.5f;
    public float AgentRadius = 0.4f;
    public float AgentHeight = 1.6f;
    /// <summary>Steepest ground, in degrees, an agent walks on.</summary>
    public float MaxSlope = 40f;
    /// <summary>Highest rise between neighbouring cells an agent steps up, and the height of things it steps over.</summary>
    public float StepHeight = 0.4f;
    /// <summary>Ground lower than this is the sea: never walkable.</summary>
    public float SeaLevel;
    /// <summary>Layers that count as ground and obstacles.</summary>
    public int LayerMask = Physics.DefaultRaycastLayers;
}

/// <summary>
/// Where agents may walk: a grid over an area, each cell marked walkable when its ground is above
/// the sea, not too steep, and has room for an agent clear of static obstacles. Neighbouring
/// walkable cells connect when the step between them is small enough. Paths are found with A*
/// over eight neighbours (no corner cutting) and then straightened where the straight line stays
/// on connected walkable cells.
/// </summary>
public sealed class NavGrid
{
    const float Unwalkable = float.NaN;

    readonly float[] height;        // ground height per cell, NaN when not walkable
    readonly int[] component;       // which connected patch of ground a cell belongs to, -1 if none
    readonly float cell;
    readonly float maxRise;         // between two orthogonal neighbours
    readonly Vector2 origin;        // centre of cell (0, 0), as (x, z)

    // A* scratch, reused between searches
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] visited;
    int search;
    readonly PriorityQueue<int, float> open = new();

    public int Width { get; }
    public int Depth { get; }
    public float CellSize => cell;
    /// <summary>Cells expanded by the latest path search.</summary>
    public int LastSearchExpanded { get; private set; }
    /// <summary>A search gives up after this many cells and returns the best partial path.</summary>
    public int SearchLimit { get; set; } = 40_000;

    NavGrid(int width, int depth, float cell, Vector2 origin, float maxRise)
    {
        Width = width;
        Depth = depth;
        this.cell = cell;
        this.origin = origin;
        this.maxRise = maxRise;
        int n = width * depth;
        height = new float[n];
        component = new int[n];
        cost = new float[n];
        parent = new int[n];
        visited = new int[n];
    }

    /// <summary>Makes the grid by casting a ray down at every cell and testing the room above it.</summary>
    public static NavGrid Build(PhysicsWorld world, NavGridSettings s)
    {
        float size = CellSizeOf(s);
        int w = CellsAcross(s.Min.X, s.Max.X, size);
        int d = CellsAcross(s.Min.Z, s.Max.Z, size);
        float rise = MathF.Max(s.StepHeight, size * MathF.Tan(Math.Clamp(s.MaxSlope, 0f, 89f) * Mathf.Deg2Rad) * 1.1f);
        var g = new NavGrid(w, d, size, new Vector2(s.Min.X + size * 0.5f, s.Min.Z + size * 0.5f), rise);
        g.Sample(world, s, 0, w - 1, 0, d - 1);
        g.LabelComponents();
        return g;
    }

    /// <summary>
    /// Samples again the cells whose ground or room an obstacle within <paramref name="min"/>–<paramref name="max"/>
    /// (world bounds) may have changed, and joins the patches anew; the rest of the grid stays as it was.
    /// </summary>
    public void Refresh(PhysicsWorld world, NavGridSettings s, Vector3 min, Vector3 max)
    {
        // an agent's room reaches its radius beyond the cell's centre
        float reach = MathF.Max(0.01f, s.AgentRadius) + cell;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - reach - origin.X) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Z - reach - origin.Y) / cell));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((max.X + reach - origin.X) / cell));
        int z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((max.Z + reach - origin.Y) / cell));
        if (x0 > x1 || z0 > z1) return;
        Sample(world, s, x0, x1, z0, z1);
        LabelComponents();
    }

    /// <summary>Casts a ray down at every cell of the block and tests the room above it.</summary>
    void Sample(PhysicsWorld world, NavGridSettings s, int x0, int x1, int z0, int z1)
    {
        float minY = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89f) * Mathf.Deg2Rad);
        float rayLength = s.Max.Y - s.Min.Y;
        float r = MathF.Max(0.01f, s.AgentRadius);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                height[i] = Unwalkable;
                var c = Centre(x, z);
                if (!GroundBelow(world, new Vector3(c.X, s.Max.Y, c.Y), rayLength, s.LayerMask, out var hit)) continue;
                if (hit.Point.Y < s.SeaLevel || hit.Normal.Y < minY) continue;
                // room for an agent, above what it steps over
                var bottom = new Vector3(c.X, hit.Point.Y + s.StepHeight + r, c.Y);
                var top = new Vector3(c.X, hit.Point.Y + MathF.Max(s.AgentHeight - r, s.StepHeight + r), c.Y);
                bool blocked = false;
                foreach (var o in world.OverlapCapsule(bottom, top, r, s.LayerMask, hitTriggers: false))
                    if (!IsMover(o)) { blocked = true; break; }
                if (!blocked) height[i] = hit.Point.Y;
            }
    }

    internal static float CellSizeOf(NavGridSettings s) => MathF.Max(0.05f, s.CellSize);

    internal static int CellsAcross(float min, float max, float size) => Math.Max(1, (int)MathF.Ceiling((max - min) / size));

    /// <summary>The first thing below that is not a mover.</summary>
    static bool GroundBelow(PhysicsWorld world, Vector3 from, float length, int mask, out RaycastHit hit)
    {
        hit = default;
        if (!world.Raycast(from, Vec.Down, out hit, length, mask, hitTriggers: false)) return false;
        if (!IsMover(hit.collider)) return true;
        foreach (var h in world.RaycastAll(from, Vec.Down, length, mask, hitTriggers: false))
        {
            if (IsMover(h.collider)) continue;
            hit = h;
            return true;
        }
        return false;
    }

    // things that move are not obstacles of the grid: bodies, the player, the agents themselves
    static bool IsMover(Collider c) =>
        c.attachedRigidbody != null || c is CharacterController || c.gameObject.GetComponent<NavMeshAgent>() != null;

    Vector2 Centre(int x, int z) => new(origin.X + x * cell, origin.Y + z * cell);

    public Vector3 CellCentre(int index)
    {
        var c = Centre(index % Width, index / Width);
        return new Vector3(c.X, float.IsNaN(height[index]) ? 0f : height[index], c.Y);
    }

    public bool Contains(Vector3 p)
    {
        float fx = (p.X - origin.X) / cell + 0.5f, fz = (p.Z - origin.Y) / cell + 0.5f;
        return fx >= 0 && fz >= 0 && fx < Width && fz < Depth;
    }

    /// <summary>Index of the cell under a point, or −1 outside the grid.</summary>
    public int CellIndex(Vector3 p) => CellOf(p);

    int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - origin.X) / cell + 0.5f);
        int z = (int)MathF.Floor((p.Z - origin.Y) / cell + 0.5f);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : z * Width + x;
    }

    public bool IsWalkable(Vector3 p)
    {
        int i = CellOf(p);
        return i >= 0 && !float.IsNaN(height[i]);
    }

    public int WalkableCount => height.Count(h => !float.IsNaN(h));

    /// <summary>The ground height under a point of walkable ground, blended between the cells around it.</summary>
    public bool TryGetHeight(Vector3 p, out float y)
    {
        y = 0f;
        int i = CellOf(p);
        if (i < 0 || float.IsNaN(height[i])) return false;
        float fx = (p.X - origin.X) / cell, fz = (p.Z - origin.Y) / cell;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float h00 = HeightOr(x0, z0, height[i]), h10 = HeightOr(x0 + 1, z0, height[i]);
        float h01 = HeightOr(x0, z0 + 1, height[i]), h11 = HeightOr(x0 + 1, z0 + 1, height[i]);
        y = Mathf.LerpUnclamped(Mathf.LerpUnclamped(h00, h10, tx), Mathf.LerpUnclamped(h01, h11, tx), tz);
        return true;
    }

    // a neighbour off the walkable ground, or across a step, does not bend the blend
    float HeightOr(int x, int z, float fallback)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return fallback;
        float h = height[z * Width + x];
        return float.IsNaN(h) || MathF.Abs(h - fallback) > maxRise ? fallback : h;
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (of the patch <paramref name="patch"/> if given).</summary>
    int Nearest(Vector3 p, float maxDistance, int patch = -1)
    {
        int cx = (int)MathF.Floor((p.X - origin.X) / cell + 0.5f);
        int cz = (int)MathF.Floor((p.Z - origin.Y) / cell + 0.5f);
        int rings = (int)MathF.Ceiling(maxDistance / cell);
        int best = -1;
        float bestD = float.MaxValue;
        for (int ring = 0; ring <= rings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                    int i = z * Width + x;
                    if (float.IsNaN(height[i]) || (patch >= 0 && component[i] != patch)) continue;
                    var c = Centre(x, z);
                    float dd = (c.X - p.X) * (c.X - p.X) + (c.Y - p.Z) * (c.Y - p.Z);
                    if (dd < bestD) { bestD = dd; best = i; }
                }
            // a cell found on this ring may still lose to one a ring further out, but not to two
            if (best >= 0 && ring * cell > MathF.Sqrt(bestD) + cell) break;
        }
        return best >= 0 && MathF.Sqrt(bestD) <= maxDistance + cell ? best : -1;
    }

    /// <summary>The nearest point on walkable ground, within <paramref name="maxDistance"/> horizontally.</summary>
    public bool TrySnap(Vector3 p, float maxDistance, out Vector3 onGround)
    {
        onGround = p;
        int i = CellOf(p);
        if (i >= 0 && !float.IsNaN(height[i]))
        {
            TryGetHeight(p, out float y);
            onGround = p with { Y = y };
            return true;
        }
        i = Nearest(p, maxDistance);
        if (i < 0) return false;
        onGround = CellCentre(i);
        return true;
    }

    bool Connected(int a, int b) => MathF.Abs(height[a] - height[b]) <= maxRise;

    /// <summary>
    /// A path over walkable ground from <paramref name="from"/> towards <paramref name="to"/>, as the
    /// corners to walk through (the first is the start). When the destination is off the ground or
    /// cut off from the start, the path ends at the reachable ground nearest to it and
    /// <paramref name="complete"/> is false. Returns false when there is no ground near the start.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        LastSearchExpanded = 0;
        int start = CellOf(from);
        if (start < 0 || float.IsNaN(height[start])) start = Nearest(from, 4f);
        if (start < 0) return false;
        var startPoint = CellOf(from) == start ? from : CellCentre(start);
        if (!TryGetHeight(startPoint, out float sy)) sy = height[start];
        startPoint.Y = sy;

        int goal = CellOf(to);
        bool goalOnGround = goal >= 0 && !float.IsNaN(height[goal]) && component[goal] == component[start];
        if (!goalOnGround) goal = Nearest(to, 30f, component[start]);
        if (goal < 0)
        {
            corners.Add(startPoint);
            return true;
        }
        var goalPoint = goalOnGround ? to : CellCentre(goal);
        if (!TryGetHeight(goalPoint, out float gy)) gy = height[goal];
        goalPoint.Y = gy;

        bool reached = Search(start, goal, out int end);
        complete = goalOnGround && reached;
        var cells = new List<int>();
        for (int c = end; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();

        // straighten: from each corner go to the furthest later cell still in a straight line of sight
        var points = new List<Vector3>(cells.Count + 1) { startPoint };
        for (int k = 1; k < cells.Count; k++) points.Add(CellCentre(cells[k]));
        if (reached) points[^1] = goalPoint;
        else if (points.Count == 1) points.Add(CellCentre(end));
        corners.Add(points[0]);
        int at = 0;
        while (at < points.Count - 1)
        {
            int next = at + 1;
            for (int j = Math.Min(points.Count - 1, at + 64); j > at + 1; j--)
                if (LineWalkable(points[at], points[j])) { next = j; break; }
            corners.Add(points[next]);
            at = next;
        }
        return true;
    }

    bool Search(int start, int goal, out int end)
    {
        search++;
        if (search == int.MaxValue) { Array.Clear(visited); search = 1; }
        open.Clear();
        cost[start] = 0f;
        parent[start] = -1;
        visited[start] = search;
        open.Enqueue(start, Heuristic(start, goal));
        int best = start;
        float bestH = Heuristic(start, goal);
        int expanded = 0;
        while (open.TryDequeue(out int c, out float f))
        {
            if (c == goal) { end = goal; LastSearchExpanded = expanded; return true; }
            if (f - Heuristic(c, goal) * 1.001f > cost[c] + 1e-4f) continue; // a stale entry
            if (++expanded > SearchLimit) break;
            int cx = c % Width, cz = c / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                    int n = z * Width + x;
                    if (float.IsNaN(height[n]) || !Connected(c, n)) continue;
                    if (dx != 0 && dz != 0)
                    {
                        // a diagonal needs both sides open, so that paths never cut a corner
                        int sa = cz * Width + x, sb = z * Width + cx;
                        if (float.IsNaN(height[sa]) || float.IsNaN(height[sb]) || !Connected(c, sa) || !Connected(c, sb)) continue;
                    }
                    float g = cost[c] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (visited[n] == search && g >= cost[n]) continue;
                    visited[n] = search;
                    cost[n] = g;
                    parent[n] = c;
                    float h = Heuristic(n, goal);
                    open.Enqueue(n, g + h * 1.001f);
                    if (h < bestH) { bestH = h; best = n; }
                }
        }
        end = best;
        LastSearchExpanded = expanded;
        return false;
    }

    float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % Width - b % Width), dz = Math.Abs(a / Width - b / Width);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>Whether the straight line between two points stays on connected walkable cells, with the agent's width around it.</summary>
    bool LineWalkable(Vector3 a, Vector3 b)
    {
        float len = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.25f)));
        int prev = CellOf(a);
        for (int k = 1; k <= steps; k++)
        {
            float t = k / (float)steps;
            var p = new Vector3(a.X + (b.X - a.X) * t, 0f, a.Z + (b.Z - a.Z) * t);
            int c = CellOf(p);
            if (c < 0 || float.IsNaN(height[c])) return false;
            if (c != prev)
            {
                if (prev < 0 || !Connected(prev, c)) return false;
                // a diagonal hop between cells must have both sides open, as in the search
                int px = prev % Width, pz = prev / Width, cx = c % Width, cz = c / Width;
                if (px != cx && pz != cz)
                {
                    int sa = pz * Width + cx, sb = cz * Width + px;
                    if (float.IsNaN(height[sa]) || float.IsNaN(height[sb])) return false;
                }
                prev = c;
            }
        }
        return true;
    }

    /// <summary>Numbers the patches of walkable ground that agents can walk between.</summary>
    void LabelComponents()
    {
        Array.Fill(component, -1);
        var queue = new Queue<int>();
        int label = 0;
        for (int s = 0; s < height.Length; s++)
        {
            if (float.IsNaN(height[s]) || component[s] >= 0) continue;
            component[s] = label;
            queue.Enqueue(s);
            while (queue.Count > 0)
            {
                int c = queue.Dequeue();
                int cx = c % Width, cz = c / Width;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((dx == 0) == (dz == 0)) continue; // orthogonal neighbours are enough to join a patch
                        int x = cx + dx, z = cz + dz;
                        if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                        int n = z * Width + x;
                        if (float.IsNaN(height[n]) || component[n] >= 0 || !Connected(c, n)) continue;
                        component[n] = label;
                        queue.Enqueue(n);
                    }
            }
            label++;
        }
    }
}
