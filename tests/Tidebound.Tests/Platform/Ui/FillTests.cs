/*
 * Checks that an Image brings its fill amount into 0 to 1 when it is written, and that
 * FilledRegion turns amount, method and origin into a rectangle in unit coordinates, given by its
 * min and max corners.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

public class FillTests
{
    [Theory]
    [InlineData(0.5f, 1.3f, 1f)]
    [InlineData(0.5f, -0.02f, 0f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    [InlineData(0.5f, float.PositiveInfinity, 1f)]
    [InlineData(0.5f, float.NegativeInfinity, 0f)]
    [InlineData(0.5f, float.NaN, 0.5f)]   // a broken computation leaves the bar as it was
    public void EveryWriteOfTheFillIsClampedToTheUnitRange(float before, float written, float stored)
    {
        new GameRuntime();
        var bar = new GameObject("bar").AddComponent<Image>();
        // Gives the NaN row a value to fall back on; the other rows replace it.
        bar.fillAmount = before;
        bar.fillAmount = written;
        Assert.Equal(stored, bar.fillAmount);
        // A compound write goes through the setter too: from 1 it would reach -1 and is stored as
        // 0.
        bar.fillAmount -= 2f;
        Assert.Equal(0f, bar.fillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0.7f, 1f, 1f)]
    public void ALinearFillShowsTheFractionFromItsOrigin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        new GameRuntime();
        var bar = new GameObject("bar").AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        // Origins at the far side count back from 1: from the right, 0.3 covers 0.7 to 1.
        bar.fillAmount = 0.3f;
        var (min, max) = bar.FilledRegion();
        Assert.Equal(x0, min.X, 5);
        Assert.Equal(y0, min.Y, 5);
        Assert.Equal(x1, max.X, 5);
        Assert.Equal(y1, max.Y, 5);

        bar.type = ImageType.Simple; // a simple image shows all of itself whatever the fill says
        Assert.Equal((Vector2.Zero, Vector2.One), bar.FilledRegion());
    }
}
