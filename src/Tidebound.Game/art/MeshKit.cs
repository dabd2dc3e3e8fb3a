using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// Builds low-poly, flat-shaded meshes by code: every face gets its own vertices, its own normal and
/// one colour, slightly varied from face to face so that large surfaces do not look like plastic.
/// Shapes are added in the kit's current frame (<see cref="Frame"/>), so a part can be built once and
/// placed turned or moved. Faces of the closed shapes are turned outwards by their centre, so callers
/// never think about winding.
/// </summary>
public sealed class MeshKit
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    /// <summary>Where new shapes go: a local-to-mesh matrix (row vectors, as System.Numerics).</summary>
    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    /// <summary>How much each face's brightness may differ from its colour (0 = none).</summary>
    public float Variation { get; set; } = 0.06f;

    public int VertexCount => vertices.Count;

    /// <summary>Adds shapes inside a moved, turned and scaled frame; the old frame comes back on dispose.</summary>
    public FrameScope At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var local = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position);
        var scope = new FrameScope(this, Frame);
        Frame = local * Frame;
        return scope;
    }

    public readonly struct FrameScope : IDisposable
    {
        readonly MeshKit kit;
        readonly Matrix4x4 previous;
        internal FrameScope(MeshKit kit, Matrix4x4 previous) { this.kit = kit; this.previous = previous; }
        public void Dispose() => kit.Frame = previous;
    }

    /// <summary>One flat triangle; its front is the side from which a → b → c turns clockwise.</summary>
    public MeshKit Tri(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Frame);
        b = Vector3.Transform(b, Frame);
        c = Vector3.Transform(c, Frame);
        AddWorldTri(a, b, c, color);
        return this;
    }

    void AddWorldTri(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        var col = Vary(color, (a + b + c) / 3f);
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(col); colors.Add(col); colors.Add(col);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
    }

    /// <summary>A flat polygon (convex, points in order) whose front faces away from <paramref name="inside"/>.</summary>
    public MeshKit Face(ReadOnlySpan<Vector3> loop, Vector3 inside, Color color)
    {
        if (loop.Length < 3) return this;
        var centre = Vector3.Zero;
        foreach (var p in loop) centre += p;
        centre /= loop.Length;
        var n = Vector3.Zero;
        for (int i = 1; i + 1 < loop.Length; i++) n += Vector3.Cross(loop[i] - loop[0], loop[i + 1] - loop[0]);
        bool flip = Vector3.Dot(n, centre - inside) < 0f;
        var col = color;
        for (int i = 1; i + 1 < loop.Length; i++)
        {
            if (flip) Tri(loop[0], loop[i + 1], loop[i], col);
            else Tri(loop[0], loop[i], loop[i + 1], col);
        }
        return this;
    }

    /// <summary>A box around <paramref name="center"/>, optionally turned about it.</summary>
    public MeshKit Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, Color? top = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = P((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        var topColor = top ?? color;
        Face(stackalloc[] { c[2], c[3], c[7], c[6] }, center, topColor); // +y
        Face(stackalloc[] { c[0], c[1], c[5], c[4] }, center, Palette.Shade(color, 0.85f)); // −y
        Face(stackalloc[] { c[1], c[3], c[7], c[5] }, center, color); // +x
        Face(stackalloc[] { c[0], c[2], c[6], c[4] }, center, color); // −x
        Face(stackalloc[] { c[4], c[5], c[7], c[6] }, center, color); // +z
        Face(stackalloc[] { c[0], c[1], c[3], c[2] }, center, color); // −z
        return this;
    }

    /// <summary>
    /// A cylinder, cone or frustum standing on <paramref name="baseCenter"/> along the local up axis
    /// (turned by <paramref name="rotation"/>), with <paramref name="sides"/> flat sides.
    /// </summary>
    public MeshKit Prism(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color,
        Quaternion? rotation = null, Color? cap = null, float twist = 0f)
    {
        sides = Math.Max(3, sides);
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float r, float y, int i)
        {
            float a = (i + twist) * MathF.Tau / sides;
            return baseCenter + Vector3.Transform(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), q);
        }
        var inside = baseCenter + Vector3.Transform(new Vector3(0, height * 0.5f, 0), q);
        var capColor = cap ?? color;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i < sides; i++)
        {
            if (topRadius <= 1e-4f)
            {
                quad[0] = P(bottomRadius, 0, i); quad[1] = P(bottomRadius, 0, i + 1); quad[2] = P(0, height, 0);
                Face(quad[..3], inside, color);
            }
            else if (bottomRadius <= 1e-4f)
            {
                quad[0] = P(topRadius, height, i); quad[1] = P(topRadius, height, i + 1); quad[2] = P(0, 0, 0);
                Face(quad[..3], inside, color);
            }
            else
            {
                quad[0] = P(bottomRadius, 0, i); quad[1] = P(bottomRadius, 0, i + 1);
                quad[2] = P(topRadius, height, i + 1); quad[3] = P(topRadius, height, i);
                Face(quad, inside, color);
            }
        }
        Span<Vector3> ring = stackalloc Vector3[sides];
        if (topRadius > 1e-4f)
        {
            for (int i = 0; i < sides; i++) ring[i] = P(topRadius, height, i);
            Face(ring, inside, capColor);
        }
        if (bottomRadius > 1e-4f)
        {
            for (int i = 0; i < sides; i++) ring[i] = P(bottomRadius, 0, i);
            Face(ring, inside, Palette.Shade(capColor, 0.85f));
        }
        return this;
    }

    /// <summary>A rod from <paramref name="from"/> to <paramref name="to"/> (a stick, a handle, a leg).</summary>
    public MeshKit Rod(Vector3 from, Vector3 to, float radius, Color color, int sides = 5, float endRadius = -1f)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var q = Quat.FromToRotation(Vec.Up, d / len);
        return Prism(from, radius, endRadius < 0 ? radius : endRadius, len, sides, color, q);
    }

    /// <summary>
    /// A low-poly ball (a lumpy rock with <paramref name="lumps"/> above 0): rings of points between
    /// the poles, each moved in or out by a repeatable amount from <paramref name="seed"/>.
    /// </summary>
    public MeshKit Ball(Vector3 center, Vector3 radii, Color color, int sides = 7, int rings = 4, float lumps = 0f, int seed = 0)
    {
        sides = Math.Max(3, sides);
        rings = Math.Max(2, rings);
        var pts = new Vector3[(rings - 1) * sides + 2];
        pts[0] = center + new Vector3(0, -radii.Y, 0) * (1f - lumps * Hash01(seed, 0) * 0.5f);
        pts[^1] = center + new Vector3(0, radii.Y, 0) * (1f - lumps * Hash01(seed, 1) * 0.5f);
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings - MathF.PI / 2f;
            for (int s = 0; s < sides; s++)
            {
                float th = (s + (r % 2) * 0.5f) * MathF.Tau / sides;
                float k = 1f + lumps * (Hash01(seed, r * 31 + s) - 0.5f);
                var unit = new Vector3(MathF.Cos(phi) * MathF.Cos(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(th));
                pts[1 + (r - 1) * sides + s] = center + unit * radii * k;
            }
        }
        int Ring(int r, int s) => 1 + (r - 1) * sides + ((s % sides) + sides) % sides;
        Span<Vector3> t = stackalloc Vector3[3];
        for (int s = 0; s < sides; s++)
        {
            t[0] = pts[0]; t[1] = pts[Ring(1, s)]; t[2] = pts[Ring(1, s + 1)];
            Face(t, center, color);
            t[0] = pts[^1]; t[1] = pts[Ring(rings - 1, s)]; t[2] = pts[Ring(rings - 1, s + 1)];
            Face(t, center, color);
        }
        for (int r = 1; r < rings - 1; r++)
            for (int s = 0; s < sides; s++)
            {
                // odd rings sit half a step round; pair each point with the two nearest of the next ring
                int shift = r % 2;
                t[0] = pts[Ring(r, s)]; t[1] = pts[Ring(r, s + 1)]; t[2] = pts[Ring(r + 1, s + shift)];
                Face(t, center, color);
                t[0] = pts[Ring(r + 1, s + shift)]; t[1] = pts[Ring(r + 1, s + shift - 1)]; t[2] = pts[Ring(r, s)];
                Face(t, center, color);
            }
        return this;
    }

    /// <summary>
    /// A height field over a rectangle, one flat-shaded pair of triangles per cell, each coloured by
    /// <paramref name="colorAt"/> from its centre's height and how steep it is (normal's y).
    /// </summary>
    public MeshKit HeightField(Vector2 min, Vector2 max, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<Vector3, float, Color> colorAt)
    {
        float sx = (max.X - min.X) / cellsX, sz = (max.Y - min.Y) / cellsZ;
        var h = new float[(cellsX + 1) * (cellsZ + 1)];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                h[z * (cellsX + 1) + x] = height(min.X + x * sx, min.Y + z * sz);
        Vector3 P(int x, int z) => new(min.X + x * sx, h[z * (cellsX + 1) + x], min.Y + z * sz);
        void T(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centre = (a + b + c) / 3f;
            Face(stackalloc[] { a, b, c }, centre - Vec.Up, colorAt(centre, n.Y));
        }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // alternate the diagonal so that slopes do not all crease the same way
                if (((x + z) & 1) == 0)
                {
                    T(P(x, z), P(x, z + 1), P(x + 1, z + 1));
                    T(P(x, z), P(x + 1, z + 1), P(x + 1, z));
                }
                else
                {
                    T(P(x, z), P(x, z + 1), P(x + 1, z));
                    T(P(x + 1, z), P(x, z + 1), P(x + 1, z + 1));
                }
            }
        return this;
    }

    /// <summary>The triangles built so far as a mesh (the kit can go on and make another).</summary>
    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = vertices.ToArray(),
        Normals = normals.ToArray(),
        Colors = colors.ToArray(),
        Triangles = triangles.ToArray(),
    };

    /// <summary>The same triangles for a mesh collider: positions and three indices each.</summary>
    public (Vector3[] Vertices, int[] Triangles) ToCollider() => (vertices.ToArray(), triangles.ToArray());

    Color Vary(Color c, Vector3 at)
    {
        if (Variation <= 0f) return c;
        int seed = (int)(at.X * 73.1f) ^ ((int)(at.Y * 19.7f) << 8) ^ ((int)(at.Z * 41.3f) << 16);
        float k = 1f + (Hash01(seed, 7) - 0.5f) * 2f * Variation;
        return Palette.Shade(c, k);
    }

    /// <summary>A repeatable number in [0, 1) from two integers (looks only, never the game's draws).</summary>
    public static float Hash01(int a, int b)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
