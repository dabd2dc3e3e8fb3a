using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// The walkable ground of one scene: one walk grid per area (an island each). Scene builders add
/// the areas; each grid is made from the physics world on first use, when the scene's colliders
/// are in place, or at once with <see cref="BuildAll"/> (done when the scene has loaded, so the first frames
/// do not pay for it), and again after <see cref="Rebuild"/>. An obstacle put down or taken away
/// later is told with <see cref="Changed(GameObject)"/>: only the cells under it are sampled again,
/// when its grid is next asked for.
/// </summary>
public sealed class NavigationWorld : SceneService
{
    sealed class Area(NavGridSettings settings)
    {
        public readonly NavGridSettings Settings = settings;
        public NavGrid? Grid;
        /// <summary>World bounds of what changed since the grid was made or last refreshed.</summary>
        public readonly List<(Vector3 Min, Vector3 Max)> Changed = new();
    }

    readonly List<Area> areas = new();

    public int AreaCount => areas.Count;

    public void AddArea(NavGridSettings settings) => areas.Add(new Area(settings));

    /// <summary>Makes every grid again from the colliders as they are now (after building on the ground, say).</summary>
    public void Rebuild()
    {
        foreach (var a in areas)
        {
            a.Grid = null;
            a.Changed.Clear();
        }
    }

    // made during the load: the first frames would otherwise pay for it, at an animal's first walk
    protected internal override void OnLoaded() => BuildAll();

    /// <summary>Makes every grid not made yet, from the colliders as they are now.</summary>
    public void BuildAll()
    {
        foreach (var a in areas) Ready(a);
    }

    /// <summary>
    /// Something within these world bounds was put down, moved or taken away: the grids over it
    /// sample those cells again before their next use. A grid not made yet needs nothing.
    /// </summary>
    public void Changed(Vector3 min, Vector3 max)
    {
        foreach (var a in areas)
            if (a.Grid != null && Overlaps(a.Settings, min, max)) a.Changed.Add((min, max));
    }

    /// <summary>The object's solid colliders were put down or are about to go: see <see cref="Changed(Vector3, Vector3)"/>.</summary>
    public void Changed(GameObject obstacle)
    {
        foreach (var c in obstacle.GetComponentsInChildren<Collider>())
        {
            var (min, max) = c.WorldBounds;
            Changed(min, max);
        }
    }

    /// <summary>The grid of the area that contains <paramref name="position"/>, made if it is not yet.</summary>
    public NavGrid? GridAt(Vector3 position)
    {
        foreach (var a in areas)
            if (Covers(a.Settings, position)) return Ready(a);
        return null;
    }

    NavGrid Ready(Area a)
    {
        if (a.Grid == null)
        {
            a.Grid = NavGrid.Build(Scene.Service<PhysicsWorld>(), a.Settings);
            a.Changed.Clear();
        }
        else if (a.Changed.Count > 0)
        {
            var world = Scene.Service<PhysicsWorld>();
            foreach (var (min, max) in a.Changed) a.Grid.Refresh(world, a.Settings, min, max);
            a.Changed.Clear();
        }
        return a.Grid;
    }

    static bool Overlaps(NavGridSettings s, Vector3 min, Vector3 max)
    {
        float reach = s.AgentRadius + NavGrid.CellSizeOf(s);
        var (maxX, maxZ) = FarCorner(s);
        return max.X + reach >= s.Min.X && min.X - reach <= maxX && max.Z + reach >= s.Min.Z && min.Z - reach <= maxZ;
    }

    static (float X, float Z) FarCorner(NavGridSettings s)
    {
        float size = NavGrid.CellSizeOf(s);
        return (s.Min.X + NavGrid.CellsAcross(s.Min.X, s.Max.X, size) * size, s.Min.Z + NavGrid.CellsAcross(s.Min.Z, s.Max.Z, size) * size);
    }

    /// <summary>
    /// Whether a point lies over the area's cells. The last row and column of cells may reach up to a
    /// cell beyond <see cref="NavGridSettings.Max"/>; an agent walking onto them is still on its grid.
    /// </summary>
    static bool Covers(NavGridSettings s, Vector3 p)
    {
        var (maxX, maxZ) = FarCorner(s);
        return p.X >= s.Min.X && p.X <= maxX && p.Z >= s.Min.Z && p.Z <= maxZ;
    }

    /// <summary>The nearest point on walkable ground within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGround)
    {
        onGround = position;
        return GridAt(position) is { } g && g.TrySnap(position, maxDistance, out onGround);
    }
}
