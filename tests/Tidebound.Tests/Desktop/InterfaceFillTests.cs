using Raylib_cs;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;
using PTexture = Tidebound.Platform.Texture2D;

namespace Tidebound.Tests.Desktop;

/// <summary>The interface leaves out pixels that would draw nothing: what an opaque rectangle covers, a picture's empty corners.</summary>
public class InterfaceFillTests
{
    static float Area(Rectangle r) => r.Width * r.Height;

    static float Overlap(Rectangle a, Rectangle b) =>
        MathF.Max(0f, MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X)) *
        MathF.Max(0f, MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));

    [Theory]
    [InlineData(20f, 20f, 10f, 10f)]     // inside: four pieces round it
    [InlineData(-5f, 10f, 30f, 5f)]      // across the left edge
    [InlineData(80f, 40f, 50f, 50f)]     // over a corner
    [InlineData(0f, 0f, 100f, 60f)]      // the whole of it: nothing left
    [InlineData(200f, 200f, 5f, 5f)]     // beside it: untouched
    [InlineData(10.5f, 3.25f, 7.75f, 40f)] // on no whole pixels
    public void A_rectangle_less_a_hole_is_its_pieces_round_the_hole(float x, float y, float w, float h)
    {
        var whole = new Rectangle(0, 0, 100, 60);
        var hole = new Rectangle(x, y, w, h);
        var pieces = new List<Rectangle> { whole };
        UiRenderer.Subtract(pieces, hole, new List<Rectangle>());
        Assert.Equal(Area(whole) - Overlap(whole, hole), pieces.Sum(Area), 3);
        Assert.All(pieces, p => Assert.Equal(0f, Overlap(p, hole), 3));
        Assert.All(pieces, p => Assert.Equal(Area(p), Overlap(p, whole), 3));
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.Equal(0f, Overlap(pieces[i], pieces[j]), 3);
    }

    [Fact]
    public void A_disc_is_drawn_in_bands_as_wide_as_what_shows_in_them()
    {
        const int n = 64;
        var tex = new PTexture(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                tex.SetPixel(x, y, dx * dx + dy * dy < n * n / 4f ? new PColor(1, 1, 1, 0.3f) : new PColor(1, 1, 1, 0f));
            }
        var spans = UiRenderer.Spans(new Sprite("disc", tex));
        Assert.Equal(UiRenderer.Bands, spans.Length);
        // narrow at the top and the bottom, the whole width across the middle, and leaving out a good part of the square
        Assert.True(spans[0].Right - spans[0].Left < 0.6f);
        Assert.True(spans[^1].Right - spans[^1].Left < 0.6f);
        Assert.Equal((0f, 1f), spans[UiRenderer.Bands / 2]);
        Assert.InRange(spans.Average(s => s.Right - s.Left), 0.75f, 0.9f);
        // and every texel that shows lies within its band's span
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (tex.GetPixel(x, y).a <= 0f) continue;
                int band = (int)((n - 1 - y) / (float)n * UiRenderer.Bands); // rows count from the bottom, bands from the top
                Assert.InRange((x + 0.5f) / n, spans[band].Left, spans[band].Right);
            }

        // an empty picture draws no band at all
        var empty = UiRenderer.Spans(new Sprite("empty", new PTexture(8, 8)));
        Assert.All(empty, s => Assert.True(s.Right <= s.Left));
    }
}
