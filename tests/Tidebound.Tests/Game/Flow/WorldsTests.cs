using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Platform.Storage;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Flow;

/// <summary>
/// Worlds in the real menu and Game scene, played through their buttons: each game saves into a
/// world of its own, the Worlds panel continues, renames and deletes one world at a time, and
/// today's single saved game moves in as the first world.
/// </summary>
public sealed class WorldsTests : IDisposable
{
    readonly TestHost host = new(seed: 4);
    readonly TestInput keys = new();
    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-worlds-" + Guid.NewGuid().ToString("N"));
    string WorldsDir => Path.Combine(dir, WorldCatalogue.FolderName);

    public WorldsTests()
    {
        SaveLoad.isLoad = false;
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = keys;
        GameScenes.Register();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        SaveLoad.isLoad = false;
        StoreBlockers.Unblock(WorldsDir);
        host.Dispose();
        Worlds.UseInMemory();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static string Scene => SceneManager.ActiveScene.Name;

    void ToMenu()
    {
        host.Runtime.LoadSceneNow(GameScenes.Menu);
        host.Frames(2);
    }

    /// <summary>Clicks a shown button and lets the scene change it asks for happen.</summary>
    void Click(string button)
    {
        UiTestDriver.Click(button);
        host.Frames(3);
    }

    void Tap(Key key)
    {
        keys.Tap(key);
        host.Frames(2);
    }

    /// <summary>Plays the game scene on to day <paramref name="day"/> with some wood and coins (what the save must keep).</summary>
    static void Reach(int day, int wood = 0)
    {
        DayNightCycle.Instance!.days = day;
        if (wood > 0) BackpackSystem.Instance!.AddItems(ItemType.WOOD, wood);
        ShopSystem.Instance!.coins = day * 10;
    }

    static int Held(ItemType kind)
    {
        var b = BackpackSystem.Instance!.backpack;
        int n = 0;
        for (int i = 0; i < b.items.Length; i++)
            if (b.items[i]?.itemType == kind) n += b.count[i];
        return n;
    }

    void AutosaveNow()
    {
        AutoSave.Instance!.sinceSave = AutoSave.IntervalSeconds; // five minutes are up
        host.Frames(2);
    }

    void Die()
    {
        var vitals = PlayerVitals.Instance!;
        vitals.healthSlider!.fillAmount = 0f;
        host.Frames(3);
        Assert.True(vitals.deathPanel!.ActiveSelf);
        host.Seconds(1f); // the panel's buttons wait a moment after it appears
    }

    WorldsMenu OpenWorlds()
    {
        Tap(Key.W);
        var view = EngineObject.FindObjectOfType<WorldsMenu>()!;
        Assert.True(view.panel!.ActiveSelf);
        return view;
    }

    [Fact]
    public void A_day_30_world_survives_new_games_deaths_restarts_and_autosaves_and_continues_as_saved()
    {
        Worlds.UseFolder(dir);
        ToMenu();
        Click("NewGame");
        Assert.Equal(GameScenes.Game, Scene);
        var day30 = Worlds.Playing!;
        Reach(day: 30, wood: 12);
        Assert.True(SaveLoad.Instance!.SaveGame());
        string file = day30.FilePath!;
        var before = File.ReadAllBytes(file);

        // two new games, each left to the menu with autosave on, one saving by itself on the way
        for (int i = 0; i < 2; i++)
        {
            ToMenu();
            Click("NewGame");
            Assert.NotSame(day30, Worlds.Playing);
            Reach(day: 2 + i);
            AutosaveNow();
            EngineObject.FindObjectOfType<MenuManager>()!.MenuGo();
            host.Frames(2);
        }
        // a third: the player dies and restarts, and the restarted game autosaves too
        Click("NewGame");
        Reach(day: 5);
        AutosaveNow();
        Die();
        Click("DeathRestart");
        Assert.Equal(GameScenes.Game, Scene);
        Reach(day: 1);
        AutosaveNow();
        EngineObject.FindObjectOfType<MenuManager>()!.MenuGo();
        host.Frames(2);

        // the day-30 world itself: continued, the player dies at once and restarts, which plays on
        // in a new world while the dead one keeps its last save
        EngineObject.FindObjectOfType<MenuManager>()!.LoadGame(day30);
        host.Frames(2);
        Assert.Equal(30, DayNightCycle.Instance!.days);
        Die();
        Click("DeathRestart");
        Assert.NotSame(day30, Worlds.Playing);
        AutosaveNow();
        EngineObject.FindObjectOfType<MenuManager>()!.MenuGo();
        host.Frames(2);

        Assert.Equal(before, File.ReadAllBytes(file)); // not a byte of the day-30 world was written
        Assert.Equal(6, Worlds.Catalogue.All.Count);

        // the day-30 world continues from the Worlds panel as it was saved
        var view = OpenWorlds();
        int row = view.Listed.ToList().FindIndex(w => w.FilePath == file);
        view.Choose(row);
        Assert.Contains("30", view.rows[row - view.first].progress!.text);
        Click("WorldContinue");
        Assert.Equal(GameScenes.Game, Scene);
        Assert.Equal(30, DayNightCycle.Instance!.days);
        Assert.Equal(12, Held(ItemType.WOOD));
        Assert.Equal(300, ShopSystem.Instance!.coins);
    }

    [Fact]
    public void Two_worlds_saved_in_turn_each_restore_exactly_and_Continue_takes_the_one_played_last()
    {
        Worlds.UseFolder(dir);
        ToMenu();
        Click("NewGame");
        var a = Worlds.Playing!;
        Reach(day: 7, wood: 3);
        SaveLoad.Instance!.Save();
        ToMenu();
        Click("NewGame");
        var b = Worlds.Playing!;
        Reach(day: 11);
        BackpackSystem.Instance!.AddItems(ItemType.STONE, 4);
        SaveLoad.Instance!.Save();

        var menu = EngineObject.FindObjectOfType<MenuManager>()!;
        for (int round = 0; round < 2; round++)
        {
            menu.LoadGame(a);
            host.Frames(2);
            Assert.Equal((7, 70, 3, 0), (DayNightCycle.Instance!.days, ShopSystem.Instance!.coins, Held(ItemType.WOOD), Held(ItemType.STONE)));
            SaveLoad.Instance!.Save();
            menu = EngineObject.FindObjectOfType<MenuManager>()!;
            menu.LoadGame(b);
            host.Frames(2);
            Assert.Equal((11, 110, 0, 4), (DayNightCycle.Instance!.days, ShopSystem.Instance!.coins, Held(ItemType.WOOD), Held(ItemType.STONE)));
            SaveLoad.Instance!.Save();
            menu = EngineObject.FindObjectOfType<MenuManager>()!;
        }

        // the next start: Continue takes up b, saved last
        Worlds.UseFolder(dir);
        ToMenu();
        Tap(Key.C);
        Assert.Equal(GameScenes.Game, Scene);
        Assert.Equal(b.FilePath, Worlds.Playing!.FilePath);
        Assert.Equal(11, DayNightCycle.Instance!.days);
    }

    [Fact]
    public void The_panel_renames_and_deletes_one_world_asking_first_and_lists_a_damaged_world_that_cannot_be_continued()
    {
        Worlds.UseFolder(dir);
        for (int day = 1; day <= 3; day++)
        {
            ToMenu();
            Click("NewGame");
            Reach(day);
            SaveLoad.Instance!.Save();
        }
        Worlds.UseFolder(dir);
        var files = Directory.GetFiles(WorldsDir).ToDictionary(f => f, File.ReadAllBytes);
        // world 2's file is cut in half: it will be moved aside when the list opens it
        string second = Path.Combine(WorldsDir, WorldCatalogue.FileName(2));
        File.WriteAllBytes(second, files[second][..(files[second].Length / 2)]);
        ToMenu();
        var view = OpenWorlds();
        Assert.Equal(3, view.Listed.Count);

        var damagedRow = view.Listed.ToList().FindIndex(w => w.Id == 2);
        view.Choose(damagedRow);
        var shown = view.rows[damagedRow - view.first].played!.text;
        Assert.Contains(view.Listed[damagedRow].MovedAsideTo!, shown);
        Assert.False(view.continueButton!.interactable);
        Tap(Key.Enter); // Continue's key does nothing for it
        Assert.Equal(GameScenes.Menu, Scene);

        // rename world 3 by typing, with the keys
        int third = view.Listed.ToList().FindIndex(w => w.Id == 3);
        view.Choose(third);
        Tap(Key.F2);
        Assert.True(view.renamePanel!.ActiveSelf);
        for (int i = 0; i < "World 3".Length; i++) Tap(Key.Backspace);
        keys.Type("../../Raft; DROP TABLE prefs");
        host.Frames(1);
        Tap(Key.Enter);
        Assert.False(view.renamePanel.ActiveSelf);
        Assert.Equal("../../Raft; DROP TABLE prefs", view.Listed[third].Name);
        Assert.True(File.Exists(Path.Combine(WorldsDir, WorldCatalogue.FileName(3)))); // the name is no file name

        // a name typed straight away replaces the old one, as in any text box with its text chosen
        Tap(Key.F2);
        keys.Type("Day thirty");
        host.Frames(1);
        Tap(Key.Enter);
        Assert.Equal("Day thirty", view.Listed[third].Name);

        // delete world 1: asked first, "keep it" keeps it, then yes removes it and nothing else
        int first = view.Listed.ToList().FindIndex(w => w.Id == 1);
        view.Choose(first);
        Tap(Key.Delete);
        Assert.True(view.deletePanel!.ActiveSelf);
        Assert.Contains("World 1", view.deleteText!.text);
        Tap(Key.Escape);
        Assert.False(view.deletePanel.ActiveSelf);
        Assert.True(view.panel!.ActiveSelf);
        Assert.Equal(3, view.Listed.Count);
        Tap(Key.Delete);
        Tap(Key.Enter);
        Assert.Equal(2, view.Listed.Count);
        Assert.DoesNotContain(view.Listed, w => w.Id == 1);
        Assert.False(File.Exists(Path.Combine(WorldsDir, WorldCatalogue.FileName(1))));

        // the rest continue: world 3 restores its day
        view.Choose(view.Listed.ToList().FindIndex(w => w.Id == 3));
        Click("WorldContinue");
        Assert.Equal(GameScenes.Game, Scene);
        Assert.Equal(3, DayNightCycle.Instance!.days);
    }

    [Fact]
    public void Todays_single_saved_game_moves_in_whole_as_the_first_world_and_the_old_file_is_never_changed()
    {
        // a store as today's game writes it: settings and the saved game side by side, the save
        // before the last kept beside them
        string old = Path.Combine(dir, Worlds.OldStoreFileName);
        using (var store = PrefsStore.Open(old))
        {
            store.SetInt(Settings.QualityKey, 2);
            store.SetInt(AutoSave.SettingKey, 0);
            foreach (int day in new[] { 29, 30 })
            {
                using var batch = store.Batch();
                store.KeepCopy(SaveLoad.IsSaveKey);
                store.SetInt(SaveLoad.DaysKey, day);
                store.SetInt(SaveLoad.ItemKey((int)ItemType.WOOD), day);
                store.SetInt(SaveLoad.AmountBuildKey, 1);
                store.SetFloat(SaveLoad.RotKey + "0", day + 0.5f);
                store.SetInt(SaveLoad.ChestKey, 1);
                batch.Commit();
            }
        }
        var bytes = File.ReadAllBytes(old);
        var stamp = File.GetLastWriteTimeUtc(old);

        Worlds.UseFolder(dir);
        var world = Assert.Single(Worlds.Catalogue.All);
        Assert.Equal("World 1", world.Name);
        Assert.True(world.CanContinue);
        var s = world.Store;
        Assert.Equal((30, 30, 1, 30.5f, 1), (s.GetInt(SaveLoad.DaysKey), s.GetInt(SaveLoad.ItemKey((int)ItemType.WOOD)), s.GetInt(SaveLoad.AmountBuildKey),
            s.GetFloat(SaveLoad.RotKey + "0"), s.GetInt(SaveLoad.ChestKey)));
        Assert.Equal((29, 29.5f), (s.GetKeptInt(SaveLoad.DaysKey), s.GetKeptFloat(SaveLoad.RotKey + "0")));
        Assert.DoesNotContain(Settings.QualityKey, s.Keys); // the settings went to the shared store
        Assert.Equal((2, false), (Prefs.GetInt(Settings.QualityKey), AutoSave.Enabled));
        Assert.Equal(stamp, world.LastPlayed);

        // the next start moves nothing again, and the old file was never written
        Worlds.UseFolder(dir);
        Assert.Single(Worlds.Catalogue.All);
        Assert.Equal(bytes, File.ReadAllBytes(old));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(old));
        Assert.False(File.Exists(old + "-journal"));

        // and it continues as the game it was, its previous save too
        ToMenu();
        Tap(Key.C);
        Assert.Equal(30, DayNightCycle.Instance!.days);
        Assert.Equal(30, Held(ItemType.WOOD));
        Assert.Null(EngineObject.FindObjectOfType<Chest>());
        Worlds.Playing = null;
        ToMenu();
        var view = OpenWorlds();
        Click("WorldContinuePrevious");
        Assert.Equal(29, DayNightCycle.Instance!.days);
    }

    [Fact]
    public void A_damaged_old_store_is_left_as_it_is_and_tried_again_on_the_next_start()
    {
        string old = Path.Combine(dir, Worlds.OldStoreFileName);
        File.WriteAllText(old, "SQLite format 3\0 cut short by a crash long ago");
        var bytes = File.ReadAllBytes(old);
        Worlds.UseFolder(dir);
        Assert.Empty(Worlds.Catalogue.All);
        Assert.Contains(old, Worlds.MoveInProblem);
        Assert.NotEqual(1, Prefs.GetInt(Worlds.MovedInKey));
        Assert.Equal(bytes, File.ReadAllBytes(old));
        Assert.False(Directory.Exists(WorldsDir) && Directory.EnumerateFiles(WorldsDir).Any());
    }

    [Fact]
    public void A_refused_save_on_the_way_to_the_menu_is_shown_there_and_quitting_after_one_asks_first()
    {
        Worlds.UseFolder(dir);
        ToMenu();
        Click("NewGame");
        Reach(day: 4);
        Assert.True(SaveLoad.Instance!.SaveGame());
        StoreBlockers.Block(StoreBlockers.ReadOnlyFolder, WorldsDir, Worlds.Playing!.FilePath!);

        EngineObject.FindObjectOfType<PauseMenu>()!.Open();
        host.Frames(1);
        Click("SaveAndMenu");
        Assert.Equal(GameScenes.Menu, Scene);
        var notice = GameObject.Find("StoreProblem")!.GetComponent<Text>()!;
        Assert.True(notice.gameObject.ActiveSelf);
        Assert.Contains("NOT saved", notice.text);

        // back into the world: a save still refused, then quitting asks before anything closes
        int closed = 0;
        void Closed() => closed++;
        AppQuit.Requested += Closed;
        try
        {
            Tap(Key.C);
            Assert.Equal(GameScenes.Game, Scene);
            Assert.False(SaveLoad.Instance!.SaveGame());
            Assert.False(AppQuit.Quit());
            Assert.Equal(0, closed);
            var question = GameObject.Find("Quit Unsaved Text")!.GetComponent<Text>()!;
            Assert.True(question.gameObject.ActiveInHierarchy);
            Assert.StartsWith("Progress NOT saved: ", question.text);
            Click("BackToGame");
            Assert.False(question.gameObject.ActiveInHierarchy);
            Assert.Equal(1f, Time.TimeScale); // the game goes on
            Assert.False(AppQuit.Quit());
            Click("QuitAnyway");
            Assert.Equal(1, closed);

            // the disk takes writes again: the next save reaches the file, and the red word goes at once
            StoreBlockers.Unblock(WorldsDir);
            var failPanel = SaveLoad.Instance!.failText!.transform.Parent!.gameObject;
            Assert.True(failPanel.ActiveSelf);
            Reach(day: 6);
            Assert.True(SaveLoad.Instance.SaveGame());
            Assert.False(failPanel.ActiveSelf);
            Assert.True(AppQuit.Quit());
            Assert.Equal(2, closed);
        }
        finally
        {
            AppQuit.Requested -= Closed;
        }
        Worlds.UseFolder(dir);
        Assert.Equal(6, Worlds.Catalogue.LastPlayed!.Days);
    }

    [Fact]
    public void A_world_opened_while_its_file_refused_writes_saves_there_once_the_disk_takes_them_again()
    {
        Worlds.UseFolder(dir);
        ToMenu();
        Click("NewGame");
        Reach(day: 3);
        SaveLoad.Instance!.Save();
        string file = Worlds.Playing!.FilePath!;

        // the next start finds the disk refusing: the world still continues, but saves fail
        StoreBlockers.Block(StoreBlockers.ReadOnlyFolder, WorldsDir, file);
        Worlds.UseFolder(dir);
        ToMenu();
        Tap(Key.C);
        Assert.Equal(3, DayNightCycle.Instance!.days);
        Reach(day: 8);
        Assert.False(SaveLoad.Instance!.SaveGame());

        StoreBlockers.Unblock(WorldsDir); // space freed
        Assert.True(SaveLoad.Instance.SaveGame());
        using var reopened = PrefsStore.Open(file);
        Assert.Equal(8, reopened.GetInt(SaveLoad.DaysKey));
        Assert.Equal(3, reopened.GetKeptInt(SaveLoad.DaysKey));
    }
}
