/*
 * Checks that Difficulty.Current scales the drains and hits on the player, that a stored number
 * maps to a level, and that the level travels with a saved world. The first test drives
 * PlayerVitals directly through HudFixture, with rates chosen for easy sums. The last goes through
 * the real menu and game scenes with a ScriptedPlayer. The level is static, so it outlives a scene
 * change, and a test must set it itself before relying on it.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Game.Display;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Flow;

public sealed class DifficultyTests
{
    [Theory]
    [InlineData(DifficultyLevel.Relaxed, 0.5f)]
    [InlineData(DifficultyLevel.Normal, 1f)]
    [InlineData(DifficultyLevel.Hard, 1.5f)]
    public void The_level_scales_hunger_oxygen_starving_drowning_and_hits(DifficultyLevel level, float scale)
    {
        var f = new HudFixture();
        Difficulty.Current = level;
        // A fall rate is the number of seconds a full bar lasts on Normal, so a larger rate drains
        // more slowly.
        f.vitals.hungerFallRate = 100f;
        f.vitals.oxyFallRate = 50f;
        f.vitals.healthFallRate = 40f;
        f.Step();
        var (health, hunger, oxygen) = (f.vitals.healthSlider!, f.vitals.hungerSlider!, f.vitals.oxygenSlider!);

        // ten seconds under water: hunger and oxygen drain by the level's share
        f.body.transform.Position = new Vector3(0f, -3f, 0f);
        oxygen.fillAmount = 1f;
        float hunger0 = hunger.fillAmount;
        // 500 steps make ten seconds. On Hard hunger loses 10 / 100 * 1.5 = 0.15 and oxygen 10 /
        // 50 * 1.5 = 0.3.
        f.Step(500);
        Assert.Equal(10f / 100f * scale, hunger0 - hunger.fillAmount, 1e-3f);
        Assert.Equal(10f / 50f * scale, 1f - oxygen.fillAmount, 1e-3f);

        // empty hunger and oxygen together: health goes by both drains, scaled
        hunger.fillAmount = 0f;
        oxygen.fillAmount = 0f;
        health.fillAmount = 1f;
        // One second. Starving takes 1/40 from healthFallRate and drowning 1/25, a rate of its
        // own, so Normal loses 0.065 and Hard 0.0975. The body is still under water, so the oxygen
        // stays empty.
        f.Step(50);
        Assert.Equal(1f * (1f / 40f + 1f / 25f) * scale, 1f - health.fillAmount, 1e-3f);

        // a hit takes 0.05 to 0.1 of a Normal health bar, scaled
        f.body.transform.Position = new Vector3(0f, 1f, 0f);
        // The damage varies from hit to hit, so twenty are tried, each from a full bar. On Hard
        // each must take 0.075 to 0.15.
        for (int i = 0; i < 20; i++)
        {
            health.fillAmount = 1f;
            f.vitals.TakeDamage();
            float taken = 1f - health.fillAmount;
            Assert.InRange(taken, 0.05f * scale - 1e-5f, 0.1f * scale + 1e-5f);
        }
    }

    /// <summary>
    /// The numbers do not follow the order of hardness. Normal is 0, which is also what a missing
    /// key reads as, so a save without a level plays as Normal.
    /// </summary>
    [Theory]
    [InlineData(0, DifficultyLevel.Normal)]
    [InlineData(1, DifficultyLevel.Relaxed)]
    [InlineData(2, DifficultyLevel.Hard)]
    [InlineData(3, DifficultyLevel.Normal)]   // a newer or damaged save plays as Normal
    [InlineData(-1, DifficultyLevel.Normal)]
    public void A_stored_number_reads_as_its_level(int stored, DifficultyLevel level) =>
        Assert.Equal(level, Difficulty.FromStored(stored));

    [Fact]
    public void Chosen_beside_New_game_played_saved_with_the_world_and_taken_up_again_on_Continue()
    {
        using var host = new TestHost(seed: 4);
        var player = ScriptedPlayer.InTheGame(host, GameScenes.Menu, frames: 3);

        // Normal, then one step to Hard and one more round to Relaxed
        Assert.Equal(DifficultyLevel.Normal, Difficulty.Current);
        // The choice goes round Normal, Hard, Relaxed. The key and the button both move it one
        // step.
        player.Tap(Key.H);
        Assert.Equal(DifficultyLevel.Hard, Difficulty.Current);
        player.Press("Difficulty");
        Assert.Equal(DifficultyLevel.Relaxed, Difficulty.Current);
        Assert.Equal(UiTexts.DifficultyRelaxed.English, Caption("Difficulty"));

        player.Press("NewGame");
        player.Until(() => SceneManager.ActiveScene.Name == GameScenes.Game, 2f, "the game");
        player.Frames(2);
        var hunger = PlayerVitals.Instance!.hungerSlider!;
        float before = hunger.fillAmount;
        player.Seconds(30f);
        // Relaxed halves the drain, so 30 s take half of 30 / HungerFallRate. This shows that the
        // menu's choice reached the new game.
        Assert.Equal(30f / WorldNumbers.HungerFallRate * 0.5f, before - hunger.fillAmount, 1e-3f);

        player.Tap(Key.Escape);
        player.Press("SaveAndMenu");
        player.Until(() => SceneManager.ActiveScene.Name == GameScenes.Menu, 2f, "the menu");
        Assert.Equal((int)DifficultyLevel.Relaxed, Worlds.Catalogue.LastPlayed!.Store.GetInt(Difficulty.Key)); // in the world just left, not the settings

        // as after starting the program again: the menu starts at Normal, Continue brings Relaxed back
        Difficulty.Current = DifficultyLevel.Normal;
        // Without the reset above, the static level would still be Relaxed and the check below
        // would pass even if Continue restored nothing.
        player.Press("Continue");
        player.Until(() => SceneManager.ActiveScene.Name == GameScenes.Game, 2f, "the continued game");
        player.Frames(2);
        Assert.Equal(DifficultyLevel.Relaxed, Difficulty.Current);
    }

    /// <summary>
    /// Only an active button counts, since a hidden one may carry the same name. First throws when
    /// there is none.
    /// </summary>
    static string Caption(string button) =>
        GameRuntime.Current.AllObjects().First(o => o.Name == button && o.ActiveInHierarchy)
            .GetComponentsInChildren<Text>().First(t => t.gameObject.Name == "Caption").text;
}
