using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game;

/// <summary>
/// The game's own picture, for the window and the desktop's applications menu: a raft with a red
/// sail on a teal sea under the sun, a shark's fin close by, on a tile with rounded corners. Painted
/// by code like the item icons, at any size (the menu asks for 256 pixels, the window for 64).
/// </summary>
public static class GameIcon
{
    const float Edge = 3f, Corner = 12f, Horizon = 38f;

    public static IconCanvas Paint(int size)
    {
        var c = new IconCanvas(size);
        var sea = Palette.Shade(Palette.Water, 0.78f);
        c.Poly(sea, Tile(Edge, Edge, IconCanvas.Units - Edge, IconCanvas.Units - Edge, bottom: true));
        c.Poly(new Color(0.56f, 0.80f, 0.97f), Tile(Edge, Edge, IconCanvas.Units - Edge, Horizon, bottom: false));
        c.Circle(45f, 17f, 7.5f, Palette.Gold);
        // two crests on the water
        c.Line(9f, 51f, 17f, 51f, 1.6f, Palette.Shade(Palette.Water, 1.15f));
        c.Line(38f, 56f, 47f, 56f, 1.6f, Palette.Shade(Palette.Water, 1.15f));
        // the fin
        c.Poly(Palette.SharkBack, 46f, 48f, 55f, 48f, 53f, 38.5f);
        // the raft: a deck of planks seen from the side, a mast and its sail
        c.Poly(Palette.PlankDark, 10f, 41f, 40f, 41f, 37f, 46f, 13f, 46f);
        c.Rect(11f, 39f, 28f, 2.5f, Palette.Plank);
        c.Line(24f, 39.5f, 24f, 14f, 2f, Palette.Bark);
        c.Poly(Palette.Cloth, 25.5f, 15f, 25.5f, 36f, 37f, 34f);
        c.Poly(Palette.ClothLight, 22.5f, 18f, 22.5f, 35f, 14f, 33f);
        return c.Outline(widthUnits: 1.5f);
    }

    /// <summary>
    /// A rectangle whose top corners (and, with <paramref name="bottom"/>, its bottom ones) are
    /// rounded by <see cref="Corner"/> units.
    /// </summary>
    static Vector2[] Tile(float x0, float y0, float x1, float y1, bool bottom)
    {
        var pts = new List<Vector2>();
        void Arc(float cx, float cy, float from)
        {
            for (int i = 0; i <= 8; i++)
            {
                float a = from + i * MathF.PI / 16f;
                pts.Add(new Vector2(cx + Corner * MathF.Cos(a), cy + Corner * MathF.Sin(a)));
            }
        }
        Arc(x0 + Corner, y0 + Corner, MathF.PI);          // top left
        Arc(x1 - Corner, y0 + Corner, 1.5f * MathF.PI);   // top right
        if (bottom)
        {
            Arc(x1 - Corner, y1 - Corner, 0f);            // bottom right
            Arc(x0 + Corner, y1 - Corner, 0.5f * MathF.PI); // bottom left
        }
        else
        {
            pts.Add(new Vector2(x1, y1));
            pts.Add(new Vector2(x0, y1));
        }
        return pts.ToArray();
    }
}
