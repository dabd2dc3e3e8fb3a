using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using PMesh = Tidebound.Platform.Mesh;
using PTexture = Tidebound.Platform.Texture2D;
using RColor = Raylib_cs.Color;

namespace Tidebound.Desktop.Rendering;

/// <summary>Vertex arrays ready to upload; raylib indexes with 16 bits, so big meshes are split into parts.</summary>
sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<RColor> Colors = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear(); Normals.Clear(); Uvs.Clear(); Colors.Clear(); Indices.Clear();
    }
}

/// <summary>Uploads meshes to the GPU and keeps them until their source changes or goes unused.</summary>
static unsafe class Gpu
{
    public const int MaxVertsPerPart = 65000;

    public static Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);

    public static RColor ToRl(Platform.Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    /// <summary>Splits triangles into parts of at most <see cref="MaxVertsPerPart"/> vertices and uploads each.</summary>
    public static List<Raylib_cs.Mesh> Upload(MeshData d)
    {
        var parts = new List<Raylib_cs.Mesh>();
        if (d.Indices.Count < 3) return parts;
        var remap = new Dictionary<int, int>();
        var part = new MeshData();
        for (int t = 0; t + 2 < d.Indices.Count; t += 3)
        {
            if (part.VertexCount + 3 > MaxVertsPerPart)
            {
                parts.Add(UploadPart(part));
                part = new MeshData();
                remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = d.Indices[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = part.VertexCount;
                    remap[src] = dst;
                    part.Positions.Add(d.Positions[src]);
                    part.Normals.Add(d.Normals[src]);
                    part.Uvs.Add(d.Uvs[src]);
                    part.Colors.Add(d.Colors[src]);
                }
                part.Indices.Add(dst);
            }
        }
        if (part.Indices.Count > 0) parts.Add(UploadPart(part));
        return parts;
    }

    static Raylib_cs.Mesh UploadPart(MeshData d)
    {
        int n = d.VertexCount;
        var m = new Raylib_cs.Mesh(n, d.Indices.Count / 3);
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = d.Positions[i]; var nr = d.Normals[i]; var uv = d.Uvs[i]; var c = d.Colors[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nr.X; m.Normals[i * 3 + 1] = nr.Y; m.Normals[i * 3 + 2] = nr.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < d.Indices.Count; i++) m.Indices[i] = (ushort)d.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static void Unload(List<Raylib_cs.Mesh> parts)
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
        parts.Clear();
    }

    /// <summary>
    /// Appends a mesh to <paramref name="into"/>, moved by a row-vector matrix, with its faces wound
    /// the way GL keeps them. The game's faces run clockwise seen from outside; drawn through the Z
    /// mirror into render space they still run clockwise on the screen, and GL keeps the faces that
    /// run counter-clockwise: so every face is turned over, except where the object's own matrix
    /// mirrors (<paramref name="objectMirrors"/>), which turns it back.
    /// </summary>
    public static void Append(MeshData into, PMesh mesh, in Matrix4x4 m, bool objectMirrors)
    {
        bool flipWinding = !objectMirrors;
        var v = mesh.Vertices; var nrm = mesh.Normals; var uv = mesh.Uv; var col = mesh.Colors;
        int b = into.VertexCount;
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < v.Length; i++)
        {
            into.Positions.Add(Vector3.Transform(v[i], m));
            var n = nrm != null ? Vector3.TransformNormal(nrm[i], nm) : Vector3.UnitY;
            into.Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            into.Uvs.Add(uv != null ? uv[i] : Vector2.Zero);
            into.Colors.Add(col != null ? ToRl(col[i]) : RColor.White);
        }
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            into.Indices.Add(b + t[i]);
            if (flipWinding) { into.Indices.Add(b + t[i + 2]); into.Indices.Add(b + t[i + 1]); }
            else { into.Indices.Add(b + t[i + 1]); into.Indices.Add(b + t[i + 2]); }
        }
    }
}

/// <summary>GPU copies of the game's meshes in their own space, re-uploaded when a mesh's version changes.</summary>
sealed class MeshCache
{
    sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public List<Raylib_cs.Mesh> Parts = new();
    }

    readonly Dictionary<PMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<PMesh> reported = new(ReferenceEqualityComparer.Instance);
    int frame;

    /// <summary>Meshes sent to the GPU so far.</summary>
    public int Uploads { get; private set; }

    public List<Raylib_cs.Mesh>? Get(PMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            e.Version = mesh.Version;
            Gpu.Unload(e.Parts);
            var problem = mesh.Validate();
            if (problem != null)
            {
                if (reported.Add(mesh)) Log.Warning($"mesh not drawn: {problem}");
                return e.Parts;
            }
            var d = new MeshData();
            Gpu.Append(d, mesh, Matrix4x4.Identity, objectMirrors: false);
            e.Parts = Gpu.Upload(d);
            Uploads++;
        }
        return e.Parts;
    }

    /// <summary>Frees meshes no renderer has drawn for a while (destroyed objects, replaced meshes).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var kv in entries.Where(kv => frame - kv.Value.LastUsed > 600).ToList())
        {
            Gpu.Unload(kv.Value.Parts);
            entries.Remove(kv.Key);
        }
    }
}

/// <summary>GPU copies of the game's textures.</summary>
sealed unsafe class TextureCache
{
    readonly Dictionary<PTexture, (Raylib_cs.Texture2D Tex, int Version)> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Textures sent to the GPU so far.</summary>
    public int Uploads { get; private set; }

    public Raylib_cs.Texture2D Get(PTexture t)
    {
        if (entries.TryGetValue(t, out var e) && e.Version == t.Version) return e.Tex;
        if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
        var pixels = new RColor[t.Width * t.Height];
        // our rows run from the bottom up, GL's texture rows too (uv 0 at the bottom), raylib uploads row 0 first
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Gpu.ToRl(t.Pixels[i]);
        Raylib_cs.Texture2D tex;
        fixed (RColor* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entries[t] = (tex, t.Version);
        Uploads++;
        return tex;
    }
}
