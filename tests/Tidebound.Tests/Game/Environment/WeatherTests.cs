/*
 * Checks WeatherController and RainEffect on simulated time: the first draw, the rain's ramp, the
 * storm's flashes and the fog settings. Each test builds its own Fixture, steps frames through
 * host, and reads the result from weather, rain and the global RenderSettings.Active. A test that
 * needs one kind left alone runs one frame to start that kind's routine and then pushes
 * weather.timer far ahead.
 */
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Environment;

public class WeatherTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly WeatherController weather;
        public readonly RainEffect rain;
        public readonly List<GameObject> flashes = new();

        public Fixture(WeatherType type = WeatherType.CLEAN, float delay = 150f)
        {
            rain = new GameObject("Rain").AddComponent<RainEffect>();
            // No frame has run yet, so type, delay and rain are in place before the controller's
            // first update.
            weather = new GameObject("Weather").AddComponent<WeatherController>();
            weather.type = type;
            weather.delay = delay;
            weather.rain = rain;
            var flashMaterial = new Material("Flash", ShaderKind.Additive);
            weather.lightPref = Enumerable.Range(0, 3)
                .Select(i => new Prefab($"Flash{i}", go =>
                {
                    go.AddComponent<MeshFilter>();
                    go.AddComponent<MeshRenderer>().SharedMaterial = flashMaterial;
                }))
                .ToArray();
            // A known start for the fog: grey, ending at 200. The tests can then tell untouched
            // fog from the white fog ending at 30 and from the later 500.
            RenderSettings.Active.FogColor = new Color(0.3f, 0.3f, 0.3f, 1f);
            RenderSettings.Active.FogEndDistance = 200f;
        }

        /// <summary>
        /// Matches by prefix because the prefabs are named Flash0 to Flash2. Only root objects are
        /// searched, so a flash parented under another object would not be counted.
        /// </summary>
        public IEnumerable<GameObject> LiveFlashes() =>
            SceneManager.ActiveScene.RootObjects.Where(o => o.Name.StartsWith("Flash", StringComparison.Ordinal));

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Clear_weather_does_nothing_until_the_first_draw_at_80_seconds()
    {
        using var f = new Fixture();
        var fogBefore = RenderSettings.Active.FogColor;
        f.host.Seconds(79.9f);
        Assert.Equal(WeatherType.CLEAN, f.weather.type);
        Assert.Equal(0f, f.rain.Intensity);
        Assert.Equal(fogBefore, RenderSettings.Active.FogColor);
        Assert.Empty(f.LiveFlashes());

        // 79.9 + 0.2 = 80.1 s, so the draw falls inside this step and the timer has lost at most
        // about 0.1 s of its 150.
        f.host.Seconds(0.2f);
        // the draw came, and the next one is a full delay away
        Assert.InRange(f.weather.timer, 149.8f, 150f);
    }

    [Theory]
    [InlineData(WeatherType.RAIN, 0.5f, 10f, 5f)]
    [InlineData(WeatherType.STORM, 1f, 20f, 10f)]
    public void Rain_rises_holds_for_50_seconds_then_falls(WeatherType type, float peak, float upSeconds, float downSeconds)
    {
        // A long delay alone would not keep the draw away: the first one comes at 80 s even when
        // the delay is 150. The storm case lasts about 20 + 50 + 10 = 80 s, hence the timer is
        // overwritten as well.
        using var f = new Fixture(type, delay: 1000f);
        f.host.Frames(1);
        f.weather.timer = 1000f; // no draw during the test

        // The wait stops 0.002 below the peak because the ramp never reaches it; waiting for
        // equality would run through the whole hold.
        float up = f.host.Until(() => f.rain.Intensity >= peak - 0.002f, upSeconds + 1f, "the rain reaches its peak");
        Assert.InRange(up, upSeconds - 0.2f, upSeconds + 0.1f);
        Assert.True(f.rain.Intensity < peak, "the ramp stops just under the peak");

        f.host.Seconds(49.5f);
        Assert.True(f.rain.Intensity < peak && f.rain.Intensity > peak - 0.01f, "held just under the peak");

        // Exact comparison works here since the end of the hold assigns the peak itself. For RAIN
        // the total since the start is about 10 + 50 = 60 s.
        float held = f.host.Until(() => f.rain.Intensity == peak, 1.5f, "the peak is set exactly");
        Assert.InRange(up + 49.5f + held, upSeconds + 49.8f, upSeconds + 50.3f);

        float down = f.host.Until(() => f.rain.Intensity == 0f, downSeconds + 1f, "the rain stops");
        Assert.InRange(down, downSeconds - 0.1f, downSeconds + 0.1f);
    }

    [Fact]
    public void A_storm_flashes_at_once_then_every_3_seconds_and_each_flash_fades_away()
    {
        using var f = new Fixture(WeatherType.STORM, delay: 1000f);
        f.host.Frames(1);
        f.weather.timer = 1000f;
        var flash = Assert.Single(f.LiveFlashes());
        var material = flash.GetComponent<MeshRenderer>()!.Material!;

        var alphas = new List<float>();
        // The limit of 100 frames ends the loop if the flash never goes away; the Exists check
        // below then fails.
        while (flash.Exists() && alphas.Count < 100)
        {
            alphas.Add(material.GetColor(Material.TintColor).a);
            f.host.Frames(1);
        }
        Assert.False(flash.Exists());
        Assert.Equal(1f, alphas.Max());
        // The frame index of full opacity times the frame length is the rise, about 0.2 s; the
        // frames left after it are the fade.
        int peak = alphas.IndexOf(1f);
        Assert.InRange(peak * TestHost.Frame, 0.18f, 0.24f);
        Assert.InRange((alphas.Count - peak) * TestHost.Frame, 0.12f, 0.2f);

        // Starts at 1 for the flash already seen. The loop counts only changes from absent to
        // present, so a flash that lives for many frames counts once.
        int spawned = 1;
        bool present = false;
        for (int i = 0; i < (int)(9.1f / TestHost.Frame); i++)
        {
            f.host.Frames(1);
            bool now = f.LiveFlashes().Any();
            if (now && !present) spawned++;
            present = now;
        }
        Assert.Equal(4, spawned); // at 0, about 3, 6 and 9 s
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fog_is_white_for_delay_minus_10_seconds_unless_the_night_or_the_sea_holds_it(bool held)
    {
        using var f = new Fixture(WeatherType.FOG, delay: 40f);
        f.weather.isWater = held;
        var before = RenderSettings.Active.FogColor;
        f.host.Frames(3);
        if (held)
        {
            Assert.Equal(before, RenderSettings.Active.FogColor);
            Assert.Equal(200f, RenderSettings.Active.FogEndDistance);
            return;
        }
        Assert.Equal(Color.white, RenderSettings.Active.FogColor);
        Assert.Equal(30f, RenderSettings.Active.FogEndDistance);
        // White fog lasts 40 - 10 = 30 s. The three frames already run plus 29.8 s stay just under
        // that, and the next 0.2 s crosses it. The fog then takes fixed values, not the 200 and
        // grey it had before.
        f.host.Seconds(29.8f);
        Assert.Equal(30f, RenderSettings.Active.FogEndDistance);
        f.host.Seconds(0.2f);
        Assert.Equal(500f, RenderSettings.Active.FogEndDistance);
        Assert.Equal(new Color(0f, 0.5f, 0.5f, 1f), RenderSettings.Active.FogColor);
    }

    [Fact]
    public void Every_kind_is_drawn_and_a_repeated_kind_starts_its_routine_again()
    {
        using var f = new Fixture(delay: 1f);
        var seen = new HashSet<WeatherType>();
        int rainStarts = 0;
        // Skips to the first draw; from there a delay of 1 brings draws quickly enough to see all
        // kinds within 2000 frames.
        f.host.Seconds(80f);
        for (int i = 0; i < 2000; i++)
        {
            bool wasReady = f.weather.isReady;
            f.host.Frames(1);
            seen.Add(f.weather.type);
            // isReady going from true to false within a frame marks a routine starting. A second
            // such start while the type is RAIN shows that the kind can run more than once.
            if (wasReady && !f.weather.isReady && f.weather.type == WeatherType.RAIN) rainStarts++;
        }
        Assert.Equal(4, seen.Count);
        Assert.True(rainStarts >= 2);
    }
}
