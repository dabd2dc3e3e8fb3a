using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidebound.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Abs(sizeValue * scale), new Vector3(1e-3f));
        into.Add(new OwnedBox(this, J.V(s)));
    }

    internal override (Vector3 Position, Quaternion Rotation) FrameOffset(Vector3 scale) => (centerValue * scale, Quaternion.Identity);
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Abs(scale);
        into.Add(new OwnedSphere(this, MathF.Max(1e-3f, MathF.Abs(radiusValue) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)))));
    }

    internal override (Vector3 Position, Quaternion Rotation) FrameOffset(Vector3 scale) => (centerValue * scale, Quaternion.Identity);
}

/// <summary>
/// A capsule <see cref="height"/> long end to end, of <see cref="radius"/>, along the local axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { heightValue = value; ShapeChanged(); } }

    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (r, len) = Dimensions(scale);
        into.Add(new OwnedCapsule(this, r, len));
    }

    internal (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var a = Abs(scale);
        float along = directionValue switch { 0 => a.X, 1 => a.Y, _ => a.Z };
        float across = directionValue switch { 0 => MathF.Max(a.Y, a.Z), 1 => MathF.Max(a.X, a.Z), _ => MathF.Max(a.X, a.Y) };
        float r = MathF.Max(1e-3f, MathF.Abs(radiusValue) * across);
        return (r, MathF.Max(0f, MathF.Abs(heightValue) * along - 2f * r));
    }

    // Jitter's capsule stands along Y; turn it onto the chosen axis.
    internal override (Vector3 Position, Quaternion Rotation) FrameOffset(Vector3 scale) =>
        (centerValue * scale, directionValue switch
        {
            0 => Quat.AngleAxis(90f, Vec.Forward),
            2 => Quat.AngleAxis(90f, Vec.Right),
            _ => Quaternion.Identity,
        });
}

/// <summary>
/// A triangle mesh in the object's own space (terrain, pieces with holes). Front faces wind as the
/// renderer's meshes do: (b − a) × (c − a) points out of the surface; rays hit front faces only.
/// Mesh colliders never move with a rigid body; they are static or moved by scripts.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Sets the geometry: vertex positions and three indices per triangle. Degenerate triangles are skipped.</summary>
    public void SetTriangles(Vector3[] vertexPositions, int[] triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(triangleIndices));
        foreach (int i in triangleIndices)
            if ((uint)i >= (uint)vertexPositions.Length) throw new ArgumentException($"index {i} outside {vertexPositions.Length} vertices", nameof(triangleIndices));
        vertices = vertexPositions;
        triangles = triangleIndices;
        ShapeChanged();
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (triangles.Length == 0) return;
        var v = new JVector[vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = J.V(vertices[i] * scale);
        // a mirroring scale turns every triangle inside out; wind them back so that their fronts still face out
        var indices = triangles;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            indices = (int[])triangles.Clone();
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        var mesh = new TriangleMesh(v, indices, ignoreDegenerated: true);
        // Insert the triangles along a Z-order curve of their centres: neighbours in space go into
        // the tree together, which keeps its boxes tight for rays.
        int n = mesh.Indices.Length;
        var keys = new ulong[n];
        var order = new int[n];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in v) { lo = Vector3.Min(lo, J.V(p)); hi = Vector3.Max(hi, J.V(p)); }
        var span = Vector3.Max(hi - lo, new Vector3(1e-6f));
        for (int i = 0; i < n; i++)
        {
            var t = mesh.Indices[i];
            var c = (J.V(mesh.Vertices[t.IndexA]) + J.V(mesh.Vertices[t.IndexB]) + J.V(mesh.Vertices[t.IndexC])) / 3f;
            var q = (c - lo) / span * 65535f;
            keys[i] = Morton3((uint)q.X, (uint)q.Y, (uint)q.Z);
            order[i] = i;
        }
        Array.Sort(keys, order);
        foreach (int i in order) into.Add(new OwnedTriangle(this, mesh, i));
    }

    // interleaves the bits of three coordinates (up to 21 bits each)
    static ulong Morton3(uint x, uint y, uint z)
    {
        static ulong Spread(uint a)
        {
            ulong r = a & 0x1F_FFFF;
            r = (r | (r << 32)) & 0x001F_0000_0000_FFFFUL;
            r = (r | (r << 16)) & 0x001F_0000_FF00_00FFUL;
            r = (r | (r << 8)) & 0x100F_00F0_0F00_F00FUL;
            r = (r | (r << 4)) & 0x10C3_0C30_C30C_30C3UL;
            r = (r | (r << 2)) & 0x1249_2492_4924_9249UL;
            return r;
        }
        return Spread(x) | (Spread(y) << 1) | (Spread(z) << 2);
    }
}
