using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

public class RectTransformTests
{
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → placed rectangle (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 590f, 335f, 100f, 50f)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 30f, 40f, 10f, 20f, 10f, 20f, 30f, 40f)]                  // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 50f, 50f, -10f, -10f, 1220f, 660f, 50f, 50f)]             // top-right corner, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -20f, 0f, 0f, 10f, 10f, 1260f, 700f)]          // stretched with a margin
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 5f, 0f, 5f, 1280f, 30f)]                   // a bar along the bottom
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, 200f, 0f, 0f, 0f, 1080f, 0f, 200f, 720f)]               // a column at the right edge
    public void AnchorsPivotAndSizePlaceTheRectangleOnTheReferenceScreen(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        new GameRuntime();
        var canvas = UiKit.Canvas();
        var rt = RectTransform.Of(new GameObject("w"));
        rt.transform.SetParent(canvas.transform, false);
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(pivX, pivY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);
        rt.anchoredPosition = new Vector2(posX, posY);

        AssertRect(new Rect(x, y, w, h), rt.CanvasRect);
        // the transform is the pivot's place in canvas units
        Assert.Equal(new Vector2(x + pivX * w, y + pivY * h), new Vector2(rt.transform.Position.X, rt.transform.Position.Y));
    }

    [Fact]
    public void ChildrenFollowTheirParentsRectangleAndScale()
    {
        new GameRuntime();
        var canvas = UiKit.Canvas();
        var panel = RectTransform.Of(new GameObject("panel"));
        panel.transform.SetParent(canvas.transform, false);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), Vector2.Zero); // (440, 260)–(840, 460)
        var corner = RectTransform.Of(new GameObject("corner"));
        corner.transform.SetParent(panel.transform, false);
        corner.Place(new Vector2(1f, 1f), new Vector2(40f, 20f), new Vector2(-5f, -5f));
        AssertRect(new Rect(795f, 435f, 40f, 20f), corner.CanvasRect);

        // a resized parent keeps the child at its anchor
        panel.sizeDelta = new Vector2(600f, 300f); // (340, 210)–(940, 510)
        AssertRect(new Rect(895f, 485f, 40f, 20f), corner.CanvasRect);
        Assert.Equal(new Vector2(935f, 505f), new Vector2(corner.transform.Position.X, corner.transform.Position.Y));

        // the pop-in: the parent's scale shrinks everything towards its pivot, and at zero nothing is hit
        panel.transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(640f + 255f * 0.5f, 360f + 125f * 0.5f, 20f, 10f), corner.CanvasRect);
        Assert.True(corner.ContainsCanvasPoint(new Vector2(775f, 430f)));
        panel.transform.LocalScale = Vector3.Zero;
        Assert.False(corner.ContainsCanvasPoint(new Vector2(640f, 360f)));
    }

    [Fact]
    public void SettingTheWorldPositionOfAWidgetPutsItAtThatScreenPixel()
    {
        // bubbles are spawned at the origin, parented to the canvas keeping their place, then moved in world units
        new GameRuntime();
        var canvas = UiKit.Canvas();
        var bubble = RectTransform.Of(new GameObject("bubble"));
        bubble.sizeDelta = new Vector2(20f, 20f);
        bubble.transform.SetParent(canvas.transform, true);
        bubble.transform.Position = new Vector3(100f, -150f, 0f);
        AssertRect(new Rect(90f, -160f, 20f, 20f), bubble.CanvasRect);
        Assert.Equal(new Vector2(100f - 640f, -150f - 360f), bubble.anchoredPosition);

        bubble.transform.Translate(new Vector3(0f, 300f, 0f));
        Assert.Equal(new Vector2(100f, 150f), Centre(bubble.CanvasRect));
        // and what is set through the rectangle shows in the transform at once
        bubble.anchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector3(640f, 360f, 0f), bubble.transform.Position);
    }

    [Fact]
    public void ParentingWithoutKeepingTheWorldPositionKeepsTheAnchoredPosition()
    {
        new GameRuntime();
        var canvas = UiKit.Canvas();
        var panel = RectTransform.Of(new GameObject("panel"));
        panel.transform.SetParent(canvas.transform, false);
        panel.Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(100f, 100f));

        var label = RectTransform.Of(new GameObject("label"));
        label.Place(new Vector2(0.5f, 0.5f), new Vector2(50f, 10f), new Vector2(0f, 30f)); // placed before it has a parent
        label.transform.SetParent(panel.transform, false);
        Assert.Equal(new Vector2(250f, 280f), Centre(label.CanvasRect));

        // kept the world position instead: the anchored position is worked out from where it is
        var other = RectTransform.Of(new GameObject("other"));
        other.transform.SetParent(canvas.transform, false);
        other.Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(20f, 20f));
        other.transform.SetParent(panel.transform, true);
        Assert.Equal(new Vector2(25f, 25f), Centre(other.CanvasRect));
        Assert.Equal(new Vector2(-80f, -80f), other.anchoredPosition);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280f)]
    [InlineData(1920, 1080, 1.5f, 1280f)]
    [InlineData(2560, 1080, 1.5f, 1706.667f)]  // wider window: wider canvas, same height
    public void TheCanvasMatchesTheWindowHeightAndRightAnchoredWidgetsKeepToTheEdge(int width, int height, float scale, float canvasWidth)
    {
        var rt = new GameRuntime();
        var canvas = UiKit.Canvas();
        var button = UiKit.Widget<Image>(canvas, "b", default);
        button.rectTransform.Place(new Vector2(1f, 0f), new Vector2(100f, 50f), new Vector2(-10f, 10f));
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;

        Assert.Equal(scale, global::Tidebound.Platform.Ui.ScaleFactor, 4);
        Assert.Equal(canvasWidth, global::Tidebound.Platform.Ui.CanvasSize.X, 2);
        Span<Vector2> corners = stackalloc Vector2[4];
        button.GetScreenCorners(corners);
        Assert.Equal(width - 10f * scale, corners[2].X, 2);   // top-right corner, 10 units from the right edge
        Assert.Equal(60f * scale, corners[2].Y, 2);
        Assert.Equal(width - 110f * scale, corners[0].X, 2);
    }

    static Vector2 Centre(Rect r) => new(MathF.Round(r.Center.X, 3), MathF.Round(r.Center.Y, 3));
}
