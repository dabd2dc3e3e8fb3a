using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The shape of the world: the sea floor, shallow round the raft and the islands and deep at the
/// edges, and the three islands. Heights are world metres with the sea surface at 0. The same
/// functions place the blocks, trees and creatures on the ground.
/// </summary>
public static class WorldTerrain
{
    /// <summary>Height of the sea floor at a point.</summary>
    public static float Floor(float x, float z)
    {
        // shallow within ~45 m of the raft and near the islands, sloping to the deep edges
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float nearIsland = MathF.Min(Vector2.Distance(new(x, z), new(WorldNumbers.SandyIsland.X, WorldNumbers.SandyIsland.Z)) - WorldNumbers.SandyRadius,
            Vector2.Distance(new(x, z), new(WorldNumbers.RockyIsland.X, WorldNumbers.RockyIsland.Z)) - WorldNumbers.RockyRadius);
        float deep = MathF.Min(Smooth(45f, 150f, edge), Smooth(10f, 110f, nearIsland));
        float bumps = 1.1f * MathF.Sin(x * 0.07f + 1.3f) * MathF.Cos(z * 0.06f) + 0.5f * MathF.Sin(x * 0.19f + z * 0.23f);
        // the swell of the floor fades out where it is deepest, so the deepest floor is the designed one
        return Mathf.Lerp(WorldNumbers.FloorShallow, WorldNumbers.FloorDeep, deep) + bumps * (1f - deep);
    }

    /// <summary>Ground height of the sandy island (its beach runs under the sea floor).</summary>
    public static float Sandy(float x, float z)
    {
        var c = WorldNumbers.SandyIsland;
        float t = Vector2.Distance(new(x, z), new(c.X, c.Z)) / WorldNumbers.SandyRadius;
        float ripple = 0.25f * MathF.Sin(x * 0.5f) * MathF.Cos(z * 0.45f);
        return t < 1f
            ? WorldNumbers.SandyHeight * MathF.Pow(1f - t * t, 1.3f) + ripple * (1f - t) + 0.1f
            : 0.1f - (t - 1f) * WorldNumbers.SandyRadius * 0.45f;
    }

    /// <summary>Ground height of the rocky island: a steep-sided hill with a ridge.</summary>
    public static float Rocky(float x, float z)
    {
        var c = WorldNumbers.RockyIsland;
        float dx = x - c.X, dz = z - c.Z;
        float angle = MathF.Atan2(dz, dx);
        // a ragged coast: the radius changes with the direction
        float radius = WorldNumbers.RockyRadius * (1f + 0.12f * MathF.Sin(angle * 3f + 0.7f) + 0.06f * MathF.Sin(angle * 7f));
        float t = MathF.Sqrt(dx * dx + dz * dz) / radius;
        float ridge = 1f + 0.25f * MathF.Cos(angle * 2f);
        float craggy = 0.6f * MathF.Abs(MathF.Sin(x * 0.35f + 0.4f) * MathF.Cos(z * 0.31f));
        return t < 1f
            ? (WorldNumbers.RockyHeight - 1f) * MathF.Pow(1f - t, 1.15f) * ridge * 0.85f + craggy * (1f - t) + 0.15f
            : 0.15f - (t - 1f) * radius * 0.6f;
    }

    /// <summary>Ground height of the small sandbar with its palm.</summary>
    public static float Sandbar(float x, float z)
    {
        var c = WorldNumbers.Sandbar;
        float t = Vector2.Distance(new(x, z), new(c.X, c.Z)) / WorldNumbers.SandbarRadius;
        return t < 1f ? WorldNumbers.SandbarHeight * (1f - t * t) : -(t - 1f) * WorldNumbers.SandbarRadius * 0.5f;
    }

    /// <summary>The ground under a point: the highest of the sea floor and the islands.</summary>
    public static float Ground(float x, float z) => MathF.Max(Floor(x, z), MathF.Max(Sandy(x, z), MathF.Max(Rocky(x, z), Sandbar(x, z))));

    public static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Colour of a ground face by its height and how level it is (normal's y).</summary>
    public static Color GroundColor(Vector3 at, float levelness, bool rocky)
    {
        float h = at.Y;
        if (h < -2.5f) return Palette.Mix(Palette.SeaFloor, Palette.SeaFloorDeep, Smooth(-8f, -24f, h));
        if (h < -0.3f) return Palette.SandWet;
        if (rocky)
        {
            if (levelness < 0.8f && h > 0.8f) return Palette.Mix(Palette.Rock, Palette.StoneDark, MeshKit.Hash01((int)(at.X * 3), (int)(at.Z * 3)) * 0.5f);
            if (h < 1.0f) return Palette.Sand;
            return levelness > 0.92f ? Palette.Grass : Palette.GrassDark;
        }
        if (h > 1.9f && levelness > 0.9f) return Palette.Mix(Palette.Sand, Palette.Grass, Smooth(1.9f, 2.5f, h));
        return Palette.Sand;
    }
}
