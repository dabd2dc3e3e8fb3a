/*
 * Drives the player's health, hunger and oxygen bars through a HUD fixture and checks what bar
 * levels, hits and body height lead to: prompts, the death panel, the red flash, sounds and
 * underwater effects. Tests write the bars directly as fractions from 0 to 1 and set the height
 * with Depth, then step frames so that the vitals react. The first frame refills health and
 * hunger, so a test must step once before it sets those bars; Still does this and also freezes
 * hunger and oxygen.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Vitals;

public class PlayerVitalsTests
{
    /// <summary>A fixture whose vitals stand still unless a test empties one: fall rates far beyond any test's length.</summary>
    static HudFixture Still()
    {
        var f = new HudFixture();
        // A fall rate is the seconds a full bar takes to empty. At 1e9 a frame of 0.02 s takes
        // about 2e-11, too little to change a float near 1.
        f.vitals.hungerFallRate = 1e9f;
        f.vitals.oxyFallRate = 1e9f;
        f.Step(); // first frame: health and hunger start full
        return f;
    }

    /// <summary>
    /// Any name other than health or hunger selects oxygen, here and in Prompt, so a misspelt vital
    /// would test the oxygen bar.
    /// </summary>
    static Image Bar(HudFixture f, string vital) => vital switch
    {
        "health" => f.vitals.healthSlider!,
        "hunger" => f.vitals.hungerSlider!,
        _ => f.vitals.oxygenSlider!,
    };

    static GameObject Prompt(HudFixture f, string vital) => vital switch
    {
        "health" => f.vitals.healthRew!,
        "hunger" => f.vitals.hungerRew!,
        _ => f.vitals.oxyRew!,
    };

    /// <summary>
    /// Heights that matter: below -0.5 the splash plays, above -0.1 it can play again, and below
    /// -1.1 the player is diving. The move has its effect at the next step.
    /// </summary>
    static void Depth(HudFixture f, float y) => f.body.transform.Position = new Vector3(0f, y, 0f);

    [Fact]
    public void FirstFrameFillsHealthAndHungerAndLeavesOxygenAsTheSceneHasIt()
    {
        var f = new HudFixture();
        f.vitals.healthSlider!.fillAmount = 0.2f;
        f.vitals.hungerSlider!.fillAmount = 0.2f;
        f.vitals.oxygenSlider!.fillAmount = 0.3f;
        f.vitals.oxyFallRate = 1e9f;
        f.Step();
        Assert.Equal(1f, f.vitals.healthSlider.fillAmount);
        // Hunger is compared to three decimals because its normal fall may already take a little
        // off within this first frame.
        Assert.Equal(1f, f.vitals.hungerSlider.fillAmount, 3);
        Assert.Equal(0.3f, f.vitals.oxygenSlider.fillAmount, 5);
    }

    [Theory]
    [InlineData("health", 0.8f, true)]
    [InlineData("health", 0.80001f, false)]
    [InlineData("hunger", 0.8f, true)]
    [InlineData("hunger", 0.80001f, false)]
    [InlineData("oxygen", 0.8f, true)]
    [InlineData("oxygen", 0.80001f, false)]
    public void AdvertPromptShowsAtEightyPercentOrBelow(string vital, float value, bool shown)
    {
        var f = Still();
        // The limit of 0.8 is inclusive, and 0.80001 is the near miss. Still keeps the bar from
        // drifting across it during the two steps.
        Bar(f, vital).fillAmount = value;
        f.Step();
        Assert.Equal(shown, Prompt(f, vital).ActiveSelf);

        // the rule is applied against the prompt's current state every frame
        Prompt(f, vital).SetActive(!shown);
        f.Step();
        Assert.Equal(shown, Prompt(f, vital).ActiveSelf);
    }

    [Fact]
    public void EmptyHungerAndEmptyOxygenDrainHealthTogether()
    {
        var f = Still();
        Depth(f, -5f); // under water, so oxygen stays empty
        f.vitals.hungerSlider!.fillAmount = 0f;
        f.vitals.oxygenSlider!.fillAmount = 0f;
        f.Step(1, 0.1f); // dives this frame; health already sees both empty
        // An empty hunger bar costs 1/10 of health a second and empty oxygen 1/25, and the two add
        // up: 0.1 s takes 0.014, leaving 0.986, and the second step leaves 0.972.
        Assert.Equal(1f - 0.1f * (1f / 10f + 1f / 25f), f.vitals.healthSlider!.fillAmount, 5);
        f.Step(1, 0.1f);
        Assert.Equal(1f - 0.2f * (1f / 10f + 1f / 25f), f.vitals.healthSlider.fillAmount, 5);
    }

    [Fact]
    public void EmptyOxygenAloneEmptiesAFullHealthBarInTwentyFiveSeconds()
    {
        var f = Still();
        Depth(f, -5f);
        f.vitals.oxygenSlider!.fillAmount = 0f;
        // After 24.5 s about 2% of health is left, so the panel must still be hidden. Ten more
        // steps reach 25.5 s, half a second past empty, which absorbs rounding.
        f.Step(245, 0.1f);
        Assert.False(f.vitals.deathPanel!.ActiveSelf);
        f.Step(10, 0.1f);
        Assert.True(f.vitals.deathPanel.ActiveSelf);
        Assert.Equal(0f, f.vitals.healthSlider!.fillAmount);
    }

    [Fact]
    public void HitAtThreePercentEmptiesHealthAndTheNextFrameShowsDeath()
    {
        var f = Still();
        // The smallest hit takes 5%, so 3% is emptied whatever damage is drawn, and the bar must
        // stop at exactly zero. The hit changes the bar at once, while the death panel waits for
        // the next frame.
        f.vitals.healthSlider!.fillAmount = 0.03f;
        f.vitals.TakeDamage();
        Assert.Equal(0f, f.vitals.healthSlider.fillAmount);
        Assert.False(f.vitals.deathPanel!.ActiveSelf);
        f.Step();
        Assert.True(f.vitals.deathPanel.ActiveSelf);
        // the vitals keep running and the panel stays up
        f.Step(5);
        Assert.True(f.vitals.deathPanel.ActiveSelf);
    }

    [Fact]
    public void RefilledHealthAfterDeathTakesTheDeathPanelAway()
    {
        var f = Still();
        // Staying under water keeps oxygen empty, so health goes on draining throughout the test.
        Depth(f, -5f);
        f.vitals.oxygenSlider!.fillAmount = 0f;
        f.vitals.healthSlider!.fillAmount = 0f;
        f.Step();
        Assert.True(f.vitals.deathPanel!.ActiveSelf);
        // the revive hides the panel, but the empty bar shows it again until the reward arrives
        f.vitals.deathPanel.SetActive(false);
        f.Step();
        Assert.True(f.vitals.deathPanel.ActiveSelf);
        // the reward fills the bar while the player is still drowning under water
        f.vitals.healthSlider.fillAmount = 1f;
        f.Step();
        Assert.False(f.vitals.deathPanel.ActiveSelf);
        // Drowning may already take 0.02 / 25 = 0.0008 in the frame after the refill, so the bar
        // is not compared with exactly 1.
        Assert.True(f.vitals.healthSlider.fillAmount > 0.9f);
    }

    [Fact]
    public void EachHitPlaysOneOfTheTwoHurtSoundsAndTakesFiveToTenPercent()
    {
        var f = Still();
        var clips = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            // Refilling before each hit lets the damage be read as the missing part of the bar,
            // and keeps the stop at zero from cutting it short.
            f.vitals.healthSlider!.fillAmount = 1f;
            f.vitals.TakeDamage();
            float damage = 1f - f.vitals.healthSlider.fillAmount;
            Assert.InRange(damage, 0.05f - 1e-6f, 0.1f + 1e-6f);
            var voice = f.vitals.hitSource!.Played[^1];
            Assert.True(voice.IsOneShot);
            clips.Add(voice.Clip.Name);
        }
        Assert.Equal(10, f.vitals.hitSource!.Played.Count);
        // Set equality needs both clips to turn up at least once within the ten hits, and no other
        // clip.
        Assert.Equal(new HashSet<string> { "hit0", "hit1" }, clips);
    }

    [Fact]
    public void RedFlashFadesInAndOutAfterAShortWait()
    {
        var f = Still();
        f.vitals.TakeDamage();
        var alphas = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // The step equals the flash's 0.01 s wait, so each sample catches one write; a longer
            // step could not show every level.
            f.rt.Step(0.01f);
            alphas.Add(f.vitals.redscreenP!.color.a);
        }
        // nothing for 0.35 s, then one write per 0.01 s wait
        Assert.All(alphas.Take(34), a => Assert.Equal(0f, a));
        // Index 34 is the sample after the 35th step, at 0.35 s. The eleven samples are five
        // rising levels from 0 to 0.4, four falling ones from 0.4 to 0.1, a rounding remainder and
        // the final clear. The peak shows twice because the fade-out starts by writing it again.
        var flash = alphas.Skip(34).Take(11).ToArray();
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.4f, 0.3f, 0.2f, 0.1f }, flash.Take(9).Select(a => MathF.Round(a, 5)));
        Assert.InRange(flash[9], 1e-9f, 1e-6f); // the single-precision remainder of the fade-out
        Assert.Equal(0f, flash[10]);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), f.vitals.redscreenP!.color);
    }

    [Fact]
    public void TwoQuickHitsOverlapTheirFlashesAndEndTransparent()
    {
        var f = Still();
        f.vitals.TakeDamage();
        f.Step(1, 0.01f);
        f.Step(1, 0.01f);
        f.vitals.TakeDamage();
        // The second hit comes 0.02 s after the first, while that flash is still waiting, so both
        // routines must be alive.
        int runs = f.rt.RunningRoutines;
        Assert.True(runs >= 2);
        float max = 0f;
        for (int i = 0; i < 80; i++)
        {
            f.rt.Step(0.01f);
            max = MathF.Max(max, f.vitals.redscreenP!.color.a);
        }
        // Overlapping flashes do not add up: the peak stays at the 0.4 of a single flash. The 80
        // steps, 0.8 s, outlast the second flash, which needs about 0.45 s.
        Assert.Equal(0.4f, max, 5);
        Assert.Equal(0f, f.vitals.redscreenP!.color.a);
        Assert.Equal(2, f.vitals.hitSource!.Played.Count(v => v.IsOneShot));
    }

    [Fact]
    public void HidingTheVitalsMidFlashLeavesTheOverlayClear()
    {
        var f = Still();
        f.vitals.TakeDamage();
        // At 0.40 s the overlay stands at alpha 0.4. A flash that merely stopped when the object
        // is hidden would leave the screen red, so the hiding itself must lead to a clear overlay.
        f.Step(40, 0.01f); // fading in
        Assert.True(f.vitals.redscreenP!.color.a > 0f);
        f.vitals.gameObject.SetActive(false);
        f.Step(20, 0.01f);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), f.vitals.redscreenP.color);
    }

    [Fact]
    public void WadingBetweenTheSplashAndDivingHeightsRefillsOxygenWithoutBubbles()
    {
        var f = new HudFixture();
        f.Step();
        var splash = f.vitals.GetComponent<AudioSource>()!;
        f.vitals.oxygenSlider!.fillAmount = 0.5f;
        // This height is below the splash level but above the diving level, so the splash plays
        // while oxygen still refills.
        Depth(f, -0.8f);
        f.Step(10);
        Assert.True(f.vitals.isInWater);
        Assert.False(f.vitals.inWater);
        Assert.Single(splash.Played);
        Assert.False(f.vitals.bubbles!.ActiveSelf);
        // Ten frames of 0.02 s at a full bar per 20 s add 0.01, giving 0.51.
        Assert.Equal(0.5f + 10 * HudFixture.Frame / 20f, f.vitals.oxygenSlider.fillAmount, 5);

        // the splash latch holds between −0.5 and −0.1 and clears above
        Depth(f, -0.3f);
        f.Step();
        Assert.True(f.vitals.isInWater);
        Depth(f, -0.05f);
        f.Step();
        Assert.False(f.vitals.isInWater);
        Depth(f, -0.6f);
        f.Step();
        // The second splash needs the rise to -0.05 in between; the ten frames at -0.8 and the one
        // at -0.3 added none.
        Assert.Equal(2, splash.Played.Count);
    }

    [Fact]
    public void WithoutAnOxygenBarTheSplashDiveAndSurfacingStillRun()
    {
        var f = new HudFixture();
        // The bar is removed before the first frame, so every step in this test runs without it.
        f.vitals.oxygenSlider = null;
        f.Step();
        var v = f.vitals;
        var splash = v.GetComponent<AudioSource>()!;

        Depth(f, -2f);
        f.Step();
        Assert.True(v.isInWater);
        Assert.Single(splash.Played);
        Assert.True(v.inWater);
        Assert.True(v.bubbles!.ActiveSelf);
        Assert.True(v.sourceUnderwater!.IsPlaying);

        Depth(f, 1f);
        f.Step();
        Assert.False(v.isInWater);
        Assert.False(v.inWater);
        Assert.False(v.bubbles.ActiveSelf);
        Assert.False(v.oxyRew!.ActiveSelf); // the oxygen prompt belongs to the bar that is not there
    }

    [Fact]
    public void DivingAndSurfacingSwitchFogBubblesAmbienceAndParticles()
    {
        var f = new HudFixture();
        f.Step();
        var fog = RenderSettings.Active;
        fog.FogEndDistance = 500f;
        var v = f.vitals;
        var ambience = v.sourceUnderwater!;

        Depth(f, -1.1f); // the threshold itself is above water
        f.Step();
        Assert.False(v.inWater);
        Assert.Equal(500f, fog.FogEndDistance);

        Depth(f, -1.2f);
        f.Step();
        Assert.True(v.inWater);
        Assert.Equal(30f, fog.FogEndDistance);
        Assert.True(v.bubbles!.ActiveSelf);
        Assert.True(ambience.IsPlaying);
        Assert.False(v.particle!.rendererEnabled);
        // Read after the dive frame, so the ten frames that follow account for the whole loss of
        // 0.01.
        float oxygen = v.oxygenSlider!.fillAmount;
        f.Step(10);
        Assert.Equal(oxygen - 10 * HudFixture.Frame / 20f, v.oxygenSlider.fillAmount, 5);
        Assert.Single(ambience.Played); // diving actions run once per change

        // Surfacing happens at the same height that did not count as a dive earlier, so diving has
        // one threshold, unlike the splash with its two.
        Depth(f, -1.1f);
        f.Step();
        Assert.False(v.inWater);
        Assert.Equal(500f, fog.FogEndDistance);
        Assert.False(v.bubbles.ActiveSelf);
        Assert.False(ambience.IsPlaying);
        Assert.True(v.particle.rendererEnabled);
    }

    [Fact]
    public void OxygenRunsOutUnderWaterAndStaysAtZero()
    {
        var f = new HudFixture();
        f.vitals.hungerFallRate = 1e9f;
        f.vitals.oxyFallRate = 1f;
        f.Step();
        Depth(f, -3f);
        // At a rate of 1 a full bar lasts 1 s, and 60 frames make 1.2 s. The remaining time under
        // water costs health at 1/25 a second, about 0.008.
        f.Step(60);
        Assert.Equal(0f, f.vitals.oxygenSlider!.fillAmount);
        Assert.True(f.vitals.oxyRew!.ActiveSelf);
        Assert.True(f.vitals.healthSlider!.fillAmount < 1f);
    }

    [Fact]
    public void HungerAlwaysFallsAndAnEmptyHungerStarvesHealth()
    {
        var f = new HudFixture();
        f.vitals.hungerFallRate = 2f;
        f.vitals.oxyFallRate = 1e9f;
        f.Step(50); // 1 s
        Assert.Equal(0.5f, f.vitals.hungerSlider!.fillAmount, 2);
        Assert.Equal(1f, f.vitals.healthSlider!.fillAmount);
        // This makes 2.2 s in all, past the 2 s that the bar lasts. Some health is already lost by
        // then, so the starving rate is measured from a fresh reading.
        f.Step(60);
        Assert.Equal(0f, f.vitals.hungerSlider.fillAmount);
        // starving at 1/10 of the bar a second
        float before = f.vitals.healthSlider.fillAmount;
        f.Step(50);
        // Fifty frames are 1 s. Oxygen is held still by its huge fall rate, so the loss of 0.1
        // comes from hunger alone.
        Assert.Equal(before - 0.1f, f.vitals.healthSlider.fillAmount, 3);
    }
}
