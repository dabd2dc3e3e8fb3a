using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// A small square picture painted by code: polygons, ellipses and thick strokes, smoothed at their
/// edges by four samples per pixel, then a dark outline round everything so that the shape reads
/// on any slot colour. Coordinates run from the top-left corner, in pixels of a 64-pixel canvas
/// whatever the real size.
/// </summary>
public sealed class IconCanvas
{
    public const float Units = 64f;

    readonly int size;
    readonly Color[] px; // top row first
    readonly float k;    // real pixels per unit

    public IconCanvas(int size = 64)
    {
        this.size = size;
        px = new Color[size * size];
        k = size / Units;
    }

    static readonly IReadOnlyList<Vector2> Samples = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];

    /// <summary>Paints <paramref name="inside"/> (a test in units) over the box it may cover.</summary>
    void Paint(Vector2 min, Vector2 max, Color color, Func<Vector2, bool> inside)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * k)), x1 = Math.Min(size - 1, (int)MathF.Ceiling(max.X * k));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y * k)), y1 = Math.Min(size - 1, (int)MathF.Ceiling(max.Y * k));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                foreach (var s in Samples)
                    if (inside(new Vector2((x + s.X) / k, (y + s.Y) / k))) hits++;
                if (hits == 0) continue;
                Blend(x, y, color, color.a * hits / 4f);
            }
    }

    void Blend(int x, int y, Color c, float a)
    {
        ref var d = ref px[y * size + x];
        float outA = a + d.a * (1f - a);
        if (outA <= 1e-5f) return;
        d = new Color(
            (c.r * a + d.r * d.a * (1f - a)) / outA,
            (c.g * a + d.g * d.a * (1f - a)) / outA,
            (c.b * a + d.b * d.a * (1f - a)) / outA,
            outA);
    }

    /// <summary>A filled polygon (any shape; crossing edges use the even-odd rule).</summary>
    public IconCanvas Poly(Color color, params Vector2[] points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Paint(min, max, color, q => Inside(points, q));
        return this;
    }

    public IconCanvas Poly(Color color, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Poly(color, pts);
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public IconCanvas Rect(float x, float y, float w, float h, Color color) => Poly(color, x, y, x + w, y, x + w, y + h, x, y + h);

    public IconCanvas Ellipse(float cx, float cy, float rx, float ry, Color color)
    {
        Paint(new Vector2(cx - rx, cy - ry), new Vector2(cx + rx, cy + ry), color, q =>
        {
            float dx = (q.X - cx) / rx, dy = (q.Y - cy) / ry;
            return dx * dx + dy * dy <= 1f;
        });
        return this;
    }

    public IconCanvas Circle(float cx, float cy, float r, Color color) => Ellipse(cx, cy, r, r, color);

    /// <summary>A stroke of <paramref name="width"/> with round ends.</summary>
    public IconCanvas Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float r = width / 2f;
        var ab = b - a;
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        Paint(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, q =>
        {
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
            return Vector2.DistanceSquared(q, a + ab * t) <= r * r;
        });
        return this;
    }

    /// <summary>
    /// A box seen from above and the front-left: top, left and right faces lit differently.
    /// (<paramref name="cx"/>, <paramref name="top"/>) is the top corner nearest the viewer's top.
    /// </summary>
    public IconCanvas IsoBox(float cx, float top, float width, float depth, float height, Color color)
    {
        // the top face is a rhombus: width runs down-right, depth down-left, at half slope
        var n = new Vector2(cx, top);
        var r = n + new Vector2(width * 0.87f, width * 0.5f);
        var l = n + new Vector2(-depth * 0.87f, depth * 0.5f);
        var f = l + (r - n);
        var down = new Vector2(0, height);
        Poly(Palette.Shade(color, 1.18f), n, r, f, l);
        Poly(Palette.Shade(color, 0.92f), l, f, f + down, l + down);
        Poly(Palette.Shade(color, 0.72f), f, r, r + down, f + down);
        return this;
    }

    /// <summary>Draws a dark edge round everything painted so far.</summary>
    public IconCanvas Outline(Color? color = null, float widthUnits = 2f)
    {
        var ink = color ?? Palette.Ink;
        int w = Math.Max(1, (int)MathF.Round(widthUnits * k));
        var alpha = new float[px.Length];
        for (int i = 0; i < px.Length; i++) alpha[i] = px[i].a;
        var result = (Color[])px.Clone();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = y * size + x;
                if (alpha[i] >= 0.99f) continue;
                float near = 0f;
                for (int dy = -w; dy <= w; dy++)
                    for (int dx = -w; dx <= w; dx++)
                    {
                        if (dx * dx + dy * dy > w * w + 1) continue;
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= size || yy >= size) continue;
                        near = MathF.Max(near, alpha[yy * size + xx]);
                    }
                if (near <= alpha[i]) continue;
                // the ink goes under what is there
                var top = px[i];
                float a = near * 0.85f;
                float outA = top.a + a * (1f - top.a);
                result[i] = new Color(
                    (top.r * top.a + ink.r * a * (1f - top.a)) / outA,
                    (top.g * top.a + ink.g * a * (1f - top.a)) / outA,
                    (top.b * top.a + ink.b * a * (1f - top.a)) / outA,
                    outA);
            }
        Array.Copy(result, px, px.Length);
        return this;
    }

    /// <summary>The picture as a texture (rows from the bottom, as textures keep them).</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(size, size, name) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, size - 1 - y, px[y * size + x]);
        tex.Apply();
        return tex;
    }

    public Sprite ToSprite(string name) => new(name, ToTexture(name));

    /// <summary>Its side in pixels.</summary>
    public int Size => size;

    /// <summary>The painted colour at a pixel (top row first).</summary>
    public Color Pixel(int x, int y) => px[y * size + x];
}
