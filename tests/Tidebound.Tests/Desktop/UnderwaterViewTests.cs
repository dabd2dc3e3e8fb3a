using System.Numerics;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;

namespace Tidebound.Tests.Desktop;

/// <summary>The look of a camera under the sea: when it applies, and how the day and the depth change it.</summary>
public class UnderwaterViewTests
{
    static (RenderRegistry Registry, RenderSettings Settings) Sea(float waveHeight, float sunIntensity, Color ambient)
    {
        var rt = new GameRuntime(0, 1280, 720);
        var sea = new GameObject("Sea").AddComponent<WaterSurface>();
        sea.waveHeight = waveHeight;
        var settings = rt.ActiveScene.Service<RenderSettings>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.Rotation = Quat.Euler(50f, 0f, 0f);
        sun.intensity = sunIntensity;
        settings.Sun = sun;
        settings.AmbientLight = ambient;
        settings.Fog = true;
        settings.FogEndDistance = 500f;   // the air's haze: under water the water's own sight holds
        return (RenderRegistry.For(rt), settings);
    }

    static UnderwaterView? At(RenderRegistry registry, RenderSettings settings, Vector3 eye) =>
        UnderwaterView.Of(registry, settings, eye, ViewLook.Of(settings, eye));

    static float Brightness(Vector3 c) => c.X + c.Y + c.Z;

    [Fact]
    public void Only_an_eye_under_the_waves_sees_the_sea_from_below()
    {
        var (registry, settings) = Sea(waveHeight: 1f, sunIntensity: 1f, new Color(0.4f, 0.44f, 0.5f, 1f));
        var sea = registry.Waters[0];
        for (float x = -20f; x <= 20f; x += 5f)
        {
            float surface = UnderwaterView.SurfaceAt(sea, x, 3f);
            Assert.InRange(surface, -1f, 1f);   // the waves reach at most their amplitudes' sum
            Assert.Null(At(registry, settings, new Vector3(x, surface + 0.05f, 3f)));
            Assert.Equal(0.05f, At(registry, settings, new Vector3(x, surface - 0.05f, 3f))!.Value.Depth, 3);
        }
    }

    [Fact]
    public void Deeper_and_at_night_the_water_is_darker_and_one_sees_less_far()
    {
        var (dayRegistry, day) = Sea(0f, 1f, new Color(0.4f, 0.44f, 0.5f, 1f));
        var near = At(dayRegistry, day, new Vector3(0f, -2f, 0f))!.Value;
        var deep = At(dayRegistry, day, new Vector3(0f, -25f, 0f))!.Value;
        Assert.True(Brightness(deep.Water) < Brightness(near.Water), $"{deep.Water} at 25 m is not darker than {near.Water} at 2 m");
        Assert.True(deep.Sight < near.Sight && near.Sight < day.FogEndDistance);

        var (nightRegistry, night) = Sea(0f, 0f, new Color(0.05f, 0.06f, 0.1f, 1f));
        var dark = At(nightRegistry, night, new Vector3(0f, -2f, 0f))!.Value;
        // no bright band at night: the water, the fog and the light through the surface all darken
        Assert.True(Brightness(dark.Water) < 0.3f * Brightness(near.Water), $"the water at night is {dark.Water}, by day {near.Water}");
        Assert.True(Brightness(dark.Window) < 0.3f * Brightness(near.Window));

        var look = near.Apply(ViewLook.Of(day, new Vector3(0f, -2f, 0f)));
        Assert.Equal(new Vector4(near.Water, 1f), look.FogColor);
        Assert.Equal(new Vector3(0f, near.Sight, 1f), look.FogParams);   // the fog starts at the eye
        Assert.Equal(near.Water, look.Horizon);
    }
}
