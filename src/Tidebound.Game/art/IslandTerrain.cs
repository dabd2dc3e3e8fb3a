using System.Numerics;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;

namespace Tidebound.Game.Art;

/// <summary>The showcase's island: a beach and a hill rising out of the sea, as a height function and a mesh.</summary>
public static class IslandTerrain
{
    /// <summary>Ground height of the island at a point (below 0 is under the sea).</summary>
    public static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float island = 9f * MathF.Pow(Math.Clamp(1f - r / 46f, 0f, 1f), 1.6f);
        float hills = 1.4f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.11f) + 0.6f * MathF.Sin(x * 0.37f + z * 0.29f);
        return island + hills * Math.Clamp(1f - r / 50f, 0f, 1f) - 3.2f;
    }

    /// <summary>A flat-shaded height-field mesh coloured by height: sand, grass, rock.</summary>
    public static Mesh BuildMesh(int cells, float size)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<PColor>();
        var tri = new List<int>();
        float step = size / cells;
        Vector3 P(int x, int z)
        {
            float wx = -size / 2 + x * step, wz = -size / 2 + z * step;
            return new Vector3(wx, Height(wx, wz), wz);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 d)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
            float h = (a.Y + b.Y + d.Y) / 3f;
            var col = h < -1.5f ? new PColor(0.55f, 0.52f, 0.40f)
                : h < 0.6f ? new PColor(0.86f, 0.78f, 0.56f)
                : h < 4.5f ? new PColor(0.36f, 0.58f, 0.26f)
                : new PColor(0.50f, 0.48f, 0.45f);
            if (normal.Y < 0.75f && h > 0.6f) col = new PColor(0.47f, 0.44f, 0.40f);
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(d);
            n.Add(normal); n.Add(normal); n.Add(normal);
            c.Add(col); c.Add(col); c.Add(col);
            tri.Add(i); tri.Add(i + 1); tri.Add(i + 2);
        }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                Tri(P(x, z), P(x, z + 1), P(x + 1, z + 1));
                Tri(P(x, z), P(x + 1, z + 1), P(x + 1, z));
            }
        return new Mesh("Terrain") { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Triangles = tri.ToArray() };
    }
}
