using System.Globalization;
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Xunit.Abstractions;

namespace Tidebound.Tests.Game.Robustness;

/// <summary>
/// The real Game scene played for a long time by a random player. The test run plays
/// <see cref="DefaultMinutes"/> simulated minutes; TIDEBOUND_SOAK_MINUTES=120 plays two hours
/// (about ten minutes of real time on a quiet machine).
/// </summary>
public sealed class SoakTests : IDisposable
{
    const int DefaultMinutes = 6;
    const int FramesPerMinute = (int)(60f / TestHost.Frame);

    readonly TestHost host = new(seed: 21);
    readonly TestInput input = new();
    readonly List<LogLine> errors = new();
    readonly BuiltInAdService ads;
    Vector3 onTheRaft;

    readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output)
    {
        this.output = output;
        ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = input;
        Log.Written += OnLog;
        GameScenes.Register();
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        host.Dispose();
    }

    void OnLog(LogLine line)
    {
        if (line.Level == LogLevel.Error) errors.Add(line);
    }

    static int Minutes() =>
        int.TryParse(System.Environment.GetEnvironmentVariable("TIDEBOUND_SOAK_MINUTES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) && m > 0
            ? m
            : DefaultMinutes;

    [Fact]
    public void A_random_player_plays_for_long_without_a_fault_and_the_saved_game_continues_as_it_was()
    {
        var rt = host.Runtime;
        // the keyboard and mouse reach the game as in the desktop program: through the player's
        // controls, which feed the movement and look axes and the jump and fire buttons
        var controls = new PlayerControls(input);
        Input.Device = controls;
        Input.AddFeed(() => controls.Feed(pointerOverInterface: false, mouseLook: true));
        rt.LoadSceneNow(GameScenes.Game);
        onTheRaft = GameObject.FindWithTag("Player")!.transform.Position;
        var player = new RandomPlayer(input, seed: 5);
        int minutes = Minutes();
        var live = new List<int>();
        var counts = new Dictionary<string, int>();
        bool swam = false;
        int mostPieces = 0;

        for (int minute = 0; minute < minutes; minute++)
        {
            for (int f = 0; f < FramesPerMinute; f++)
            {
                player.BeforeFrame();
                rt.Step(TestHost.Frame); // a fault in any hook is thrown out of the frame and fails the test
                Assert.True(rt.ActiveScene.Name == GameScenes.Game, $"the random player left the game scene for \"{rt.ActiveScene.Name}\" ({player.LastAction})");
                swam |= PlayerVitals.Instance?.isInWater ?? false;
            }
            if (minute % 3 == 1) JumpIntoTheSea(); // the sea is where the player swims; walking alone seldom gets there
            if (minute % 3 == 2) MakeAFloorAndTakeItOut(); // and at the workbench floors are made, to be laid
            // the adverts the player started have played to their end: their rewards come, and the
            // player keeps alive with the vitals' prompts, as one who means to play on does
            ads.GrantPending();
            KeepAlive();
            Census(rt, counts);
            live.Add(counts["all"]);
            mostPieces = Math.Max(mostPieces, Snapshot.PlacedPieces().Count());
            // what comes and goes must also go: drifting boxes expire, bursts and flares are removed
            Assert.True(counts["Box"] <= 80, $"minute {minute}: {counts["Box"]} boxes alive");
            Assert.True(counts["particles"] <= 40, $"minute {minute}: {counts["particles"]} particle systems alive");
            Assert.True(counts["flares"] <= 20, $"minute {minute}: {counts["flares"]} flares alive");
        }

        output.WriteLine($"live objects per minute: {string.Join(", ", live)}; at most {mostPieces} placed pieces");
        output.WriteLine($"buttons clicked: {string.Join(", ", player.Clicked.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key} {c.Value}"))}");
        Assert.Empty(errors);
        Assert.True(swam, "the player never got into the water");
        // the world holds what it was built with and what the player placed (64 at most), not an
        // ever-growing heap of leftovers
        Assert.True(live.Max() <= live[0] + 400, $"live objects per minute: {string.Join(", ", live)}");

        // save, then continue from the menu: the scene comes back as it was saved, with what the
        // player had gathered by then
        player.LetGo();
        GatherSomethingWorthSaving();
        Assert.True(ShopSystem.Instance!.coins > 0, "no coins to save");
        Assert.True(Snapshot.PlacedPieces().Any(), "no placed piece to save");
        Assert.Contains(BackpackSystem.Instance!.backpack.items, i => i != null);
        var saved = Snapshot.Take();
        SaveLoad.Instance!.Save();
        host.Frames(2);
        SaveLoad.isLoad = true;
        rt.LoadSceneNow(GameScenes.Game);
        host.Frames(2);
        var continued = Snapshot.Take();
        output.WriteLine($"saved: {saved}");
        Assert.Equal(saved.ToString(), continued.ToString());
    }

    /// <summary>
    /// Before the closing save the player makes sure there is something to save, as one who has
    /// played a while has: back on the raft, coins and wood from adverts of the gifts panel, and a
    /// floor made at the workbench and laid.
    /// </summary>
    void GatherSomethingWorthSaving()
    {
        KeepAlive();
        PutAwayWhatIsOpen();
        GameObject.FindWithTag("Player")!.transform.Position = onTheRaft;
        foreach (var reward in new[] { "CoinsReward", "Reward1", "Reward1" })
        {
            input.Tap(Tidebound.Platform.Key.G);
            host.Frames(2);
            Assert.True(RandomPlayer.Press(reward), $"the gifts panel's {reward} button");
            host.Frames(1);
            Assert.Equal(1, ads.GrantPending());
            host.Frames(2);
            PutAwayWhatIsOpen();
        }
        for (int i = 0; i < 5 && !Snapshot.PlacedPieces().Any(); i++) MakeAFloorAndTakeItOut();
    }

    /// <summary>Presses the prompt of a low vital (or the revive of a dead player) and watches its advert to the end.</summary>
    void KeepAlive()
    {
        // the death panel takes a press only after its first moment, from this player as from any
        for (int i = 0; i < 60 && EngineObject.FindObjectOfType<AppearGuard>() is { Settling: true }; i++) host.Frames(1);
        foreach (var prompt in new[] { "Revive", "HealthReward", "HungerReward", "OxygenReward" })
        {
            if (!RandomPlayer.Press(prompt)) continue;
            host.Frames(1);
            ads.GrantPending();
            host.Frames(1);
        }
    }

    void PutAwayWhatIsOpen()
    {
        for (int i = 0; i < 4 && ModalPanel.AnyOpen && (RandomPlayer.Press("Close") || RandomPlayer.Press("Resume")); i++) host.Frames(1);
    }

    /// <summary>The player steps off the raft into the water beside it.</summary>
    static void JumpIntoTheSea()
    {
        var body = GameObject.FindWithTag("Player");
        if (body != null) body.transform.Position = new Vector3(6f, 0.5f, 6f);
    }

    /// <summary>
    /// At the workbench (its panel opened as looking at it and pressing its button does) the player
    /// makes a floor, then takes it from the backpack to lay it: the random looking and clicking
    /// that follows places it, or gives up.
    /// </summary>
    void MakeAFloorAndTakeItOut()
    {
        var panel = GameRuntime.Current.AllObjects().FirstOrDefault(o => o.Name == "Workbench Panel");
        var look = EngineObject.FindObjectOfType<RaycastItems>();
        PutAwayWhatIsOpen();
        if (panel == null || look == null || ModalPanel.AnyOpen) return;
        look.OpenCraft(panel);
        host.Frames(1);
        foreach (var button in new[] { "Recipe FLOOR", "CraftButton", "Close", "BackpackButton" })
        {
            RandomPlayer.Press(button);
            host.Frames(button == "CraftButton" ? (int)(3f / TestHost.Frame) : 1); // making takes a moment
        }
        var pack = BackpackSystem.Instance!.backpack;
        int slot = Array.FindIndex(pack.items, i => i?.itemType == ItemType.FLOOR);
        if (slot >= 0 && RandomPlayer.Press("Slot" + slot.ToString(CultureInfo.InvariantCulture)))
        {
            host.Frames(1);
            RandomPlayer.Press("UseButton");
            host.Frames(1);
            // the nearest edges first; one a floor already covers shows its preview red and takes no floor
            for (int nearest = 0; nearest < 30 && Tidebound.Game.Construction.Building.Instance is { isBuilding: true }; nearest++)
            {
                LookAtTheNearestFloorPoint(nearest);
                host.Frames(2);
                RandomPlayer.Press("BuildButton");
            }
        }
        host.Frames(1);
        if (ModalPanel.AnyOpen) RandomPlayer.Press("Close");
    }

    /// <summary>The player turns to the <paramref name="skip"/>-th nearest edge a floor can be laid on.</summary>
    static void LookAtTheNearestFloorPoint(int skip)
    {
        var walker = EngineObject.FindObjectOfType<FirstPersonController>();
        var eye = Camera.Main;
        if (walker == null || eye == null) return;
        var from = eye.transform.Position;
        var point = GameRuntime.Current.AllObjects()
            .Where(o => o.Layer == Tidebound.Game.Construction.Building.FloorLayer && o.ActiveInHierarchy && o.GetComponent<Collider>() != null)
            .Select(o => o.transform.Position)
            .Where(p => Vector3.Distance(p, from) < Tidebound.Game.Construction.Building.AimReach - 1f)
            .Distinct()
            .OrderBy(p => Vector3.Distance(p, from))
            .Skip(skip)
            .Cast<Vector3?>()
            .FirstOrDefault();
        if (point is not { } at) return;
        var d = at - from;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float down = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        walker.m_MouseLook.m_CharacterTargetRot = Quat.Euler(0f, yaw, 0f);
        walker.m_MouseLook.m_CameraTargetRot = Quat.Euler(down, 0f, 0f);
    }

    static void Census(GameRuntime rt, Dictionary<string, int> counts)
    {
        counts.Clear();
        counts["all"] = counts["Box"] = counts["particles"] = counts["flares"] = 0;
        foreach (var go in rt.AllObjects())
        {
            counts["all"]++;
            if (go.CompareTag("Box")) counts["Box"]++;
            if (go.GetComponent<ParticleSystem>() != null) counts["particles"]++;
            if (go.GetComponent<flarebullet>() != null) counts["flares"]++;
        }
    }

    /// <summary>What the saved game holds, read from the scene: progress, the backpack, the chest, the placed pieces.</summary>
    sealed record Snapshot(string Progress, string Backpack, string Pieces)
    {
        /// <summary>The copies of the building catalogue's pieces standing in the scene.</summary>
        public static IEnumerable<GameObject> PlacedPieces()
        {
            var names = Tidebound.Game.Construction.Building.Instance!.objects.Where(o => o.prefab != null).Select(o => o.prefab!.Name + "(Clone)").ToHashSet();
            return GameRuntime.Current.ActiveScene.RootObjects.Where(o => names.Contains(o.Name));
        }

        public static Snapshot Take()
        {
            var clock = DayNightCycle.Instance!;
            var exp = ExperienceController.Instance!;
            string progress = $"day {clock.days}, level {exp.curLvl}, exp {exp.curExp}, coins {ShopSystem.Instance!.coins}, " +
                              $"mission {MissionManager.Instance!.currentMission}, chest {(EngineObject.FindObjectOfType<Chest>() is { isFind: false } ? "closed" : "opened")}";
            var pack = BackpackSystem.Instance!.backpack;
            var held = new SortedDictionary<int, int>();
            for (int i = 0; i < pack.items.Length; i++)
                if (pack.items[i] is { } item) held[(int)item.itemType] = held.GetValueOrDefault((int)item.itemType) + pack.count[i];
            var pieces = PlacedPieces()
                .Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.Name} at {o.transform.Position:0.00} turned {o.transform.EulerAngles.Y:0}"))
                .Order(StringComparer.Ordinal);
            return new Snapshot(progress, string.Join(", ", held.Select(h => $"{(ItemType)h.Key} {h.Value}")), string.Join("\n", pieces));
        }
    }
}
