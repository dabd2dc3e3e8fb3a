using System.Numerics;
using Tidebound.Desktop;
using Tidebound.Desktop.Rendering;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using PlatformInput = Tidebound.Platform.Input;

namespace Tidebound.Tests.Desktop;

public class SkyAndNightTests
{
    /// <summary>
    /// The sun disc is drawn round on the screen, around the pixel it is placed at: that pixel must be
    /// the one the camera sees the sun through, for full-screen and corner cameras, near the middle
    /// and near the edge of a wide view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]     // straight ahead
    [InlineData(0f, 0f, 1f, 1f, 40f, -25f)]  // high on the left, near the corner
    [InlineData(0f, 0f, 1f, 1f, -50f, 10f)]  // off the right edge
    [InlineData(0.7f, 0.1f, 0.28f, 0.3f, 15f, 12f)] // a picture in the picture
    public void TheSunIsPlacedWhereTheCameraSeesIt(float rx, float ry, float rw, float rh, float sunPitch, float sunYaw)
    {
        new GameRuntime(0, 1280, 720);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.rect = new Rect(rx, ry, rw, rh);
        cam.transform.Rotation = Quat.Euler(-10f, 30f, 0f);
        // a direction towards the sun, given as where the camera would have to turn to face it
        var toSun = (Quat.Euler(-10f, 30f, 0f) * Quat.Euler(-sunPitch, sunYaw, 0f)).Rotate(Vec.Forward);

        var s = SkyRenderer.SunOnScreen(cam, cam.pixelRect, toSun, 0.04f);

        var seen = Vector3.Normalize(cam.ScreenPointToRay(new Vector2(s.X, s.Y)).Direction);
        Assert.True(Vector3.Distance(seen, toSun) < 1e-3f, $"the sun is drawn at ({s.X}, {s.Y}), which looks along {seen}, not {toSun}");
        float focal = cam.pixelRect.Height * 0.5f / MathF.Tan(30f * Mathf.Deg2Rad);
        Assert.Equal(focal, s.W, 2);
        Assert.Equal(focal * MathF.Tan(0.04f), s.Z, 2);
    }

    [Fact]
    public void ASunBehindTheCameraIsNotOnTheScreen()
    {
        new GameRuntime(0, 1280, 720);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var s = SkyRenderer.SunOnScreen(cam, cam.pixelRect, -Vec.Forward, 0.04f);
        Assert.True(MathF.Abs(s.X) > 1e5f && MathF.Abs(s.Y) > 1e5f, $"the sun behind the camera is drawn at ({s.X}, {s.Y})");
        // at right angles to the view it is not drawn either (no division by a zero depth)
        s = SkyRenderer.SunOnScreen(cam, cam.pixelRect, Vec.Up, 0.04f);
        Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y) && MathF.Abs(s.Y) > 1e5f);
    }

    [Fact]
    public void TheGameSceneDarkensAtNightAndBrightensAgainByDay()
    {
        var rt = new GameRuntime(1, 1280, 720);
        PlatformInput.Device = new TestInput();
        DesktopHost.RegisterScenes();
        rt.LoadSceneNow(GameScenes.Game);
        rt.Step(1f / 60f);
        var settings = RenderSettings.Active;
        var clock = Tidebound.Game.Environment.DayNightCycle.Instance!;
        Assert.Equal("DaySky", settings.Skybox?.Name);
        Assert.True(settings.Sun!.Direction.Y < 0f, "in the morning the sun shines down");

        // dusk switches the sky; the clock then runs on into the night
        clock.time = Tidebound.Game.Environment.DayNightCycle.DuskSwitch;
        rt.Step(1f / 60f);
        clock.time = 23f * 3600f;
        for (int i = 0; i < 30; i++) rt.Step(1f / 60f);
        Assert.Equal("NightSky", settings.Skybox?.Name);
        Assert.True(settings.Sun.Direction.Y > 0f, "at night the sun is under the horizon, its light going up");
        float night = settings.Sun.intensity;

        // dawn, past the re-arming of the switch, brings the day sky back
        for (int i = 0; i < 11 * 60; i++) rt.Step(1f / 60f);
        clock.time = Tidebound.Game.Environment.DayNightCycle.DawnSwitch;
        rt.Step(1f / 60f);
        clock.time = 12f * 3600f;
        for (int i = 0; i < 30; i++) rt.Step(1f / 60f);
        Assert.Equal("DaySky", settings.Skybox?.Name);
        Assert.True(settings.Sun.intensity > night, $"the noon sun ({settings.Sun.intensity}) outshines the night's ({night})");
        Assert.True(settings.Sun.Direction.Y < -0.5f, "at noon the sun stands high");
    }
}
