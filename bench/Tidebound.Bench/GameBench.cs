using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;

namespace Tidebound.Bench;

/// <summary>
/// The Game scene without drawing: what a frame of its simulation costs as built and in a stress
/// world (1×, 2×, 4× of 64 placed pieces, 100 boxes, 20 sharks, 20 animals, in a storm), how long
/// it takes to build, what saving a full game and restoring it cost, and the managed memory after
/// ten simulated minutes and its growth over the next ten.
/// </summary>
public static class GameBench
{
    const float Frame = Time.FixedStep;
    const double Budget = 1000.0 / 60.0;

    public static void Run()
    {
        Console.WriteLine($"game: the Game scene without drawing ({BenchUtil.Machine()})");
        Simulation();
        Stress();
        Build();
        SaveAndRestore();
        Memory();
    }

    /// <summary>
    /// A fresh runtime with the game's scenes, scene <paramref name="scene"/> loaded, playing a world of
    /// <paramref name="worlds"/> (worlds in memory unless given: a benchmark never saves into the
    /// player's worlds) with settings in <paramref name="store"/> (in memory unless given).
    /// </summary>
    /// <param name="before">run with the store in use before the scene loads (to set what the scene reads at its start)</param>
    internal static GameRuntime Load(int seed = 1, PrefsStore? store = null, Action? before = null, string scene = GameScenes.Game, WorldCatalogue? worlds = null)
    {
        GameRuntime.TryCurrent?.Shutdown();
        var rt = new GameRuntime(seed);
        Prefs.Use(store ?? PrefsStore.InMemory());
        var catalogue = Worlds.Use(worlds ?? WorldCatalogue.InMemory());
        // a benchmark's saves never say when a world was played
        catalogue.StampLastPlayed = false;
        Worlds.Playing = catalogue.All.FirstOrDefault(w => !w.IsDamaged) ?? catalogue.Create();
        before?.Invoke();
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = new TestInput();
        GameScenes.Register();
        rt.LoadSceneNow(scene);
        return rt;
    }

    static Stats Frames(GameRuntime rt, int frames)
    {
        BenchUtil.WarmUp(() => rt.Step(Frame), seconds: 2.0, minRuns: 300);
        return BenchUtil.Time(frames, () => rt.Step(Frame));
    }

    static void Simulation()
    {
        var rt = Load();
        var s = Frames(rt, 3600);
        Report.Add("Game scene simulation per frame, as built", Report.Ms(s), $"frame budget {Budget:0.0} ms", "< 0.5 ms", s.Median < 0.5);
        rt.Shutdown();
    }

    static void Stress()
    {
        int[] scales = { 1, 2, 4 };
        var rounds = scales.Select(_ => new List<Stats>()).ToArray();
        int[] added = new int[scales.Length];
        // rounds taking turns, so that a burst of load on the machine spoils one round of every
        // scale rather than all of one; the first round only warms up
        for (int round = 0; round < 4; round++)
        {
            for (int k = 0; k < scales.Length; k++)
            {
                var rt = Load();
                added[k] = StressWorld(rt, scales[k]);
                var s = Frames(rt, round == 0 ? 60 : 900);
                if (round > 0) rounds[k].Add(s);
                rt.Shutdown();
            }
        }
        var medians = new double[scales.Length];
        for (int k = 0; k < scales.Length; k++)
        {
            // the round with the median of the medians stands for the scale
            var s = rounds[k].OrderBy(r => r.Median).ElementAt(rounds[k].Count / 2);
            medians[k] = s.Median;
            Report.Add($"stress world {scales[k]}× ({added[k]} objects added, storm)", Report.Ms(s), $"frame budget {Budget:0.0} ms",
                scales[k] == 1 ? "< 2 ms" : "linear at most", scales[k] == 1 ? s.Median < 2.0 : null);
        }
        // linear growth: twice the objects cost at most twice as much
        double r2 = medians[1] / medians[0], r4 = medians[2] / medians[0];
        Report.Add("stress growth 1× → 2× → 4×", string.Create(CultureInfo.InvariantCulture, $"{r2:0.00}× and {r4:0.00}× the 1× cost"),
            "the 1× stress world", "no faster than linear (≤ 2× and ≤ 4×)", r2 <= 2.0 && r4 <= 4.0);
    }

    /// <summary>
    /// Adds <paramref name="scale"/> times 64 pieces on and around the raft, 100 drifting boxes
    /// around it, 20 sharks under it and 20 animals on the islands, and starts a storm; returns how
    /// many objects were added.
    /// </summary>
    internal static int StressWorld(GameRuntime rt, int scale)
    {
        rt.Step(Frame); // the scene's Start hooks first
        var rng = new Random(11 * scale);
        var building = Building.Instance ?? throw new InvalidOperationException("the Game scene has no building component");
        var pieces = building.objects.Where(o => o.prefab != null).Select(o => o.prefab!).ToArray();
        var box = LifeAndSupply.DriftingBox(new WorldMaterials());
        var shark = CreatureTemplates.Shark(WorldNumbers.SharkSpeed, WorldNumbers.SharkHealth);
        var animals = new[] { CreatureTemplates.Animal(AnimalKind.Boar), CreatureTemplates.Animal(AnimalKind.Wolf) };
        var isles = new[] { WorldNumbers.SandyIsland, WorldNumbers.RockyIsland };
        int added = 0;
        // the same density at every scale, over an area that grows with it: more objects, not
        // more of them on top of each other
        float spread = MathF.Sqrt(scale);
        int columns = (int)MathF.Ceiling(8 * spread);
        for (int i = 0; i < 64 * scale; i++, added++)
        {
            // a grid of pieces 3 m apart on and around the raft
            var at = new Vector3((i % columns) * 3f - columns * 1.5f, WorldNumbers.DeckHeight, (i / columns) * 3f - columns * 1.5f);
            EngineObject.Instantiate(pieces[i % pieces.Length], at, Quat.Euler(0f, (i % 4) * 90f, 0f));
        }
        for (int i = 0; i < 100 * scale; i++, added++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau), r = 10f + (float)rng.NextDouble() * 30f * spread;
            EngineObject.Instantiate(box, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
        }
        for (int i = 0; i < 20 * scale; i++, added++)
        {
            float a = i * MathF.Tau / (20 * scale), r = 15f * spread;
            EngineObject.Instantiate(shark, new Vector3(MathF.Cos(a) * r, -4f, MathF.Sin(a) * r), Quat.Euler(0f, i * 37f, 0f));
        }
        for (int i = 0; i < 20 * scale; i++, added++)
        {
            float d = 6f * spread;
            var c = isles[i % 2] + new Vector3(((float)rng.NextDouble() * 2f - 1f) * d, 0f, ((float)rng.NextDouble() * 2f - 1f) * d);
            EngineObject.Instantiate(animals[i % 2], new Vector3(c.X, WorldTerrain.Ground(c.X, c.Z), c.Z), Quat.Identity);
        }
        var weather = WeatherController.Instance ?? throw new InvalidOperationException("the Game scene has no weather");
        weather.Storm();
        rt.Step(Frame);
        return added;
    }

    static void Build()
    {
        double cold = 0;
        var times = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var rt = Load(seed: i + 1);
            rt.Step(Frame); // the first frame wakes and starts everything
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i == 0) cold = ms;
            else times.Add(ms);
            rt.Shutdown();
        }
        var s = Stats.Of(times);
        Report.Add("Game scene build and first frame", Report.Ms(s) + $"; first in the process {cold:0} ms", "—", "< 1 s", s.Median < 1000.0 && cold < 1000.0);
    }

    static readonly MethodInfo RestoreMethod = typeof(SaveLoad).GetMethod("Restore", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingMethodException(nameof(SaveLoad), "Restore");

    /// <summary>Saving a full game into a store file, and restoring it into a freshly loaded scene.</summary>
    static void SaveAndRestore()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tidebound-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        string folder = Path.Combine(dir, WorldCatalogue.FolderName);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        try
        {
            var saves = new List<double>();
            for (int i = 0; i < 12; i++)
            {
                var rt = Load(worlds: WorldCatalogue.InFolder(folder));
                var save = FullGame(rt, i);
                long t0 = Stopwatch.GetTimestamp();
                save.Save();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i >= 2) saves.Add(ms); // the first ones create the rows and compile the path
                rt.Shutdown();
                Prefs.Close();
            }
            var restores = new List<double>();
            for (int i = 0; i < 12; i++)
            {
                var rt = Load(worlds: WorldCatalogue.InFolder(folder));
                var save = SaveLoad.Instance!;
                long t0 = Stopwatch.GetTimestamp();
                RestoreMethod.Invoke(save, null);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i >= 2) restores.Add(ms);
                if (Building.Instance!.amountBuild != Building.MaxPieces) throw new InvalidOperationException("the restore did not bring back the pieces");
                rt.Shutdown();
                Prefs.Close();
            }
            var sv = Stats.Of(saves);
            var rs = Stats.Of(restores);
            string full = $"{Building.MaxPieces} pieces, {PlayerRig.BackpackSlots} full slots, to a file";
            Report.Add($"Save of a full game ({full})", Report.Ms(sv), "—", "< 50 ms", sv.Median < 50.0);
            Report.Add("restore of that game into the scene", Report.Ms(rs), "—", "< 200 ms", rs.Median < 200.0);
        }
        finally
        {
            Prefs.Close();
            Worlds.UseInMemory(); // closes the world's file
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A game with every building place taken and every backpack slot holding a stack (changed a little each time, so every save writes).</summary>
    static SaveLoad FullGame(GameRuntime rt, int round)
    {
        rt.Step(Frame);
        var building = Building.Instance!;
        building.amountBuild = Building.MaxPieces;
        for (int i = 0; i < Building.MaxPieces; i++)
        {
            building.buildId[i] = i % building.objects.Count;
            building.posBuildX[i] = i % 8 * 3f + round;
            building.posBuildY[i] = WorldNumbers.DeckHeight;
            building.posBuildZ[i] = i / 8 * 3f;
            building.rotBuild[i] = i % 4 * 90f;
        }
        var pack = BackpackSystem.Instance!;
        var kinds = Enum.GetValues<ItemType>();
        for (int i = 0; i < PlayerRig.BackpackSlots; i++) pack.AddItems(kinds[(i + round) % kinds.Length], 99);
        return SaveLoad.Instance!;
    }

    /// <summary>Managed memory after ten simulated minutes, and after ten more.</summary>
    static void Memory()
    {
        var rt = Load();
        const int tenMinutes = 10 * 60 * 60;
        for (int i = 0; i < tenMinutes; i++) rt.Step(Frame);
        long first = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < tenMinutes; i++) rt.Step(Frame);
        long second = GC.GetTotalMemory(forceFullCollection: true);
        double growth = (second - first) * 100.0 / first;
        Report.Add("managed memory after 10 simulated minutes; growth over the next 10",
            string.Create(CultureInfo.InvariantCulture, $"{first / 1048576.0:0.0} MB; {growth:+0.0;-0.0} %"), "—", "< 300 MB; < 5 %",
            first < 300L * 1048576 && growth < 5.0);
        rt.Shutdown();
    }
}
