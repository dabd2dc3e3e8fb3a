/*
 * Follows one storm from clear light to full rain and back, checking that rain dims what the clock
 * and sky produce without changing the clock's own intensity. The clock is held, so a change in
 * light comes from the rain alone. The first frame supplies the clear values that later stages are
 * measured against, so it must run before any rain builds up.
 */
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Environment;

public class RainLightTests
{
    [Fact]
    public void A_storm_darkens_the_sun_sky_and_ambient_then_lifts_when_the_rain_has_gone()
    {
        using var host = new TestHost();
        var rain = new GameObject("Rain").AddComponent<RainEffect>();
        var weather = new GameObject("Weather").AddComponent<WeatherController>();
        weather.type = WeatherType.STORM;
        weather.delay = 1000f;
        weather.rain = rain;
        var sun = new GameObject("Sun").AddComponent<Light>();
        var clock = new GameObject("Clock").AddComponent<DayNightCycle>();
        // Clear sun strength at this hour is 39600 / 43200, about 0.92.
        clock.time = 39600f; // 11:00, held: the clock stands still
        clock.speed = 0;
        clock.sun = sun;
        var look = RenderSettings.Active;
        look.Skybox = RenderSettings.DaySky();

        host.Frames(1);
        weather.timer = 1000f; // no new draw during the test
        // the first frame's rain is still 0: this is the clear light at this hour
        Assert.Equal(0f, rain.Intensity);
        float clearSun = sun.intensity, clearAmbient = SkyLight.Luminance(look.AmbientLight);
        Assert.Equal(clock.intensity, clearSun, 4);
        Assert.Equal(Color.white, look.SkyTint);
        Assert.Equal(0f, look.SkyGrey);

        // Runs frames until the condition holds, with a limit in seconds and a message naming the
        // stage.
        host.Until(() => rain.Intensity >= 0.99f, 21f, "the storm reaches full rain");
        // One more frame lets the light catch up with the rain value just reached, whichever
        // component updates first.
        host.Frames(1);
        Assert.InRange(sun.intensity, 0f, clearSun * 0.3f);
        Assert.InRange(SkyLight.Luminance(look.AmbientLight), 0f, clearAmbient * 0.65f);
        Assert.True(SkyLight.Luminance(look.SkyTint) < 0.7f, "the sky is darkened");
        Assert.True(look.SkyGrey > 0.7f, "the sky is greyed");
        // the clock's own sun strength is untouched by the weather
        Assert.Equal(clearSun, clock.intensity, 4);

        // half way down the light is half way back
        host.Until(() => rain.Intensity > 0f && rain.Intensity <= 0.5f, 61f, "the rain falls to half");
        host.Frames(1);
        Assert.InRange(sun.intensity, clearSun * 0.45f, clearSun * 0.75f);

        host.Until(() => rain.Intensity == 0f, 6f, "the rain stops");
        host.Frames(1);
        Assert.Equal(clearSun, sun.intensity, 4);
        Assert.Equal(clearAmbient, SkyLight.Luminance(look.AmbientLight), 4);
        Assert.Equal(Color.white, look.SkyTint);
        Assert.Equal(0f, look.SkyGrey);
    }
}
