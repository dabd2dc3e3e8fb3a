/*
 * Checks what SaveLoad writes and how a continued game is rebuilt from it, including values that
 * no game writes, a save cut off half way and a damaged settings file. The nested Game holds the
 * components a save touches; the builder registered in the constructor makes a new one at every
 * scene load. A test fills it, saves, and calls Start again with continuing set, so values only
 * survive through the static stores. Many key names are spelled out here as literals, so renaming
 * a key in the game breaks these tests just as it would break existing saves.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using static Tidebound.Tests.Game.GameFixture;
using static Tidebound.Tests.Platform.Storage.TestStore;

namespace Tidebound.Tests.Game.Flow;

public sealed class SaveLoadTests : IDisposable
{
    /// <summary>
    /// The position in this list is the building id: 0 Floor, 1 Wall, 2 Roof.
    /// </summary>
    static readonly string[] Catalogue = { "Floor", "Wall", "Roof" };

    /// <summary>The pieces of a game scene the saved game writes into, rebuilt at every scene start.</summary>
    internal sealed class Game
    {
        public readonly SaveLoad save;
        public readonly BackpackSystem backpack;
        public readonly MessageManager messages;
        public readonly ShopSystem shop;
        public readonly ExperienceController exp;
        public readonly MissionManager missions;
        public readonly DayNightCycle clock;
        public readonly Tidebound.Game.Construction.Building building;
        public readonly Chest chest;
        public readonly Tidebound.Game.World.Key key;
        public readonly Text saveText, dayLabel;

        public Game(bool wireChest = true)
        {
            InChinese();
            backpack = Backpack(12);
            // Each sprite is named after its kind, so a test can tell from a pop-up's sprite which
            // item it announced.
            backpack.spriteItems = BackpackSystem.PopupKinds
                .Select(k => (Sprite?)new Sprite(k.ToString(), new Texture2D(1, 1))).ToArray();
            messages = Make<MessageManager>("messages");
            shop = Make<ShopSystem>("shop");
            exp = Make<ExperienceController>("experience");
            missions = Make<MissionManager>("missions");
            missions.textMission = Label("mission");
            // Indexed by currentMission, so mission 3 shows "plant a tree".
            missions.missionDescription = new[] { "hook a box", "place a floor", "place a wall", "plant a tree" };
            clock = Make<DayNightCycle>("clock");
            clock.time = 28800f;
            dayLabel = clock.curDay = Label("day", "天: 1");
            building = Make<Tidebound.Game.Construction.Building>("building");
            foreach (var name in Catalogue)
                building.objects.Add(new BuildObjects { name = name, prefab = new Prefab(name, _ => { }) });
            chest = Make<Chest>("chest");
            key = Make<Tidebound.Game.World.Key>("key");
            key.chest = chest;
            // The progress panel is the parent of the save text and starts hidden; a save makes it
            // visible.
            var panel = new GameObject("save panel");
            panel.SetActive(false);
            saveText = Label("save text");
            saveText.transform.SetParent(panel.transform);
            save = Make<SaveLoad>("save");
            save.saveText = saveText;
            save.dayCycle = clock;
            // The chest and key exist in the scene either way. Left unwired, SaveLoad has to find
            // them itself.
            if (wireChest)
            {
                save.chest = chest;
                save.key = key;
            }
        }

        public GameObject Panel => saveText.transform.Parent!.gameObject;

        /// <summary>
        /// A spawned copy has a name that begins with the piece's name but is longer, so an object
        /// called exactly that is left out.
        /// </summary>
        public List<GameObject> Spawned(string piece) =>
            SceneManager.ActiveScene.RootObjects.Where(o => o.Name.StartsWith(piece, StringComparison.Ordinal) && o.Name != piece).ToList();

        /// <summary>
        /// Filled slots in slot order, with the empty ones skipped, so comparing it also checks the
        /// order of refilling.
        /// </summary>
        public ItemType[] Slots => backpack.backpack.items.Where(i => i != null).Select(i => i!.itemType).ToArray();

        /// <summary>Records a placed piece the way placing does.</summary>
        public void Place(int id, Vector3 at, float turn)
        {
            // The old count is the index of the new record. All the arrays share that index, and a
            // piece without the raised count would not be saved.
            int i = building.amountBuild++;
            building.buildId[i] = id;
            (building.posBuildX[i], building.posBuildY[i], building.posBuildZ[i]) = (at.X, at.Y, at.Z);
            building.rotBuild[i] = turn;
        }
    }

    readonly TestHost host = new();
    Game? game;
    /// <summary>
    /// Read each time the scene is built, so a test must set it before calling Start.
    /// </summary>
    bool wireChest = true;

    public SaveLoadTests()
    {
        SceneManager.Register(MenuManager.GameSceneName, _ => game = new Game(wireChest));
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>Starts the game scene, continuing the saved game or not, and runs its first frame.</summary>
    Game Start(bool continuing)
    {
        // Set before the load because the starting scene reads it. The object returned is new, so
        // references to the earlier Game are stale.
        SaveLoad.isLoad = continuing;
        host.Runtime.LoadSceneNow(MenuManager.GameSceneName);
        host.Frames(1);
        return game!;
    }

    [Fact]
    public void Saving_12_wood_writes_12_under_its_kind_and_0_under_the_69_others_then_shows_the_progress()
    {
        var g = Start(continuing: false);
        g.backpack.AddItems(ItemType.WOOD, 12);
        g.clock.days = 4;
        g.shop.coins = 250;
        g.exp.curLvl = 3;
        g.exp.curExp = 7;
        g.missions.currentMission = 2;
        // Only lines logged from here on are searched, since building the scene may have logged
        // some already.
        int logStart = Log.Lines.Count;
        g.save.Save();

        Assert.Equal(12, Saved.GetInt("item_id_14"));
        for (int k = 0; k < 70; k++)
        {
            Assert.True(Saved.HasKey("item_id_" + k), $"item_id_{k} written");
            // Kinds not held are written as 0 and not left out, so an amount from an older save
            // cannot survive a newer one.
            if (k != 14) Assert.Equal(0, Saved.GetInt("item_id_" + k));
        }
        Assert.Equal((4, 250, 7, 3, 2, 0), (Saved.GetInt("days"), Saved.GetInt("coins"), Saved.GetInt("exp"),
            Saved.GetInt("lvl"), Saved.GetInt("mission"), Saved.GetInt("amountBuild")));
        // The chest key appears only once the chest has been opened.
        Assert.False(Saved.HasKey("chest"));
        Assert.Contains(Log.Lines.Skip(logStart), l => l.Text == "14");

        // the progress: twenty steps of five per cent, then done for a second
        Assert.True(g.Panel.ActiveSelf);
        // Records a text only when it differs from the last one, which turns the frames into the
        // sequence the player sees. The limit of 400 ends the loop if the panel never closes.
        var shown = new List<string>();
        while (g.Panel.ActiveSelf && shown.Count < 400)
        {
            if (shown.Count == 0 || shown[^1] != g.saveText.text) shown.Add(g.saveText.text);
            host.Frames(1);
        }
        Assert.False(g.Panel.ActiveSelf);
        Assert.Equal("保存...100%!", shown[^1]);
        var steps = shown.Where(t => t != "保存...100%!").ToList();
        // Fewer than twenty are accepted, because several steps may pass within one frame.
        Assert.InRange(steps.Count, 2, 20);
        foreach (var text in steps)
        {
            Assert.StartsWith("保存...", text);
            Assert.EndsWith("%", text);
            // Cuts off the leading label and the final percent sign, leaving the number.
            int percent = int.Parse(text["保存...".Length..^1]);
            Assert.InRange(percent, 0, 99);
        }
    }

    [Fact]
    public void Continuing_refills_the_backpack_in_kind_order_with_a_pop_up_each()
    {
        var g = Start(continuing: false);
        g.backpack.AddItems(ItemType.STONE, 3);
        g.backpack.AddItems(ItemType.WOOD, 5);
        Assert.Equal(new[] { ItemType.STONE, ItemType.WOOD }, g.Slots);
        g.save.Save();

        g = Start(continuing: true);
        // Stone was picked up first, but refilling goes by key number, and wood (14) comes before
        // stone (15).
        Assert.Equal(new[] { ItemType.WOOD, ItemType.STONE }, g.Slots);
        Assert.Equal(new[] { 5, 3 }, g.backpack.backpack.count.Take(2));
        Assert.Equal(new[] { ("5", "WOOD"), ("3", "STONE") }, g.messages.messeges.Select(m => (m.text, m.itemSprite!.Name)));
        // The per-resource total is not the slot count itself, so it is checked separately:
        // refilling has to bring it up to date too.
        Assert.Equal(5, g.backpack.backpack.countRes[BackpackSystem.ResourceIndex(ItemType.WOOD)]);
    }

    [Fact]
    public void Progress_comes_back_with_the_level_before_the_experience()
    {
        var g = Start(continuing: false);
        g.clock.days = 6;
        g.exp.curLvl = 4;
        g.exp.curExp = 20; // under level 4's need of 30, over level 1's of 15
        g.shop.coins = 1234;
        g.missions.currentMission = 3;
        g.save.Save();

        // The order matters: 20 points given at level 1 would pass its need of 15 and could raise
        // the level, whereas level 4 needs 30.
        g = Start(continuing: true);
        Assert.Equal(6, g.clock.days);
        Assert.Equal("天: 6", g.dayLabel.text);
        Assert.Equal((4, 20), (g.exp.curLvl, g.exp.curExp));
        Assert.Equal(1234, g.shop.coins);
        Assert.Equal(3, g.missions.currentMission);
        Assert.Equal("plant a tree", g.missions.textMission!.text);

        // a new game starts from its own values
        g = Start(continuing: false);
        // The store still holds the saved game, so this shows that a new game does not read it.
        Assert.Equal((1, 1, 0, 0), (g.clock.days, g.exp.curLvl, g.shop.coins, g.missions.currentMission));
    }

    [Fact]
    public void Continuing_from_an_empty_store_starts_at_day_0_level_0_with_nothing()
    {
        // Missing keys read as 0. That gives day 0 and level 0, where a new game has 1 and 1, and
        // a chest that counts as unopened.
        var g = Start(continuing: true);
        Assert.True(g.chest.Exists());
        Assert.True(g.key.Exists());
        Assert.Equal(0, g.clock.days);
        Assert.Equal("天: 0", g.dayLabel.text);
        Assert.Equal((0, 0, 0, 0), (g.exp.curLvl, g.exp.curExp, g.shop.coins, g.missions.currentMission));
        Assert.Empty(g.Slots);
        Assert.Equal(0, g.building.amountBuild);
        Assert.Empty(Catalogue.SelectMany(g.Spawned));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a scene that does not name its chest and key: the saved game finds them
    public void An_opened_chest_stays_opened_through_a_new_game_and_a_continue_removes_it_and_its_key(bool wired)
    {
        wireChest = wired;
        var g = Start(continuing: false);
        g.chest.isKey = true;
        g.chest.isFind = true;
        g.chest.Destroy(); // opening removes the chest from the world
        // Lets the destruction take effect, so the save sees a scene without the chest.
        host.Frames(1);
        g.save.Save();
        Assert.Equal(1, Saved.GetInt("chest"));

        g = Start(continuing: false);
        Assert.True(g.chest.Exists());
        // The chest is intact in this new game, yet saving must not write over the 1 stored
        // earlier.
        g.save.Save();
        Assert.Equal(1, Saved.GetInt("chest"));

        g = Start(continuing: true);
        // The continue removes both objects, and one more frame lets that take effect before they
        // are checked.
        host.Frames(1);
        Assert.False(g.chest.Exists());
        Assert.False(g.key.Exists());
    }

    [Fact]
    public void Buildings_come_back_at_their_places_and_angles_and_a_second_save_writes_them_unchanged()
    {
        var g = Start(continuing: false);
        // Five records with x from 0 to 4. The next save has three, so records 3 and 4 are left
        // over in the store.
        for (int i = 0; i < 5; i++) g.Place(1, new Vector3(i, 0f, 0f), 0f);
        g.save.Save(); // an older game with five pieces

        g = Start(continuing: false);
        g.Place(0, new Vector3(1f, 0.5f, 2f), 0f);
        g.Place(1, new Vector3(-3f, 1f, 4.25f), 90f);
        g.Place(2, new Vector3(0f, 3f, -1f), 270f);
        g.save.Save();
        // Only the count limits what is read. Record 3 still holds its x of 3 but lies beyond the
        // count, so no fourth piece appears.
        Assert.Equal(3, Saved.GetInt("amountBuild"));
        Assert.Equal(3f, Saved.GetFloat("posBUildX3")); // older keys stay where they were

        g = Start(continuing: true);
        Assert.Equal(3, g.building.amountBuild);
        var wall = Assert.Single(g.Spawned("Wall"));
        Assert.True(Vector3.Distance(new Vector3(-3f, 1f, 4.25f), wall.transform.Position) < 1e-5f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Quat.Euler(0f, 90f, 0f), wall.transform.Rotation)) > 0.99999f);
        Assert.Single(g.Spawned("Floor"));
        Assert.Single(g.Spawned("Roof"));

        // Takes every key, as both int and float, so drift in any position or angle after a load
        // and a save would show.
        var before = Saved.Keys.ToDictionary(k => k, k => (Saved.GetInt(k), Saved.GetFloat(k)));
        g.save.Save();
        var after = Saved.Keys.ToDictionary(k => k, k => (Saved.GetInt(k), Saved.GetFloat(k)));
        Assert.Equal(before, after);
        Assert.Equal(270f, Saved.GetFloat("rotBuild2"));
        Assert.Equal(2, Saved.GetInt("buildId2"));
    }

    [Fact]
    public void Values_no_game_writes_are_clamped_or_skipped_and_the_rest_comes_back()
    {
        // Writes straight into the store before a scene exists, to reach values that playing
        // cannot produce.
        Saved.SetInt("amountBuild", 3);
        Saved.SetInt("buildId0", 1);
        Saved.SetInt("buildId1", 41);  // no such catalogue entry
        Saved.SetInt("buildId2", -1);
        Saved.SetFloat("posBUildX0", 2f);
        Saved.SetInt("buildId3", 1);   // beyond the count: ignored
        Saved.SetInt("item_id_14", -4);
        Saved.SetInt("item_id_15", 2);
        Saved.SetInt("item_id_68", 9); // a key with no item kind
        Saved.SetInt("coins", 80);

        var g = Start(continuing: true);
        // Of the three counted records only the first has an id in the catalogue. The other two
        // are skipped without stopping the rest.
        var wall = Assert.Single(g.Spawned("Wall"));
        Assert.Equal(2f, wall.transform.Position.X);
        // The -4 wood gives no item and key 68 has no kind, so only the 2 stone remain.
        Assert.Equal(new[] { ItemType.STONE }, g.Slots);
        Assert.Equal(80, g.shop.coins);
        Assert.Equal(3, g.building.amountBuild); // kept, so a save writes the records back as they were

        // a count that no game reaches is read as the nearest one it does
        foreach (var (stored, read) in new[] { (1000, 64), (-5, 0) })
        {
            // Each count is tried with a new scene: 1000 comes down to 64 and -5 goes up to 0.
            // With 64, record 3 counts too, but it is a wall and does not change the number of
            // floors.
            Saved.SetInt("amountBuild", stored);
            g = Start(continuing: true);
            Assert.Equal(read, g.building.amountBuild);
            Assert.Equal(read == 0 ? 0 : 60, g.Spawned("Floor").Count); // absent ids read 0: entries 4..63 are floors
        }

        // a level past counting or below zero, and negative experience
        foreach (var (lvl, exp, level, points) in new[] { (int.MaxValue, 5, SaveLoad.MaxLevel, 5), (-7, -3, 0, 0) })
        {
            Saved.SetInt("lvl", lvl);
            Saved.SetInt("exp", exp);
            g = Start(continuing: true);
            Assert.Equal((level, points), (g.exp.curLvl, g.exp.curExp));
            // The points needed are worked out from the level. At the highest level they must
            // still exceed the points held, which an overflow to a negative number would break.
            Assert.True(g.exp.expNextLvl > g.exp.curExp);
        }

        // a piece at no real place is not spawned
        Saved.SetInt("amountBuild", 1);
        // Record 0 is still a valid wall and the only one counted, so the height that is not a
        // number is the sole reason it can be missing.
        Saved.SetFloat("posBUildY0", float.NaN);
        g = Start(continuing: true);
        Assert.Empty(g.Spawned("Wall"));
    }

    [Fact]
    public void A_save_cut_off_half_way_leaves_the_previous_save_whole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tidebound-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Needs a store on disk, because the test opens it a second time to see what was
            // really written.
            Worlds.UseFolder(dir);
            var g = Start(continuing: false);
            g.backpack.AddItems(ItemType.WOOD, 3);
            g.clock.days = 2;
            g.save.Save();

            g.clock.days = 9;
            g.backpack.AddItems(ItemType.STONE, 7);
            // the process dies while the save is being written: days are written, the items are not
            void Die(LogLine line)
            {
                // Saving logs each item kind's number as it goes, so "15" marks a point after the
                // days and the wood. The exception travels out of the log call and ends Save
                // there.
                if (line.Text == "15") throw new InvalidOperationException("power cut");
            }
            Log.Written += Die;
            try
            {
                Assert.Throws<InvalidOperationException>(() => g.save.Save());
            }
            finally
            {
                // Log is static, so a handler left behind would also throw in later saves that log
                // "15".
                Log.Written -= Die;
            }

            Worlds.UseFolder(dir); // what the next run finds
            // Day 2 and not 9: the day had already been set when the save was cut off, but the
            // unfinished save was never committed.
            Assert.Equal(2, Saved.GetInt("days"));
            Assert.Equal(3, Saved.GetInt("item_id_14"));
            Assert.Equal(0, Saved.GetInt("item_id_15"));
            g = Start(continuing: true);
            // Only the wood of the first save returns, so the 7 stone are lost together with day 9
            // and the two states are not mixed.
            Assert.Equal(new[] { ItemType.WOOD }, g.Slots);
        }
        finally
        {
            Prefs.UseInMemory();
            Worlds.UseInMemory();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_menu_says_when_the_saved_game_was_damaged_and_moved_aside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tidebound-notice-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, Prefs.FileName), "not a saved game");
            // Opening the folder finds the unreadable file and moves it aside, and MovedAsideTo
            // then names its new place.
            Prefs.UseDirectory(dir);
            var label = Label("notice");
            Make<StoreNotice>("menu").label = label;
            host.Frames(1);
            Assert.True(label.gameObject.ActiveSelf);
            Assert.Contains(Prefs.Store.MovedAsideTo!, label.text);
            // The damaged file keeps its content, so the player can still get at it under the path
            // shown.
            Assert.Equal("not a saved game", File.ReadAllText(Prefs.Store.MovedAsideTo!));

            // The bad file is no longer in the way, so this opening moves nothing and the label
            // stays hidden.
            Prefs.UseDirectory(dir); // the next run: all is well
            var quiet = Label("notice");
            Make<StoreNotice>("menu").label = quiet;
            host.Frames(1);
            Assert.False(quiet.gameObject.ActiveSelf);
        }
        finally
        {
            // Back to memory before deleting, so the static store no longer points into the folder
            // being removed.
            Prefs.UseInMemory();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
