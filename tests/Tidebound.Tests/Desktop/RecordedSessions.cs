using System.Numerics;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Desktop;

/// <summary>
/// The scripted sessions behind the records in <c>Recordings/</c>: each plays about a minute of
/// the real game through the devices only (keys, mouse movement, clicks on widgets), so what it
/// records replays alone. Each says what it shows and checks that it happened.
/// </summary>
static class RecordedSessions
{
    /// <summary>A named session, its seed and the stored values it starts from (a saved game to continue).</summary>
    public sealed record Session(string Name, int Seed, Action<RecordedPlayer> Play, Func<List<PrefsValue>>? Store = null, string Scene = GameScenes.Boot);

    public static readonly Session[] All =
    [
        new("hook-and-craft", 21, HookAndCraft),
        new("build-and-door", 22, BuildAndOpenADoor, () => SavedGame((ItemType.WOOD, 10), (ItemType.METAL, 1))),
        new("shark-fight", 23, FightAShark, () => SavedGame((ItemType.S_AXE, 1))),
        new("night-and-sleep", 24, SleepThroughTheNight, Scene: "Game.Night"),
        new("save-and-continue", 25, ContinueSaveAndContinueAgain, () => SavedGame((ItemType.FLOOR, 1), (ItemType.WOOD, 2))),
    ];

    // ---- the sessions ----

    /// <summary>Hooks the boxes drifting by, takes wood from the gifts, crafts a floor at the workbench.</summary>
    static void HookAndCraft(RecordedPlayer p)
    {
        var s = new Steps(p);
        s.NewGame();
        int had = Things();
        s.HookBoxes(() => Things() > had && !HookSystem.Instance!.isThrow, 90f, "something hooked from a box");
        s.Gift("Reward1");
        int floors = Held(ItemType.FLOOR);
        s.Craft("Workbench", ItemType.FLOOR);
        Assert.Equal(floors + 1, Held(ItemType.FLOOR));
        p.Play(2f);
    }

    /// <summary>Continues a game with wood and metal, builds a wall with a doorway on the raft, hangs a door in it and opens it with E.</summary>
    static void BuildAndOpenADoor(RecordedPlayer p)
    {
        var s = new Steps(p);
        s.Continue();
        s.Craft("Workbench", ItemType.DOOR_WALL);
        s.Craft("Workbench", ItemType.DOOR);
        s.Place(ItemType.DOOR_WALL, Building.WallLayer);
        s.Place(ItemType.DOOR, Building.DoorLayer);
        var door = SceneManager.ActiveScene.Objects.Last(o => o.Name == RaycastItems.DoorName && o.ActiveInHierarchy);
        var middle = door.transform.Position + new Vector3(0, 1f, 0);
        p.Aim(middle);
        p.Until(() => Shown("DoorButton"), 8f, $"the door's button when looking at it (from {Vector3.Distance(p.Body.transform.Position, middle):0.0} m)",
            () => p.Hold(Key.W, Vector3.Distance(p.Body.transform.Position + new Vector3(0, 1.6f, 0), middle) > 2f));
        p.Hold(Key.W, false);
        p.Tap(Key.E);
        p.Until(() => door.GetComponent<Collider>()!.isTrigger, 3f, "the door swinging open");
        p.Play(2f);
    }

    /// <summary>Continues a game with an axe, dives to the nearest shark and fights it; the shark bites and is hit.</summary>
    static void FightAShark(RecordedPlayer p)
    {
        var s = new Steps(p);
        s.Continue();
        s.UseFromBackpack(ItemType.S_AXE);
        var vitals = PlayerVitals.Instance!;
        var shark = SceneManager.ActiveScene.Objects.Select(o => o.GetComponent<SharkAI>()).Where(x => x != null && x.gameObject.ActiveInHierarchy)
            .OrderBy(x => Vector3.Distance(x!.transform.Position, p.Body.transform.Position)).First()!;
        float health = shark.curHealth;
        float lowest = 1f;
        p.Until(() => shark.IsDestroyed || (shark.curHealth < health && lowest < 1f && shark.curHealth <= health - 40f), 45f, "hitting the shark and being bitten", () =>
        {
            lowest = MathF.Min(lowest, vitals.healthSlider!.fillAmount);
            var at = shark.transform.Position;
            p.Aim(at);
            float d = Vector3.Distance(at, p.Body.transform.Position + new Vector3(0, 1.6f, 0));
            p.Hold(Key.W, d > 2f);
            p.HoldMouse(d < 3f);
        });
        p.Hold(Key.W, false);
        p.HoldMouse(false);
        Assert.True(lowest < 1f, "the shark bit the player");
        p.Play(2f);
    }

    /// <summary>
    /// A game that starts in the night (the evening is twelve minutes away from a morning's start):
    /// hooks sand, sets a bed on the raft, sleeps in it and wakes in the morning of the next day.
    /// </summary>
    static void SleepThroughTheNight(RecordedPlayer p)
    {
        var s = new Steps(p);
        p.Until(() => BackpackSystem.Instance != null, 3f, "the game");
        p.Play(0.5f);
        s.TakeCards();
        var clock = DayNightCycle.Instance!;
        Assert.True(DayNightCycle.IsNight(clock.time), "the game starts at night");
        s.HookBoxes(() => Held(ItemType.SAND) >= 2 && Held(ItemType.WOOD) >= 1 && !HookSystem.Instance!.isThrow, 120f, "sand and wood from the boxes");
        s.Gift("Reward1");
        s.Craft("Workbench", ItemType.BED);
        s.PlaceFree(ItemType.BED);
        var bed = SceneManager.ActiveScene.Objects.Last(o => o.CompareTag(DayNightCycle.BedTag) && o.ActiveInHierarchy);
        int day = clock.days;
        p.Aim(bed.transform.Position);
        p.Until(() => Shown("SleepButton"), 20f, "the bed offering sleep", s.KeepVitalsUp);
        // a sleep runs the clock fast for a few seconds; the bed offers the next one a little later
        int sleeps = 0;
        p.Until(() => clock.days > day && !DayNightCycle.IsNight(clock.time), 150f, "the morning after the sleeps", () =>
        {
            if (!clock.isSleeping || !Shown("SleepButton")) return;
            p.Tap(Key.E);
            sleeps++;
        });
        Assert.True(sleeps > 0, "the bed offered sleep at night");
        p.Play(2f);
    }

    /// <summary>Continues a saved game from the menu, plays on, saves from the pause menu and continues again.</summary>
    static void ContinueSaveAndContinueAgain(RecordedPlayer p)
    {
        var s = new Steps(p);
        s.Continue();
        Assert.True(Held(ItemType.FLOOR) >= 1, "the saved floor came back");
        s.Gift("Reward1");
        int wood = Held(ItemType.WOOD);
        p.Tap(Key.Escape);
        p.Click("SaveAndMenu");
        p.Until(() => RecordedPlayer.Scene == GameScenes.Menu, 3f, "the menu after saving");
        p.Play(0.5f);
        s.TakeCards();
        p.Click("Continue");
        p.Until(() => RecordedPlayer.Scene == GameScenes.Game, 3f, "the game continued again", () => { if (p.Session.Adverts.Covering) p.TakeCard(); });
        p.Play(0.5f);
        s.TakeCards();
        Assert.Equal(wood, Held(ItemType.WOOD));
        p.Play(2f);
    }

    /// <summary>A saved game on its first day with these things in the backpack, as the store holds it.</summary>
    static List<PrefsValue> SavedGame(params (ItemType Kind, int Count)[] items)
    {
        var values = new List<PrefsValue> { new(SaveLoad.DaysKey, 1, 0f, false, false) };
        foreach (var (kind, count) in items) values.Add(new PrefsValue(SaveLoad.ItemKey((int)kind), count, 0f, false, false));
        return values;
    }

    // ---- what the sessions look at ----

    static int Held(ItemType kind)
    {
        var b = BackpackSystem.Instance!.backpack;
        int n = 0;
        for (int i = 0; i < b.items.Length; i++)
            if (b.items[i]?.itemType == kind) n += b.count[i];
        return n;
    }

    static int Things()
    {
        var b = BackpackSystem.Instance!.backpack;
        int n = 0;
        for (int i = 0; i < b.items.Length; i++)
            if (b.items[i] != null) n += b.count[i];
        return n;
    }

    static Hud Hud => EngineObject.FindObjectOfType<HudRoot>()!.Hud;

    /// <summary>A button of that name a player could press now.</summary>
    static bool Shown(string name) =>
        GameRuntime.Current.AllObjects().Any(o => o.Name == name && o.ActiveInHierarchy
            && (o.GetComponent<KeyButton>() is { } k ? k.Pressable : o.GetComponent<Button>() != null));

    /// <summary>The steps the sessions are made of, each through the devices.</summary>
    internal sealed class Steps(RecordedPlayer p)
    {
        public void NewGame() => FromTheMenu("NewGame");

        public void Continue() => FromTheMenu("Continue");

        // the title card, the menu, the button, the game scene
        void FromTheMenu(string button)
        {
            p.Until(() => RecordedPlayer.Scene == GameScenes.Menu, 5f, "the menu after the title card");
            p.Click(button);
            p.Until(() => RecordedPlayer.Scene == GameScenes.Game, 3f, $"the game scene after {button}");
            p.Play(0.5f);
            TakeCards();
        }

        /// <summary>Takes the bonus cards that cover the game, after a look at each.</summary>
        public void TakeCards()
        {
            for (int i = 0; i < 5 && p.Session.Adverts.Covering; i++)
            {
                p.Play(0.5f);
                p.TakeCard();
            }
            Assert.False(p.Session.Adverts.Covering, "the card is answered");
        }

        /// <summary>Opens the gifts (G), picks one and takes its bonus card.</summary>
        public void Gift(string offer)
        {
            p.Tap(Key.G);
            p.Click(offer);
            Assert.True(p.Session.Adverts.Covering, $"the {offer} card shows");
            TakeCards();
            p.Play(0.2f);
            p.Tap(Key.Escape);
        }

        /// <summary>Throws the hook at the boxes drifting near, steering it with the view, until the condition holds.</summary>
        public void HookBoxes(Func<bool> enough, float seconds, string what)
        {
            var hook = HookSystem.Instance!;
            GameObject? target = null;
            p.Until(enough, seconds, what, () =>
            {
                var eye = p.Body.transform.Position + new Vector3(0, 1.6f, 0);
                if (!hook.isThrow || target == null || target.IsDestroyed) target = NearestBox(eye);
                p.Aim(target?.transform.Position);
                if (target != null && !hook.isThrow && Vector3.Distance(target.transform.Position, eye) < 4.6f && Shown("HookButton"))
                    p.Keys.Tap(Key.Q);
            });
        }

        static GameObject? NearestBox(Vector3 from) =>
            SceneManager.ActiveScene.Objects
                .Where(go => go.CompareTag("Box") && !go.IsDestroyed && go.ActiveInHierarchy && go.GetComponent<BoxItems>() is { isHook: false })
                .OrderBy(go => Vector3.Distance(go.transform.Position, from)).FirstOrDefault();

        public void Buy(string offer)
        {
            p.Tap(Key.B);
            p.Click(offer);
            p.Tap(Key.Escape);
        }

        /// <summary>Looks at the bench, opens it with E, picks the recipe and crafts with Enter; waits for the item.</summary>
        public void Craft(string bench, ItemType kind)
        {
            var panel = Hud.CraftPanels[bench];
            var station = SceneManager.ActiveScene.Objects.First(o => o.CompareTag(bench) && o.ActiveInHierarchy);
            p.Aim(station.transform.Position + new Vector3(0, 0.4f, 0));
            string opener = bench == "Workbench" ? "OpenWork" : "OpenFur";
            p.Until(() => Shown(opener), 5f, $"the {bench} button when looking at it");
            p.Tap(Key.E);
            Assert.True(panel.ActiveSelf, $"the {bench} panel opens");
            int before = Held(kind);
            p.Click("Recipe " + kind);
            p.Tap(Key.Enter);
            p.Until(() => !panel.ActiveSelf, 5f, $"crafting {kind}");
            Assert.Equal(before + 1, Held(kind));
        }

        public void UseFromBackpack(ItemType kind)
        {
            p.Tap(Key.Tab);
            int slot = Array.FindIndex(BackpackSystem.Instance!.backpack.items, i => i?.itemType == kind);
            Assert.True(slot >= 0, $"a {kind} in the backpack");
            p.Click("Slot" + slot);
            p.Tap(Key.F);
            Assert.False(Hud.BackpackPanel.ActiveSelf);
        }

        /// <summary>Takes the piece in hand and aims at the free snap points of its layer within reach until one takes it.</summary>
        public void Place(ItemType kind, int layer)
        {
            var building = Building.Instance!;
            int placed = building.amountBuild;
            UseFromBackpack(kind);
            var eye = p.Body.transform.Position;
            var points = SceneManager.ActiveScene.Objects
                .Where(o => o.Layer == layer && o.ActiveInHierarchy && o.GetComponent<Collider>() != null && Vector3.Distance(o.transform.Position, eye) < 7f)
                .OrderBy(o => Vector3.Distance(o.transform.Position, eye)).Take(12).ToList();
            foreach (var point in points)
            {
                p.Aim(point.transform.Position);
                p.Play(0.3f);
                p.ClickMouse();
                if (building.amountBuild > placed) return;
            }
            Assert.Fail($"no snap point on layer {layer} took the {kind}");
        }

        /// <summary>Sets a free-standing piece on one floor of the raft after another until one is free.</summary>
        public void PlaceFree(ItemType kind)
        {
            var building = Building.Instance!;
            int placed = building.amountBuild;
            UseFromBackpack(kind);
            var eye = p.Body.transform.Position;
            var floors = SceneManager.ActiveScene.Objects
                .Where(o => o.ActiveInHierarchy && o.Layer == PreviewObject.BlockingLayer && o.Name.Contains("Floor", StringComparison.OrdinalIgnoreCase))
                .Select(o => o.transform.Position).Where(x => Vector3.Distance(x, eye) < 8f).Distinct().ToList();
            foreach (var spot in floors)
            {
                p.Aim(spot);
                p.Play(0.3f);
                p.ClickMouse();
                if (building.amountBuild > placed) return;
            }
            Assert.Fail($"none of {floors.Count} floors took the {kind}");
        }

        /// <summary>Presses whichever vital's refill prompt shows and takes its card.</summary>
        public void KeepVitalsUp()
        {
            foreach (var prompt in new[] { "HealthReward", "HungerReward", "OxygenReward" })
            {
                if (!Shown(prompt)) continue;
                p.Click(prompt);
                TakeCards();
            }
        }
    }
}
