/*
 * Runs the small visual components through a real frame loop and compares transforms, fog, GUI
 * commands and light values with figures worked out beside them. Each test opens its own TestHost
 * before it makes a component, sets the component's fields, steps whole frames and then reads the
 * result. Where the expected value depends on time, host.Elapsed is read after the last frame, so
 * that the test's formula and the component's last update use the same moment. Tests that
 * accumulate or wait count frames instead, so the number of frames stepped is part of the
 * expectation.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using static Tidebound.Tests.Game.GameFixture;

namespace Tidebound.Tests.Game.Presentation;

public class CosmeticTests
{
    const float Frame = TestHost.Frame;

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_pulsing_button_swings_its_scale_with_the_sine_of_the_time()
    {
        using var host = new TestHost();
        var pulse = Make<ButtonScaling>("button");
        pulse.maxSize = 0.1f;
        pulse.speed = 3f;
        host.Frames(25);
        float t = host.Elapsed;
        Near(Vector3.One * (1f + 0.1f * MathF.Sin(t * 3f)), pulse.transform.LocalScale);
    }

    /// <summary>
    /// The wait grows by 0.075 s per place in the order: order 0 starts at once, order 4 after 4 ×
    /// 0.075 = 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0.3f)]
    public void A_panel_element_pops_in_after_its_order_times_the_delay(int order, float wait)
    {
        using var host = new TestHost();
        var go = new GameObject("element");
        // The object is switched off before the component is added, so that order is already set
        // when the component is first enabled. Added to an active object, it would start with the
        // default order.
        go.SetActive(false);
        var pop = go.AddComponent<ButtonShowTween>();
        pop.order = order;
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.transform.LocalScale);

        host.Seconds(wait);
        Assert.Equal(Vector3.Zero, go.transform.LocalScale);
        // Three frames of slack carry the clock past the end of the wait, so the check does not
        // hang on rounding at the exact boundary.
        host.Frames(3);
        Assert.True(go.transform.LocalScale.X > 0f, "started");
        host.Seconds(1f);
        Near(Vector3.One, go.transform.LocalScale);

        // hidden: the tween stops and the element waits at zero for its next show
        go.SetActive(false);
        Assert.Equal(Vector3.Zero, go.transform.LocalScale);
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void A_bobbing_decoration_adds_a_sine_step_to_its_height_each_frame()
    {
        using var host = new TestHost();
        var bob = Make<UpAndDown>("buoy");
        bob.speed = 2f;
        bob.height = 0.4f;
        // These two repeat the component's running sums. The timer advances first and its sine is
        // taken afterwards, so the first step is already 0.25 × sin(2 × Frame) × 0.4 and not zero.
        // The step itself is not multiplied by the frame time, which makes the height depend on
        // the number of frames as well as on the time.
        float expected = 0f, timer = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Frames(1);
            timer += Frame * 2f;
            expected += 0.25f * MathF.Sin(timer) * 0.4f;
        }
        Assert.Equal(expected, bob.transform.Position.Y, 4);
    }

    [Fact]
    public void The_water_texture_scrolls_with_the_time()
    {
        using var host = new TestHost();
        var go = new GameObject("water");
        go.AddComponent<MeshFilter>();
        var material = new Material("Water");
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.AddComponent<WaterScroller>().scrollSpeed = 0.5f;
        host.Frames(20);
        float t = host.Elapsed;
        var offset = material.GetTextureOffset(Material.MainTex);
        // Sideways the texture moves at a tenth of scrollSpeed: 0.5 gives 0.05 per second in X and
        // the full 0.5 in Y.
        Assert.Equal(t * 0.05f, offset.X, 4);
        Assert.Equal(t * 0.5f, offset.Y, 4);
    }

    [Fact]
    public void Things_that_follow_the_player_face_it_about_the_vertical_axis_and_sit_under_it_every_tenth_frame()
    {
        using var host = new TestHost();
        var player = Backpack(1);
        player.transform.Position = new Vector3(3f, 10f, 4f);
        // Only the watcher is handed a target. The lamp and the shadow get no reference here and
        // still have to follow the object that carries the backpack.
        var lamp = Make<LightLook>("lamp");
        var shadow = Make<MoveToPlayer>("shadow");
        shadow.transform.Position = new Vector3(-1f, -1f, -1f);
        var watcher = Make<MoveCamera>("watcher");
        watcher.target = player.transform;

        // Nine frames leave the shadow where it was placed, and the tenth moves it. The second
        // round, with the player moved in between, shows that the count starts over and that the
        // old position holds until frame 20. The height becomes 0 although the player stands at
        // 10.
        host.Frames(9);
        Near(new Vector3(-1f, -1f, -1f), shadow.transform.Position);
        host.Frames(1);
        Near(new Vector3(3f, 0f, 4f), shadow.transform.Position);
        player.transform.Position = new Vector3(6f, 10f, 8f);
        host.Frames(9);
        Near(new Vector3(3f, 0f, 4f), shadow.transform.Position);
        host.Frames(1);
        Near(new Vector3(6f, 0f, 8f), shadow.transform.Position);

        // The lamp and the watcher sit at the origin, so the direction is the player's position
        // itself. The lamp drops the height, (6, 0, 8) / 10 = (0.6, 0, 0.8), while the watcher
        // keeps it and looks upwards.
        var flat = Vector3.Normalize(new Vector3(6f, 0f, 8f));
        Near(flat, lamp.transform.Forward);
        Near(Vector3.Normalize(new Vector3(6f, 10f, 8f)), watcher.transform.Forward);
    }

    [Fact]
    public void The_menu_camera_circles_around_where_it_was_placed()
    {
        using var host = new TestHost();
        var cam = Make<MoveCamMenu>("menu camera");
        // Placed after the component is made but before the first frame, so the centre of the
        // circle must be taken no earlier than that frame.
        cam.transform.Position = new Vector3(1f, 2f, 3f);
        cam.size = 2f;
        host.Frames(40);
        float t = host.Elapsed;
        // The radius is 2 and the angle grows by 0.5 radians per second, so one round takes 4π,
        // about 12.6 s. At time zero the formula gives the top of the circle, two units above the
        // centre.
        Near(new Vector3(1f, 2f, 3f) + Vec.Right * MathF.Sin(t * 0.5f) * 2f + Vec.Up * MathF.Cos(t * 0.5f) * 2f, cam.transform.Position);
    }

    [Fact]
    public void Under_water_the_fog_turns_teal_and_takes_the_weather_off_it_and_above_it_comes_back()
    {
        using var host = new TestHost();
        var weather = Make<WeatherController>("weather");
        var look = RenderSettings.Active;
        look.FogColor = Color.white;
        look.FogEndDistance = 80f;
        look.FogStartDistance = 10f;
        var eye = Make<DrawTerrain>("camera");

        // under water from the start: nothing until it has once been above
        eye.transform.Position = new Vector3(0f, -3f, 0f);
        host.Frames(3);
        Assert.Equal(Color.white, look.FogColor);
        Assert.False(weather.isWater);

        eye.transform.Position = new Vector3(0f, 0.5f, 0f);
        host.Frames(1);
        // One frame above the surface is what arms the component; the three frames under water
        // before it changed neither the fog nor the weather's flag.
        Assert.True(eye.isReady);
        look.FogColor = new Color(0.7f, 0.7f, 0.7f, 1f); // the weather changed it meanwhile
        look.FogEndDistance = 60f;

        eye.transform.Position = new Vector3(0f, -1f, 0f); // exactly −1 is under water
        host.Frames(1);
        Assert.True(weather.isWater);
        Assert.Equal(new Color(0f, 0.5f, 0.5f, 1f), look.FogColor);
        Assert.Equal((500f, 0f), (look.FogEndDistance, look.FogStartDistance));

        eye.transform.Position = new Vector3(0f, -0.99f, 0f);
        host.Frames(1);
        Assert.False(weather.isWater);
        // Grey and 60 were set after the last frame above water, so only the frame that dived
        // could have seen them. Fog remembered from the start would come back here as white and
        // 80.
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), look.FogColor);
        Assert.Equal(60f, look.FogEndDistance);
    }

    [Fact]
    public void The_hint_bar_covers_the_bottom_45_pixels()
    {
        using var host = new TestHost();
        Make<GUIUtils>("hint");
        host.Frames(1);
        // Single also proves that one frame issues exactly one box and one label; a second of
        // either kind would throw.
        var box = GUI.Commands.Single(c => c.Kind == GuiCommandKind.Box);
        var label = GUI.Commands.Single(c => c.Kind == GuiCommandKind.Label);
        Assert.Equal(new Rect(0f, Screen.Height - 45f, Screen.Width, 45f), box.Rect);
        // The label starts 10 pixels in from the left and 10 below the top of the bar. On a screen
        // 720 high the box spans 675 to 720 and the label's rectangle 685 to 735.
        Assert.Equal(new Rect(10f, Screen.Height - 35f, Screen.Width, 50f), label.Rect);
        Assert.Equal("INFO: Moving the Character with keyboard arrows.", label.Text);
    }

    [Fact]
    public void A_torch_flickers_and_a_strength_above_its_maximum_is_clamped_for_good()
    {
        using var host = new TestHost();
        var light = Make<Light>("torch light");
        light.type = LightType.Point;
        var flame = Make<ParticleSystem>("flame");
        var torch = Make<Torchelight>("torch");
        torch.TorchLight = light.gameObject;
        torch.MainFlame = flame.gameObject;
        torch.MaxLightIntensity = 1.2f;
        torch.IntensityLight = 2f;
        host.Frames(1);
        // The component writes the limit back into its own field, so 2 becomes 1.2 for later
        // frames too. The emission rate of 24 equals 20 × 1.2, so it follows the clamped strength.
        Assert.Equal(1.2f, torch.IntensityLight);
        Assert.Equal(24f, flame.emissionRate, 3);

        host.Frames(7);
        float t = host.Elapsed, i = 1.2f;
        float blend = Math.Clamp(MathF.Cos(t * 30f), 0f, 1f);
        // Half the strength plus a flicker between strength − 0.1 and strength + 0.1. With 1.2
        // that is 0.6 + 1.1 = 1.7 at the lowest and 1.9 at the highest. The negative half of the
        // cosine is clamped to 0, so the light rests at 1.7 during it.
        Assert.Equal(i * 0.5f + (i - 0.1f) + 0.2f * blend, light.intensity, 4);
        Assert.Equal(new Color(0.8f, 0.6f, 0f, 1f), light.color);
        Assert.Equal(1.2f, torch.IntensityLight);
    }
}
