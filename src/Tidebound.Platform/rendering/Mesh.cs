using System.Numerics;

namespace Tidebound.Platform;

/// <summary>An axis-aligned box: the extent of a mesh or of what a renderer draws.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        this = FromMinMax(min, max);
    }

    public void Encapsulate(Bounds b)
    {
        var min = Vector3.Min(Min, b.Min);
        var max = Vector3.Max(Max, b.Max);
        this = FromMinMax(min, max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The world box that holds this local box after the (row-vector) matrix.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // |M| applied to the extents gives the tight box of the turned box.
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public override readonly string ToString() => $"Bounds(center {Center}, extents {Extents})";
}

/// <summary>
/// Triangle geometry in the object's own space. Triangles wind clockwise when seen from their front
/// (the usual convention of a Y-up, +Z-forward, left-handed world); the back is culled unless the
/// material is double-sided. Writing any array bumps <see cref="Version"/>, which tells the renderer
/// to upload the mesh again; after changing array contents in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[]? normals;
    Color[]? colors;
    Vector2[]? uv;
    int[] triangles = Array.Empty<int>();
    Bounds bounds;
    bool boundsDirty = true;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector3[]? Normals { get => normals; set { normals = value; MarkChanged(); } }
    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get => colors; set { colors = value; MarkChanged(); } }
    public Vector2[]? Uv { get => uv; set { uv = value; MarkChanged(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    public void MarkChanged()
    {
        Version++;
        boundsDirty = true;
    }

    public Bounds Bounds
    {
        get
        {
            if (boundsDirty) RecalculateBounds();
            return bounds;
        }
    }

    public void RecalculateBounds()
    {
        boundsDirty = false;
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Checks the arrays agree with each other; the renderer skips a mesh that does not.</summary>
    public string? Validate()
    {
        int n = vertices.Length;
        if (normals != null && normals.Length != n) return $"{Name}: {normals.Length} normals for {n} vertices";
        if (colors != null && colors.Length != n) return $"{Name}: {colors.Length} colours for {n} vertices";
        if (uv != null && uv.Length != n) return $"{Name}: {uv.Length} uvs for {n} vertices";
        if (triangles.Length % 3 != 0) return $"{Name}: {triangles.Length} indices is not a whole number of triangles";
        foreach (int i in triangles)
            if ((uint)i >= (uint)n) return $"{Name}: index {i} outside {n} vertices";
        return null;
    }

    /// <summary>Per-vertex normals averaged from the faces that share each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // clockwise front faces in a left-handed world: (b - a) x (c - a) points outwards
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vec.Up;
        Normals = n;
    }

    // ---- simple shapes ----

    /// <summary>A box centred on the origin with flat faces (24 vertices).</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var nrm = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tri = new List<int>(36);
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // u × w = −normal keeps the winding clockwise seen from outside
            int b = v.Count;
            var c = normal * Vector3.Abs(h);
            var du = u * Vector3.Abs(h);
            var dw = w * Vector3.Abs(h);
            v.Add(c - du - dw); v.Add(c - du + dw); v.Add(c + du + dw); v.Add(c + du - dw);
            for (int i = 0; i < 4; i++) nrm.Add(normal);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(0, 1)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(1, 0));
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vec.Up, Vec.Right, Vec.Forward);
        Face(-Vec.Up, Vec.Forward, Vec.Right);
        Face(Vec.Right, Vec.Forward, Vec.Up);
        Face(-Vec.Right, Vec.Up, Vec.Forward);
        Face(Vec.Forward, Vec.Up, Vec.Right);
        Face(-Vec.Forward, Vec.Right, Vec.Up);
        var mesh = new Mesh("Box") { Vertices = v.ToArray(), Normals = nrm.ToArray(), Uv = uvs.ToArray(), Triangles = tri.ToArray() };
        if (color is { } col) mesh.Colors = Enumerable.Repeat(col, v.Count).ToArray();
        return mesh;
    }

    /// <summary>A square in the XZ plane facing up, centred on the origin, split into cells.</summary>
    public static Mesh Plane(float size, int cells = 1)
    {
        cells = Math.Max(1, cells);
        int n = cells + 1;
        var v = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        var nrm = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float fx = (float)x / cells, fz = (float)z / cells;
                v[z * n + x] = new Vector3((fx - 0.5f) * size, 0, (fz - 0.5f) * size);
                uvs[z * n + x] = new Vector2(fx, fz);
                nrm[z * n + x] = Vec.Up;
            }
        var tri = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * n + x;
                // seen from above (+Y) with +X right and +Z up the screen, i → i+n → i+n+1 is clockwise
                tri[k++] = i; tri[k++] = i + n; tri[k++] = i + n + 1;
                tri[k++] = i; tri[k++] = i + n + 1; tri[k++] = i + 1;
            }
        return new Mesh("Plane") { Vertices = v, Normals = nrm, Uv = uvs, Triangles = tri };
    }

    /// <summary>A unit square in the XY plane facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad()
    {
        return new Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            Normals = new[] { -Vec.Forward, -Vec.Forward, -Vec.Forward, -Vec.Forward },
            Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }
}
