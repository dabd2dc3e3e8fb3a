/*
 * Checks a canvas that stands in the 3D world, using a health bar in front of a camera. One helper
 * builds a new runtime, camera and bar for each scene, and the tests measure the bar in metres,
 * cast pointer rays at it and click through a screen canvas drawn over it. Pixel offsets become
 * metres through one constant, which holds only for this lens, distance and 720-pixel screen
 * height.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

public class WorldCanvasTests
{
    /// <summary>A creature's health bar 10 m in front of the camera: a 2 m × 0.2 m canvas of 200 × 20 units with a background and a fill.</summary>
    static (GameRuntime Rt, Canvas Bar, Image Back, Image Fill) HealthBar(Quaternion facing)
    {
        var rt = new GameRuntime();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var shark = new GameObject("Shark");
        shark.transform.Position = new Vector3(0f, -1.5f, 10f);
        var bar = new GameObject("HealthBar").AddComponent<Canvas>();
        bar.renderMode = RenderMode.WorldSpace;
        bar.transform.SetParent(shark.transform, false);
        // Cancels the parent's -1.5, so the bar's centre is at (0, 0, 10), which projects to the
        // screen centre (640, 360).
        bar.transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        bar.transform.LocalRotation = facing;
        bar.rectTransform.sizeDelta = new Vector2(200f, 20f);
        // 2 m over 200 units and 0.2 m over 20 both give 0.01 m per unit, so the widgets are not
        // stretched.
        bar.WorldSize = new Vector2(2f, 0.2f);
        var back = UiKit.Widget<Image>(bar, "Back", new Rect(0, 0, 200, 20));
        var fill = UiKit.Widget<Image>(bar, "Fill", new Rect(0, 0, 200, 20));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.5f;
        return (rt, bar, back, fill);
    }

    // 10 m away through a 60° lens, 360 pixels span tan 30° × 10 m: a metre is 62.35 pixels
    const float PixelsPerMetre = 360f / 5.7735f;

    [Fact]
    public void APanelOfTheGivenSizeInMetresStandsWhereItsObjectIsWithItsWidgetsLaidOutOnIt()
    {
        var (_, bar, back, fill) = HealthBar(Quaternion.Identity);
        Assert.True(Vector2.Distance(new Vector2(2f, 0.2f), bar.WorldSize) < 1e-5f);
        // Corner 0 is bottom-left and corner 2 top-right; they span the full 2 m although the fill
        // amount is 0.5.
        var c = fill.rectTransform.GetWorldCorners();
        Assert.True(Vector3.Distance(new Vector3(-1f, -0.1f, 10f), c[0]) < 1e-5f, $"{c[0]}");
        Assert.True(Vector3.Distance(new Vector3(1f, 0.1f, 10f), c[2]) < 1e-5f, $"{c[2]}");

        var graphics = new List<Graphic>();
        Tidebound.Platform.Ui.CollectGraphics(graphics);
        Assert.Empty(graphics); // not drawn over the screen
        Tidebound.Platform.Ui.CollectGraphics(bar, graphics);
        // Order matters here: the fill was added after the back, so it comes later in the list and
        // is the one a ray hits first.
        Assert.Equal(new Graphic[] { back, fill }, graphics);
    }

    /// <summary>
    /// 50 pixels is about 0.80 m, inside the bar's 1 m half-width; 80 is about 1.28 m, outside.
    /// Both sides hit the fill, so its half-filled amount does not narrow the hit area.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(-50f, true)]
    [InlineData(80f, false)]   // past the bar's end, 1 m from its centre
    public void ThePointerHitsTheTopmostWidgetThroughTheCameraFacingEitherWay(float pixelsRight, bool hits)
    {
        foreach (var facing in new[] { Quaternion.Identity, Quat.Euler(0f, 180f, 0f) }) // turned to face the player
        {
            var (_, _, _, fill) = HealthBar(facing);
            var hit = EventSystem.RaycastWorld(new Vector2(640f + pixelsRight, 360f), out float distance);
            if (!hits)
            {
                Assert.Null(hit);
                continue;
            }
            Assert.Same(fill, hit);
            // At 0.80 m sideways the ray is √(10² + 0.80²) ≈ 10.03 m long.
            Assert.InRange(distance, 10f, 10.05f); // along the slanting ray
        }
    }

    [Fact]
    public void TheScreensWidgetsLieOverTheWorldsAndAClickReachesTheBarWhereTheyDoNot()
    {
        var (rt, _, _, fill) = HealthBar(Quaternion.Identity);
        var clicks = new List<string>();
        fill.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("bar"));
        var hud = UiKit.Canvas("Hud");
        UiKit.Button(hud, "Pause", new Rect(600, 340, 20, 40), clicks); // over the bar's left half

        EventSystem.Click(new Vector2(610f, 350f));
        // Half a metre is about 31 pixels, so x ≈ 671, clear of the Pause button's right edge at
        // 620.
        EventSystem.Click(new Vector2(640f + 0.5f * PixelsPerMetre, 360f));
        Assert.Equal(new[] { "Pause", "bar" }, clicks);

        fill.gameObject.SetActive(false);
        rt.Step(0.02f);
        // The ray must still hit something, or the call on null throws; with the fill inactive
        // that is the back, which has no button.
        Assert.Null(EventSystem.RaycastWorld(new Vector2(640f + 0.5f * PixelsPerMetre, 360f), out _)!.GetComponent<Button>());
    }
}
