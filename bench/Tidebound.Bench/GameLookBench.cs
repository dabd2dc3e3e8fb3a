using System.Globalization;
using Raylib_cs;
using Tidebound.Desktop.Rendering;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Image = Raylib_cs.Image;

namespace Tidebound.Bench;

/// <summary>
/// Whether shading each pixel about once changed the picture: the raft, island, night and
/// under-water views of the Game scene, each frame drawn as the game draws it and again, unstepped,
/// with every pass at full cost, and the two pictures compared pixel by pixel. Also, at each render
/// scale, how the interface's pixels compare with the full-scale frame's (they must not change).
/// Needs a display: run it under `xvfb-run -a -s "-screen 0 1280x720x24"`. The pictures go to
/// $TIDEBOUND_BENCH_SHOTS when set; with $TIDEBOUND_BENCH_BEFORE set to the folder an earlier build's
/// run put its pictures in, each view is also compared with that build's (the frames are stepped
/// alike, so they are the same frame).
/// </summary>
public static class GameLookBench
{
    const int Width = 1280, Height = 720, Settle = 120;
    static readonly string[] Views = { GameScenes.Game, "Game.Island", "Game.Night", "Game.UnderWater" };

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("game-look: skipped, needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        string? shots = Environment.GetEnvironmentVariable("TIDEBOUND_BENCH_SHOTS");
        string? before = Environment.GetEnvironmentVariable("TIDEBOUND_BENCH_BEFORE");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tidebound look benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new SceneRenderer();
            using var hud = new HudRenderer();
            renderer.WorldCanvases = new WorldCanvasRenderer(hud.Ui);
            using var counter = PassCounter.TryCreate(out string? noCounter);
            if (counter != null) GameRenderBench.Calibrate(counter);
            else Console.WriteLine("game-look: samples not counted: " + noCounter);
            renderer.Probe = counter;
            foreach (var view in Views)
            {
                var rt = GameBench.Load(scene: view, before: () => Prefs.SetInt(Settings.QualityKey, 2));
                rt.ScreenWidth = Width;
                rt.ScreenHeight = Height;
                for (int i = 0; i < Settle; i++) Draw(rt, renderer, hud, step: true);
                var drawn = Grab(rt, renderer, hud, shadeOnce: true, counter);
                var reference = Grab(rt, renderer, hud, shadeOnce: false, counter);
                var d = Difference.Of(drawn, reference);
                if (shots != null)
                {
                    Directory.CreateDirectory(shots);
                    Save(drawn, Path.Combine(shots, $"look-{view}-drawn.png"));
                    Save(reference, Path.Combine(shots, $"look-{view}-reference.png"));
                }
                if (before != null) Compare(view, drawn, Path.Combine(before, $"look-{view}-drawn.png"));
                Raylib.UnloadImage(drawn);
                Raylib.UnloadImage(reference);
                Report.Add($"{view} at 1280 × 720, Medium: as drawn against every pass at full cost, the same frame",
                    d.ToString(), "the same frame, every pass at full cost", "no visible change (no pixel off by more than 24 of 255 outside a few)", d.Visible < 0.001);
                if (view == GameScenes.Game) Scales(rt, renderer, hud, shots);
                rt.Shutdown();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The same frame at 75 % and 50 % against 100 %: the whole picture (the 3D view is softer, as it
    /// must be) and the interface's opaque panels, the vitals' and the mission's with their text,
    /// which must not change at all.
    /// </summary>
    static void Scales(GameRuntime rt, SceneRenderer renderer, HudRenderer hud, string? shots)
    {
        var full = Grab(rt, renderer, hud, shadeOnce: true, null);
        foreach (float scale in new[] { 0.75f, 0.5f })
        {
            renderer.Scale = scale;
            var scaled = Grab(rt, renderer, hud, shadeOnce: true, null);
            renderer.Scale = 1f;
            if (shots != null) Save(scaled, Path.Combine(shots, $"look-scale-{scale * 100:0}.png"));
            var whole = Difference.Of(full, scaled);
            // the panels' rectangles in a 1280 × 720 window (top-left origin): the vitals and the mission
            var panels = new[] { new Rectangle(14, 14, 366, 108), new Rectangle(394, 14, 492, 60) };
            var inPanels = panels.Select(r => Difference.Of(Raylib.ImageFromImage(full, r), Raylib.ImageFromImage(scaled, r))).ToList();
            Report.Add($"Game at {scale * 100:0} % render scale against 100 %, the same frame: the interface's panels and their text",
                string.Join("; ", inPanels.Select(x => x.ToString())), "the whole picture: " + whole, "the panels unchanged (no pixel off by more than 8 of 255: they let a trace of the view through)",
                inPanels.All(x => x.Max <= 8));
            Raylib.UnloadImage(scaled);
        }
        Raylib.UnloadImage(full);
    }

    /// <summary>The frame as drawn now against the same frame as an earlier build drew it.</summary>
    static void Compare(string view, Image drawn, string earlier)
    {
        if (!File.Exists(earlier))
        {
            Console.WriteLine($"game-look: no earlier picture {earlier}");
            return;
        }
        var then = Raylib.LoadImage(earlier);
        Raylib.ImageFormat(ref then, drawn.Format);
        if (then.Width != drawn.Width || then.Height != drawn.Height)
            Console.WriteLine($"game-look: {earlier} is {then.Width} × {then.Height}, not {drawn.Width} × {drawn.Height}");
        else
        {
            var d = Difference.Of(drawn, then);
            Report.Add($"{view} at 1280 × 720, Medium: as drawn now against the earlier build's picture",
                d.ToString(), earlier, "no visible change (no pixel off by more than 24 of 255 outside a few)", d.Visible < 0.001);
        }
        Raylib.UnloadImage(then);
    }

    static void Draw(GameRuntime rt, SceneRenderer renderer, HudRenderer hud, bool step)
    {
        Raylib.BeginDrawing();
        if (step) rt.Step(1f / 60f);
        renderer.Render(rt, Width, Height);
        hud.DrawCanvases(rt, Width, Height);
        hud.DrawImmediate(rt);
        Raylib.EndDrawing();
    }

    /// <summary>Draws the current frame again, without stepping the game, and reads it back.</summary>
    static Image Grab(GameRuntime rt, SceneRenderer renderer, HudRenderer hud, bool shadeOnce, PassCounter? counter)
    {
        renderer.ShadeOnce = shadeOnce;
        if (counter != null)
        {
            counter.Reset();
            counter.Counting = true;
        }
        Raylib.BeginDrawing();
        renderer.Render(rt, Width, Height);
        counter?.Begin("interface");
        hud.DrawCanvases(rt, Width, Height);
        hud.DrawImmediate(rt);
        Rlgl.DrawRenderBatchActive();
        counter?.End();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        if (counter != null)
        {
            counter.EndFrame();
            counter.Counting = false;
            Console.WriteLine($"game-look: {(shadeOnce ? "as drawn" : "reference")}: " + string.Join(", ", counter.Passes.Select(p =>
                string.Create(CultureInfo.InvariantCulture, $"{p.Pass} {p.Totals.Samples / ((double)Width * Height):0.000}"))));
        }
        renderer.ShadeOnce = true;
        return img;
    }

    static void Save(Image img, string path)
    {
        if (!Raylib.ExportImage(img, path)) Console.WriteLine($"game-look: could not write {path}");
    }

    /// <summary>How two pictures of the same size differ: the mean and largest channel difference, and the share of pixels off by more than 8 and by more than 24.</summary>
    public readonly record struct Difference(double Mean, int Max, double Off8, double Visible)
    {
        public static unsafe Difference Of(Image a, Image b)
        {
            var ca = Raylib.LoadImageColors(a);
            var cb = Raylib.LoadImageColors(b);
            try
            {
                int n = a.Width * a.Height;
                long sum = 0;
                int max = 0, off8 = 0, off24 = 0;
                for (int i = 0; i < n; i++)
                {
                    int d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                    sum += d;
                    max = Math.Max(max, d);
                    if (d > 8) off8++;
                    if (d > 24) off24++;
                }
                return new Difference(sum / (double)n, max, off8 / (double)n, off24 / (double)n);
            }
            finally
            {
                Raylib.UnloadImageColors(ca);
                Raylib.UnloadImageColors(cb);
            }
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"mean {Mean:0.00} of 255, largest {Max}, {Off8 * 100:0.00} % of pixels off by more than 8, {Visible * 100:0.000} % by more than 24");
    }
}
