using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The parts of a camera's view, as a few rectangles (in the view's own −1…1 on each axis), that a
/// set of boxes covers, grown box by box: a box adds a rectangle of its own, or grows the one it
/// overlaps, and when there would be too many the two that make the smallest one together merge.
/// The sea is drawn a second time only over these (<see cref="SeaRenderer"/>).
/// </summary>
sealed class ScreenArea
{
    public const int MaxRects = 6;

    Vector3 eye, forward, right, up;
    float tanX, tanY, near;
    readonly List<(float X0, float Y0, float X1, float Y1)> rects = new();

    public IReadOnlyList<(float X0, float Y0, float X1, float Y1)> Rects => rects;

    /// <summary>Starts empty, for <paramref name="cam"/>'s view.</summary>
    public void Reset(Camera cam)
    {
        var t = cam.transform;
        eye = t.Position;
        forward = t.Forward;
        right = t.Right;
        up = t.Up;
        tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        tanX = tanY * cam.Aspect;
        near = Math.Max(0.01f, cam.nearClipPlane);
        rects.Clear();
    }

    /// <summary>Grows the area by a box (world space).</summary>
    public void Add(in Bounds box)
    {
        var r = Project(box);
        if (r.X0 >= r.X1 || r.Y0 >= r.Y1) return;
        for (int i = 0; i < rects.Count; i++)
            if (Overlap(rects[i], r))
            {
                rects[i] = Union(rects[i], r);
                return;
            }
        rects.Add(r);
        if (rects.Count <= MaxRects) return;
        int bi = 0, bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                float a = Area(Union(rects[i], rects[j]));
                if (a < best) { best = a; bi = i; bj = j; }
            }
        rects[bi] = Union(rects[bi], rects[bj]);
        rects.RemoveAt(bj);
    }

    static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    static (float, float, float, float) Union((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));

    static float Area((float X0, float Y0, float X1, float Y1) r) => (r.X1 - r.X0) * (r.Y1 - r.Y0);

    /// <summary>Whether a box (world space) covers any of rectangle <paramref name="i"/>.</summary>
    public bool Overlaps(int i, in Bounds box)
    {
        var r = Project(box);
        return r.X0 < r.X1 && r.Y0 < r.Y1 && Overlap(rects[i], r);
    }

    /// <summary>Rectangle <paramref name="i"/> in the pixels of a view rectangle (GL pixels, origin bottom left), rounded outwards.</summary>
    public (int X, int Y, int Width, int Height) InPixels(int i, Rect view)
    {
        var r = rects[i];
        int x0 = (int)MathF.Floor(view.X + (r.X0 + 1f) * 0.5f * view.Width), x1 = (int)MathF.Ceiling(view.X + (r.X1 + 1f) * 0.5f * view.Width);
        int y0 = (int)MathF.Floor(view.Y + (r.Y0 + 1f) * 0.5f * view.Height), y1 = (int)MathF.Ceiling(view.Y + (r.Y1 + 1f) * 0.5f * view.Height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The rectangle a box covers, kept within the view: its corners in front of the eye and the
    /// points where its edges pass the near plane; empty when it lies wholly behind.
    /// </summary>
    (float X0, float Y0, float X1, float Y1) Project(in Bounds box)
    {
        Span<Vector3> view = stackalloc Vector3[8];
        var min = box.Min;
        var max = box.Max;
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - eye;
            view[i] = new Vector3(Vector3.Dot(v, right), Vector3.Dot(v, up), Vector3.Dot(v, forward));
        }
        float x0 = 1f, y0 = 1f, x1 = -1f, y1 = -1f;
        void Take(Vector3 p)
        {
            float x = p.X / (p.Z * tanX), y = p.Y / (p.Z * tanY);
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        for (int i = 0; i < 8; i++)
        {
            if (view[i].Z >= near) Take(view[i]);
            // the three edges from this corner to those with one more bit set
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                Vector3 a = view[i], b = view[i | bit];
                if ((a.Z >= near) == (b.Z >= near)) continue;
                Take(Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z)));
            }
        }
        return (Math.Max(x0, -1f), Math.Max(y0, -1f), Math.Min(x1, 1f), Math.Min(y1, 1f));
    }
}
