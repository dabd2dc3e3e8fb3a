using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidebound.Platform;

/// <summary>
/// Conversions between our System.Numerics values and Jitter's. Both are three (four) floats in
/// the same order, and both libraries rotate with the same Hamilton product.
/// </summary>
internal static class J
{
    public static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>A Jitter shape that knows the collider it belongs to; every proxy in our world's tree is one.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Jitter's capsule stands along its local Y axis; <c>length</c> is the straight part only.</summary>
internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>One triangle of a mesh collider. Rays hit its front face only, as the renderer draws it.</summary>
internal sealed class OwnedTriangle : TriangleShape, IOwnedShape
{
    // Barycentric slack: a ray exactly along the edge two triangles share must hit one of them.
    // Jitter's own test is strict at the edges and lets such rays through, which a regular grid
    // of rays (a walk grid over a height field) meets at every other cell.
    const float EdgeSlack = 1e-5f;

    readonly JVector a, e1, e2, normal;

    public OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
        var t = mesh.Indices[index];
        a = mesh.Vertices[t.IndexA];
        e1 = mesh.Vertices[t.IndexB] - a;
        e2 = mesh.Vertices[t.IndexC] - a;
        normal = JVector.Normalize(JVector.Cross(e1, e2));
    }

    public Collider Owner { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector hitNormal, out float lambda)
    {
        hitNormal = JVector.Zero;
        lambda = 0f;
        var p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (det <= 1e-12f) return false; // parallel, or coming at the back face
        float inv = 1f / det;
        var s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeSlack || u > 1f + EdgeSlack) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack) return false;
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f) return false;
        hitNormal = normal;
        lambda = t;
        return true;
    }
}

/// <summary>
/// A collider's shape placed in the frame of the rigid body it is attached to (a child collider, or
/// a collider with a centre offset on the body's own object).
/// </summary>
internal sealed class OwnedTransformed : TransformedShape, IOwnedShape
{
    readonly RigidBodyShape inner;

    public OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        this.inner = inner;
    }

    public Collider Owner { get; }

    // The wrapped shapes have exact ray tests; the base class would fall back to the general
    // support-map ray cast. The transformation is a pure rotation, so its inverse is its transpose.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, m);
        var d = JVector.TransposedTransform(direction, m);
        bool hit = inner.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, m);
        return hit;
    }
}
