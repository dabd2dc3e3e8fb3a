using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The glyph atlas of the game's one font, holding only the characters the texts actually use: a
/// text with a new character adds it and the atlas is rebuilt before the next drawing (a full CJK
/// atlas would be 8192 × 4096 pixels and take half a second to make).
/// </summary>
sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 40;
    public const string FileName = "WenQuanYiMicroHei.ttf";

    readonly byte[] ttf;
    readonly SortedSet<int> codepoints = new();
    Font font;
    bool dirty = true;
    bool smallCopies;

    public FontAtlas()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FileName);
        ttf = File.ReadAllBytes(path);
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0x410; c <= 0x44F; c++) codepoints.Add(c); // Russian letters
        codepoints.Add(0x401); codepoints.Add(0x451);
        codepoints.Add(0xFFFD);
    }

    public int GlyphCount => codepoints.Count;

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas.</summary>
    public void Require(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && codepoints.Add(r.Value)) dirty = true;
    }

    public Font Font
    {
        get
        {
            if (dirty) Rebuild();
            return font;
        }
    }

    void Rebuild()
    {
        dirty = false;
        if (font.Texture.Id != 0) Raylib.UnloadFont(font);
        var cps = codepoints.ToArray();
        font = Raylib.LoadFontFromMemory(".ttf", ttf, BaseSize, cps, cps.Length);
        if (font.GlyphCount < cps.Length / 2)
            Log.Warning($"font {FileName}: only {font.GlyphCount} of {cps.Length} glyphs loaded");
        // the atlas's smaller copies, for letters drawn at a fraction of its size
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, smallCopies ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    /// <summary>
    /// Whether the letters are read from the atlas's smaller copies: for an interface drawn below
    /// its design size (a small window), where letters of 10 pixels and less come from a 40-pixel
    /// atlas and, read from the atlas itself, lose their thin strokes ("н" turns into "-"). At the
    /// design size and above the atlas itself is read, as it always was.
    /// </summary>
    public void UseSmallCopies(bool small)
    {
        if (small == smallCopies) return;
        smallCopies = small;
        if (!dirty && font.Texture.Id != 0)
            Raylib.SetTextureFilter(font.Texture, small ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, size / 16f);

    /// <summary>
    /// Draws a line of text as raylib's own text drawing lays it out, but each letter's quad only
    /// as big as the letter plus <paramref name="margin"/> pixels round it: raylib pads every quad
    /// by the atlas's few texels of room, and software OpenGL pays for each of those transparent
    /// pixels. An outline's ring needs its reach as margin.
    /// </summary>
    public unsafe void Draw(string text, Vector2 topLeft, float size, RColor color, float margin = 0f)
    {
        var f = Font;
        float scale = size / f.BaseSize, spacing = size / 16f, x = 0f;
        // whole atlas texels round the letter, no more than the atlas has
        float pad = Math.Min(f.GlyphPadding, MathF.Ceiling(margin / scale));
        foreach (var rune in text.EnumerateRunes())
        {
            int i = Raylib.GetGlyphIndex(f, rune.Value);
            var rec = f.Recs[i];
            var glyph = f.Glyphs[i];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dst = new Rectangle(topLeft.X + x + (glyph.OffsetX - pad) * scale, topLeft.Y + (glyph.OffsetY - pad) * scale,
                    src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(f.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    public void Dispose()
    {
        if (font.Texture.Id != 0) Raylib.UnloadFont(font);
    }
}

/// <summary>
/// Draws the interface over the 3D view: canvases in order, scaled from the 1280 × 720 reference
/// to the window, then the immediate-mode labels; F3 shows frame time and draw calls.
/// </summary>
sealed class HudRenderer : IDisposable
{
    public readonly FontAtlas Font = new();
    readonly UiRenderer ui;
    bool stats;

    public HudRenderer() => ui = new UiRenderer(Font);

    /// <summary>The interface drawing, shared with the world-space canvases.</summary>
    public UiRenderer Ui => ui;

    /// <summary>The pointer is over an interactable widget (a click there is not a swing).</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>A panel that needs clicks is open, so the cursor must stay free.</summary>
    public bool WantsPointer { get; private set; }

    public SceneRenderer? Stats { get; set; }

    public void DrawCanvases(GameRuntime rt, int width, int height)
    {
        ui.DrawCanvases(height);
        var over = EventSystem.Raycast(Input.MousePosition);
        PointerOverInterface = over != null;
    }

    /// <summary>
    /// Puts every character of the scene's texts, those of hidden panels too, into the font's atlas
    /// now, so that opening the backpack or the shop later does not rebuild it.
    /// </summary>
    public void RequireTexts(GameRuntime rt)
    {
        foreach (var go in rt.AllObjects())
            foreach (var c in go.Components)
                if (c is Text { text: { Length: > 0 } t }) Font.Require(t);
    }

    public void DrawImmediate(GameRuntime rt)
    {
        ui.DrawImmediate();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) stats = !stats;
        if (!stats || Stats == null) return;
        var text = $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  draws {Stats.DrawCalls}  batches {Stats.LastBatchCount}  moving {Stats.LastLooseCount} ({Stats.LastInstancedObjects} in {Stats.LastInstancedCalls} instanced)  lights {Stats.LastPointLights}  3D at {Stats.LastScale * 100f:0.#} %";
        Font.Draw(text, new Vector2(9, 9), 20, new RColor(0, 0, 0, 200)); // a shadow, to read it over a bright sky
        Font.Draw(text, new Vector2(8, 8), 20, RColor.Yellow);
    }

    public void Dispose() => Font.Dispose();
}
