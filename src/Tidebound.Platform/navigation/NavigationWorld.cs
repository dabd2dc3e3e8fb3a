using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// The walkable ground of one scene: one walk grid per area (an island each). Scene builders add
/// the areas; each grid is made from the physics world on first use, when the scene's colliders
/// are in place, and again after <see cref="Rebuild"/>.
/// </summary>
public sealed class NavigationWorld : SceneService
{
    readonly List<(NavGridSettings Settings, NavGrid? Grid)> areas = new();

    public int AreaCount => areas.Count;

    public void AddArea(NavGridSettings settings) => areas.Add((settings, null));

    /// <summary>Makes every grid again from the colliders as they are now (after building on the ground, say).</summary>
    public void Rebuild()
    {
        for (int i = 0; i < areas.Count; i++) areas[i] = (areas[i].Settings, null);
    }

    /// <summary>The grid of the area that contains <paramref name="position"/>, made if it is not yet.</summary>
    public NavGrid? GridAt(Vector3 position)
    {
        for (int i = 0; i < areas.Count; i++)
        {
            var (s, g) = areas[i];
            if (!Covers(s, position)) continue;
            if (g == null)
            {
                g = NavGrid.Build(Scene.Service<PhysicsWorld>(), s);
                areas[i] = (s, g);
            }
            return g;
        }
        return null;
    }

    /// <summary>
    /// Whether a point lies over the area's cells. The last row and column of cells may reach up to a
    /// cell beyond <see cref="NavGridSettings.Max"/>; an agent walking onto them is still on its grid.
    /// </summary>
    static bool Covers(NavGridSettings s, Vector3 p)
    {
        float size = NavGrid.CellSizeOf(s);
        float maxX = s.Min.X + NavGrid.CellsAcross(s.Min.X, s.Max.X, size) * size;
        float maxZ = s.Min.Z + NavGrid.CellsAcross(s.Min.Z, s.Max.Z, size) * size;
        return p.X >= s.Min.X && p.X <= maxX && p.Z >= s.Min.Z && p.Z <= maxZ;
    }

    /// <summary>The nearest point on walkable ground within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGround)
    {
        onGround = position;
        return GridAt(position) is { } g && g.TrySnap(position, maxDistance, out onGround);
    }
}
