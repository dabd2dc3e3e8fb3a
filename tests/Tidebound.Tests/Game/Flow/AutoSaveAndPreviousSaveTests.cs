/*
 * Plays short sessions against a small game scene and checks what reaches the store. Loading the
 * scene runs the builder registered in the constructor, which replaces game, menu, auto, vitals
 * and rescue, so a test goes Start, Play, then a save or BackToMenu, and reads Saved. The stores
 * behind Prefs and Worlds are static and outlive a scene, which is what lets a later Start
 * continue; tests that point them at a folder put them back in memory at the end. The second class
 * does the same for the autosave switch in the full game scene, through clicks.
 */
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Platform.Storage;
using static Tidebound.Tests.Game.GameFixture;
using static Tidebound.Tests.Platform.Storage.TestStore;

namespace Tidebound.Tests.Game.Flow;

/// <summary>Autosave, the previous save kept beside the current one, and saves the disk refused.</summary>
public sealed class AutoSaveAndPreviousSaveTests : IDisposable
{
    readonly TestHost host = new();
    /// <summary>
    /// A fresh name per test instance. Only the tests that use a folder create it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-saves-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// These five are null until Start loads the scene, and each load replaces them. A reference
    /// taken before a load belongs to the old scene.
    /// </summary>
    SaveLoadTests.Game? game;
    MenuManager? menu;
    AutoSave? auto;
    PlayerVitals? vitals;
    Rescue? rescue;

    public AutoSaveAndPreviousSaveTests()
    {
        SceneManager.Register(MenuManager.GameSceneName, _ =>
        {
            game = new SaveLoadTests.Game();
            menu = Make<MenuManager>("menu");
            auto = game.save.gameObject.AddComponent<AutoSave>();
            vitals = Make<PlayerVitals>("vitals");
            vitals.maxHealth = 1;
            vitals.healthSlider = new GameObject("health").AddComponent<Image>();
            vitals.deathPanel = new GameObject("death panel");
            // Both panels must start hidden, because a visible death or ending panel alone is
            // enough to stop the autosave.
            vitals.deathPanel.SetActive(false);
            rescue = Make<Rescue>("rescue");
            rescue.panelMenu = new GameObject("ending panel");
            rescue.panelMenu.SetActive(false);
        });
        SceneManager.Register(MenuManager.MenuScene, _ => { });
    }

    public void Dispose()
    {
        // Lifts the block first: a test that failed while the folder was read-only would otherwise
        // leave it undeletable. A folder that was never created raises DirectoryNotFoundException,
        // which is an IOException and is swallowed below.
        StoreBlockers.Unblock(Path.Combine(dir, WorldCatalogue.FolderName));
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    SaveLoadTests.Game Start(bool continuing)
    {
        // Must be set before the load, since the scene decides from it whether to restore the
        // save. The frame afterwards lets the new components start.
        SaveLoad.isLoad = continuing;
        host.Runtime.LoadSceneNow(MenuManager.GameSceneName);
        host.Frames(1);
        return game!;
    }

    /// <summary>A game on day <paramref name="day"/> with that many pieces of wood and ten times the coins.</summary>
    SaveLoadTests.Game Play(int day)
    {
        var g = game!;
        g.clock.days = day;
        // Wood is added while days and coins are set, so playing day 2 and then day 5 in one scene
        // gives 7 wood but 50 coins.
        g.backpack.AddItems(ItemType.WOOD, day);
        g.shop.coins = day * 10;
        return g;
    }

    /// <summary>
    /// Reads every key both as int and as float, so two saves can be compared without knowing which
    /// type a key holds.
    /// </summary>
    static Dictionary<string, string> SavedKeys() => Saved.Keys.Where(SaveLoad.IsSaveKey)
        .ToDictionary(k => k, k => $"{Saved.GetInt(k)}/{Saved.GetFloat(k)}");

    void BackToMenu()
    {
        menu!.MenuGo();
        host.Frames(1);
    }

    [Fact]
    public void An_autosave_on_return_to_the_menu_is_the_manual_save_and_continues_to_the_same_game()
    {
        Start(continuing: false);
        Play(day: 4).missions.currentMission = 2;
        game!.save.Save();
        var manual = SavedKeys();

        // Empties the store, so the keys compared below can only come from the autosave and not
        // from the manual save above.
        Worlds.UseInMemory();
        Start(continuing: false);
        Play(day: 4).missions.currentMission = 2;
        BackToMenu();
        Assert.Equal(manual, SavedKeys());

        var g = Start(continuing: true);
        Assert.Equal((4, 40, 2), (g.clock.days, g.shop.coins, g.missions.currentMission));
        Assert.Equal(4, Held(g.backpack)[ItemType.WOOD]);
    }

    /// <summary>
    /// Each name selects one case of the switch below, and each case changes one thing, so every
    /// condition is shown to block saving by itself.
    /// </summary>
    public static TheoryData<string> NoSaveMoments => new() { "health empty", "death panel", "ending running", "ending panel" };

    [Theory]
    [MemberData(nameof(NoSaveMoments))]
    public void Nothing_is_saved_by_itself_while_the_player_is_dead_or_the_ending_runs(string moment)
    {
        Start(continuing: false);
        Play(day: 3);
        switch (moment)
        {
            case "health empty": vitals!.healthSlider!.fillAmount = 0f; break;
            case "death panel": vitals!.deathPanel!.SetActive(true); break;
            case "ending running": rescue!.RescueOn(); host.Frames(1); break;
            case "ending panel": rescue!.panelMenu!.SetActive(true); break;
        }
        auto!.sinceSave = AutoSave.IntervalSeconds; // five minutes are up
        host.Frames(2);
        Assert.False(AutoSave.MaySave);
        Assert.Empty(SavedKeys());
        // Returning to the menu is the other way a save happens by itself, so it has to stay
        // silent too.
        BackToMenu();
        Assert.Empty(SavedKeys());
    }

    [Fact]
    public void Every_five_minutes_it_saves_but_waits_for_an_open_panel_to_close()
    {
        Start(continuing: false);
        Play(day: 2);
        host.Seconds(5f);
        Assert.Empty(SavedKeys());

        var backpackPanel = new GameObject("backpack panel");
        backpackPanel.AddComponent<ModalPanel>();
        // The save falls due half a second into the two seconds, while the panel is open. It is
        // held back rather than dropped: one frame after the panel closes it is written and the
        // count restarts near 0.
        auto!.sinceSave = AutoSave.IntervalSeconds - 0.5f;
        host.Seconds(2f);
        Assert.Empty(SavedKeys());
        backpackPanel.SetActive(false);
        host.Frames(1);
        Assert.Equal(2, Saved.GetInt(SaveLoad.DaysKey));
        Assert.InRange(auto.sinceSave, 0f, 0.1f);
    }

    [Fact]
    public void A_save_by_the_button_starts_the_five_minutes_again()
    {
        var g = Start(continuing: false);
        Play(day: 3);
        host.Seconds(200f);
        g.save.Save();
        Assert.Equal(3, Saved.GetInt(SaveLoad.DaysKey));

        // played on after the button's save: the next save by itself is five minutes after it, not after the start
        g.clock.days = 4;
        // 200 + 295 = 495 s since the start but only 295 since the button, so nothing new is saved
        // yet. Six more seconds make 301 and the save comes.
        host.Seconds(AutoSave.IntervalSeconds - 5f);
        Assert.Equal(3, Saved.GetInt(SaveLoad.DaysKey));
        host.Seconds(6f);
        Assert.Equal(4, Saved.GetInt(SaveLoad.DaysKey));
    }

    [Fact]
    public void Switched_off_it_stays_off_after_a_restart_and_only_the_button_saves()
    {
        Prefs.UseDirectory(dir);
        Assert.True(AutoSave.Enabled); // on until the player says otherwise
        AutoSave.Enabled = false;
        // Opening the same directory again reads the setting back from disk, so a value held only
        // in memory would fail here.
        Prefs.UseDirectory(dir); // the next run
        Assert.False(AutoSave.Enabled);

        Start(continuing: false);
        Play(day: 6);
        // Tries both automatic ways, the timer and the return to the menu; the store must hold no
        // day at all afterwards.
        auto!.sinceSave = AutoSave.IntervalSeconds;
        host.Frames(2);
        BackToMenu();
        Assert.False(Saved.HasKey(SaveLoad.DaysKey));
        Prefs.UseInMemory();
    }

    [Fact]
    public void The_previous_save_comes_back_after_a_newer_one_and_the_newer_one_is_not_lost()
    {
        Start(continuing: false);
        Play(day: 2).save.Save();
        // Kept in a local so that the same world can be handed to LoadPreviousGame after the
        // scenes have changed. After its first save there is nothing older to keep.
        var world = Worlds.Playing!;
        Assert.False(world.HasPreviousSave);
        Play(day: 5).save.Save();
        Assert.True(world.HasPreviousSave);

        menu!.LoadPreviousGame(world);
        host.Frames(2);
        var g = game!;
        Assert.Equal((2, 20), (g.clock.days, g.shop.coins));
        Assert.Equal(2, Held(g.backpack)[ItemType.WOOD]);

        // chosen by mistake: the newer save is now the kept one
        menu!.LoadPreviousGame(world);
        // Loading the previous save swaps the two instead of discarding one, so a second call
        // leads back to day 5. The 7 wood are the 2 and 5 picked up before the two saves.
        host.Frames(2);
        Assert.Equal((5, 50), (game!.clock.days, game.shop.coins));
        Assert.Equal(7, Held(game.backpack)[ItemType.WOOD]);
    }

    [Fact]
    public void A_store_made_read_only_mid_game_says_the_progress_is_not_saved_and_keeps_both_saves()
    {
        Worlds.UseFolder(dir);
        var g = Start(continuing: false);
        var failPanel = new GameObject("fail panel");
        failPanel.SetActive(false);
        g.save.failText = Label("fail text");
        // The panel that appears on failure is the parent of failText, so the text has to sit
        // under a hidden object for the check to mean anything.
        g.save.failText.transform.SetParent(failPanel.transform);
        // Two saves, so that there is both a current one (day 2) and a kept one (day 1) to
        // protect.
        Play(day: 1).save.Save();
        Play(day: 2).save.Save();
        // Lets the progress display of the two good saves finish; otherwise its panel would still
        // be visible when the failed save is checked.
        host.Seconds(3f);
        var (current, kept) = (SavedKeys(), Saved.KeptKeys.ToDictionary(k => k, k => Saved.GetKeptInt(k)));

        string worlds = Path.Combine(dir, WorldCatalogue.FolderName);
        StoreBlockers.Block(StoreBlockers.ReadOnlyFolder, worlds, Saved.FilePath!);
        Play(day: 3);
        Assert.False(g.save.SaveGame());
        Assert.True(failPanel.ActiveSelf);
        Assert.StartsWith("进度未保存：", g.save.failText.text);   // the fixture plays in Chinese
        Assert.Contains(UiTexts.SaveReason(g.save.lastFailure!), g.save.failText.text);
        Assert.False(g.Panel.ActiveSelf); // no progress counting up to 100%
        // Waits on, so that a progress display starting late would be caught as well.
        host.Seconds(2f);
        Assert.False(g.Panel.ActiveSelf);
        Assert.Equal(current, SavedKeys());

        StoreBlockers.Unblock(worlds);
        // Comparing before and after reopening covers both the values in memory and those on disk.
        Worlds.UseFolder(dir); // what the next run would find
        Assert.Equal(current, SavedKeys());
        Assert.Equal(kept, Saved.KeptKeys.ToDictionary(k => k, k => Saved.GetKeptInt(k)));

        // Opening the folder again builds a new catalogue, so the world being played has to be
        // named again before saving.
        Worlds.Playing = Worlds.Catalogue.LastPlayed; // the same world, played on
        Assert.True(g.save.SaveGame()); // the next save tries again
        Assert.Equal(3, Saved.GetInt(SaveLoad.DaysKey));
        // The kept save is day 2, so the refused attempt did not push the older saves along.
        Assert.Equal(2, Saved.GetKeptInt(SaveLoad.DaysKey));
        Prefs.UseInMemory();
        Worlds.UseInMemory();
    }
}

/// <summary>The real game scene: its save runs by itself, and the options window switches that.</summary>
public sealed class AutoSaveInTheGameSceneTests
{
    [Fact]
    public void The_game_scene_saves_by_itself_and_the_options_window_switches_it_off_and_on()
    {
        using var host = new TestHost();
        Tidebound.Game.Scenes.GameScenes.Register();
        host.Runtime.LoadSceneNow(Tidebound.Game.Scenes.GameScenes.Game);
        host.Frames(3);
        Assert.NotNull(AutoSave.Instance);

        EngineObject.FindObjectOfType<PauseMenu>()!.Open();
        host.Frames(1);
        UiTestDriver.Click("OptionsButton");
        host.Frames(1);
        var toggle = GameObject.Find("Autosave")!.transform.Find("Toggle")!.GetComponent<RectTransform>()!;
        Assert.True(AutoSave.Enabled);
        // The toggle's rectangle is in canvas units while ClickAt takes a screen position, hence
        // the conversion.
        UiTestDriver.ClickAt(Ui.CanvasToScreen(toggle.CanvasRect.Center));
        Assert.False(AutoSave.Enabled);
        // The default is 1, so reading 0 proves that the key was really written.
        Assert.Equal(0, Prefs.GetInt(AutoSave.SettingKey, 1)); // a setting: in the shared store
        UiTestDriver.ClickAt(Ui.CanvasToScreen(toggle.CanvasRect.Center));
        Assert.True(AutoSave.Enabled);
    }
}
