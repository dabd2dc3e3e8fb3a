using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;
using PMaterial = Tidebound.Platform.Material;
using PMesh = Tidebound.Platform.Mesh;

namespace Tidebound.Bench;

/// <summary>
/// What the renderer's newer work costs, at 1280 × 720, uncapped, on the render benchmark's field of
/// 2,000 standing objects and the sea, with 400 more boxes in front: eight point lights against
/// none; each quality level (with bloom and the refractive sea switched on by the scene); and the
/// 400 boxes drifting (drawn instanced, and one call each) against the same boxes standing still.
/// It also draws one frame of the drifting boxes both ways and compares the pictures, which must
/// match. Needs a display: run it under `xvfb-run -a -s "-screen 0 1280x720x24"`. Screenshots go to
/// $TIDEBOUND_BENCH_SHOTS when set.
/// </summary>
public static class RenderFeaturesBench
{
    const int Width = RenderBench.Width, Height = RenderBench.Height, Field = RenderBench.Objects, Boxes = 400, Lights = 8, Warmup = 15, Frames = 60, Rounds = 5;

    sealed class Drift : Behaviour
    {
        public bool moving;
        public Vector3 home;
        public float phase;
        protected override void Update()
        {
            if (!moving) return;
            float t = Time.GameTime + phase;
            transform.Position = home + new Vector3(MathF.Sin(t) * 0.6f, MathF.Sin(t * 1.7f) * 0.2f, MathF.Cos(t) * 0.6f);
            transform.Rotation = Quat.Euler(0f, t * 40f, 0f);
        }
    }

    static readonly List<Drift> drifting = new();
    static readonly List<Light> lamps = new();
    static BloomEffect bloom = null!;
    static WaterSurface sea = null!;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("render-features: skipped, needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tidebound render features benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var rt = new GameRuntime(1, Width, Height);
            SceneManager.Register("RenderFeatures", Build);
            rt.LoadSceneNow("RenderFeatures");
            using var renderer = new SceneRenderer();
            string? shots = Environment.GetEnvironmentVariable("TIDEBOUND_BENCH_SHOTS");
            string? Shot(string name) => shots == null ? null : Path.Combine(shots, name);

            Console.WriteLine($"render-features: {Field} standing objects + sea + {Boxes} boxes at {Width}x{Height}, uncapped; " +
                $"variants measured in turn, {Rounds} rounds of {Frames} frames, median fps (the machine's load changes over a run)");
            QualitySettings.SetQualityLevel(1);
            var none = new Variant("no point lights", () => SetLights(false));
            var eight = new Variant($"{Lights} point lights", () => SetLights(true));
            Run(rt, renderer, Shot, none, eight);
            Console.WriteLine($"render-features: point lights   none {none.Fps:0.0} fps ({none.Submit:0.00} ms in the renderer), {Lights} lights {eight.Fps:0.0} fps ({eight.Submit:0.00} ms): {Cost(none.Fps, eight.Fps)} (goal: at most 10 %)");

            bloom.enabled = true;
            sea.ReflectionMode = WaterSurface.Refractive;
            var levels = Enumerable.Range(0, QualitySettings.Levels.Count)
                .Select(level => new Variant($"quality-{level}", () => QualitySettings.SetQualityLevel(level))).ToArray();
            Run(rt, renderer, Shot, levels);
            for (int level = 0; level < levels.Length; level++)
            {
                var q = QualitySettings.Levels[level];
                Console.WriteLine($"render-features: quality {level} {q.Name,-9} {levels[level].Fps:0.0} fps, {levels[level].Calls} draw calls " +
                    $"(draw distance x{q.DrawDistanceFactor}, bloom {(q.AllowBloom ? "on" : "off")}, sea at most {q.MaxWaterMode}, lights {q.MaxPointLights})");
            }
            bloom.enabled = false;
            sea.ReflectionMode = WaterSurface.Reflective;
            QualitySettings.SetQualityLevel(1);
            SetLights(false);

            var standing = new Variant("boxes standing", () => SetMoving(false));
            var instanced = new Variant("boxes drifting, instanced", () => { SetMoving(true); renderer.Instancing = true; });
            var single = new Variant("boxes drifting, one call each", () => { SetMoving(true); renderer.Instancing = false; });
            Run(rt, renderer, Shot, standing, instanced, single);
            renderer.Instancing = true;
            Console.WriteLine($"render-features: {Boxes} boxes standing {standing.Fps:0.0} fps ({standing.Calls} draw calls, {standing.Submit:0.00} ms in the renderer); " +
                $"drifting instanced {instanced.Fps:0.0} fps ({instanced.Calls} calls, {instanced.Submit:0.00} ms), one call each {single.Fps:0.0} fps ({single.Calls} calls, {single.Submit:0.00} ms)");
            Console.WriteLine($"render-features: drifting instanced keeps {instanced.Fps / standing.Fps * 100:0} % of standing (goal: at least 90 %); one call each keeps {single.Fps / standing.Fps * 100:0} %");
            Console.WriteLine($"render-features: instanced and one-call pictures differ in {Compare(rt, renderer)} of {Width * Height} pixels");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static string Cost(double before, double after) => $"{(1 - after / before) * 100:0.0} % slower";

    static void SetLights(bool on)
    {
        foreach (var l in lamps) l.enabled = on;
    }

    static void SetMoving(bool moving)
    {
        foreach (var d in drifting)
        {
            d.moving = moving;
            if (!moving) d.transform.SetPositionAndRotation(d.home, Quaternion.Identity);
        }
    }

    /// <summary>One way of drawing the scene, set up by <see cref="Setup"/>; its frame rates, one per round.</summary>
    sealed class Variant(string name, Action setup)
    {
        public readonly string Name = name;
        public readonly Action Setup = setup;
        public readonly List<double> Samples = new();
        public int Calls;
        public readonly List<double> SubmitMs = new();
        public double Fps => Samples.Order().ElementAt(Samples.Count / 2);
        /// <summary>Median time the renderer's own call takes a frame (building and handing over the draws; the rasterising runs on after it).</summary>
        public double Submit => SubmitMs.Order().ElementAt(SubmitMs.Count / 2);
    }

    /// <summary>Measures the variants in turn, round after round, so a change of the machine's load falls on all of them alike.</summary>
    static void Run(GameRuntime rt, SceneRenderer renderer, Func<string, string?> shot, params Variant[] variants)
    {
        for (int round = 0; round < Rounds; round++)
            foreach (var v in variants)
            {
                v.Setup();
                int c = 0;
                for (int i = 0; i < Warmup; i++) Frame(rt, renderer, null, ref c); // moved boxes settle into batches again
                bool last = round == Rounds - 1;
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Frames; i++)
                {
                    Frame(rt, renderer, last && i == Frames - 1 ? shot($"features-{v.Name.Replace(' ', '-').Replace(",", "")}.png") : null, ref c);
                    v.SubmitMs.Add(lastSubmitMs);
                }
                v.Samples.Add(Frames / Stopwatch.GetElapsedTime(t0).TotalSeconds);
                v.Calls = c;
            }
    }

    static double lastSubmitMs;

    static void Frame(GameRuntime rt, SceneRenderer renderer, string? shot, ref int calls)
    {
        Raylib.BeginDrawing();
        rt.Step(1f / 60f);
        long t0 = Stopwatch.GetTimestamp();
        renderer.Render(rt, Width, Height);
        lastSubmitMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        calls = renderer.DrawCalls;
        if (shot != null) RenderBench.SaveScreen(shot);
        Raylib.EndDrawing();
    }

    /// <summary>Draws the same still frame of drifting boxes instanced and one call each; returns the pixels that differ by more than 2 levels.</summary>
    static int Compare(GameRuntime rt, SceneRenderer renderer)
    {
        SetMoving(true);
        rt.Step(1f / 60f);
        foreach (var d in drifting) d.moving = false; // hold the pose for both pictures
        Raylib_cs.Image Picture(bool instanced)
        {
            renderer.Instancing = instanced;
            Raylib.BeginDrawing();
            rt.Step(0f);
            renderer.Render(rt, Width, Height);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return img;
        }
        var a = Picture(true);
        var b = Picture(false);
        renderer.Instancing = true;
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var ca = Raylib.GetImageColor(a, x, y);
                var cb = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(ca.R - cb.R) > 2 || Math.Abs(ca.G - cb.G) > 2 || Math.Abs(ca.B - cb.B) > 2) differ++;
            }
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        return differ;
    }

    /// <summary>The render benchmark's field, 400 boxes in rows in front of the camera, and eight lamps among them.</summary>
    static void Build(Scene scene)
    {
        var (cam, water) = RenderBench.BuildField(scene);
        sea = water;
        bloom = cam.AddComponent<BloomEffect>();
        bloom.enabled = false;

        // the drifting supply boxes: one mesh and one material, in rows between the camera and the field
        drifting.Clear();
        var crate = new PMaterial("Crate");
        var crateMesh = PMesh.Box(new Vector3(0.6f, 0.6f, 0.6f), new PColor(0.72f, 0.55f, 0.33f));
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box");
            var home = new Vector3((i % 40) * 1.5f - 30f, 0.6f, -18f + (i / 40) * 1.6f);
            go.transform.Position = home;
            go.AddComponent<MeshFilter>().Mesh = crateMesh;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = crate;
            var d = go.AddComponent<Drift>();
            d.home = home;
            d.phase = i * 0.37f;
            drifting.Add(d);
        }

        lamps.Clear();
        var colours = new[] { new PColor(1f, 0.3f, 0.2f), new PColor(1f, 0.8f, 0.4f), new PColor(0.4f, 0.7f, 1f), new PColor(0.5f, 1f, 0.5f) };
        for (int i = 0; i < Lights; i++)
        {
            var go = new GameObject("Lamp");
            go.transform.Position = new Vector3(-21f + i * 6f, 1.6f, -14f + (i % 3) * 4f);
            var l = go.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = colours[i % colours.Length];
            l.intensity = 2.5f;
            l.range = 8f;
            lamps.Add(l);
        }
    }
}
