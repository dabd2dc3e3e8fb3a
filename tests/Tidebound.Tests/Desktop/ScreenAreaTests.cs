using System.Numerics;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;

namespace Tidebound.Tests.Desktop;

public class ScreenAreaTests
{
    /// <summary>A camera at the origin looking along +Z with a 90° field of view in a square view.</summary>
    static ScreenArea AreaFor(GameRuntime rt)
    {
        rt.ScreenWidth = 600;
        rt.ScreenHeight = 600;
        var cam = new GameObject("Eye").AddComponent<Camera>();
        cam.fieldOfView = 90f;
        cam.nearClipPlane = 0.1f;
        var area = new ScreenArea();
        area.Reset(cam);
        return area;
    }

    static Bounds Box(Vector3 min, Vector3 max) => Bounds.FromMinMax(min, max);

    [Fact]
    public void ABoxAheadCoversWhatItsCornersSpanAndOneBehindTheEyeNothing()
    {
        var area = AreaFor(new GameRuntime());
        // at 10 m ahead, 5 m to the right of the middle: the right half of the view's width at most
        area.Add(Box(new Vector3(0, -1, 10), new Vector3(5, 1, 10)));
        var r = Assert.Single(area.Rects);
        Assert.Equal(0f, r.X0, 3);
        Assert.Equal(0.5f, r.X1, 3);
        Assert.Equal(-0.1f, r.Y0, 3);
        Assert.Equal(0.1f, r.Y1, 3);

        area.Add(Box(new Vector3(-1, -1, -10), new Vector3(1, 1, -5)));
        Assert.Single(area.Rects);
        Assert.False(area.Overlaps(0, Box(new Vector3(-8, -1, 10), new Vector3(-6, 1, 10))));
        Assert.True(area.Overlaps(0, Box(new Vector3(4, -0.5f, 10), new Vector3(8, 0.5f, 10))));
    }

    [Fact]
    public void ABoxReachingBehindTheEyeCoversOnlyTheViewOfItsPartInFront()
    {
        var area = AreaFor(new GameRuntime());
        // a slab under the eye from 5 m behind to 10 m ahead: the lower half of the view, not all of it
        area.Add(Box(new Vector3(-2, -2, -5), new Vector3(2, -1, 10)));
        var r = Assert.Single(area.Rects);
        Assert.Equal(-1f, r.Y0, 3);
        Assert.True(r.Y1 < -0.09f, $"reaches {r.Y1}");
    }

    [Fact]
    public void BoxesApartKeepRectanglesApartUntilThereAreTooManyThenTheNearestMerge()
    {
        var area = AreaFor(new GameRuntime());
        for (int i = 0; i < ScreenArea.MaxRects; i++)
            area.Add(Box(new Vector3(-9 + 3 * i, 0, 10), new Vector3(-8.5f + 3 * i, 0.5f, 10)));
        Assert.Equal(ScreenArea.MaxRects, area.Rects.Count);
        // an overlapping box grows its rectangle, one more apart makes two merge
        area.Add(Box(new Vector3(-9, 0.2f, 10), new Vector3(-8, 1, 10)));
        Assert.Equal(ScreenArea.MaxRects, area.Rects.Count);
        area.Add(Box(new Vector3(9.5f, 0, 10), new Vector3(9.8f, 0.5f, 10)));
        Assert.Equal(ScreenArea.MaxRects, area.Rects.Count);
        Assert.Contains(area.Rects, r => r.X1 > 0.97f);
    }
}
