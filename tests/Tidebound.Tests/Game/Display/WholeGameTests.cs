using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>
/// The whole game with a scripted player at the controls: from the title card through the menu
/// into the real game scene, the missions, building, fishing, a shark, a night's sleep, a save and
/// a continue, to the rescue by a flare.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    readonly TestHost host = new(seed: 11);
    readonly ScriptedPlayer player;

    public WholeGameTests()
    {
        player = ScriptedPlayer.InTheGame(host, GameScenes.Default, frames: 0);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    static string Scene => SceneManager.ActiveScene.Name;
    static BackpackSystem Pack => BackpackSystem.Instance!;
    static MissionManager Missions => MissionManager.Instance!;

    static int Held(ItemType kind)
    {
        var b = Pack.backpack;
        int n = 0;
        for (int i = 0; i < b.items.Length; i++)
            if (b.items[i]?.itemType == kind) n += b.count[i];
        return n;
    }

    [Fact]
    public void A_scripted_player_plays_from_the_title_card_to_the_rescue()
    {
        // the title card leads to the menu; New game starts on the raft
        player.Until(() => Scene == GameScenes.Menu, 3f, "the menu after the title card");
        player.Press("NewGame");
        player.Until(() => Scene == GameScenes.Game, 1f, "the game scene");
        player.Frames(5);
        var start = player.Body.transform.Position;
        Assert.True(new Vector2(start.X, start.Z).Length() < 1.5f && start.Y > 0.5f, $"the player starts on the raft, not at {start}");

        HookBoxesUntilTheFirstMissionIsDone();
        HookBoxes(() => Held(ItemType.PLANT) > 0 && Held(ItemType.SAND) >= 2, "a plant and sand from the boxes");
        BuyTheResourceCrate();

        // floors and walls from the workbench on the raft, placed on the raft's snap points
        GetWood(4 * 3 + 4 * 4); // three floors and four walls, whatever the boxes brought
        for (int i = 0; i < 3; i++) Craft("Workbench", ItemType.FLOOR);
        while (Missions.currentMission == 1 && Held(ItemType.FLOOR) > 0) Place(ItemType.FLOOR, Tidebound.Game.Construction.Building.FloorLayer);
        Assert.Equal(2, Missions.currentMission);
        for (int i = 0; i < 4; i++) Craft("Workbench", ItemType.WALL);
        GetWood(3 + 4 + 6);
        Craft("Workbench", ItemType.S_AXE);   // for the island's blocks and the shark
        Craft("Workbench", ItemType.FISHING);
        Craft("Workbench", ItemType.BED);
        while (Missions.currentMission == 2 && Held(ItemType.WALL) > 0) Place(ItemType.WALL, Tidebound.Game.Construction.Building.WallLayer);
        Assert.Equal(3, Missions.currentMission);

        // a tree from a box's plant, set on the raft
        while (Missions.currentMission == 3) PlaceFree(ItemType.PLANT);
        Assert.Equal(4, Missions.currentMission);

        FishAndEat();
        BreakABlockOnTheSandbar();
        SurviveAShark();
        SleepThroughTheNight();

        SaveReturnAndContinue();
        FireAFlareIntoAnAirplane();
    }

    /// <summary>Two hundred coins an advert until the shop's resource crate can be bought, then buys it.</summary>
    void BuyTheResourceCrate()
    {
        while (ShopSystem.Instance!.coins < 500)
        {
            player.Tap(Key.G);
            player.Press("CoinsReward");
            player.Tap(Key.Escape);
        }
        int metal = Held(ItemType.METAL);
        player.Tap(Key.B);
        player.Press("Buy1");
        player.Tap(Key.Escape);
        Assert.Equal(metal + 10, Held(ItemType.METAL));
    }

    /// <summary>Casts the rod into the sea beside the raft until a fish bites, then eats it.</summary>
    void FishAndEat()
    {
        UseFromBackpack(ItemType.FISHING);
        var feet = player.Body.transform.Position;
        player.Aim(new Vector3(feet.X - 8f, 0f, feet.Z - 8f));
        player.Until(() => Held(ItemType.FISH) > 0, 60f, "a fish on the line", () =>
        {
            VirtualInput.SetButtonDown("Fire1");
            player.Frame();
            VirtualInput.SetButtonUp("Fire1");
        });
        var hunger = PlayerVitals.Instance!.hungerSlider!;
        float before = hunger.fillAmount;
        Assert.True(before < 1f, "some hunger to still");
        UseFromBackpack(ItemType.FISH);
        Assert.True(hunger.fillAmount > before, "eating the fish fills the hunger bar");
    }

    /// <summary>Takes the axe, swims to the sandbar and breaks the block there.</summary>
    void BreakABlockOnTheSandbar()
    {
        UseFromBackpack(ItemType.S_AXE);
        var block = SceneManager.ActiveScene.Objects.Where(o => o.CompareTag("Block") && o.ActiveInHierarchy)
            .OrderBy(o => Vector3.Distance(o.transform.Position, player.Body.transform.Position)).First();
        player.Until(() => Vector3.Distance(player.Body.transform.Position, block.transform.Position) < 2.2f, 90f, "reaching a block", () =>
        {
            player.Aim(block.transform.Position);
            player.Walk(1f);
        });
        player.Walk(0f);
        var gives = block.GetComponent<Item>()!.itemType;
        int before = Held(gives);
        var strength = EngineObject.FindObjectOfType<PlayerAttack>()!.healthSlider!;
        bool barShown = false;
        player.Until(() => block.IsDestroyed, 30f, "breaking the block", () =>
        {
            player.Aim(block.transform.Position);
            VirtualInput.SetButtonDown("Fire1");
            barShown |= strength.gameObject.ActiveInHierarchy;
        });
        VirtualInput.SetButtonUp("Fire1");
        Assert.True(barShown, "the block's strength showed under the crosshair while it was hit");
        Assert.Equal(before + 1, Held(gives));
    }

    /// <summary>
    /// Dives to the nearest shark with the axe and fights it off under water, then comes up: the
    /// shark's bites hurt, and the player lives through them.
    /// </summary>
    void SurviveAShark()
    {
        UseFromBackpack(ItemType.S_AXE);
        var vitals = PlayerVitals.Instance!;
        var shark = SceneManager.ActiveScene.Objects.Select(o => o.GetComponent<SharkAI>()).Where(s => s != null && s.gameObject.ActiveInHierarchy)
            .OrderBy(s => Vector3.Distance(s!.transform.Position, player.Body.transform.Position)).First()!;
        float lowest = 1f;
        player.Until(() => shark.IsDestroyed || shark.curHealth <= 0f, 120f, "fighting off a shark", () =>
        {
            lowest = MathF.Min(lowest, vitals.healthSlider!.fillAmount);
            var at = shark.transform.Position;
            player.Aim(at);
            float d = Vector3.Distance(at, player.Eye.transform.Position);
            player.Walk(d > 2f ? 1f : 0f);
            if (d < 3f) VirtualInput.SetButtonDown("Fire1");
            else VirtualInput.SetButtonUp("Fire1");
        });
        VirtualInput.SetButtonUp("Fire1");
        Assert.True(lowest < 1f, "the shark bit the player");
        // back up for air and on to the sandbar
        player.Until(() => !vitals.inWater, 20f, "surfacing", () =>
        {
            var p = player.Body.transform.Position;
            player.Aim(p + new Vector3(0, 10f, 0) + (WorldNumbers.Sandbar - p) * 0.2f);
            player.Walk(1f);
        });
        player.Until(() => Vector2.Distance(new(player.Body.transform.Position.X, player.Body.transform.Position.Z), new(WorldNumbers.Sandbar.X, WorldNumbers.Sandbar.Z)) < 2f,
            60f, "swimming back to the sandbar", () =>
            {
                player.Aim(WorldNumbers.Sandbar + new Vector3(0, 1.5f, 0));
                player.Walk(1f);
            });
        player.Walk(0f);
        Assert.True(vitals.healthSlider!.fillAmount > 0f, "the player survived the shark");
    }

    /// <summary>
    /// Sets the bed on the sandbar and waits there for the night, keeping the vitals up with their
    /// advert prompts; at night the bed offers sleep, and the player sleeps until the morning.
    /// </summary>
    void SleepThroughTheNight()
    {
        var building = Tidebound.Game.Construction.Building.Instance!;
        int placed = building.amountBuild;
        UseFromBackpack(ItemType.BED);
        var feet = player.Body.transform.Position;
        for (int i = 0; i < 8 && building.amountBuild == placed; i++)
        {
            float a = i * MathF.PI / 4f;
            player.Aim(new Vector3(feet.X + MathF.Cos(a) * 2.2f, WorldTerrain.Ground(feet.X + MathF.Cos(a) * 2.2f, feet.Z + MathF.Sin(a) * 2.2f), feet.Z + MathF.Sin(a) * 2.2f));
            player.Frames(20);
            player.Click(MouseButton.Left);
        }
        Assert.True(building.amountBuild > placed, "the bed stands on the sandbar");
        var bed = SceneManager.ActiveScene.Objects.Last(o => o.CompareTag("Bed") && o.ActiveInHierarchy);

        var clock = DayNightCycle.Instance!;
        int day = clock.days;
        player.Aim(bed.transform.Position);
        player.Until(() => DayNightCycle.IsNight(clock.time), 900f, "the night", KeepVitalsUp);
        int sleeps = 0;
        player.Until(() => clock.days > day && !DayNightCycle.IsNight(clock.time), 600f, "sleeping until the morning", () =>
        {
            KeepVitalsUp();
            player.Aim(bed.transform.Position);
            // one press per sleep: the clock says when the bed is ready again
            if (clock.isSleeping && Shown("SleepButton") != null)
            {
                player.input.Tap(Key.E);
                sleeps++;
                player.Until(() => !clock.isSleeping, 1f, "falling asleep");
            }
        });
        Assert.True(sleeps > 0, "the bed offered sleep at night");
        Assert.Equal(day + 1, clock.days);
        Assert.Equal(DayNightCycle.DayPrefix + (day + 1), clock.curDay!.text);
    }

    /// <summary>Presses whichever vital's advert prompt shows: the refill comes with the advert.</summary>
    void KeepVitalsUp()
    {
        foreach (var prompt in new[] { "HealthReward", "HungerReward", "OxygenReward" })
            if (Shown(prompt) != null) UiTestDriver.Click(prompt);
    }

    /// <summary>Saves from the pause menu, which returns to the menu; Continue restores what was saved.</summary>
    void SaveReturnAndContinue()
    {
        var exp = ExperienceController.Instance!;
        var before = (coins: ShopSystem.Instance!.coins, lvl: exp.curLvl, xp: exp.curExp, day: DayNightCycle.Instance!.days,
            mission: Missions.currentMission, built: Tidebound.Game.Construction.Building.Instance!.amountBuild);
        var items = Enum.GetValues<ItemType>().ToDictionary(k => k, Held);
        int walls = CountNamed("Wall(Clone)"), floors = CountNamed("Floor(Clone)");
        Assert.True(before.coins > 0 && before.built >= 8, $"something worth saving: {before}");

        player.Tap(Key.Escape);
        Assert.True(Hud.PausePanel.ActiveSelf);
        player.Press("SaveAndMenu");
        player.Until(() => Scene == GameScenes.Menu, 2f, "the menu after saving");
        player.Press("Continue");
        player.Until(() => Scene == GameScenes.Game, 2f, "the continued game");
        player.Frames(10);

        exp = ExperienceController.Instance!;
        var after = (coins: ShopSystem.Instance!.coins, lvl: exp.curLvl, xp: exp.curExp, day: DayNightCycle.Instance!.days,
            mission: Missions.currentMission, built: Tidebound.Game.Construction.Building.Instance!.amountBuild);
        Assert.Equal(before, after);
        Assert.Equal(items.Where(p => p.Value > 0), Enum.GetValues<ItemType>().ToDictionary(k => k, Held).Where(p => p.Value > 0));
        // the saved pieces stand in the world again, and the display shows the restored values
        Assert.Equal((walls, floors), (CountNamed("Wall(Clone)"), CountNamed("Floor(Clone)")));
        Assert.Equal(before.coins.ToString(), ShopSystem.Instance.coinsTxt!.text);
        Assert.Equal(ExperienceController.LevelPrefix + before.lvl, exp.lvlText!.text);
        Assert.Equal(UiTexts.MissionDescription[before.mission], Missions.textMission!.text);
    }

    /// <summary>Crafts a flare, takes it in hand and fires it so that it meets a passing airplane; the rescue ends the game.</summary>
    void FireAFlareIntoAnAirplane()
    {
        if (Held(ItemType.SULFUR) < 3 || Held(ItemType.COAL) < 2 || Held(ItemType.METAL) < 1)
        {
            while (ShopSystem.Instance!.coins < 500)
            {
                player.Tap(Key.G);
                player.Press("CoinsReward");
                player.Tap(Key.Escape);
            }
            player.Tap(Key.B);
            player.Press("Buy1");
            player.Tap(Key.Escape);
        }
        Craft("Workbench", ItemType.FLARE);
        UseFromBackpack(ItemType.FLARE);
        var attack = EngineObject.FindObjectOfType<PlayerAttack>()!;
        Assert.True(attack.IsFlare, "the flare gun is in hand");

        // as a person does it: heard, looked for, seen, a flare at the airplane itself after a moment
        var rescue = Rescue.Instance!;
        var person = new PersonWithAFlare(player);
        for (float t = 0f; rescue.isReady && t < 400f; t += TestHost.Frame) person.Frame();
        Assert.False(rescue.isReady, $"none of {person.Shots.Count} flares met an airplane");
        player.turnLimit = null;
        player.Until(() => Hud.EndingPanel.ActiveSelf, 15f, "the ending panel");
        player.Until(() => Shown("EndingMenu") != null, 1f, "the ending panel's buttons after its first moment");
        // the ending panel's key leads back to the menu, with nothing left to continue into by mistake
        player.Tap(Key.M);
        player.Until(() => Scene == GameScenes.Menu, 2f, "the menu after the ending");
        Assert.False(SaveLoad.isLoad);
    }

    /// <summary>Hooks boxes until the condition holds.</summary>
    void HookBoxes(Func<bool> enough, string what)
    {
        var hook = HookSystem.Instance!;
        GameObject? target = null;
        player.Until(enough, 400f, what, () =>
        {
            var eye = player.Eye.transform.Position;
            if (!hook.isThrow || target == null || target.IsDestroyed) target = NearestBox(eye);
            player.Aim(target?.transform.Position);
            if (target != null && !hook.isThrow && Vector3.Distance(target.transform.Position, eye) < 4.6f && Shown("HookButton") != null)
                player.input.Tap(Key.Q);
        });
    }

    /// <summary>Places a free-standing piece on the raft's deck: at the middle of one floor piece after another until one is free.</summary>
    void PlaceFree(ItemType kind)
    {
        var building = Tidebound.Game.Construction.Building.Instance!;
        int placed = building.amountBuild;
        UseFromBackpack(kind);
        var eye = player.Eye.transform.Position;
        var floors = SceneManager.ActiveScene.Objects
            .Where(o => o.ActiveInHierarchy && o.Layer == PreviewObject.BlockingLayer && o.Name.Contains("Floor", StringComparison.OrdinalIgnoreCase))
            .Select(o => o.transform.Position).Where(p => Vector3.Distance(p, eye) < 8f).Distinct().ToList();
        foreach (var spot in floors)
        {
            player.Aim(spot);
            player.Frames(20);
            player.Click(MouseButton.Left);
            if (building.amountBuild > placed) return;
        }
        Assert.Fail($"none of {floors.Count} floors took the {kind}");
    }

    /// <summary>Wood from the gifts panel: each advert gives five wood and five stone.</summary>
    void GetWood(int wood)
    {
        while (Held(ItemType.WOOD) < wood)
        {
            player.Tap(Key.G);
            player.Press("Reward1");
            player.Tap(Key.Escape);
        }
    }

    /// <summary>Looks at the bench, opens its panel with E, picks the recipe and crafts it with Enter; waits for the item.</summary>
    void Craft(string bench, ItemType kind)
    {
        var panel = Hud.CraftPanels[bench];
        var station = SceneManager.ActiveScene.Objects.First(o => o.CompareTag(bench) && o.ActiveInHierarchy);
        player.Aim(station.transform.Position + new Vector3(0, 0.4f, 0));
        string opener = bench == "Workbench" ? "OpenWork" : bench == "Furnace" ? "OpenFur" : "CauldronButton";
        player.Until(() => Shown(opener) != null, 5f, $"the {bench} button when looking at it");
        player.Tap(Key.E);
        Assert.True(panel.ActiveSelf, $"the {bench} panel opens");
        int before = Held(kind);
        player.Press("Recipe " + kind);
        player.Tap(Key.Enter);
        player.Until(() => !panel.ActiveSelf, 5f, $"crafting {kind}");
        Assert.Equal(before + 1, Held(kind));
    }

    /// <summary>Takes the item from the backpack, aims at the snap points of a layer one after another, and builds on the first that takes it.</summary>
    void Place(ItemType kind, int layer)
    {
        var building = Tidebound.Game.Construction.Building.Instance!;
        int placed = building.amountBuild;
        UseFromBackpack(kind);
        Assert.True(building.isBuilding, $"using {kind} starts building");
        // the free snap points within reach, on the side of the raft away from the sandbar, so the way there stays open
        var eye = player.Eye.transform.Position;
        var points = SceneManager.ActiveScene.Objects
            .Where(o => o.Layer == layer && o.ActiveInHierarchy && o.GetComponent<Collider>() != null
                && Vector3.Distance(o.transform.Position, eye) < 7f)
            .OrderByDescending(o => Vector3.Distance(o.transform.Position, WorldNumbers.Sandbar)).Take(12).ToList();
        foreach (var point in points)
        {
            player.Aim(point.transform.Position);
            player.Frames(20);
            player.Click(MouseButton.Left);
            if (building.amountBuild > placed) return;
        }
        Assert.Fail($"no snap point on layer {layer} took the {kind}");
    }

    void UseFromBackpack(ItemType kind)
    {
        player.Tap(Key.Tab);
        int slot = Array.FindIndex(Pack.backpack.items, i => i?.itemType == kind);
        Assert.True(slot >= 0, $"a {kind} in the backpack");
        player.Press("Slot" + slot);
        player.Tap(Key.F);
        Assert.False(Hud.BackpackPanel.ActiveSelf);
    }

    static Hud Hud => EngineObject.FindObjectOfType<HudRoot>()!.Hud;

    static int CountNamed(string name) => SceneManager.ActiveScene.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>The button of that name if a player could press it now.</summary>
    static Button? Shown(string name) =>
        GameRuntime.Current.AllObjects().Where(o => o.Name == name && OnScreen(o))
            .Select(o => o.GetComponent<KeyButton>()).FirstOrDefault(k => k is { Pressable: true })?.GetComponent<Button>()
        ?? GameRuntime.Current.AllObjects().Where(o => o.Name == name && OnScreen(o) && o.GetComponent<KeyButton>() == null)
            .Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b != null);

    /// <summary>Active and on a canvas that is drawn: the interface is hidden while the player sleeps.</summary>
    static bool OnScreen(GameObject o) =>
        o.ActiveInHierarchy && o.GetComponentInParent<Canvas>() is { } canvas && canvas.rootCanvas.IsActiveAndEnabled;

    /// <summary>Throws the hook at the drifting boxes that come near, steering it with the view, until mission 0 is done.</summary>
    void HookBoxesUntilTheFirstMissionIsDone()
    {
        HookBoxes(() => Missions.currentMission >= 1, "the first mission (hooking boxes)");
        Assert.Equal(1, Missions.currentMission);
        Assert.True(Held(ItemType.FLOOR) >= 1, "the first mission gives a floor");
    }

    static GameObject? NearestBox(Vector3 from)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var go in SceneManager.ActiveScene.Objects)
        {
            if (!go.CompareTag("Box") || go.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<BoxItems>() is not { isHook: false }) continue;
            float d = Vector3.Distance(go.transform.Position, from);
            if (d < bestD) { bestD = d; best = go; }
        }
        return best;
    }
}
