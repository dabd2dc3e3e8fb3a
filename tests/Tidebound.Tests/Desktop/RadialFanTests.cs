using System.Numerics;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;

namespace Tidebound.Tests.Desktop;

public class RadialFanTests
{
    static Vector2[] Fan(int origin, bool clockwise, float amount)
    {
        new GameRuntime(); // its own runtime: never lean on whichever test ran before
        var go = new GameObject("Gauge");
        var img = go.AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var (start, sweep) = img.RadialFill();
        var points = new Vector2[RadialFan.MaxPoints];
        int n = RadialFan.Build(start, sweep, points);
        return points[..n];
    }

    /// <summary>The area of the fan's triangles and whether a point lies in one of them.</summary>
    static float Area(Vector2[] fan)
    {
        float a = 0f;
        for (int i = 1; i + 1 < fan.Length; i++) a += MathF.Abs(Cross(fan[0], fan[i], fan[i + 1])) / 2f;
        return a;
    }

    static bool Covers(Vector2[] fan, Vector2 p)
    {
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            float d1 = Cross(fan[0], fan[i], p), d2 = Cross(fan[i], fan[i + 1], p), d3 = Cross(fan[i + 1], fan[0], p);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static readonly Vector2 BottomLeft = new(0.25f, 0.25f), BottomRight = new(0.75f, 0.25f),
        TopLeft = new(0.25f, 0.75f), TopRight = new(0.75f, 0.75f);

    [Theory]
    // origin, clockwise, amount, quarters of the rectangle that are shown (bottom-left, bottom-right, top-left, top-right)
    [InlineData(FillOrigin.RadialBottom, true, 0.25f, "1000")]   // bottom, then round by the left
    [InlineData(FillOrigin.RadialBottom, false, 0.25f, "0100")]  // bottom, then round by the right
    [InlineData(FillOrigin.RadialTop, true, 0.5f, "0101")]       // top, right, down to the bottom
    [InlineData(FillOrigin.RadialRight, false, 0.75f, "1011")]
    [InlineData(FillOrigin.RadialLeft, true, 0.25f, "0010")]
    [InlineData(FillOrigin.RadialBottom, true, 1f, "1111")]
    public void QuartersOfTheTurnCoverQuartersOfTheRectangle(int origin, bool clockwise, float amount, string shown)
    {
        var fan = Fan(origin, clockwise, amount);
        Assert.Equal(amount, Area(fan), 3);
        var probes = new[] { BottomLeft, BottomRight, TopLeft, TopRight };
        for (int i = 0; i < 4; i++)
            Assert.True(Covers(fan, probes[i]) == (shown[i] == '1'), $"quarter {i} of {shown}");
    }

    [Fact]
    public void TheFanEndsWhereTheHandPointsAndStaysInsideTheRectangle()
    {
        // an eighth clockwise from the top ends at the top-right corner; the rest of the way follows the edges
        var eighth = Fan(FillOrigin.RadialTop, true, 0.125f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1f), eighth[1]) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(1f, 1f), eighth[^1]) < 1e-4f);
        Assert.Equal(0.125f, Area(eighth), 3);

        var most = Fan(FillOrigin.RadialRight, false, 0.9f);
        Assert.Equal(7, most.Length); // centre, start, the four corners, end
        Assert.All(most, p => Assert.True(p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f));
        Assert.False(Covers(most, new Vector2(0.98f, 0.45f))); // just below the start: the last tenth is open
        Assert.True(Covers(most, new Vector2(0.98f, 0.55f)));

        Assert.Empty(Fan(FillOrigin.RadialBottom, true, 0f));
        Assert.Equal(0, RadialFan.Build(float.NaN, 90f, new Vector2[RadialFan.MaxPoints]));
    }
}
