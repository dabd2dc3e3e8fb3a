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
internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner { get; } = owner;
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
