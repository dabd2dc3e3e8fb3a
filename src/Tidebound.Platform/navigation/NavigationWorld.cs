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
            if (position.X < s.Min.X || position.X > s.Max.X || position.Z < s.Min.Z || position.Z > s.Max.Z) continue;
            if (g == null)
            {
                g = NavGrid.Build(Scene.Service<PhysicsWorld>(), s);
                areas[i] = (s, g);
            }
            return g;
        }
        return null;
    }

    /// <summary>The nearest point on walkable ground within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGround)
    {
        onGround = position;
        return GridAt(position) is { } g && g.TrySnap(position, maxDistance, out onGround);
    }
}
