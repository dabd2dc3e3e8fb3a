using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game;

/// <summary>
/// What the player's rays see. The rays through the centre of the view (the look-at prompts, the
/// swing, the pick-up, the bed) look for things a player acts on; each other ray says its own layers
/// (the fishing rod looks only for the sea's surface, the building aim only for its snap points).
/// </summary>
public static class CentreRay
{
    /// <summary>The sea's surface sheet, a thin trigger at sea level.</summary>
    public const int WaterLayer = 4;

    /// <summary>
    /// The layers of things a player acts on: every one but the ray-blind layer (previews, the water
    /// volume), the sea's surface (a swing at a shark under it must reach the shark) and the building
    /// snap points (a door wall's point fills its doorway; the raft's floor and wall points line its edge).
    /// </summary>
    public const int Layers = Physics.DefaultRaycastLayers & ~(1 << WaterLayer)
        & ~(1 << Building.FloorLayer | 1 << Building.WallLayer | 1 << Building.RoofLayer | 1 << Building.DoorLayer);

    /// <summary>
    /// The centre rays see triggers: seaweed, a banana, a drifting box and an open door (whose
    /// collider is a trigger while it stands open, so that it can be closed again) are triggers.
    /// </summary>
    public const QueryTriggerInteraction Triggers = QueryTriggerInteraction.Collide;

    /// <summary>The nearest thing a player acts on along the ray through the centre of <paramref name="camera"/>'s view.</summary>
    public static bool Cast(Camera? camera, Transform body, float reach, out RaycastHit hit)
    {
        hit = default;
        if (!camera.Exists()) return false;
        var ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        return Past(body, ray, reach, Layers, Triggers, out hit);
    }

    /// <summary>
    /// The nearest hit of a ray that does not see <paramref name="body"/>'s own colliders (those of
    /// the object and everything it carries), as if they were switched off for the cast.
    /// </summary>
    public static bool Past(Transform body, Ray ray, float length, int layerMask, QueryTriggerInteraction triggers, out RaycastHit nearest)
    {
        nearest = default;
        bool found = false;
        foreach (var hit in Physics.RaycastAll(ray, length, layerMask, triggers))
        {
            if (found && hit.Distance >= nearest.Distance) continue;
            if (IsWithin(hit.collider.transform, body)) continue;
            nearest = hit;
            found = true;
        }
        return found;
    }

    static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p.Exists(); p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
