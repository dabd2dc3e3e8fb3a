/*
 * Checks what a continued game reads back from a store file on disk, in a temporary folder with a
 * fresh name for each test. A test fills the file by playing and saving through SaveLoad, or
 * writes odd values into it with PrefsStore before the game opens it. Start then points Worlds at
 * the folder, chooses new or continued and loads the scene, so a second Start in one test plays
 * the part of the next run. Warnings gathered in the log show what was reported about the values
 * left out.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using static Tidebound.Tests.Platform.Storage.TestStore;
using WorldKey = Tidebound.Game.World.Key;

namespace Tidebound.Tests.Game.Robustness;

/// <summary>The saved game of the real Game scene in a real store file: what comes back, and what a bad file does.</summary>
public sealed class SavedGameTests : IDisposable
{
    readonly TestHost host = new(seed: 4);
    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-saved-" + Guid.NewGuid().ToString("N"));
    readonly List<LogLine> log = new();

    public SavedGameTests()
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = new TestInput();
        // The event outlives this instance, so Dispose has to unsubscribe. Removing log.Add works
        // there because two delegates with the same target and method are equal.
        Log.Written += log.Add;
        GameScenes.Register();
    }

    public void Dispose()
    {
        Log.Written -= log.Add;
        host.Dispose();
        // The constructor only makes up the path. A test that fails early may leave no folder, and
        // deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    // the first world's file, where a game started by itself saves
    string StoreFile => Path.Combine(dir, WorldCatalogue.FolderName, WorldCatalogue.FileName(1));

    /// <summary>Opens the data folder as the program does at start, then starts the Game scene (new or continued).</summary>
    void Start(bool continuing)
    {
        Worlds.UseFolder(dir);
        // Set before the scene is loaded, since the loading itself is what continues a save or
        // starts afresh.
        SaveLoad.isLoad = continuing;
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Frames(2);
    }

    /// <summary>
    /// Finds placed pieces by name: a root object counts when it is called like a catalogue prefab
    /// plus "(Clone)". Catalogue entries without a prefab are skipped.
    /// </summary>
    static IEnumerable<GameObject> Pieces()
    {
        var names = Tidebound.Game.Construction.Building.Instance!.objects.Where(o => o.prefab != null).Select(o => o.prefab!.Name + "(Clone)").ToHashSet();
        return GameRuntime.Current.ActiveScene.RootObjects.Where(o => names.Contains(o.Name));
    }

    [Fact]
    public void An_opened_chest_is_still_open_when_the_game_is_continued()
    {
        Start(continuing: false);
        var chest = EngineObject.FindObjectOfType<Chest>()!;
        // Shows that a new game does have a key, so its absence after continuing means something.
        Assert.NotNull(EngineObject.FindObjectOfType<WorldKey>());
        // what opening it with the key leaves behind
        chest.isKey = true;
        chest.isFind = true;
        EngineObject.Destroy(chest.gameObject);
        host.Frames(1);
        SaveLoad.Instance!.Save();

        Start(continuing: true);
        Assert.Null(EngineObject.FindObjectOfType<Chest>());
        // The test destroyed only the chest, so the missing key must follow from what was saved.
        Assert.Null(EngineObject.FindObjectOfType<WorldKey>());
    }

    [Fact]
    public void Values_no_game_writes_start_a_game_that_keeps_what_it_can_and_says_what_it_left_out()
    {
        // The using block closes the store before Start opens the same file.
        using (var store = PrefsStore.Open(StoreFile, replaceDamaged: false))
        {
            // Far more pieces than MaxPieces, and only records 0 to 2 have any keys behind them.
            store.SetInt(SaveLoad.AmountBuildKey, 10_000);
            // piece 0: of no catalogue entry; 1: at no real place; 2: a real floor on the raft
            store.SetInt(SaveLoad.BuildIdKey + "0", 999);
            // The id is the same as that of the good piece 2, so only the NaN position can rule
            // this one out.
            store.SetInt(SaveLoad.BuildIdKey + "1", 0);
            store.SetFloat(SaveLoad.PosXKey + "1", float.NaN);
            store.SetInt(SaveLoad.BuildIdKey + "2", 0);
            (float x, float y, float z) = (1.5f, WorldNumbers.DeckHeight, -1.5f);
            store.SetFloat(SaveLoad.PosXKey + "2", x);
            store.SetFloat(SaveLoad.PosYKey + "2", y);
            store.SetFloat(SaveLoad.PosZKey + "2", z);
            store.SetFloat(SaveLoad.RotKey + "2", 90f);
            store.SetInt(SaveLoad.ItemKey((int)ItemType.WOOD), -5);
            store.SetInt(SaveLoad.ItemKey((int)ItemType.STONE), 7);
            store.SetInt(SaveLoad.CoinsKey, 300);
            store.SetInt(SaveLoad.DaysKey, 4);
        }

        Start(continuing: true);
        host.Seconds(2f); // the pieces stand and the physics runs on them
        // A NaN distance is not below 0.01, so a piece at no real place would slip past this
        // search; the next check looks for it.
        var floor = Assert.Single(Pieces(), p => Vector3.Distance(p.transform.Position, new Vector3(1.5f, WorldNumbers.DeckHeight, -1.5f)) < 0.01f);
        Assert.All(Pieces(), p => Assert.True(float.IsFinite(p.transform.Position.X)));
        var pack = BackpackSystem.Instance!.backpack;
        Assert.Contains(pack.items, i => i?.itemType == ItemType.STONE);
        Assert.DoesNotContain(pack.items, i => i?.itemType == ItemType.WOOD);
        Assert.Equal(300, ShopSystem.Instance!.coins);
        Assert.Equal(4, DayNightCycle.Instance!.days);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("10000", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("999", StringComparison.Ordinal));

        // the next save writes the records it read back, the real floor among them
        SaveLoad.Instance!.Save();
        // The count is cut to the cap, yet the floor keeps index 2: dropping records 0 and 1 does
        // not move later ones down.
        Assert.Equal(Tidebound.Game.Construction.Building.MaxPieces, Saved.GetInt(SaveLoad.AmountBuildKey));
        Assert.Equal(90f, Saved.GetFloat(SaveLoad.RotKey + "2"));
        Assert.Equal(floor.transform.Position.X, Saved.GetFloat(SaveLoad.PosXKey + "2"));
    }

    [Fact]
    public void Numbers_at_the_top_of_an_int_come_back_at_their_caps_and_the_next_gain_neither_wraps_nor_runs_away()
    {
        using (var store = PrefsStore.Open(StoreFile, replaceDamaged: false))
        {
            // Adding even one to this value without a check would wrap to int.MinValue.
            foreach (var key in new[] { SaveLoad.DaysKey, SaveLoad.CoinsKey, SaveLoad.LvlKey, SaveLoad.ExpKey, SaveLoad.MissionKey, SaveLoad.ItemKey((int)ItemType.WOOD) })
                store.SetInt(key, int.MaxValue);
        }

        Start(continuing: true);
        var clock = DayNightCycle.Instance!;
        var shop = ShopSystem.Instance!;
        var exp = ExperienceController.Instance!;
        var backpack = BackpackSystem.Instance!;
        // With no wood in the pack FindIndex gives -1, and the indexing throws and fails the test.
        int Wood() => backpack.backpack.count[Array.FindIndex(backpack.backpack.items, i => i?.itemType == ItemType.WOOD)];
        int WoodCounter() => backpack.backpack.countRes[BackpackSystem.ResourceIndex(ItemType.WOOD)];
        // MissionSlots is the cap for the mission number, as the Counts values are for the others.
        Assert.Equal((Counts.MaxDays, Counts.MaxCoins, Counts.MaxStack, MissionManager.MissionSlots),
            (clock.days, shop.coins, Wood(), MissionManager.Instance!.currentMission));
        Assert.Equal(ExperienceController.MaxLevel, exp.curLvl);
        // Experience must stay below the next threshold even at the top level, or a level-up would
        // remain due.
        Assert.InRange(exp.curExp, 0, exp.expNextLvl - 1);

        // one more of everything: a day passes, a box's coins, a point, a stack of wood
        clock.time = DayNightCycle.DayLength - 0.01f;
        // The clock stands just short of the day's end, so half a second carries it over.
        host.Seconds(0.5f);
        shop.AddCoins(50);
        exp.curExp += 1;
        // A second, separate gain starts from whatever the first one left.
        exp.curExp += 1;
        // A full stack plus int.MaxValue exceeds an int, so a plain sum would turn negative.
        backpack.AddItems(ItemType.WOOD, int.MaxValue);
        Assert.Equal((Counts.MaxDays, Counts.MaxCoins, Counts.MaxStack, Counts.MaxStack), (clock.days, shop.coins, Wood(), WoodCounter()));
        Assert.Equal(ExperienceController.MaxLevel, exp.curLvl);
        Assert.InRange(exp.curExp, 0, exp.expNextLvl - 1);

        // what is saved continues the same game
        SaveLoad.Instance!.Save();
        Start(continuing: true);
        Assert.Equal((Counts.MaxDays, Counts.MaxCoins, Counts.MaxStack), (DayNightCycle.Instance!.days, ShopSystem.Instance!.coins, Wood()));
        Assert.Equal(ExperienceController.MaxLevel, ExperienceController.Instance!.curLvl);
    }

    [Fact]
    public void Numbers_below_zero_come_back_as_zero()
    {
        using (var store = PrefsStore.Open(StoreFile, replaceDamaged: false))
        {
            // The harshest negative: int.MinValue has no positive counterpart, so flipping its
            // sign would not help either.
            foreach (var key in new[] { SaveLoad.DaysKey, SaveLoad.CoinsKey, SaveLoad.MissionKey })
                store.SetInt(key, int.MinValue);
        }

        Start(continuing: true);
        Assert.Equal((0, 0, 0), (DayNightCycle.Instance!.days, ShopSystem.Instance!.coins, MissionManager.Instance!.currentMission));
        Assert.Equal("0", ShopSystem.Instance.coinsTxt!.text);
    }

    [Fact]
    public void A_cut_off_world_file_is_kept_aside_listed_as_damaged_and_a_new_game_saves_into_a_world_of_its_own()
    {
        Start(continuing: false);
        BackpackSystem.Instance!.AddItems(ItemType.WOOD, 12);
        SaveLoad.Instance!.Save();
        // Turns the game away from the folder before the test cuts the file.
        Worlds.UseInMemory();
        byte[] whole = File.ReadAllBytes(StoreFile);
        // Integer division rounds down, 8193 bytes leaving 4096; the length check below divides
        // the same way.
        File.WriteAllBytes(StoreFile, whole[..(whole.Length / 2)]);

        Worlds.UseFolder(dir);
        var damaged = Assert.Single(Worlds.Catalogue.All);
        Assert.True(damaged.IsDamaged);
        Assert.False(damaged.CanContinue);
        Assert.Null(Worlds.Catalogue.LastPlayed); // nothing to continue
        Assert.True(File.Exists(damaged.MovedAsideTo), "the damaged file was not kept");
        Assert.Equal(whole.Length / 2, new FileInfo(damaged.MovedAsideTo!).Length);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains(damaged.MovedAsideTo!, StringComparison.Ordinal));
        Assert.False(File.Exists(StoreFile)); // no empty world takes its place

        // a new game saves into a new, healthy world; the damaged one stays listed as it was
        SaveLoad.isLoad = false;
        // Loaded directly and not through Start, which would open the folder again.
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Frames(2);
        BackpackSystem.Instance!.AddItems(ItemType.STONE, 3);
        SaveLoad.Instance!.Save();
        Worlds.UseFolder(dir); // the next start
        Assert.Equal(2, Worlds.Catalogue.All.Count);
        var next = Worlds.Catalogue.LastPlayed!;
        // The damaged world still holds number 1, so the new one gets 2.
        Assert.Equal(2, next.Id);
        Assert.Equal(3, next.Store.GetInt(SaveLoad.ItemKey((int)ItemType.STONE)));
        Assert.True(Worlds.Catalogue.Find(1)!.IsDamaged);
        // Still one file set aside: reopening the folder did not make another.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StoreFile)!, "*.damaged-*"));
    }
}
