using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;

namespace Tidebound.Game.Art;

/// <summary>The picture of a radial day clock.</summary>
public static class ClockFace
{
    /// <summary>A round clock face: a warm day half above a night half with a few stars, clear outside the disc.</summary>
    public static Texture2D Texture(int size)
    {
        var tex = new Texture2D(size, size, "Day clock") { Repeat = false };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                // rows count from the bottom: the upper half is day
                var col = dy >= 0 ? new PColor(1f, 0.82f, 0.3f) : new PColor(0.12f, 0.16f, 0.42f);
                if (dy < 0 && ((x * 7 + y * 13) % 23) == 0) col = new PColor(0.95f, 0.95f, 1f);
                if (r > 0.86f) col = new PColor(0.95f, 0.95f, 0.95f);
                col.a = Mathf.Clamp01((1f - r) * c);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return tex;
    }
}
