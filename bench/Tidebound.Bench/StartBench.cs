using System.Diagnostics;
using System.Globalization;
using Tidebound.Desktop;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Bench;

/// <summary>
/// The start as a player meets it, in the real window host with its hidden drawing of a new scene:
/// the Game scene from the program's start, and Menu → New game. Each run is a fresh process, since
/// what is measured happens once per process (compiling methods, first drawings). Two builds side by
/// side: this program as it is built for `dotnet run` (compiled just in time) and this program
/// published as `packaging/publish` publishes the game (self-contained, composite ReadyToRun), three runs of
/// each. For the first 10 s after the scene is shown: the worst frame, and every frame over 50 ms
/// with its causes (compilation, first drawings, batching, physics steps, garbage collection, the
/// scene's first frame); and the load itself. The machine's load average is given beside each run.
/// Needs a display: run it under `xvfb-run -a -s "-screen 0 1280x720x24"`.
/// </summary>
public static class StartBench
{
    const string ChildArgument = "start-child";
    const double WatchSeconds = 10.0;
    const double Slow = 50.0, DevGoal = 100.0, LoadGoal = 1000.0;
    const int Runs = 3;
    const int MenuFrames = 180; // the menu is shown for a few seconds before New game is pressed

    static readonly string[] Scenarios = ["game", "new-game"];

    public static bool IsChild(string[] args) => args.Length == 2 && args[0] == ChildArgument;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("start: skipped, needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            Report.Add("the start: worst frame after a scene is shown", "skipped: no display", "—", "< 50 ms published", null);
            return;
        }
        var builds = new List<(string Name, Func<string, ProcessStartInfo> Start)> { ("dotnet run build (JIT)", JitChild) };
        string? published = Publish();
        if (published != null) builds.Add(("published (ReadyToRun)", s => new ProcessStartInfo(published, [ChildArgument, s])));
        else Report.Add("the start, published build", "the publish failed (see above)", "—", "—", false);

        foreach (var scenario in Scenarios)
            foreach (var (name, start) in builds)
            {
                var runs = new List<RunResult>();
                for (int i = 0; i < Runs; i++)
                {
                    string load = BenchUtil.LoadAverage();
                    var r = RunChild(start(scenario));
                    if (r == null)
                    {
                        Console.WriteLine($"start: {scenario}, {name}, run {i + 1}: the program failed");
                        continue;
                    }
                    runs.Add(r with { Load = load });
                    Print(scenario, name, i + 1, r, load);
                }
                Add(scenario, name, runs, published: name.StartsWith("published", StringComparison.Ordinal));
            }
        Console.WriteLine($"start: {BenchUtil.Machine()}");
    }

    static ProcessStartInfo JitChild(string scenario)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StartBench).Assembly.Location);
        start.ArgumentList.Add(ChildArgument);
        start.ArgumentList.Add(scenario);
        return start;
    }

    /// <summary>Publishes this program as the game is published for players; the executable, or null.</summary>
    static string? Publish()
    {
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Tidebound.sln"))) root = Path.GetDirectoryName(root);
        if (root == null)
        {
            Console.WriteLine("start: the repository was not found above the benchmark's folder, so nothing was published");
            return null;
        }
        string output = Path.Combine(Path.GetTempPath(), "tidebound-start-bench");
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        // compiled anew, as packaging/publish does: images compiled with other settings must not be reused
        string project = Path.Combine(root, "bench", "Tidebound.Bench");
        string images = Path.Combine(project, "obj", "Release", "net10.0", "linux-x64");
        if (Directory.Exists(images)) Directory.Delete(images, recursive: true);
        var psi = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release",
            "-r", "linux-x64", "--self-contained", "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true",
            "-o", output, "-v", "quiet", "-nologo"]);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null) return null;
        p.WaitForExit();
        Console.WriteLine($"start: published the benchmark (self-contained, composite ReadyToRun) in {clock.Elapsed.TotalSeconds:0} s");
        string exe = Path.Combine(output, "Tidebound.Bench");
        return p.ExitCode == 0 && File.Exists(exe) ? exe : null;
    }

    sealed record RunResult(double LoadMs, int WarmDraws, List<FrameSample> Shown, string Load = "");

    static RunResult? RunChild(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        using var child = Process.Start(start);
        if (child == null) return null;
        var samples = new List<FrameSample>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
            if (Parse(line) is { } s) samples.Add(s);
        child.WaitForExit();
        int loaded = samples.FindLastIndex(s => s.Loaded && s.Scene == GameScenes.Game);
        if (child.ExitCode != 0 || loaded < 0) return null;
        var shown = new List<FrameSample>();
        double at = 0;
        foreach (var s in samples.Skip(loaded + 1))
        {
            if (at >= WatchSeconds * 1000.0) break;
            shown.Add(s);
            at += s.Ms;
        }
        return new RunResult(samples[loaded].Ms, samples[loaded].WarmDraws, shown);
    }

    static void Print(string scenario, string build, int run, RunResult r, string load)
    {
        var worst = r.Shown.MaxBy(s => s.Ms);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start: {scenario}, {build}, run {run} (load average {load}): the load {r.LoadMs:0} ms ({r.WarmDraws} hidden drawings); worst frame {worst.Ms:0.0} ms (frame {worst.Frame}); {r.Shown.Count} frames in {WatchSeconds:0} s"));
        foreach (var s in r.Shown.Where(s => s.Ms > Slow))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    frame {s.Frame}: {s.Ms:0.0} ms — {Cause(s, r.Shown[0].Frame == s.Frame)}"));
    }

    static void Add(string scenario, string build, List<RunResult> runs, bool published)
    {
        string what = scenario == "game" ? "the Game scene's first 10 s" : "Menu → New game, 10 s after";
        if (runs.Count == 0)
        {
            Report.Add($"{what}, {build}", "every run failed", "—", "—", false);
            return;
        }
        string measured = string.Join("; ", runs.Select(r =>
        {
            var worst = r.Shown.Max(s => s.Ms);
            int slow = r.Shown.Count(s => s.Ms > Slow);
            return string.Create(CultureInfo.InvariantCulture, $"worst {worst:0} ms, {slow} over 50, load {r.LoadMs:0} ms (load avg {r.Load})");
        }));
        double limit = published ? Slow : DevGoal;
        bool met = runs.Count == Runs && runs.All(r => r.Shown.Max(s => s.Ms) <= limit && (!published || r.LoadMs < LoadGoal));
        Report.Add($"{what}, {build}: {Runs} runs", measured, "the frame budget 16.7 ms",
            published ? "no frame over 50 ms, the load < 1 s (on a quiet machine)" : "no frame over 100 ms", met);
    }

    /// <summary>What a frame did beyond drawing; its causes when it was slow.</summary>
    static string Cause(in FrameSample s, bool firstOfScene)
    {
        var parts = new List<string>();
        if (s.Jitted > 0 && s.JitMs >= 5.0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"compilation ({s.Jitted} methods, {s.JitMs:0} ms)"));
        if (s.Uploads > 0) parts.Add($"first draws ({s.Uploads} meshes and textures uploaded)");
        if (s.Rebuilds > 0) parts.Add($"batching ({s.Rebuilds} batches merged)");
        if (s.PhysicsMs >= 10.0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"physics ({s.Steps} steps, {s.PhysicsMs:0} ms)"));
        if (s.GameMs >= 10.0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"the game's hooks ({s.GameMs:0} ms)"));
        if (s.DrawMs >= 10.0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"drawing ({s.DrawMs:0} ms)"));
        if (s.Collections > 0) parts.Add($"garbage collection ({s.Collections})");
        if (firstOfScene) parts.Add("the scene's first frame (its Start hooks)");
        double rest = s.Ms - s.PhysicsMs - s.GameMs - s.DrawMs;
        if (rest >= 10.0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"the rest of the frame ({rest:0} ms: showing the picture, the interface, waiting for the processor)"));
        return string.Join(", ", parts);
    }

    // ---- the child: the game's own window host, with the frames written out ----

    public static int Child(string scenario)
    {
        var data = Directory.CreateTempSubdirectory("tidebound-start-");
        var options = new LaunchOptions { Scene = scenario == "game" ? GameScenes.Game : MenuManager.MenuScene, Seed = 1, DataDir = data.FullName };
        var host = new DesktopHost(options);
        int menuFrames = 0;
        double? shownFor = null;
        host.FrameEnded += s =>
        {
            Console.WriteLine(Format(s));
            if (scenario == "new-game" && s.Scene == MenuManager.MenuScene && ++menuFrames == MenuFrames) PressNewGame();
            if (s.Scene != GameScenes.Game) return;
            shownFor = s.Loaded ? 0 : shownFor + s.Ms;
            if (shownFor > (WatchSeconds + 0.5) * 1000.0) AppQuit.Quit();
        };
        try
        {
            return host.Run();
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    // what a click on the menu's New game button does
    static void PressNewGame() =>
        GameRuntime.Current.AllObjects().First(o => o.Name == "NewGame").GetComponent<Button>()!.onClick.Invoke();

    const string Tag = "frame";

    static string Format(in FrameSample s) => string.Create(CultureInfo.InvariantCulture,
        $"{Tag}\t{s.Frame}\t{s.Scene}\t{s.Ms:R}\t{s.Jitted}\t{s.JitMs:R}\t{s.Uploads}\t{s.Rebuilds}\t{s.Steps}\t{s.PhysicsMs:R}\t{s.GameMs:R}\t{s.DrawMs:R}\t{s.Collections}\t{(s.Loaded ? 1 : 0)}\t{s.WarmDraws}");

    static FrameSample? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 15 || f[0] != Tag) return null;
        static int I(string v) => int.Parse(v, CultureInfo.InvariantCulture);
        static double D(string v) => double.Parse(v, CultureInfo.InvariantCulture);
        return new FrameSample(I(f[1]), f[2], D(f[3]), I(f[4]), D(f[5]), I(f[6]), I(f[7]), I(f[8]), D(f[9]), D(f[10]), D(f[11]), I(f[12]), f[13] == "1", I(f[14]));
    }
}
