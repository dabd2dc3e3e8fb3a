using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The ground as seen from straight above, in a grid of texels: for each, the height, facing and
/// colour of the highest ground over its centre (render space). The sea's program follows a line of
/// sight through the water down to it and lights what it meets as the surface program would have
/// lit the ground there, so the ground deep under the waves need not be drawn and then covered by
/// the sea (software OpenGL pays for every pixel shaded).
/// </summary>
sealed class BedMap
{
    /// <summary>The side of a texel in metres: finer than the islands' facets, coarser than a pixel close by.</summary>
    public const float Texel = 0.5f;

    /// <summary>The most texels along a side.</summary>
    public const int MaxSide = 1024;

    public int Width { get; }
    public int Depth { get; }

    /// <summary>The corner of the map with the least x and z (render space).</summary>
    public Vector2 Origin { get; }

    /// <summary>The metres a texel spans (<see cref="Texel"/>, or more where a side would have more than <see cref="MaxSide"/> texels).</summary>
    public float TexelSize { get; }

    /// <summary>Per texel, row by row along x: the facing's x, y, z and the height.</summary>
    public float[] Shape { get; }

    /// <summary>Per texel: the lit-by-nothing colour (the material's colour times the vertices') in 0–255, and 255 where there is ground, 0 where none.</summary>
    public byte[] Colour { get; }

    /// <summary>The lowest ground on the map (render space y); also the height given where there is none.</summary>
    public float Lowest { get; }

    BedMap(int width, int depth, Vector2 origin, float texel, float lowest)
    {
        Width = width; Depth = depth; Origin = origin; TexelSize = texel; Lowest = lowest;
        Shape = new float[width * depth * 4];
        Colour = new byte[width * depth * 4];
    }

    /// <summary>The highest ground at a point (texel nearest), null where the map has none: for the tests and the bench.</summary>
    public (float Height, Vector3 Normal, Vector3 Colour)? At(float x, float z)
    {
        int i = (int)MathF.Floor((x - Origin.X) / TexelSize), k = (int)MathF.Floor((z - Origin.Y) / TexelSize);
        if (i < 0 || k < 0 || i >= Width || k >= Depth) return null;
        int t = (k * Width + i) * 4;
        if (Colour[t + 3] == 0) return null;
        return (Shape[t + 3], new Vector3(Shape[t], Shape[t + 1], Shape[t + 2]),
            new Vector3(Colour[t], Colour[t + 1], Colour[t + 2]) / 255f);
    }

    /// <summary>
    /// The map of the given ground: triangles in render space, each mesh with the colour its material
    /// tints it with. Null when there is no ground to map.
    /// </summary>
    // made once, while a scene loads: compiled at its best at once, not first as quick, slow code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BedMap? Bake(IReadOnlyList<(MeshData Mesh, Vector3 Tint)> ground)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float lowest = float.MaxValue;
        foreach (var (mesh, _) in ground)
            foreach (int i in mesh.Indices)
            {
                var p = mesh.Positions[i];
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
                lowest = MathF.Min(lowest, p.Y);
            }
        if (lowest == float.MaxValue) return null;
        var extent = max - min;
        float texel = MathF.Max(Texel, MathF.Max(extent.X, extent.Y) / MaxSide);
        int width = Math.Max(1, (int)MathF.Ceiling(extent.X / texel)), depth = Math.Max(1, (int)MathF.Ceiling(extent.Y / texel));
        var map = new BedMap(width, depth, min, texel, lowest);
        for (int t = 0; t < width * depth; t++)
        {
            map.Shape[t * 4 + 1] = 1f;
            map.Shape[t * 4 + 3] = lowest;
        }
        // in bands of rows, side by side: a band's texels are written by its own thread alone
        int bands = Math.Clamp(Environment.ProcessorCount, 1, 16);
        Parallel.For(0, bands, band =>
        {
            int k0 = band * depth / bands, k1 = (band + 1) * depth / bands - 1;
            foreach (var (mesh, tint) in ground)
                for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
                    map.Fill(mesh, mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2], tint, k0, k1);
        });
        return map;
    }

    /// <summary>Writes one triangle into the texels of rows <paramref name="row0"/>–<paramref name="row1"/> whose centres it covers, where it lies higher than what is there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Fill(MeshData mesh, int ia, int ib, int ic, Vector3 tint, int row0, int row1)
    {
        Vector3 a = mesh.Positions[ia], b = mesh.Positions[ib], c = mesh.Positions[ic];
        int k0 = Math.Max(row0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - Origin.Y) / TexelSize));
        int k1 = Math.Min(row1, (int)MathF.Floor((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - Origin.Y) / TexelSize));
        if (k0 > k1) return;
        // twice the triangle's area seen from above; a wall seen edge on covers no texel
        float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        if (MathF.Abs(area) < 1e-6f) return;
        float inv = 1f / area;
        int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - Origin.X) / TexelSize));
        int i1 = Math.Min(Width - 1, (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - Origin.X) / TexelSize));
        const float edge = -1e-5f; // texel centres on a shared edge go to both triangles
        for (int k = k0; k <= k1; k++)
        {
            float z = Origin.Y + (k + 0.5f) * TexelSize;
            for (int i = i0; i <= i1; i++)
            {
                float x = Origin.X + (i + 0.5f) * TexelSize;
                // barycentric weights of the texel's centre
                float wb = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) * inv;
                float wc = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) * inv;
                float wa = 1f - wb - wc;
                if (wa < edge || wb < edge || wc < edge) continue;
                float h = wa * a.Y + wb * b.Y + wc * c.Y;
                int t = (k * Width + i) * 4;
                if (Colour[t + 3] != 0 && Shape[t + 3] >= h) continue;
                var n = wa * mesh.Normals[ia] + wb * mesh.Normals[ib] + wc * mesh.Normals[ic];
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                Shape[t] = n.X; Shape[t + 1] = n.Y; Shape[t + 2] = n.Z; Shape[t + 3] = h;
                var ca = mesh.Colors[ia]; var cb = mesh.Colors[ib]; var cc = mesh.Colors[ic];
                Colour[t] = Byte(tint.X * (wa * ca.R + wb * cb.R + wc * cc.R));
                Colour[t + 1] = Byte(tint.Y * (wa * ca.G + wb * cb.G + wc * cc.G));
                Colour[t + 2] = Byte(tint.Z * (wa * ca.B + wb * cb.B + wc * cc.B));
                Colour[t + 3] = 255;
            }
        }
    }

    /// <summary>The facing of <see cref="Shape"/> in bytes, as software OpenGL reads fastest: 0.5 + 0.5 × each part.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] PackedFacing()
    {
        var packed = new byte[Shape.Length];
        for (int t = 0; t < Shape.Length; t += 4)
        {
            packed[t] = Byte((Shape[t] * 0.5f + 0.5f) * 255f);
            packed[t + 1] = Byte((Shape[t + 1] * 0.5f + 0.5f) * 255f);
            packed[t + 2] = Byte((Shape[t + 2] * 0.5f + 0.5f) * 255f);
            packed[t + 3] = 255;
        }
        return packed;
    }

    /// <summary>
    /// The heights of <see cref="Shape"/> alone: the search for where a line of sight meets the
    /// ground reads nothing else, and a byte's step (a seventh of a metre over this depth) is coarse
    /// enough to turn its answer on the far, gently falling floor.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Heights()
    {
        var h = new float[Width * Depth];
        for (int t = 0; t < h.Length; t++) h[t] = Shape[t * 4 + 3];
        return h;
    }

    static byte Byte(float v) => (byte)Math.Clamp(v + 0.5f, 0f, 255f);
}
