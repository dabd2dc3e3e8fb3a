using System.Numerics;

namespace Tidebound.Platform;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "the engine's own name, which the game's cameras are set with")]
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>The six planes of a camera's view pyramid in world space; normals point inwards.</summary>
public readonly struct CameraFrustum
{
    readonly Plane p0, p1, p2, p3, p4, p5;

    public CameraFrustum(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        var fwd = rotation.Rotate(Vec.Forward);
        var right = rotation.Rotate(Vec.Right);
        var up = rotation.Rotate(Vec.Up);
        float tv = MathF.Tan(fovDegrees * 0.5f * Mathf.Deg2Rad);
        float th = tv * aspect;
        p0 = Make(fwd, position + fwd * near);
        p1 = Make(-fwd, position + fwd * far);
        // side planes through the eye; each normal leans inwards from the side edge
        p2 = Make(Vector3.Normalize(right + fwd * th), position);
        p3 = Make(Vector3.Normalize(-right + fwd * th), position);
        p4 = Make(Vector3.Normalize(up + fwd * tv), position);
        p5 = Make(Vector3.Normalize(-up + fwd * tv), position);
    }

    static Plane Make(Vector3 inward, Vector3 through) => new(inward, -Vector3.Dot(inward, through));

    static bool Outside(in Plane p, in Bounds b)
    {
        // the box corner furthest along the normal; if even it is behind, the whole box is
        var n = p.Normal;
        float r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, b.Center) + p.D + r < 0f;
    }

    /// <summary>False only when the box lies wholly outside one of the planes (a cheap, conservative test).</summary>
    public bool Intersects(in Bounds b) =>
        !(Outside(p0, b) || Outside(p1, b) || Outside(p2, b) || Outside(p3, b) || Outside(p4, b) || Outside(p5, b));

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));
}
