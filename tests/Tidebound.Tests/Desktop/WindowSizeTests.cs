/*
 * Checks that cameras, interface and advert layout stay finite and inside the window at extreme
 * sizes, and that a camera's rectangle is clipped to the screen. The first test runs the real game
 * scene with the player asleep and an advert showing, then walks through the cameras, the graphics
 * and the layout. The second needs only one camera and works out its pixel rectangle by hand.
 */
using System.Numerics;
using Tidebound.Desktop;
using Tidebound.Desktop.Adverts;
using Tidebound.Game.Scenes;
using Tidebound.Platform;

namespace Tidebound.Tests.Desktop;

/// <summary>The window as a player can leave it: a sliver, minimised to nothing, or very wide.</summary>
public class WindowSizeTests
{
    static void Finite(float v, string what) => Assert.True(float.IsFinite(v), $"{what} is {v}");

    /// <summary>
    /// The size check also matters for clipping: a rectangle wholly off the screen must end at zero
    /// width, not below it.
    /// </summary>
    static void Finite(Rect r, string what)
    {
        Finite(r.X, what); Finite(r.Y, what); Finite(r.Width, what); Finite(r.Height, what);
        Assert.True(r.Width >= 0f && r.Height >= 0f, $"{what} has a negative size: {r}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 720)]
    [InlineData(1280, 1)]
    [InlineData(5000, 90)]
    public void TheGameAsleepAndUnderAnAdvertKeepsToFiniteSizes(int width, int height)
    {
        // The advert screen is installed before the scene loads, and each frame's time goes
        // through its BeginFrame, whose result is what the game steps by.
        var rt = new GameRuntime(3, width, height);
        var adverts = AdvertScreen.Install(rt);
        DesktopHost.RegisterScenes();
        rt.LoadSceneNow(GameScenes.Game);
        rt.Step(adverts.BeginFrame(1f / 60f));
        // asleep the second camera looks down on the scene; an advert comes over it
        EngineObject.FindObjectOfType<Tidebound.Game.Environment.SleepSystem>()!.Sleep();
        EngineObject.FindObjectOfType<Tidebound.Game.Progression.Ads>()!.HealthReward();
        for (int frame = 0; frame < 3; frame++) rt.Step(adverts.BeginFrame(1f / 60f));
        // Makes sure the advert really is up, as the checks below would otherwise pass without it.
        Assert.True(adverts.Covering);

        var cams = Camera.AllCameras();
        Assert.Contains(cams, c => c.Name == "Sleep Camera");
        foreach (var cam in cams)
        {
            var view = cam.pixelRect;
            Finite(view, cam.Name);
            Assert.True(view.XMax <= Math.Max(0, width) && view.YMax <= Math.Max(0, height), $"{cam.Name} reaches off the screen: {view}");
            Assert.True(cam.Aspect > 0f && float.IsFinite(cam.Aspect), $"{cam.Name} aspect {cam.Aspect}");
            var ray = cam.CenterRay();
            Finite(ray.Direction.X, "ray"); Finite(ray.Direction.Y, "ray"); Finite(ray.Direction.Z, "ray");
            // A one-metre box ten metres straight ahead must be seen even when the view has no
            // pixels, so the culling can't rest on a zero or NaN aspect.
            Assert.True(cam.IsVisible(new Bounds(cam.transform.Position + cam.transform.Forward * 10f, Vector3.One), 0));
        }

        Finite(Ui.ScaleFactor, "scale");
        Assert.True(Ui.ScaleFactor > 0f);
        // Allocated once outside the loop, because stack memory is not released until the method
        // returns; each graphic overwrites the four corners.
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var g in Ui.GraphicsInDrawOrder())
        {
            g.GetScreenCorners(corners);
            foreach (var c in corners) { Finite(c.X, g.Name); Finite(c.Y, g.Name); }
        }

        var layout = AdvertScreen.Layout(width, height);
        foreach (var (r, what) in new[] { (layout.Panel, "panel"), (layout.Take, "take"), (layout.Decline, "decline") })
        {
            Finite(r, what);
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= Math.Max(0, width) + 1e-3f && r.YMax <= Math.Max(0, height) + 1e-3f, $"{what} {r} leaves the window");
        }
    }

    [Fact]
    public void ACameraRectangleIsClippedToTheScreenAndSetsItsOwnAspect()
    {
        new GameRuntime(0, 1280, 720);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // Starts at 0.75 × 1280 = 960 and would be 640 wide, reaching 1600; cut at 1280 it keeps
        // 320. The aspect follows the clipped size, 320 by 360.
        cam.rect = new Rect(0.75f, 0.5f, 0.5f, 0.5f); // half of it hangs off the right edge
        Assert.Equal(new Rect(960, 360, 320, 360), cam.pixelRect);
        Assert.Equal(320f / 360f, cam.Aspect, 5);
        // the centre of its picture, not of the screen, looks straight ahead
        var ray = cam.ScreenPointToRay(new Vector2(1120, 540));
        // The point is 960 + 160 across and 360 + 180 up or down, the middle of the clipped
        // rectangle.
        Assert.True(Vector3.Distance(cam.transform.Forward, Vector3.Normalize(ray.Direction)) < 1e-5f);

        // Starts at 1536, beyond the right edge, so no width is left; the aspect falls back to 1
        // instead of becoming zero.
        cam.rect = new Rect(1.2f, 0f, 0.5f, 1f);
        Assert.Equal(0f, cam.pixelRect.Width);
        Assert.Equal(1f, cam.Aspect);
        cam.rect = new Rect(float.NaN, 0f, 1f, 1f); // nonsense draws nothing rather than garbage
        Assert.Equal(0f, cam.pixelRect.Width);
    }
}
