/*
 * Checks a whole sleep: the switch to the sleep view, the faster clock, the caption dots, the
 * refilled vitals and the cool-down before the next offer. The Fixture builds the player, HUD,
 * sleep screen, clock and sleep system, and runs one frame so that they are under way before a
 * test calls Sleep. Sleep changes the view and clock speed at once, and the rest follows as frames
 * run: waking after 6 s and the end of the cool-down 10 s later.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Environment;

public class SleepTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly SleepSystem sleep;
        public readonly DayNightCycle clock;
        public readonly PlayerVitals vitals;
        public readonly GameObject player, camSec;
        public readonly Canvas hud, sleepScreen;
        public readonly Text caption;
        public readonly Camera playerCamera;

        public Fixture()
        {
            hud = host.Canvas("HUD");
            sleepScreen = host.Canvas("Sleep screen");
            sleepScreen.enabled = false;
            caption = new GameObject("Caption").AddComponent<Text>();
            caption.transform.SetParent(sleepScreen.transform);
            caption.text = "Sleep";

            vitals = new GameObject("Vitals").AddComponent<PlayerVitals>();
            vitals.maxHealth = vitals.maxHunger = 1;
            // Rates this large keep the bars from sinking noticeably, so the levels checked after
            // waking come from the sleep.
            vitals.hungerFallRate = vitals.healthFallRate = vitals.oxyFallRate = 1e6f;
            vitals.healthSlider = Bar("Health", hud);
            vitals.hungerSlider = Bar("Hunger", hud);
            vitals.oxygenSlider = Bar("Oxygen", hud);

            player = new GameObject("Player") { Tag = "Player" };
            player.transform.Position = new Vector3(10f, 1f, 20f);
            playerCamera = new GameObject("Main Camera").AddComponent<Camera>();
            // As a child of the player, this camera goes inactive with it, which is why the sleep
            // view needs a camera of its own.
            playerCamera.transform.SetParent(player.transform);
            playerCamera.transform.LocalPosition = new Vector3(0f, 1.6f, 0f);

            // the clock is kept outside the player here, so it runs while the player is away
            clock = new GameObject("Clock").AddComponent<DayNightCycle>();
            // Night, and early enough that a sleep does not reach midnight before the elapsed time
            // is measured: about 80000 + 5.96 * 1020 = 86079, below the wrap at 86400.
            clock.time = 80000f;
            clock.speed = 60;

            camSec = new GameObject("Sleep camera");
            camSec.AddComponent<Camera>();
            camSec.SetActive(false);

            sleep = new GameObject("Sleep").AddComponent<SleepSystem>();
            sleep.mainCanvas = hud;
            sleep.secCanvas = sleepScreen;
            sleep.camSec = camSec;
            sleep.player = player;
            sleep.textSleep = caption;
            sleep.mainCamera = playerCamera;
            host.Frames(1);
        }

        static Image Bar(string name, Canvas canvas)
        {
            var image = new GameObject(name).AddComponent<Image>();
            image.transform.SetParent(canvas.transform);
            return image;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_sleep_lasts_six_seconds_with_six_dots_runs_the_clock_17_times_faster_and_wakes_with_full_vitals()
    {
        using var f = new Fixture();
        // Low and different levels, so that full bars after waking cannot be left over from the
        // start.
        f.vitals.healthSlider!.fillAmount = 0.2f;
        f.vitals.hungerSlider!.fillAmount = 0.1f;
        f.vitals.oxygenSlider!.fillAmount = 0.3f;
        // Turned well away from the default heading, so a sleep camera offset that followed the
        // player's rotation would land elsewhere.
        f.player.transform.Rotation = Quat.Euler(0f, 130f, 0f);

        f.sleep.Sleep();
        // 60 * 17 = 1020. No frame has run since the call, so this and the checks below show that
        // Sleep makes these changes itself.
        Assert.Equal(1020, f.clock.speed);
        // False marks the sleep as in progress; it turns true again only when the cool-down ends.
        Assert.False(f.clock.isSleeping);
        Assert.False(f.player.ActiveSelf);
        Assert.True(f.camSec.ActiveSelf);
        Assert.True(f.sleepScreen.enabled);
        Assert.False(f.hud.enabled);
        // the view does not turn with the player
        Assert.True(Vector3.Distance(new Vector3(10f, 2.6f + 2.8f, 8f), f.camSec.transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quat.Euler(17f, 0f, 0f), f.camSec.transform.Rotation)) > 0.99999f);

        float timeAtStart = f.clock.time;
        // Stops just short of the 6 s wake-up: all six dots are written, but the player is still
        // away.
        f.host.Seconds(5.96f);
        Assert.Equal("Sleep......", f.caption.text);
        Assert.False(f.player.ActiveSelf);
        Assert.InRange(f.clock.time - timeAtStart, 5.9f * 1020f, 6f * 1020f);

        // Brings the total to 6.02 s, just past waking.
        f.host.Seconds(0.06f);
        Assert.True(f.player.ActiveSelf);
        Assert.False(f.camSec.ActiveSelf);
        Assert.True(f.hud.enabled);
        Assert.False(f.sleepScreen.enabled);
        Assert.Equal(60, f.clock.speed);
        Assert.True(f.vitals.healthSlider.fillAmount > 0.999f);
        Assert.True(f.vitals.hungerSlider.fillAmount > 0.999f);
        Assert.True(f.vitals.oxygenSlider.fillAmount > 0.999f);
        // Waking leaves the dots in place; the caption is reset with the cool-down.
        Assert.Equal("Sleep......", f.caption.text);

        // ten seconds of cool-down, then the caption is reset and the bed may offer sleep again
        f.host.Seconds(9.9f);
        Assert.False(f.clock.isSleeping);
        f.host.Seconds(0.2f);
        Assert.True(f.clock.isSleeping);
        Assert.Equal("Sleep", f.caption.text);
    }

    /// <summary>
    /// Speed is an integer changed by multiplying and dividing by 17, so each sleep must undo its
    /// own step exactly once or the clock keeps a wrong rate.
    /// </summary>
    [Fact]
    public void Two_overlapping_sleeps_each_multiply_and_divide_once_so_the_rate_comes_back()
    {
        using var f = new Fixture();
        f.sleep.Sleep();
        f.host.Seconds(8f); // awake, in the cool-down
        f.sleep.Sleep();
        Assert.Equal(1020, f.clock.speed);
        f.host.Seconds(1f);
        f.sleep.Sleep(); // a third, over the second
        // The second sleep began 1 s ago and has not divided yet, so the factors stack: 60 * 17 *
        // 17 = 17340.
        Assert.Equal(1020 * 17, f.clock.speed);
        // The third sleep starts at 9 s, wakes at 15 s and cools down until 25 s; this run ends at
        // 29 s, after all three have finished.
        f.host.Seconds(20f);
        Assert.Equal(60, f.clock.speed);
        Assert.True(f.clock.isSleeping);
        Assert.True(f.player.ActiveSelf);
    }
}
