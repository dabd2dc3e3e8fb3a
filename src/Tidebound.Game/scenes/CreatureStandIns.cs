/*
 * Builds simple meshes for the shark, boar, wolf and airplane, each facing +Z, and passes on the
 * parachute's from ParachuteModel. Each built shape goes to PieceModels.Cached as a key and a
 * building callback. Boar and Wolf share Animal and differ only in key, colour and girth.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Scenes;

/// <summary>
/// Plain shapes that stand in for the creatures' and the airplane's models until their own art
/// is wired in: a body the right size and colour, so the scene reads and the colliders fit.
/// </summary>
static class CreatureStandIns
{
    public static Mesh Shark() => PieceModels.Cached("stand-in shark", () =>
    {
        var k = new MeshKit();
        k.Ball(Vector3.Zero, new Vector3(0.45f, 0.45f, 1.3f), Palette.SharkBack, sides: 8, rings: 4);
        k.Prism(new Vector3(0, 0.3f, 0.1f), 0.25f, 0f, 0.6f, 3, Palette.SharkBack);
        // Turning -90 degrees about X points the prism backwards, so the tail tapers from z -1.2
        // to -1.8, past the body's end at -1.3.
        k.Prism(new Vector3(0, 0, -1.2f), 0.2f, 0f, 0.6f, 3, Palette.SharkBack, Quat.Euler(-90f, 0, 0));
        return k.ToMesh("Shark stand-in");
    });

    public static Mesh Boar() => Animal("boar", new Color(0.42f, 0.30f, 0.22f), 0.5f);
    public static Mesh Wolf() => Animal("wolf", new Color(0.50f, 0.50f, 0.52f), 0.42f);

    /// <summary>
    /// Colour and girth are not part of the cache key, so another animal needs a key of its own.
    /// </summary>
    static Mesh Animal(string key, Color c, float girth) => PieceModels.Cached("stand-in " + key, () =>
    {
        var k = new MeshKit();
        k.Ball(new Vector3(0, 0.65f, 0), new Vector3(girth, girth * 0.85f, 0.75f), c, sides: 7, rings: 4);
        k.Ball(new Vector3(0, 0.75f, 0.8f), new Vector3(0.25f), c, sides: 6, rings: 3);
        // The legs end at y 0, so an animal placed at ground height stands on its feet.
        foreach (float x in new[] { -0.22f, 0.22f })
            foreach (float z in new[] { -0.45f, 0.45f })
                k.Rod(new Vector3(x, 0.5f, z), new Vector3(x, 0f, z), 0.07f, Palette.Shade(c, 0.7f));
        return k.ToMesh(key + " stand-in");
    });

    public static Mesh Airplane() => PieceModels.Cached("stand-in airplane", () =>
    {
        var k = new MeshKit();
        // Laid along +Z, the hull runs from z -3 to 3.5, just short of the dark bar at 3.55.
        k.Prism(new Vector3(0, 0, -3f), 0.6f, 0.5f, 6.5f, 8, Palette.ClothLight, Quat.Euler(90f, 0, 0));
        k.Box(new Vector3(0, 0.3f, 0.6f), new Vector3(11f, 0.15f, 1.4f), Palette.Cloth);
        k.Box(new Vector3(0, 0.3f, -2.8f), new Vector3(3.6f, 0.1f, 0.8f), Palette.Cloth);
        k.Box(new Vector3(0, 0.9f, -2.8f), new Vector3(0.1f, 1.2f, 0.8f), Palette.Cloth);
        k.Box(new Vector3(0, 0, 3.55f), new Vector3(2.2f, 0.15f, 0.05f), Palette.MetalDark);
        return k.ToMesh("Airplane stand-in");
    });

    public static Mesh Parachute() => ParachuteModel.Mesh();
}
