using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;
using PImage = Tidebound.Platform.Image;
using PRect = Tidebound.Platform.Rect;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Draws the interface model: the graphics of the canvases back to front (images with picture,
/// colour and fill, texts, the outline highlight, button tints through their draw colour), then the
/// immediate-mode labels and boxes. The model is laid out in canvas units; the platform maps them
/// to screen pixels (origin bottom-left), which are turned here into raylib's top-left pixels.
/// </summary>
sealed class UiRenderer
{
    readonly FontAtlas font;
    readonly TextureCache textures = new();
    readonly List<Graphic> drawn = new(); // kept between frames: drawing the interface allocates nothing
    // per graphic of the frame: its rectangle on the screen, whether it is turned, and where it paints fully opaque
    readonly List<(Rectangle Rect, bool Turned, Rectangle? Opaque)> placed = new();
    readonly List<Rectangle> pieces = new(), cut = new();

    readonly ShaderProgram outlined = new("outlined text", null, ShaderSources.OutlinedTextFs);

    public UiRenderer(FontAtlas font) => this.font = font;

    public void DrawCanvases(int height)
    {
        Ui.CollectGraphics(drawn);
        font.UseSmallCopies(Ui.ScaleFactor < 1f);
        DrawGraphics(null, Ui.ScaleFactor, height);
    }

    /// <summary>
    /// Draws one world-space canvas flat into the current target, <paramref name="pixelsPerUnit"/>
    /// pixels to a canvas unit, its rectangle filling a target <paramref name="height"/> pixels high.
    /// </summary>
    public void DrawWorldCanvas(Canvas canvas, float pixelsPerUnit, int height)
    {
        Ui.CollectGraphics(canvas, drawn);
        DrawGraphics(canvas, pixelsPerUnit, height);
    }

    /// <param name="world">the world-space canvas the graphics are on, or null for the screen's canvases</param>
    /// <param name="scale">target pixels per canvas unit</param>
    /// <param name="height">height of the target in pixels, for raylib's top-left origin</param>
    void DrawGraphics(Canvas? world, float scale, int height)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        // first where each one lies and where it covers what is under it fully
        placed.Clear();
        foreach (var g in drawn)
        {
            if (world == null) g.GetScreenCorners(c);
            else CornersOn(world, g, scale, c);
            // bottom-left and top-right corners, y flipped to raylib's top-left origin
            var rect = new Rectangle(c[0].X, height - c[1].Y, c[2].X - c[0].X, c[1].Y - c[0].Y);
            bool turned = IsTurned(c);
            placed.Add((rect, turned, !turned && g is PImage solid ? OpaqueBox(solid, rect) : null));
        }
        for (int i = 0; i < drawn.Count; i++)
        {
            var g = drawn[i];
            if (world == null) g.GetScreenCorners(c);
            else CornersOn(world, g, scale, c);
            var (rect, turned, _) = placed[i];
            var outline = g.GetComponent<Outline>();
            var col = g.DrawColor;
            switch (g)
            {
                case PImage img when turned && img.type == ImageType.Simple: DrawTurned(img, c, height, col); break;
                case PImage img: DrawImage(img, rect, col, outline, scale, i); break;
                case Text t:
                    var (size, k) = TextSize(t, rect.Width, scale, world == null ? Ui.SmallestTextPixels : 0f);
                    if (!(k > 0.01f)) break;
                    if (outline is { enabled: true })
                    {
                        // ringed all round by copies towards each corner, so the letters read on any
                        // background: the ring is worked out in the letters' own pass (one quad per
                        // letter, not five) from the atlas read at the four offsets
                        var o = outline.effectDistance * scale;
                        var oc = outline.useGraphicAlpha ? outline.effectColor * new PColor(1, 1, 1, col.a) : outline.effectColor;
                        outlined.Set("outlineColor", new Vector4(oc.r, oc.g, oc.b, oc.a));
                        Raylib.BeginShaderMode(outlined.Shader);
                        DrawText(t.text, rect, size, t.alignment, t.wrap, col, k, ring: (MathF.Abs(o.X), MathF.Abs(o.Y), oc.a > 0f));
                        Raylib.EndShaderMode();
                        break;
                    }
                    DrawText(t.text, rect, size, t.alignment, t.wrap, col, k);
                    break;
            }
        }
        drawn.Clear();
        placed.Clear();
    }

    /// <summary>
    /// The pixel size a text is drawn at, <paramref name="scale"/> pixels to a canvas unit, in a
    /// rectangle <paramref name="drawnWidth"/> pixels wide; and how much that rectangle is scaled
    /// from the laid-out one. A text shrunk or grown by its own or a parent's scale (a pop-in tween, a
    /// window shrunk to fit) keeps the line breaks of its laid-out width and is drawn at the scaled
    /// size. While the interface is drawn below its design size (a small window) a text that would
    /// come out under <paramref name="smallest"/> pixels is lifted towards it, by at most half its size
    /// again, so a shrunk window's small labels still read and a text growing from nothing still grows.
    /// </summary>
    internal static (float Size, float LayoutScale) TextSize(Text t, float drawnWidth, float scale, float smallest = 0f)
    {
        float layout = t.rectTransform.LocalRect.Width * scale;
        float k = layout > 0.01f ? drawnWidth / layout : 1f;
        float size = t.fontSize * scale * k;
        if (scale < 1f && size < smallest) size = MathF.Min(smallest, size * 1.5f);
        return (size, k);
    }

    /// <summary>A widget's corners in the picture of its world-space canvas: pixels from the canvas rectangle's bottom-left, y up.</summary>
    static void CornersOn(Canvas canvas, Graphic g, float scale, Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        g.rectTransform.GetWorldCorners(world);
        var t = canvas.transform;
        var min = new Vector2(canvas.rectTransform.LocalRect.XMin, canvas.rectTransform.LocalRect.YMin);
        for (int i = 0; i < 4; i++)
        {
            var local = t.InverseTransformPoint(world[i]);
            corners[i] = (new Vector2(local.X, local.Y) - min) * scale;
        }
    }

    /// <summary>True when the widget's rectangle is turned on the screen (a dial, a compass needle).</summary>
    static bool IsTurned(ReadOnlySpan<Vector2> c) => MathF.Abs(c[1].X - c[0].X) > 0.01f || MathF.Abs(c[3].Y - c[0].Y) > 0.01f;

    /// <summary>A turned picture or rectangle: drawn about its centre at the angle of its bottom edge.</summary>
    void DrawTurned(PImage img, ReadOnlySpan<Vector2> c, int height, PColor col)
    {
        if (col.a <= 0f) return;
        float w = Vector2.Distance(c[0], c[3]), h = Vector2.Distance(c[0], c[1]);
        if (w < 0.01f || h < 0.01f) return;
        var centre = (c[0] + c[2]) / 2f;
        // screen y runs down in raylib, so the angle turns the other way
        float degrees = -MathF.Atan2(c[3].Y - c[0].Y, c[3].X - c[0].X) * 180f / MathF.PI;
        var dst = new Rectangle(centre.X, height - centre.Y, w, h);
        var origin = new Vector2(w / 2f, h / 2f);
        if (img.sprite is { } sprite)
        {
            var tex = textures.Get(sprite.Texture);
            var reg = sprite.Region;
            var src = new Rectangle(reg.X, reg.Y, reg.Width, -reg.Height);
            Raylib.DrawTexturePro(tex, src, dst, origin, degrees, Gpu.ToRl(col));
        }
        else Raylib.DrawRectanglePro(dst, origin, degrees, Gpu.ToRl(col));
    }

    void DrawImage(PImage img, Rectangle rect, PColor col, Outline? outline, float scale, int index)
    {
        if (col.a <= 0f) return;
        if (outline is { enabled: true })
        {
            var o = outline.effectDistance * scale;
            float ox = MathF.Abs(o.X), oy = MathF.Abs(o.Y);
            Raylib.DrawRectangleLinesEx(new Rectangle(rect.X - ox, rect.Y - oy, rect.Width + 2 * ox, rect.Height + 2 * oy),
                MathF.Max(1f, MathF.Max(ox, oy)), Gpu.ToRl(outline.effectColor));
        }
        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, rect, col);
            return;
        }
        var (min, max) = img.FilledRegion();
        if (max.X <= min.X || max.Y <= min.Y) return;
        // the fill fractions count from the bottom; raylib's y runs down
        var dst = new Rectangle(rect.X + rect.Width * min.X, rect.Y + rect.Height * (1f - max.Y),
            rect.Width * (max.X - min.X), rect.Height * (max.Y - min.Y));
        if (img.sprite is { } sprite)
        {
            var tex = textures.Get(sprite.Texture);
            var reg = sprite.Region;
            // texture rows run bottom-up, as the sprite's region counts them and as they were uploaded
            // (row 0 first); a negative height puts the region's top row at the top of the rectangle
            if (min == Vector2.Zero && max == Vector2.One && dst.Width * dst.Height >= MinBandedArea)
            {
                DrawBanded(sprite, tex, dst, Gpu.ToRl(col));
                return;
            }
            var src = new Rectangle(reg.X + reg.Width * min.X, reg.Y + reg.Height * min.Y,
                reg.Width * (max.X - min.X), -reg.Height * (max.Y - min.Y));
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, Gpu.ToRl(col));
            return;
        }
        // a plain rectangle leaves out what opaque ones drawn after it cover (a bar over its
        // back, over its panel): software OpenGL pays for every pixel it blends and then covers
        pieces.Clear();
        pieces.Add(dst);
        for (int j = index + 1; j < placed.Count && pieces.Count > 0; j++)
            if (placed[j].Opaque is { } box) Subtract(pieces, box, cut);
        var rc = Gpu.ToRl(col);
        foreach (var piece in pieces) Raylib.DrawRectangleRec(piece, rc);
    }

    /// <summary>A picture drawn this big or bigger (in pixels) is drawn band by band, each only as wide as what shows in it.</summary>
    const float MinBandedArea = 2000f;
    internal const int Bands = 16;

    // per sprite: for each band, from the top, the share of the width its visible texels span (left, right)
    readonly Dictionary<Sprite, (int Version, (float Left, float Right)[] Spans)> bands = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A whole picture in horizontal bands, each drawn only as wide as its texels that are not fully
    /// transparent reach (a disc's corners, a ring's sides are left out): the pixels left out would
    /// have drawn nothing, and the ones drawn are read from the texture exactly as the whole quad would.
    /// </summary>
    void DrawBanded(Sprite sprite, Raylib_cs.Texture2D tex, Rectangle dst, RColor tint)
    {
        var spans = SpansOf(sprite);
        var reg = sprite.Region;
        for (int b = 0; b < Bands; b++)
        {
            var (left, right) = spans[b];
            if (right <= left) continue;
            float t0 = b / (float)Bands, t1 = (b + 1) / (float)Bands;
            // texture rows run bottom-up: the band's top is the region's row nearer its top
            var src = new Rectangle(reg.X + reg.Width * left, reg.Y + reg.Height * (1f - t1), reg.Width * (right - left), -reg.Height * (t1 - t0));
            var to = new Rectangle(dst.X + dst.Width * left, dst.Y + dst.Height * t0, dst.Width * (right - left), dst.Height * (t1 - t0));
            Raylib.DrawTexturePro(tex, src, to, Vector2.Zero, 0, tint);
        }
    }

    (float Left, float Right)[] SpansOf(Sprite sprite)
    {
        if (bands.TryGetValue(sprite, out var known) && known.Version == sprite.Texture.Version) return known.Spans;
        var spans = Spans(sprite);
        bands[sprite] = (sprite.Texture.Version, spans);
        return spans;
    }

    /// <summary>For each of <see cref="Bands"/> bands of the sprite, from the top, the share of its width that its visible texels (and their neighbours) span.</summary>
    internal static (float Left, float Right)[] Spans(Sprite sprite)
    {
        var t = sprite.Texture;
        var reg = sprite.Region;
        int x0 = Math.Clamp((int)MathF.Floor(reg.X), 0, t.Width - 1), x1 = Math.Clamp((int)MathF.Ceiling(reg.X + reg.Width), x0 + 1, t.Width);
        int y0 = Math.Clamp((int)MathF.Floor(reg.Y), 0, t.Height - 1), y1 = Math.Clamp((int)MathF.Ceiling(reg.Y + reg.Height), y0 + 1, t.Height);
        var spans = new (float, float)[Bands];
        for (int b = 0; b < Bands; b++)
        {
            // the band's rows, from the top, and one more each way: smooth sampling reads the neighbours
            float top = reg.Y + reg.Height * (1f - b / (float)Bands), bottom = reg.Y + reg.Height * (1f - (b + 1) / (float)Bands);
            int r0 = Math.Max(y0, (int)MathF.Floor(bottom) - 1), r1 = Math.Min(y1, (int)MathF.Ceiling(top) + 1);
            int lo = int.MaxValue, hi = int.MinValue;
            for (int y = r0; y < r1; y++)
                for (int x = x0; x < x1; x++)
                    if (t.Pixels[y * t.Width + x].a > 0f)
                    {
                        lo = Math.Min(lo, x);
                        hi = Math.Max(hi, x);
                    }
            // a texel more each side, for the same reason, as shares of the region's width
            spans[b] = lo > hi ? (0f, 0f)
                : (Math.Clamp((lo - 1 - reg.X) / reg.Width, 0f, 1f), Math.Clamp((hi + 2 - reg.X) / reg.Width, 0f, 1f));
        }
        return spans;
    }

    /// <summary>Where an image paints its own colour fully opaque: a plain (untextured) rectangle, or its filled part, at full alpha.</summary>
    static Rectangle? OpaqueBox(PImage img, Rectangle rect)
    {
        if (img.sprite != null || img.DrawColor.a < 1f || !img.IsActiveAndEnabled) return null;
        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360) return null;
        var (min, max) = img.FilledRegion();
        if (max.X <= min.X || max.Y <= min.Y) return null;
        return new Rectangle(rect.X + rect.Width * min.X, rect.Y + rect.Height * (1f - max.Y),
            rect.Width * (max.X - min.X), rect.Height * (max.Y - min.Y));
    }

    /// <summary>Takes <paramref name="hole"/> out of every rectangle of the list, each leaving up to four around the hole.</summary>
    /// <param name="cut">room for the work, cleared first</param>
    internal static void Subtract(List<Rectangle> rects, Rectangle hole, List<Rectangle> cut)
    {
        cut.Clear();
        foreach (var r in rects)
        {
            float x0 = MathF.Max(r.X, hole.X), x1 = MathF.Min(r.X + r.Width, hole.X + hole.Width);
            float y0 = MathF.Max(r.Y, hole.Y), y1 = MathF.Min(r.Y + r.Height, hole.Y + hole.Height);
            if (x0 >= x1 || y0 >= y1)
            {
                cut.Add(r);
                continue;
            }
            // above and below the hole across the whole width, then left and right of it beside it
            if (y0 > r.Y) cut.Add(new Rectangle(r.X, r.Y, r.Width, y0 - r.Y));
            if (y1 < r.Y + r.Height) cut.Add(new Rectangle(r.X, y1, r.Width, r.Y + r.Height - y1));
            if (x0 > r.X) cut.Add(new Rectangle(r.X, y0, x0 - r.X, y1 - y0));
            if (x1 < r.X + r.Width) cut.Add(new Rectangle(x1, y0, r.X + r.Width - x1, y1 - y0));
        }
        rects.Clear();
        rects.AddRange(cut);
    }

    /// <summary>A radial fill as a fan of triangles from the centre, textured with the picture where there is one.</summary>
    void DrawRadial(PImage img, Rectangle rect, PColor col)
    {
        var (start, sweep) = img.RadialFill();
        Span<Vector2> fan = stackalloc Vector2[RadialFan.MaxPoints];
        int n = RadialFan.Build(start, sweep, fan);
        if (n < 3) return;
        var rc = Gpu.ToRl(col);
        // raylib keeps triangles whose corners run anticlockwise on the screen; a clockwise fill runs the other way
        bool flip = sweep < 0f;
        Vector2 Screen(Vector2 f) => new(rect.X + rect.Width * f.X, rect.Y + rect.Height * (1f - f.Y));
        if (img.sprite is not { } sprite)
        {
            for (int i = 1; i + 1 < n; i++)
            {
                var (b, c) = flip ? (fan[i + 1], fan[i]) : (fan[i], fan[i + 1]);
                Raylib.DrawTriangle(Screen(fan[0]), Screen(b), Screen(c), rc);
            }
            return;
        }
        var tex = textures.Get(sprite.Texture);
        var reg = sprite.Region;
        // raylib's batch keeps a texture only for quads (a new mode starts with its plain white one):
        // each triangle goes in as a quad whose last corner repeats
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        void Vertex(Vector2 f)
        {
            // texture rows run bottom-up, as the sprite's region counts them
            Rlgl.TexCoord2f((reg.X + reg.Width * f.X) / tex.Width, (reg.Y + reg.Height * f.Y) / tex.Height);
            var p = Screen(f);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            var (b, c) = flip ? (fan[i + 1], fan[i]) : (fan[i], fan[i + 1]);
            Vertex(fan[0]); Vertex(b); Vertex(c); Vertex(c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawImmediate()
    {
        foreach (var cmd in GUI.Commands)
        {
            var r = new Rectangle(cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height);
            Raylib.BeginScissorMode((int)cmd.Clip.X, (int)cmd.Clip.Y, (int)MathF.Ceiling(cmd.Clip.Width), (int)MathF.Ceiling(cmd.Clip.Height));
            if (cmd.Kind == GuiCommandKind.Box)
                Raylib.DrawRectangleRec(r, Gpu.ToRl(new PColor(0.1f, 0.1f, 0.1f, 0.6f) * cmd.Tint));
            int size = cmd.FontSize > 0 ? cmd.FontSize : GUI.DefaultFontSize;
            if (!string.IsNullOrEmpty(cmd.Text))
                DrawText(cmd.Text, r, size, cmd.Kind == GuiCommandKind.Box ? TextAnchor.UpperCenter : cmd.Alignment, cmd.WordWrap, cmd.TextColor * cmd.Tint);
            Raylib.EndScissorMode();
        }
    }

    /// <param name="layoutScale">how much the rectangle and size are scaled from the laid-out text; lines break as laid out</param>
    /// <param name="ring">drawn with the outline's program: the ring's reach in pixels, and whether it shows (round invisible letters too)</param>
    void DrawText(string text, Rectangle r, float size, TextAnchor anchor, bool wrap, PColor col, float layoutScale = 1f,
        (float X, float Y, bool Shows)? ring = null)
    {
        if (string.IsNullOrEmpty(text) || (col.a <= 0f && ring is not { Shows: true }) || size <= 0f) return;
        font.Require(text);
        var lines = wrap ? Wrap(text, size / layoutScale, r.Width / layoutScale) : text.Split('\n').ToList();
        float lineH = size * 1.15f;
        float total = lines.Count * lineH;
        int row = (int)anchor / 3, column = (int)anchor % 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.Y + r.Height - total };
        var rc = Gpu.ToRl(col);
        foreach (var line in lines)
        {
            float w = font.Measure(line, size).X;
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.X + r.Width - w };
            float margin = 0f;
            if (ring is var (rx, ry, _))
            {
                Ring(x, y, rx, ry, size);
                margin = MathF.Ceiling(MathF.Max(rx, ry)) + 1f;
            }
            font.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, rc, margin);
            y += lineH;
        }
    }

    /// <summary>
    /// Tells the outline's program how far the ring of a line at (x, y) reaches each way: as far as
    /// copies of the line moved by the outline's reach and put on whole pixels would lie, in atlas
    /// coordinates, so the ring looks as drawing the copies did.
    /// </summary>
    void Ring(float x, float y, float reachX, float reachY, float size)
    {
        var atlas = font.Font.Texture;
        float texels = FontAtlas.BaseSize / size; // atlas texels per pixel on the screen
        float X = MathF.Round(x), Y = MathF.Round(y);
        Rlgl.DrawRenderBatchActive(); // the lines before keep the ring they were queued with
        outlined.Set("outlineReach", new Vector4(
            (MathF.Round(x + reachX) - X) * texels / atlas.Width, (X - MathF.Round(x - reachX)) * texels / atlas.Width,
            (MathF.Round(y + reachY) - Y) * texels / atlas.Height, (Y - MathF.Round(y - reachY)) * texels / atlas.Height));
    }

    /// <summary>Breaks text into lines that fit the width: at spaces, or between any two characters of a CJK run.</summary>
    List<string> Wrap(string text, float size, float width)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            int i = 0;
            while (i < para.Length)
            {
                // the next piece: a word with its trailing space, or one CJK character
                int j = i;
                if (para[j] >= 0x2E80) j++;
                else
                {
                    while (j < para.Length && para[j] != ' ' && para[j] < 0x2E80) j++;
                    while (j < para.Length && para[j] == ' ') j++;
                }
                if (j == i) j++;
                string piece = para[i..j];
                if (line.Length > 0 && font.Measure((line + piece).TrimEnd(), size).X > width)
                {
                    result.Add(line.TrimEnd());
                    line = piece.TrimStart();
                }
                else line += piece;
                i = j;
            }
            result.Add(line.TrimEnd());
        }
        return result;
    }
}

/// <summary>
/// The outline of a radial fill: the part of the rectangle swept by a hand turning about its centre,
/// as a fan of points in fractions of the rectangle (origin bottom-left, y up). The hand's angle is
/// measured in the rectangle stretched to a square, so a quarter of the turn always reaches a corner
/// from an edge's middle, whatever the rectangle's shape.
/// </summary>
static class RadialFan
{
    /// <summary>The centre, the start and end of the sweep and at most the four corners between them.</summary>
    public const int MaxPoints = 8;

    /// <summary>
    /// Writes the centre and then the edge points in the order of the sweep into <paramref name="points"/>;
    /// returns how many were written (0 for an empty sweep). Consecutive points with the centre are the
    /// fan's triangles. <paramref name="sweepDegrees"/> is signed: positive turns anticlockwise.
    /// </summary>
    public static int Build(float startDegrees, float sweepDegrees, Span<Vector2> points)
    {
        if (!float.IsFinite(startDegrees) || !float.IsFinite(sweepDegrees)) return 0;
        float sweep = Math.Clamp(sweepDegrees, -360f, 360f);
        if (MathF.Abs(sweep) < 0.01f) return 0;
        float end = startDegrees + sweep;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Edge(startDegrees);
        const float eps = 1e-3f;
        if (sweep > 0f)
            for (float c = 45f + 90f * MathF.Floor((startDegrees - 45f) / 90f + eps) + 90f; c < end - eps; c += 90f)
                points[n++] = Edge(c);
        else
            for (float c = 45f + 90f * MathF.Ceiling((startDegrees - 45f) / 90f - eps) - 90f; c > end + eps; c -= 90f)
                points[n++] = Edge(c);
        points[n++] = Edge(end);
        return n;
    }

    /// <summary>Where the hand at <paramref name="degrees"/> meets the edge of the rectangle.</summary>
    static Vector2 Edge(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(Math.Clamp(0.5f + 0.5f * d.X, 0f, 1f), Math.Clamp(0.5f + 0.5f * d.Y, 0f, 1f));
    }
}
