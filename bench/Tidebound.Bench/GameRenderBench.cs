using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tidebound.Desktop;
using Tidebound.Desktop.Rendering;
using Tidebound.Game;
using Tidebound.Platform;
using Color = Raylib_cs.Color;

namespace Tidebound.Bench;

/// <summary>
/// The Game scene drawn as the game draws it, uncapped, with its heads-up display, seen from the
/// player's place on the raft, at the Medium quality (bloom on): the frame times of its first 20
/// seconds from the scene load on (readied hidden as the window readies a new scene); per pass of the frame, its time and the samples it shaded (an
/// occlusion query), as screens, with the 3D view's total and the interface's apart, each against
/// the ideal; and frames per second at 640 × 360, 1280 × 720 and 1920 × 1080 with the software
/// rasteriser's threads left to itself, held to 8 and to 4 (second and third runs of this program
/// with LP_NUM_THREADS set). Every rate stands beside the same run's reference: the same frames with
/// every pass at full cost in the order things come (the renderer as it drew before it shaded each
/// pixel about once), measured in turns with it so a change of the machine's load falls on both.
/// Needs a display as big as the biggest size: run it under `xvfb-run -a -s "-screen 0 1920x1080x24"`.
/// </summary>
public static class GameRenderBench
{
    const int StartWidth = 1280, StartHeight = 720, Rounds = 3, Frames = 120, CountedFrames = 30;
    const string ChildArgument = "game-render-rates";
    const double Budget = 1000.0 / 60.0;
    /// <summary>The quality the figures are taken at: the Medium button's level.</summary>
    const int Medium = 2, Low = 1;
    static readonly (int W, int H)[] Sizes = { (640, 360), (1280, 720), (1920, 1080) };

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("game-render: skipped, needs a display (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
            Report.Add("Game scene drawn at 1280 × 720", "skipped: no display", "—", "≥ 55 fps with 8 threads", null);
            return;
        }
        Console.WriteLine($"game-render: {BenchUtil.Machine()}");
        var own = Measure(startUp: true);
        Report.Add("Game scene frame time after its load: worst of the first 10 s; p99 after the first 5 s",
            string.Create(CultureInfo.InvariantCulture, $"worst {own.StartWorst:0.0} ms (frame {own.StartWorstFrame}); p99 {own.P99:0.0} ms; the load itself {own.LoadMs:0} ms"),
            $"frame budget {Budget:0.0} ms", "worst < 50 ms; p99 < 25 ms", own.StartWorst < 50.0 && own.P99 < 25.0);
        Passes(own);
        var runs = new List<(string Threads, Rates? Rates)> { ("all threads", own.Rates) };
        foreach (var n in new[] { 8, 4 })
            runs.Add(($"LP_NUM_THREADS={n}", Child(n)));
        foreach (var (threads, rates) in runs)
        {
            if (rates == null)
            {
                Report.Add($"fps with {threads}", "the run failed", "—", "—", false);
                continue;
            }
            foreach (var (w, h, fps, reference) in rates.BySize)
            {
                bool main = w == 1280 && threads == "LP_NUM_THREADS=8";
                Report.Add($"Game scene fps at {w} × {h}, Medium, 100 %, {threads}",
                    string.Create(CultureInfo.InvariantCulture, $"{fps:0.0} fps"),
                    string.Create(CultureInfo.InvariantCulture, $"{reference:0.0} fps every pass at full cost: {fps / reference:0.00}×"),
                    main ? "≥ 55 fps" : "—", main ? fps >= 55.0 : null);
            }
            bool eight = threads == "LP_NUM_THREADS=8";
            Report.Add($"Low against Medium at 1280 × 720, {threads}",
                string.Create(CultureInfo.InvariantCulture, $"Low {rates.Low:0.0} fps ({QualitySettings.Levels[Low].RenderScale * 100:0} %, no bloom): {rates.Low / rates.Medium:0.00}×"),
                string.Create(CultureInfo.InvariantCulture, $"Medium {rates.Medium:0.0} fps, in turns"), "≥ 1.4×", eight ? rates.Low >= 1.4 * rates.Medium : null);
            Report.Add($"Auto render scale at 1280 × 720, Medium, capped at 60 fps, {threads}",
                string.Create(CultureInfo.InvariantCulture, $"settles at {rates.AutoScale * 100:0.0} %, {rates.AutoFps:0.0} fps there"),
                string.Create(CultureInfo.InvariantCulture, $"100 %: {rates.BySize.First(r => r.W == 1280).Fps:0.0} fps uncapped"),
                eight ? "60 fps at ≥ 75 %" : "where it settles",
                eight ? rates.AutoFps >= 59.0 && rates.AutoScale >= 0.75f : null);
        }
    }

    /// <summary>Per pass, its time and samples, as drawn and in the reference, at the start size.</summary>
    static void Passes(Result own)
    {
        if (own.Counted == null)
        {
            Report.Add("samples per pass", "not counted: " + own.NoCounter, "—", "3D view ≤ 1.1 screens, interface ≤ 0.25", false);
            return;
        }
        double screen = (double)StartWidth * StartHeight;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game-render: per pass at {StartWidth} × {StartHeight}, Medium, 100 %, mean of {CountedFrames} frames (time: OpenGL finished before and after each pass, so the passes do not overlap as they do free-running)"));
        Console.WriteLine("  pass                 |  as drawn: ms  screens | reference: ms  screens");
        var reference = own.Reference!.ToDictionary(p => p.Pass, p => p);
        foreach (var p in own.Counted.Concat(own.Reference!.Where(r => own.Counted.All(c => c.Pass != r.Pass))))
        {
            var mine = own.Counted.FirstOrDefault(c => c.Pass == p.Pass);
            reference.TryGetValue(p.Pass, out var r);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {p.Pass,-20} | {mine?.Ms ?? 0,10:0.00} {(mine?.Samples ?? 0) / screen,8:0.00} | {r?.Ms ?? 0,10:0.00} {(r?.Samples ?? 0) / screen,8:0.00}"));
        }
        double View(IEnumerable<PassFigures> ps) => ps.Where(p => p.Pass != InterfacePass && p.Pass != PostPass).Sum(p => p.Samples) / screen;
        double Of(IEnumerable<PassFigures> ps, string name) => ps.Where(p => p.Pass == name).Sum(p => p.Samples) / screen;
        double view = View(own.Counted), viewRef = View(own.Reference!);
        double ui = Of(own.Counted, InterfacePass), uiRef = Of(own.Reference!, InterfacePass);
        Report.Add("3D view's samples per frame (its passes but the copy to the window and bloom), Medium, 100 %",
            string.Create(CultureInfo.InvariantCulture, $"{view:0.00} screens (ideal 1: each pixel once)"),
            string.Create(CultureInfo.InvariantCulture, $"{viewRef:0.00} screens every pass at full cost"), "≤ 1.1 screens", view <= 1.1);
        Report.Add("the copy to the window and bloom",
            string.Create(CultureInfo.InvariantCulture, $"{Of(own.Counted, PostPass):0.00} screens"),
            string.Create(CultureInfo.InvariantCulture, $"{Of(own.Reference!, PostPass):0.00} screens"), "—", null);
        Report.Add("interface's samples per frame",
            string.Create(CultureInfo.InvariantCulture, $"{ui:0.00} screens (ideal: the share of the window it covers)"),
            string.Create(CultureInfo.InvariantCulture, $"{uiRef:0.00} screens"), "≤ 0.25 screens", ui <= 0.25);
    }

    const string InterfacePass = "interface", PostPass = "post-processing";

    sealed record PassFigures(string Pass, double Ms, double Samples);

    /// <param name="Low">fps at 1280 × 720 with the Low button's level, as a game started at it draws (no bloom, its render scale)</param>
    /// <param name="Medium">fps of the same frames at Medium, 100 %, measured in turns with Low</param>
    /// <param name="AutoScale">the scale the Auto render scale settled on, capped at 60 fps</param>
    /// <param name="AutoFps">the frames per second it held there</param>
    sealed record Rates(List<(int W, int H, double Fps, double Reference)> BySize, double Low, double Medium, float AutoScale, double AutoFps);

    /// <summary>The run with the software rasteriser held to <paramref name="threads"/> threads: its rates, read from its output.</summary>
    static Rates? Child(int threads)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // run through the dotnet host: the program's own file comes first
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(GameRenderBench).Assembly.Location);
        start.ArgumentList.Add(ChildArgument);
        start.Environment["LP_NUM_THREADS"] = threads.ToString(CultureInfo.InvariantCulture);
        using var child = Process.Start(start);
        if (child == null) return null;
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) return null;
        var sizes = new List<(int, int, double, double)>();
        foreach (var line in text.Split('\n').Where(l => l.StartsWith(ChildArgument + " ", StringComparison.Ordinal)))
        {
            var p = line.Split(' ');
            sizes.Add((int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture),
                double.Parse(p[3], CultureInfo.InvariantCulture), double.Parse(p[4], CultureInfo.InvariantCulture)));
        }
        var more = text.Split('\n').FirstOrDefault(l => l.StartsWith(ChildArgument + "-more ", StringComparison.Ordinal))?.Split(' ');
        if (sizes.Count == 0 || more == null) return null;
        double D(int i) => double.Parse(more[i], CultureInfo.InvariantCulture);
        return new Rates(sizes, D(1), D(2), (float)D(3), D(4));
    }

    /// <summary>A second or third run: only the rates, printed for the first run to read.</summary>
    public static int RatesOnly()
    {
        var m = Measure(startUp: false);
        foreach (var (w, h, fps, reference) in m.Rates.BySize)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ChildArgument} {w} {h} {fps:0.0} {reference:0.0}"));
        var r = m.Rates;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ChildArgument}-more {r.Low:0.0} {r.Medium:0.0} {r.AutoScale:0.000} {r.AutoFps:0.0}"));
        return 0;
    }

    public static bool IsChild(string[] args) => args.Length == 1 && args[0] == ChildArgument;

    sealed record Result(double LoadMs, double StartWorst, int StartWorstFrame, double P99, Rates Rates,
        List<PassFigures>? Counted, List<PassFigures>? Reference, string? NoCounter);

    static Result Measure(bool startUp)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(StartWidth, StartHeight, "Tidebound game scene benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new SceneRenderer();
            using var hud = new HudRenderer();
            renderer.WorldCanvases = new WorldCanvasRenderer(hud.Ui);
            string? noCounter = null;
            using var counter = startUp ? PassCounter.TryCreate(out noCounter) : null;
            renderer.Probe = counter;
            Action? atFrameEnd = null;
            void Frame(GameRuntime rt, float dt)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                rt.ScreenWidth = w;
                rt.ScreenHeight = h;
                Raylib.BeginDrawing();
                rt.Step(dt);
                renderer.Render(rt, w, h);
                counter?.Begin(InterfacePass);
                hud.DrawCanvases(rt, w, h);
                hud.DrawImmediate(rt);
                Rlgl.DrawRenderBatchActive();
                counter?.End();
                atFrameEnd?.Invoke();
                Raylib.EndDrawing();
                counter?.EndFrame();
            }

            // from the load on, as the player meets it: the scene readied hidden as the window does,
            // then the real frame time steps the game, held to the window's step cap
            var store = PrefsStore.InMemory();
            var clock = Stopwatch.StartNew();
            var runtime = GameBench.Load(store: store, before: () => Prefs.SetInt(Settings.QualityKey, Medium));
            runtime.MaxStepsPerFrame = GameSession.MaxStepsPerFrame;
            using (var warmup = new SceneWarmup())
            {
                Raylib.BeginDrawing();
                warmup.Run(runtime, renderer, hud, StartWidth, StartHeight);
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

            List<PassFigures>? Count(bool shadeOnce)
            {
                if (counter == null) return null;
                renderer.ShadeOnce = shadeOnce;
                for (int i = 0; i < 10; i++) Frame(runtime, 1f / 60f);
                counter.Reset();
                counter.Counting = true;
                for (int i = 0; i < CountedFrames; i++) Frame(runtime, 1f / 60f);
                counter.Counting = false;
                renderer.ShadeOnce = true;
                return counter.Passes.Select(p => new PassFigures(p.Pass, p.Totals.Ms / CountedFrames, p.Totals.Samples / (double)CountedFrames)).ToList();
            }
            if (counter != null) Calibrate(counter);
            var counted = Count(shadeOnce: true);
            var reference = Count(shadeOnce: false);

            // rates in turns, so that a change of the machine's load falls on both ways of drawing
            double Rate(bool shadeOnce)
            {
                renderer.ShadeOnce = shadeOnce;
                for (int i = 0; i < 20; i++) Frame(runtime, 1f / 60f);
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Frames; i++) Frame(runtime, 1f / 60f);
                return 1000.0 / (Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Frames);
            }
            var bySize = new List<(int, int, double, double)>();
            foreach (var (w, h) in Sizes)
            {
                Resize(runtime, w, h, Frame);
                var drawn = new List<double>();
                var full = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    drawn.Add(Rate(shadeOnce: true));
                    full.Add(Rate(shadeOnce: false));
                }
                renderer.ShadeOnce = true;
                bySize.Add((Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Stats.Of(drawn).Median, Stats.Of(full).Median));
            }
            // Low as a game started at it draws (its scale, no bloom) against Medium, in turns
            Resize(runtime, StartWidth, StartHeight, Frame);
            var blooms = runtime.AllObjects().Select(o => o.GetComponent<BloomEffect>()).Where(b => b != null && b.enabled).ToList();
            void AtLevel(int level)
            {
                QualitySettings.SetQualityLevel(level);
                renderer.Scale = QualitySettings.Current.RenderScale;
                foreach (var b in blooms) b!.enabled = level == Medium;
            }
            var low = new List<double>();
            var medium = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                AtLevel(Low);
                low.Add(Rate(shadeOnce: true));
                AtLevel(Medium);
                medium.Add(Rate(shadeOnce: true));
            }
            var (autoScale, autoFps) = Auto(runtime, renderer, Frame, a => atFrameEnd = a);
            runtime.Shutdown();
            return new Result(loadMs, first10[worstIndex].Ms, worstIndex + 1, late.P99,
                new Rates(bySize, Stats.Of(low).Median, Stats.Of(medium).Median, autoScale, autoFps), counted, reference, noCounter);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The window's Auto render scale at Medium, the frames held to 60 a second as the game holds
    /// them: 12 s for it to settle from 100 %, then the scale it holds and the rate over 4 s more.
    /// </summary>
    static (float Scale, double Fps) Auto(GameRuntime rt, SceneRenderer renderer, Action<GameRuntime, float> frame, Action<Action?> beforeEnd)
    {
        var auto = new AutoRenderScale();
        long t0 = 0;
        // the frame's work without the wait for the cap: its drawing is over once OpenGL has finished
        beforeEnd(() =>
        {
            GlFinish.Run();
            auto.Frame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, 1000.0 / 60.0);
        });
        Raylib.SetTargetFPS(60);
        void Step()
        {
            t0 = Stopwatch.GetTimestamp();
            renderer.Scale = auto.Scale;
            frame(rt, 1f / 60f);
        }
        try
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 12.0) Step();
            clock.Restart();
            int frames = 0;
            for (; clock.Elapsed.TotalSeconds < 4.0; frames++) Step();
            return (auto.Scale, frames / clock.Elapsed.TotalSeconds);
        }
        finally
        {
            beforeEnd(null);
            Raylib.SetTargetFPS(0);
            renderer.Scale = 1f;
        }
    }

    /// <summary>Counts a rectangle over the whole window and one over a quarter of it: one screen and a quarter, or the counter is not to be trusted.</summary>
    internal static void Calibrate(PassCounter counter)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        counter.Reset();
        counter.Counting = true;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        void Shapes(string where)
        {
            counter.Begin(where + ": whole window");
            Raylib.DrawRectangle(0, 0, w, h, Color.White);
            Rlgl.DrawRenderBatchActive();
            counter.End();
            counter.Begin(where + ": a quarter");
            Raylib.DrawRectangle(0, 0, w / 2, h / 2, Color.Red);
            Rlgl.DrawRenderBatchActive();
            counter.End();
            counter.Begin(where + ": nothing");
            Rlgl.DrawRenderBatchActive();
            counter.End();
        }
        Shapes("window");
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Shapes("target");
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        counter.EndFrame();
        counter.Counting = false;
        Raylib.UnloadRenderTexture(target);
        Console.WriteLine("game-render: the sample counter's check: " + string.Join(", ", counter.Passes.Select(p =>
            string.Create(CultureInfo.InvariantCulture, $"{p.Pass} {p.Totals.Samples / ((double)w * h):0.000} screens"))));
    }

    /// <summary>Sets the window's size and draws until the window has taken it (a window manager may take a few frames).</summary>
    static void Resize(GameRuntime rt, int w, int h, Action<GameRuntime, float> frame)
    {
        Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 60 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h); i++) frame(rt, 1f / 60f);
        for (int i = 0; i < 5; i++) frame(rt, 1f / 60f);
    }
}
