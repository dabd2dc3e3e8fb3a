/*
 * Checks how the day clock turns its time, in game seconds from 0 to 86400, into a day count, sun
 * angle, light, fog, sky and an offer to sleep. A test builds a Fixture, which wires a small scene
 * around one clock, then sets fields and runs frames through the host, because the clock does its
 * work during frames. Speed is game seconds per real second, so speed 0 holds the time still while
 * the rest keeps updating. RenderSettings.Active and Log.Lines are reached statically rather than
 * through the fixture, so tests set the look they depend on and count log lines from a mark.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Environment;

public class DayNightTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly DayNightCycle clock;
        public readonly WeatherController weather;
        public readonly Transform sun;
        public readonly Light sunLight;
        public readonly Image dial;
        public readonly Text dayLabel;
        public readonly GameObject sleepButton;
        /// <summary>
        /// Kept as fields so that tests can compare the active skybox by reference with
        /// Assert.Same.
        /// </summary>
        public readonly Material daySky = RenderSettings.DaySky(), nightSky = RenderSettings.NightSky();
        public readonly CharacterController body;

        /// <summary>
        /// The defaults give 8:00 in the morning (28800 / 3600) with the clock held. With onCamera
        /// false the clock sits on its own object and must be handed the camera.
        /// </summary>
        public Fixture(float time = 28800f, int speed = 0, bool onCamera = true)
        {
            // The day label is localised, and the wrap test expects its Chinese text.
            GameFixture.InChinese();
            weather = new GameObject("Weather").AddComponent<WeatherController>();
            weather.delay = 150f;
            sunLight = new GameObject("Sun").AddComponent<Light>();
            sun = sunLight.transform;
            var canvas = host.Canvas();
            dial = new GameObject("Dial").AddComponent<Image>();
            dial.transform.SetParent(canvas.transform);
            dayLabel = new GameObject("Day").AddComponent<Text>();
            dayLabel.transform.SetParent(canvas.transform);
            sleepButton = new GameObject("Sleep button");
            sleepButton.transform.SetParent(canvas.transform);
            // Starts hidden, so a button seen active later was switched on by the clock.
            sleepButton.SetActive(false);

            // the clock sits on the player's camera, under the player's body
            body = host.Player(new Vector3(0f, 0f, 0f));
            var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
            camObj.transform.SetParent(body.transform);
            camObj.transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            var cam = camObj.AddComponent<Camera>();
            if (onCamera)
            {
                clock = camObj.AddComponent<DayNightCycle>();
            }
            else
            {
                clock = new GameObject("Day Night").AddComponent<DayNightCycle>();
                clock.mainCamera = cam;
            }
            // Set after AddComponent but before the test runs its first frame, so that frame
            // already works from these values.
            clock.time = time;
            clock.speed = speed;
            clock.sunTransform = sun;
            clock.sun = sunLight;
            clock.dayNightUI = dial;
            clock.curDay = dayLabel;
            clock.sleepButton = sleepButton;
            clock.daySky = daySky;
            clock.nightSky = nightSky;
            // Starting from the day sky makes a switch to the night sky visible, even when the
            // chosen time is already night.
            RenderSettings.Active.Skybox = daySky;
        }

        /// <summary>
        /// Pass the line count taken before the action; earlier entries, including those of another
        /// fixture in the same test, are then left out.
        /// </summary>
        public int ChangeLines(int fromLine) => Log.Lines.Skip(fromLine).Count(l => l.Text == DayNightCycle.ChangeLog);

        public GameObject Bed(float distance)
        {
            var bed = new GameObject("Bed") { Tag = "Bed" };
            // Level with the camera at 1.6 and straight ahead of it. The extra 0.5 puts the near
            // face of a one-metre box at the given distance.
            bed.transform.Position = new Vector3(0f, 1.6f, distance + 0.5f);
            bed.AddComponent<BoxCollider>();
            return bed;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_clock_wraps_only_past_86400_and_counts_a_day_that_blinks()
    {
        using var f = new Fixture(time: 86399f, speed: 50); // one game second per frame
        f.host.Frames(1);
        // Exactly 86400 still belongs to the old day; the wrap needs a time above it, so the day
        // count changes one frame later.
        Assert.Equal(86400f, f.clock.time);
        Assert.Equal(1, f.clock.days);

        f.host.Frames(1);
        Assert.Equal(0f, f.clock.time);
        Assert.Equal(2, f.clock.days);
        Assert.Equal("天: 2", f.dayLabel.text);

        // Samples the label for 60 frames of 0.02 s, or 1.2 s, which covers the whole blink. Index
        // 0 is the first frame after the wrap.
        var alphas = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.host.Frames(1);
            alphas.Add(f.dayLabel.color.a);
        }
        // The first fully transparent sample must fall at index 23 to 27, about half a second in.
        int dark = alphas.IndexOf(0f);
        Assert.InRange(dark * TestHost.Frame, 0.45f, 0.55f);
        Assert.Equal(1f, alphas[^1]);
        // Finds the last sample that was not yet opaque, so the fade back must end about one
        // second after the wrap.
        Assert.InRange(alphas.LastIndexOf(alphas.Where(a => a < 1f).Last()) * TestHost.Frame, 0.95f, 1.1f);
    }

    /// <summary>
    /// Light is a triangle peaking at noon: 1 - |time - 43200| / 43200, so 48600 gives 1 - 0.125 =
    /// 0.875. Pitch is time / 86400 * 360 - 112.5, so 27000 gives 112.5 - 112.5 = 0. The sun is
    /// therefore steepest at 48600, later than the light's peak.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -112.5f)]
    [InlineData(21600f, 0.5f, -22.5f)]
    [InlineData(27000f, 0.625f, 0f)]
    [InlineData(43200f, 1f, 67.5f)]
    [InlineData(48600f, 0.875f, 90f)]
    [InlineData(64800f, 0.5f, 157.5f)]
    public void Sun_dial_and_light_follow_the_time(float time, float light, float sunPitch)
    {
        using var f = new Fixture(time);
        f.host.Frames(1);
        Assert.Equal(light, f.sunLight.intensity, 4);
        Assert.Equal(light, f.clock.intensity, 4);
        AssertRotation(Quat.Euler(sunPitch, -25f, 0f), f.sun.Rotation);
        AssertRotation(Quat.Euler(0f, 0f, time / 86400f * 360f), f.dial.transform.Rotation);
        Assert.Equal(TimeSpan.FromSeconds(time), f.clock.currentTime);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped before comparing.
    /// </summary>
    static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_night_sky_with_no_sun_lights_the_world_dark_blue_and_noon_is_full_daylight()
    {
        using var f = new Fixture(time: 0f);
        // Set by hand: the clock is held at 0, away from dusk, so it would not replace the
        // fixture's day sky itself.
        RenderSettings.Active.Skybox = f.nightSky;
        f.host.Frames(1);
        var night = RenderSettings.Active.AmbientLight;
        Assert.True(night.b > night.g && night.g > night.r, $"blue: {night}");
        Assert.True(SkyLight.Luminance(night) < 0.2f, $"dark: {night}");

        f.clock.time = 43200f;
        RenderSettings.Active.Skybox = f.daySky;
        f.host.Frames(1);
        var noon = RenderSettings.Active.AmbientLight;
        Assert.True(SkyLight.Luminance(noon) > 2.2f * SkyLight.Luminance(night), $"noon {noon} against night {night}");
    }

    /// <summary>
    /// Both edges count as night: 24000 is in and 24000.5 is out, while 71999 is out and 72000 is
    /// in.
    /// </summary>
    [Theory]
    [InlineData(24000f, true)]
    [InlineData(24000.5f, false)]
    [InlineData(71999f, false)]
    [InlineData(72000f, true)]
    [InlineData(0f, true)]
    public void Night_runs_from_72000_to_24000_inclusive_and_holds_the_fog(float time, bool night)
    {
        using var f = new Fixture(time);
        RenderSettings.Active.FogColor = Color.white;
        RenderSettings.Active.FogEndDistance = 30f;
        // Starts at the opposite of the expected value, so the check passes only if the clock
        // writes the flag, by day as well as by night.
        f.weather.isWater = !night;
        f.host.Frames(1);
        Assert.Equal(night, f.weather.isWater);
        // By day the fog must keep the white and 30 set above, which shows that the clock leaves
        // it alone then.
        Assert.Equal(night ? new Color(0f, 0.5f, 0.5f, 1f) : Color.white, RenderSettings.Active.FogColor);
        Assert.Equal(night ? 500f : 30f, RenderSettings.Active.FogEndDistance);
    }

    [Fact]
    public void A_player_under_water_at_nightfall_gets_the_short_fog_and_the_latch_keeps_it()
    {
        using var f = new Fixture(time: 72000f);
        var vitals = new GameObject("Vitals").AddComponent<PlayerVitals>();
        vitals.inWater = true;
        f.host.Frames(1);
        // The same nightfall gives 500 to a player out of the water.
        Assert.Equal(30f, RenderSettings.Active.FogEndDistance);

        // held: the night does not lay its fog again over another
        vitals.inWater = false;
        // An arbitrary marker that neither fog setting uses; if the clock laid its fog again, 123
        // would be overwritten.
        RenderSettings.Active.FogEndDistance = 123f;
        f.host.Frames(2);
        Assert.Equal(123f, RenderSettings.Active.FogEndDistance);
    }

    [Fact]
    public void The_sky_switches_once_per_window_and_at_most_once_more_when_re_armed_inside_it()
    {
        using var f = new Fixture(time: 71990f, speed: 10);
        int logStart = Log.Lines.Count;
        f.host.Seconds(12f); // the window lasts 10 s at speed 10
        int switches = f.ChangeLines(logStart);
        // The window and the re-arm delay both last 10 s here, so whether a second switch still
        // fits in depends on frame timing. Both counts are accepted.
        Assert.InRange(switches, 1, 2);
        Assert.Same(f.nightSky, RenderSettings.Active.Skybox);

        // at speed 60 the window lasts under two seconds: one switch, and dawn brings the day sky back
        using var g = new Fixture(time: 71990f, speed: 60);
        logStart = Log.Lines.Count;
        g.host.Seconds(5f);
        Assert.Equal(1, g.ChangeLines(logStart));
        // Together with the 5 s above this makes 11 s, past the re-arm; without the wait the dawn
        // switch would still be blocked.
        g.host.Seconds(6f); // re-armed 10 s after the switch
        // Jumps to just before dawn; 2 s at speed 60 then covers 120 game seconds, up to 25110.
        g.clock.time = 24990f;
        g.host.Seconds(2f);
        Assert.Equal(2, g.ChangeLines(logStart));
        Assert.Same(g.daySky, RenderSettings.Active.Skybox);
    }

    [Fact]
    public void A_clock_that_steps_over_a_whole_window_in_one_frame_still_switches_the_sky()
    {
        // The first frame goes from 71950 to 72150, past the whole window of 100 game seconds from
        // 72000, so a plain test for being inside it would miss the switch.
        using var f = new Fixture(time: 71950f, speed: 10000); // 200 game seconds a frame
        int logStart = Log.Lines.Count;
        f.host.Frames(3);
        Assert.Equal(1, f.ChangeLines(logStart));
        Assert.Same(f.nightSky, RenderSettings.Active.Skybox);

        // the wrap at midnight is no crossing
        f.clock.speed = 0;
        // Lets the switch re-arm with the clock held. Otherwise the latch could hide a false
        // switch at midnight and the last check would prove nothing.
        f.host.Seconds(10.1f);
        // One frame of 200 game seconds takes 86300 past 86400, so the wrap happens within the two
        // frames below.
        f.clock.time = 86300f;
        f.clock.speed = 10000;
        f.host.Frames(2);
        Assert.Equal(1, f.ChangeLines(logStart));
    }

    [Fact]
    public void The_sky_switch_is_re_armed_after_10_real_seconds_whatever_the_time_scale()
    {
        using var f = new Fixture(time: 72000f, speed: 1);
        // A delay counted in scaled time would need 40 real seconds, and the 10.5 s run below
        // would then show one switch instead of two.
        Time.TimeScale = 0.25f; // the clock stays in the dusk window all along
        int logStart = Log.Lines.Count;
        f.host.Seconds(10.5f);
        var switches = Log.Lines.Skip(logStart).Where(l => l.Text == DayNightCycle.ChangeLog).Select(l => l.Frame).ToArray();
        Assert.Equal(2, switches.Length);
        // Frame numbers times the frame length give real time, independent of both the time scale
        // and the clock's speed.
        Assert.InRange((switches[1] - switches[0]) * TestHost.Frame, 9.99f, 10.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the clock beside the player, looking through the camera it is given
    public void The_bed_offers_sleep_only_at_night_within_4_metres_and_not_while_a_sleep_cools_down_and_leaves_at_daybreak(bool clockOnCamera)
    {
        using var f = new Fixture(time: 30000f, onCamera: clockOnCamera);
        var bed = f.Bed(distance: 3f);
        f.host.Frames(10);
        Assert.False(f.sleepButton.ActiveSelf); // day: not offered

        // The bed has been in view all along, so the hour alone brings the button up.
        f.clock.time = 80000f;
        f.host.Frames(5);
        Assert.True(f.sleepButton.ActiveSelf);
        Assert.True(f.body.enabled, "the player's collider is on again after the cast");

        // a sleep in progress: looking at the bed neither shows nor hides it
        f.clock.isSleeping = false;
        f.host.Frames(5);
        Assert.True(f.sleepButton.ActiveSelf);
        // Hidden by hand to test the other direction: with the flag false, looking at the bed must
        // not bring the button back.
        f.sleepButton.SetActive(false);
        f.host.Frames(5);
        Assert.False(f.sleepButton.ActiveSelf);

        f.clock.isSleeping = true;
        f.host.Frames(5);
        Assert.True(f.sleepButton.ActiveSelf);

        // looking elsewhere hides it; a bed beyond 4 m is not seen
        bed.transform.Position = new Vector3(0f, 1.6f, 5f);
        f.host.Frames(5);
        Assert.False(f.sleepButton.ActiveSelf);

        // daybreak takes a shown button down, looking at the bed or not, so E is free for the look-at buttons
        bed.transform.Position = new Vector3(0f, 1.6f, 2f);
        f.host.Frames(5);
        Assert.True(f.sleepButton.ActiveSelf);
        f.clock.time = 30000f;
        // A single frame must be enough at daybreak, whereas the changes of view above are given
        // five.
        f.host.Frames(1);
        Assert.False(f.sleepButton.ActiveSelf);
        f.host.Frames(10);
        Assert.False(f.sleepButton.ActiveSelf);
    }
}
