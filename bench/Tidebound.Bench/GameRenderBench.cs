using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tidebound.Desktop;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;

namespace Tidebound.Bench;

/// <summary>
/// The Game scene drawn as the game draws it, at 1280 × 720, uncapped, with its heads-up display,
/// seen from the player's place on the raft, readied hidden as the window readies a new scene: the
/// frame times of its first 20 seconds from the scene load on (the worst of the first 10 s, the
/// 99th percentile after the first 5 s); frames per
/// second drawn as the game draws (merged batches, instancing) and naively (one draw call per
/// object) in turns; the share of the frame the sea takes (the same frames without the sea); and
/// the same two rates with the software rasteriser held to 8 threads, measured by a second run of
/// this program with LP_NUM_THREADS=8. Needs a display: run it under
/// `xvfb-run -a -s "-screen 0 1280x720x24"`.
/// </summary>
public static class GameRenderBench
{
    const int Width = 1280, Height = 720, Rounds = 3, Frames = 240;
    const string ChildArgument = "game-render-rates";
    const double Budget = 1000.0 / 60.0;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("game-render: skipped, needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            Report.Add("Game scene drawn at 1280 × 720", "skipped: no display", "—", "≥ 60 fps and ≥ 3× naive", null);
            return;
        }
        var own = Measure(startUp: true);
        var eight = EightThreads();
        Console.WriteLine($"game-render: {BenchUtil.Machine()}; the scene's quality level {own.Quality}");
        Report.Add("Game scene frame time after its load: worst of the first 10 s; p99 after the first 5 s",
            string.Create(CultureInfo.InvariantCulture, $"worst {own.StartWorst:0.0} ms (frame {own.StartWorstFrame}); p99 {own.P99:0.0} ms; the load itself {own.LoadMs:0} ms"),
            $"frame budget {Budget:0.0} ms", "worst < 50 ms; p99 < 25 ms", own.StartWorst < 50.0 && own.P99 < 25.0);
        Report.Add("Game scene fps at 1280 × 720, uncapped, as drawn (draw calls)",
            string.Create(CultureInfo.InvariantCulture, $"{own.Fps:0.0} fps ({own.Calls} calls)"),
            string.Create(CultureInfo.InvariantCulture, $"naive {own.NaiveFps:0.0} fps ({own.NaiveCalls} calls): {own.Fps / own.NaiveFps:0.00}×"),
            "≥ 60 fps and ≥ 3× naive", own.Fps >= 60.0 && own.Fps >= 3.0 * own.NaiveFps);
        Report.Add("the sea's share of a frame",
            string.Create(CultureInfo.InvariantCulture, $"{own.SeaShare * 100:0}% ({own.FrameMs:0.00} ms a frame, {own.NoSeaMs:0.00} without the sea)"),
            "the rest of the frame", "< 33 %", own.SeaShare < 1.0 / 3.0);
        if (eight == null)
            Report.Add("fps with LP_NUM_THREADS=8", "the second run failed", "—", "≥ 60 fps", false);
        else
            Report.Add("Game scene fps with LP_NUM_THREADS=8",
                string.Create(CultureInfo.InvariantCulture, $"{eight.Value.Fps:0.0} fps"),
                string.Create(CultureInfo.InvariantCulture, $"naive {eight.Value.Naive:0.0} fps, same threads"), "≥ 60 fps", eight.Value.Fps >= 60.0);
    }

    /// <summary>The second run: only the two rates, printed for the first run to read.</summary>
    public static int RatesOnly()
    {
        var m = Measure(startUp: false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ChildArgument} {m.Fps:0.0} {m.NaiveFps:0.0}"));
        return 0;
    }

    public static bool IsChild(string[] args) => args.Length == 1 && args[0] == ChildArgument;

    static (double Fps, double Naive)? EightThreads()
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // run through the dotnet host: the program's own file comes first
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(GameRenderBench).Assembly.Location);
        start.ArgumentList.Add(ChildArgument);
        start.Environment["LP_NUM_THREADS"] = "8";
        using var child = Process.Start(start);
        if (child == null) return null;
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith(ChildArgument + " ", StringComparison.Ordinal));
        if (child.ExitCode != 0 || line == null) return null;
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    sealed record Result(double LoadMs, string Quality, double StartWorst, int StartWorstFrame, double P99, double Fps, int Calls, double NaiveFps, int NaiveCalls,
        double FrameMs, double NoSeaMs)
    {
        public double SeaShare => 1.0 - NoSeaMs / FrameMs;
    }

    static Result Measure(bool startUp)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tidebound game scene benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new SceneRenderer();
            using var hud = new HudRenderer();
            renderer.WorldCanvases = new WorldCanvasRenderer(hud.Ui);
            void Frame(GameRuntime rt, float dt)
            {
                Raylib.BeginDrawing();
                rt.Step(dt);
                renderer.Render(rt, Width, Height);
                hud.DrawCanvases(rt, Width, Height);
                hud.DrawImmediate(rt);
                Raylib.EndDrawing();
            }

            // from the load on, as the player meets it: the scene readied hidden as the window does,
            // then the real frame time steps the game, held to the window's step cap
            var clock = Stopwatch.StartNew();
            var runtime = GameBench.Load();
            runtime.MaxStepsPerFrame = GameSession.MaxStepsPerFrame;
            using (var warmup = new SceneWarmup())
            {
                Raylib.BeginDrawing();
                warmup.Run(runtime, renderer, hud, Width, Height);
                Raylib.EndDrawing();
            }
            double loadMs = clock.Elapsed.TotalMilliseconds;
            var times = new List<(double At, double Ms)>();
            float dt = 1f / 60f;
            while (clock.Elapsed.TotalSeconds < (startUp ? 20.0 : 3.0))
            {
                double at = clock.Elapsed.TotalSeconds;
                long t0 = Stopwatch.GetTimestamp();
                Frame(runtime, dt);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                times.Add((at, ms));
                dt = (float)(ms / 1000.0);
            }
            var first10 = times.Where(t => t.At < 10.0).ToList();
            int worstIndex = first10.IndexOf(first10.MaxBy(t => t.Ms));
            var late = Stats.Of(times.Where(t => t.At >= 5.0).Select(t => t.Ms).ToList());
            if (startUp)
                Console.WriteLine("game-render: the scene loaded in " + loadMs.ToString("0", CultureInfo.InvariantCulture) + " ms; the slowest frames of the first 20 s: " +
                    string.Join(", ", times.Select((t, i) => (t, i)).OrderByDescending(x => x.t.Ms).Take(6)
                        .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.t.Ms:0} ms (frame {x.i + 1} at {x.t.At:0.0} s)"))));

            // rates in turns, so that a change of the machine's load falls on both ways of drawing
            var seas = runtime.AllObjects().Select(o => o.GetComponent<WaterSurface>()).Where(w => w != null).ToList();
            var asDrawn = new List<double>();
            var naive = new List<double>();
            var noSea = new List<double>();
            int calls = 0, naiveCalls = 0;
            double Rate(Action setUp, ref int drawCalls)
            {
                setUp();
                for (int i = 0; i < 30; i++) Frame(runtime, 1f / 60f);
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Frames; i++) Frame(runtime, 1f / 60f);
                drawCalls = renderer.DrawCalls;
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Frames;
            }
            void Drawn() { renderer.Batcher.Enabled = true; renderer.Instancing = true; foreach (var w in seas) w!.enabled = true; }
            int ignored = 0;
            for (int round = 0; round < Rounds; round++)
            {
                asDrawn.Add(Rate(Drawn, ref calls));
                naive.Add(Rate(() => { Drawn(); renderer.Batcher.Enabled = false; renderer.Instancing = false; }, ref naiveCalls));
                if (startUp) noSea.Add(Rate(() => { Drawn(); foreach (var w in seas) w!.enabled = false; }, ref ignored));
            }
            Drawn();
            double frameMs = Stats.Of(asDrawn).Median, naiveMs = Stats.Of(naive).Median;
            string quality = QualitySettings.Current.Name;
            runtime.Shutdown();
            return new Result(loadMs, quality, first10[worstIndex].Ms, worstIndex + 1, late.P99, 1000.0 / frameMs, calls, 1000.0 / naiveMs, naiveCalls,
                frameMs, startUp ? Stats.Of(noSea).Median : frameMs);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
