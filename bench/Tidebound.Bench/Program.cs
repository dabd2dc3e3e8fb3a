namespace Tidebound.Bench;

/// <summary>Benchmarks, chosen by name on the command line: `-- core`, `-- render`, `-- render-features`, `-- physics`, `-- all`.</summary>
public static class Program
{
    static readonly Dictionary<string, Action> benches = new()
    {
        ["game"] = GameBench.Run,
        ["game-render"] = GameRenderBench.Run,
        ["game-look"] = GameLookBench.Run,
        ["start"] = StartBench.Run,
        ["core"] = CoreBench.Run,
        ["render"] = RenderBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render-features"] = RenderFeaturesBench.Run,
    };

    public static int Main(string[] args)
    {
        // the render benchmark's second run, with fewer threads for the software rasteriser
        if (GameRenderBench.IsChild(args)) return GameRenderBench.RatesOnly();
        // one run of the start benchmark, in a fresh process
        if (StartBench.IsChild(args)) return StartBench.Child(args[1]);
        var wanted = args.Length == 0 ? new[] { "all" } : args;
        foreach (var name in wanted)
        {
            if (name == "all")
            {
                foreach (var b in benches.Values) b();
                continue;
            }
            if (!benches.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark \"{name}\"; known: all, {string.Join(", ", benches.Keys)}");
                return 2;
            }
            run();
        }
        Report.Print();
        return 0;
    }
}
