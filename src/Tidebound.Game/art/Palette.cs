using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// The colours every model, icon and sky of the world is made from, so that the raft, the islands
/// and the items all look like one place: warm woods, grey stones, cool metals, bright diamond,
/// sandy beaches under a teal sea.
/// </summary>
public static class Palette
{
    // wood
    public static readonly Color Plank = new(0.66f, 0.47f, 0.29f);
    public static readonly Color PlankDark = new(0.50f, 0.34f, 0.20f);
    public static readonly Color PlankLight = new(0.78f, 0.60f, 0.39f);
    public static readonly Color Bark = new(0.40f, 0.27f, 0.16f);
    public static readonly Color Rope = new(0.80f, 0.70f, 0.48f);

    // minerals
    public static readonly Color Stone = new(0.56f, 0.56f, 0.54f);
    public static readonly Color StoneDark = new(0.40f, 0.40f, 0.40f);
    public static readonly Color Rock = new(0.47f, 0.44f, 0.40f);
    public static readonly Color Metal = new(0.66f, 0.70f, 0.76f);
    public static readonly Color MetalDark = new(0.38f, 0.42f, 0.48f);
    public static readonly Color Rust = new(0.62f, 0.36f, 0.22f);
    public static readonly Color Diamond = new(0.45f, 0.92f, 0.98f);
    public static readonly Color DiamondDark = new(0.20f, 0.62f, 0.78f);
    public static readonly Color Coal = new(0.16f, 0.16f, 0.18f);
    public static readonly Color Sulfur = new(0.93f, 0.84f, 0.22f);
    public static readonly Color SulfurDark = new(0.72f, 0.60f, 0.10f);

    // ground and plants
    public static readonly Color Sand = new(1.00f, 0.90f, 0.60f);
    public static readonly Color SandWet = new(0.74f, 0.66f, 0.47f);
    public static readonly Color SeaFloor = new(0.52f, 0.50f, 0.40f);
    public static readonly Color SeaFloorDeep = new(0.30f, 0.36f, 0.38f);
    public static readonly Color Grass = new(0.40f, 0.62f, 0.27f);
    public static readonly Color GrassDark = new(0.28f, 0.48f, 0.20f);
    public static readonly Color Leaf = new(0.30f, 0.62f, 0.24f);
    public static readonly Color LeafDark = new(0.18f, 0.45f, 0.18f);
    public static readonly Color Seaweed = new(0.22f, 0.50f, 0.26f);
    public static readonly Color Banana = new(0.98f, 0.86f, 0.25f);

    // creatures
    public static readonly Color SharkBack = new(0.42f, 0.48f, 0.55f);
    public static readonly Color SharkBelly = new(0.86f, 0.88f, 0.88f);
    public static readonly Color Fish = new(0.45f, 0.62f, 0.80f);
    public static readonly Color Meat = new(0.82f, 0.35f, 0.33f);
    public static readonly Color Cooked = new(0.63f, 0.38f, 0.20f);

    // things
    public static readonly Color Cloth = new(0.86f, 0.25f, 0.20f);
    public static readonly Color ClothLight = new(0.95f, 0.93f, 0.86f);
    public static readonly Color Water = new(0.30f, 0.62f, 0.92f);
    public static readonly Color Fire = new(1.00f, 0.56f, 0.14f);
    public static readonly Color Flare = new(1.00f, 0.25f, 0.18f);
    public static readonly Color Gold = new(0.98f, 0.78f, 0.22f);
    public static readonly Color Ink = new(0.10f, 0.09f, 0.08f);
    public static readonly Color White = new(1f, 1f, 1f);

    // building previews
    public static readonly Color PreviewGreen = new(0.25f, 0.95f, 0.35f, 0.45f);
    public static readonly Color PreviewRed = new(0.98f, 0.22f, 0.20f, 0.45f);

    /// <summary>A colour a little lighter (k > 1) or darker (k < 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), c.a);

    /// <summary>Between two colours.</summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
