using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// The rectangle of an interface object, laid out against its parent's rectangle in canvas units
/// (reference pixels of the 1280 × 720 screen; origin at the bottom-left, y up).
/// </summary>
/// <remarks>
/// <para>The object's <see cref="Transform"/> stays the one truth for where it is: its world position
/// is the position of its pivot in canvas units, so at the reference 1280 × 720 window an interface
/// object's <c>transform.Position</c> is its screen-pixel position. Local position is the pivot's
/// offset from the parent's pivot, as for any other object, and scale and rotation (about z) of
/// parents apply to children as usual.</para>
/// <para><see cref="anchoredPosition"/> is the pivot's offset from the anchor point in the parent.
/// Setting it moves the transform at once. Moving the transform directly (setting its position,
/// or re-parenting that keeps the world position) is noticed the next time this rectangle is read,
/// and the anchored position is taken from where the transform now is. Otherwise the anchored
/// position is what stays when the parent's rectangle changes (a resized parent or window): the
/// transform is moved to keep it.</para>
/// <para>A parent without a rectangle counts as a canvas-sized rectangle whose bottom-left corner is
/// at that parent's origin. A root canvas's rectangle is the whole canvas with its bottom-left corner
/// at the world origin, whatever its pivot says, so world units are canvas units from the start.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);
    Vector2 anchored;
    Vector3 lastLocal;
    bool synced;

    /// <summary>The rectangle of an object, added if it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => Change(ref anchorMinValue, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => Change(ref anchorMaxValue, value);
    }

    /// <summary>The point of this rectangle (fractions of its size) that sits at the transform's position.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set => Change(ref pivotValue, value);
    }

    /// <summary>Size added to the distance between the anchors: the plain size when both anchors are equal.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => Change(ref sizeDeltaValue, value);
    }

    /// <summary>The pivot's offset from the anchor point in the parent's rectangle.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return anchored;
        }
        set
        {
            Sync();
            anchored = value;
            Apply();
            SyncDescendants(transform);
        }
    }

    /// <summary>Width and height in canvas units (before any scaling by the transforms).</summary>
    public Vector2 Size => Root switch
    {
        RootKind.Screen => Ui.CanvasSize,
        RootKind.World => sizeDeltaValue,
        _ => sizeDeltaValue + (anchorMaxValue - anchorMinValue) * ParentSize(),
    };

    /// <summary>This rectangle in its own local space (the pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            var p = EffectivePivot;
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right (as placed by every scale and rotation above).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("room for four corners is needed", nameof(corners));
        SyncChain();
        var r = LocalRect;
        var t = transform;
        corners[0] = t.TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The axis-aligned bounds of the placed rectangle in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// True when the world point, seen along the rectangle's facing, lies inside the placed rectangle
    /// (for the widgets of a world-space canvas, where the point is on the canvas's plane).
    /// </summary>
    public bool ContainsWorldPoint(Vector3 p)
    {
        SyncChain();
        var s = transform.LossyScale;
        if (MathF.Abs(s.X) < 1e-9f || MathF.Abs(s.Y) < 1e-9f) return false;
        var local = transform.InverseTransformPoint(p);
        var r = LocalRect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>True when the canvas point lies inside the placed rectangle; a rectangle scaled to nothing contains no point.</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        // the corners go round the rectangle; inside means on the same side of all four edges
        float area = Cross(c[0], c[1], c[2]) + Cross(c[0], c[2], c[3]);
        if (MathF.Abs(area) < 1e-6f) return false;
        float sign = MathF.Sign(area);
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) & 3];
            float side = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (side * sign < 0f) return false;
        }
        return true;
    }

    static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    // ---- conveniences for building layouts ----

    /// <summary>Anchors both at one point of the parent, with this size, the pivot at that same point and the given offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        anchorMinValue = anchor;
        anchorMaxValue = anchor;
        pivotValue = anchor;
        sizeDeltaValue = size;
        anchoredPosition = offset;
    }

    /// <summary>Fills the parent's rectangle, inset by nothing.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        pivotValue = new Vector2(0.5f, 0.5f);
        sizeDeltaValue = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    // ---- keeping the anchored position and the transform in step ----

    enum RootKind { None, Screen, World }

    RootKind Root => gameObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas
        ? c.renderMode == RenderMode.WorldSpace ? RootKind.World : RootKind.Screen
        : RootKind.None;

    bool IsRootCanvas => Root == RootKind.Screen;

    // a world-space canvas stands where its object is: nothing above it places its rectangle
    bool IsWorldRoot => Root == RootKind.World;

    Vector2 EffectivePivot => IsRootCanvas ? Vector2.Zero : pivotValue;

    void Change(ref Vector2 field, Vector2 value)
    {
        Sync();
        field = value;
        Apply();
        SyncDescendants(transform);
    }

    /// <summary>Brings the anchored position and the transform into agreement (see the class remarks for which one wins).</summary>
    internal void Sync()
    {
        var t = transform;
        if (IsRootCanvas)
        {
            var want = new Vector3(0f, 0f, t.Position.Z);
            if (t.Position != want) t.Position = want;
            lastLocal = t.LocalPosition;
            anchored = Vector2.Zero;
            synced = true;
            return;
        }
        if (IsWorldRoot)
        {
            lastLocal = t.LocalPosition;
            anchored = Vector2.Zero;
            synced = true;
            return;
        }
        var local = t.LocalPosition;
        if (!synced || local != lastLocal)
        {
            // the transform was moved directly: it tells where the rectangle is
            anchored = new Vector2(local.X, local.Y) - AnchorReference();
            lastLocal = local;
            synced = true;
            return;
        }
        Apply();
    }

    /// <summary>Moves the transform to the anchored position in the parent's current rectangle.</summary>
    void Apply()
    {
        if (IsRootCanvas || IsWorldRoot) return;
        var t = transform;
        var local = t.LocalPosition;
        var want = new Vector3(AnchorReference() + anchored, local.Z);
        if (want != local) t.LocalPosition = want;
        lastLocal = t.LocalPosition;
        synced = true;
    }

    /// <summary>Syncs this rectangle and every rectangle above it, outermost first, so world positions are current.</summary>
    internal void SyncChain()
    {
        var p = transform.Parent;
        if (p != null && p.gameObject.GetComponent<RectTransform>() is { } parentRect) parentRect.SyncChain();
        Sync();
    }

    static void SyncDescendants(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.gameObject.GetComponent<RectTransform>()?.Sync();
            SyncDescendants(child);
        }
    }

    /// <summary>The anchor point for the pivot, in the parent's local space (relative to the parent's pivot).</summary>
    Vector2 AnchorReference()
    {
        ParentGeometry(out var parentSize, out var parentPivot);
        var parentMin = -parentPivot * parentSize;
        var anchor = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return parentMin + anchor * parentSize;
    }

    Vector2 ParentSize()
    {
        ParentGeometry(out var size, out _);
        return size;
    }

    void ParentGeometry(out Vector2 size, out Vector2 parentPivot)
    {
        var p = transform.Parent;
        if (p != null && p.gameObject.GetComponent<RectTransform>() is { } parentRect)
        {
            size = parentRect.Size;
            parentPivot = parentRect.EffectivePivot;
            return;
        }
        size = Ui.CanvasSize;
        parentPivot = Vector2.Zero;
    }
}
