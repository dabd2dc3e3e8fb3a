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

    public UiRenderer(FontAtlas font) => this.font = font;

    public void DrawCanvases(int height)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var g in Ui.GraphicsInDrawOrder())
        {
            g.GetScreenCorners(c);
            // bottom-left and top-right corners, y flipped to raylib's top-left origin
            var rect = new Rectangle(c[0].X, height - c[1].Y, c[2].X - c[0].X, c[1].Y - c[0].Y);
            var outline = g.GetComponent<Outline>();
            var col = g.DrawColor;
            switch (g)
            {
                case PImage img: DrawImage(img, rect, col, outline); break;
                case Text t:
                    float size = t.fontSize * Ui.ScaleFactor;
                    if (outline is { enabled: true })
                    {
                        var o = outline.effectDistance * Ui.ScaleFactor;
                        var oc = outline.useGraphicAlpha ? outline.effectColor * new PColor(1, 1, 1, col.a) : outline.effectColor;
                        DrawText(t.text, Offset(rect, o), size, t.alignment, t.wrap, oc);
                    }
                    DrawText(t.text, rect, size, t.alignment, t.wrap, col);
                    break;
            }
        }
    }

    static Rectangle Offset(Rectangle r, Vector2 screenOffset) => new(r.X + screenOffset.X, r.Y - screenOffset.Y, r.Width, r.Height);

    void DrawImage(PImage img, Rectangle rect, PColor col, Outline? outline)
    {
        if (col.a <= 0f) return;
        if (outline is { enabled: true })
        {
            var o = outline.effectDistance * Ui.ScaleFactor;
            float ox = MathF.Abs(o.X), oy = MathF.Abs(o.Y);
            Raylib.DrawRectangleLinesEx(new Rectangle(rect.X - ox, rect.Y - oy, rect.Width + 2 * ox, rect.Height + 2 * oy),
                MathF.Max(1f, MathF.Max(ox, oy)), Gpu.ToRl(outline.effectColor));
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
            // texture rows run bottom-up, as GL samples them; raylib's source rectangle counts from the top row
            var src = new Rectangle(reg.X + reg.Width * min.X, tex.Height - (reg.Y + reg.Height * max.Y),
                reg.Width * (max.X - min.X), reg.Height * (max.Y - min.Y));
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, Gpu.ToRl(col));
        }
        else Raylib.DrawRectangleRec(dst, Gpu.ToRl(col));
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

    void DrawText(string text, Rectangle r, float size, TextAnchor anchor, bool wrap, PColor col)
    {
        if (string.IsNullOrEmpty(text) || col.a <= 0f || size <= 0f) return;
        font.Require(text);
        var lines = wrap ? Wrap(text, size, r.Width) : text.Split('\n').ToList();
        float lineH = size * 1.15f;
        float total = lines.Count * lineH;
        int row = (int)anchor / 3, column = (int)anchor % 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.Y + r.Height - total };
        var rc = Gpu.ToRl(col);
        foreach (var line in lines)
        {
            float w = font.Measure(line, size).X;
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.X + r.Width - w };
            font.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, rc);
            y += lineH;
        }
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
