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
    const int Width = 1280, Height = 720, Field = 2000, Boxes = 400, Lights = 8, Warmup = 40, Frames = 300;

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

            Console.WriteLine($"render-features: {Field} standing objects + sea + {Boxes} boxes at {Width}x{Height}, uncapped, {Frames} frames each");
            QualitySettings.SetQualityLevel(1);
            SetLights(false);
            double none = Measure(rt, renderer, Shot("features-no-lights.png"));
            SetLights(true);
            double eight = Measure(rt, renderer, Shot("features-8-lights.png"));
            Console.WriteLine($"render-features: point lights   none {none:0.0} fps, {Lights} lights {eight:0.0} fps: {Cost(none, eight)} (goal: at most 10 %)");

            bloom.enabled = true;
            sea.ReflectionMode = WaterSurface.Refractive;
            for (int level = 0; level < QualitySettings.Levels.Count; level++)
            {
                QualitySettings.SetQualityLevel(level);
                double fps = Measure(rt, renderer, Shot($"features-quality-{level}.png"));
                var q = QualitySettings.Current;
                Console.WriteLine($"render-features: quality {level} {q.Name,-9} {fps:0.0} fps (draw distance x{q.DrawDistanceFactor}, bloom {(q.AllowBloom ? "on" : "off")}, sea {q.MaxWaterMode}, lights {q.MaxPointLights})");
            }
            bloom.enabled = false;
            sea.ReflectionMode = WaterSurface.Reflective;
            QualitySettings.SetQualityLevel(1);
            SetLights(false);

            SetMoving(false);
            double standing = Measure(rt, renderer, Shot("features-boxes-standing.png"));
            SetMoving(true);
            renderer.Instancing = true;
            double instanced = Measure(rt, renderer, Shot("features-boxes-instanced.png"), out int calls);
            renderer.Instancing = false;
            double single = Measure(rt, renderer, null, out int singleCalls);
            renderer.Instancing = true;
            Console.WriteLine($"render-features: {Boxes} boxes standing {standing:0.0} fps; drifting instanced {instanced:0.0} fps ({calls} draw calls), " +
                $"one call each {single:0.0} fps ({singleCalls} draw calls)");
            Console.WriteLine($"render-features: drifting instanced keeps {instanced / standing * 100:0} % of standing (goal: at least 90 %)");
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

    static double Measure(GameRuntime rt, SceneRenderer renderer, string? shot) => Measure(rt, renderer, shot, out _);

    static double Measure(GameRuntime rt, SceneRenderer renderer, string? shot, out int calls)
    {
        int c = 0;
        for (int i = 0; i < Warmup; i++) Frame(rt, renderer, null, ref c);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) Frame(rt, renderer, i == Frames - 1 ? shot : null, ref c);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        calls = c;
        return Frames / seconds;
    }

    static void Frame(GameRuntime rt, SceneRenderer renderer, string? shot, ref int calls)
    {
        Raylib.BeginDrawing();
        rt.Step(1f / 60f);
        renderer.Render(rt, Width, Height);
        calls = renderer.DrawCalls;
        if (shot != null) Save(shot);
        Raylib.EndDrawing();
    }

    static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.GetFullPath(path));
        Raylib.UnloadImage(img);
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
        var settings = scene.Service<RenderSettings>();
        settings.Fog = true;
        settings.FogColor = new PColor(0.68f, 0.79f, 0.88f, 1);
        settings.FogEndDistance = 300f;
        settings.Skybox = RenderSettings.DaySky();
        var sun = new GameObject("Sun");
        sun.transform.Rotation = Quat.Euler(40f, -25f, 0f);
        settings.Sun = sun.AddComponent<Light>();

        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.transform.Position = new Vector3(0, 12, -30);
        cam.transform.Rotation = Quat.Euler(18f, 0, 0);
        cam.AddComponent<Camera>();
        bloom = cam.AddComponent<BloomEffect>();
        bloom.enabled = false;

        sea = new GameObject("Sea").AddComponent<WaterSurface>();

        var materials = new[] { new PMaterial("Wood"), new PMaterial("Stone"), new PMaterial("Thatch"), new PMaterial("Plank") };
        var meshes = new[]
        {
            PMesh.Box(new Vector3(1, 1, 1), new PColor(0.62f, 0.42f, 0.24f)),
            PMesh.Box(new Vector3(1, 1, 1), new PColor(0.55f, 0.55f, 0.55f)),
            PMesh.Box(new Vector3(1, 1, 1), new PColor(0.80f, 0.70f, 0.35f)),
            PMesh.Box(new Vector3(0.3f, 2, 0.3f), new PColor(0.45f, 0.30f, 0.18f)),
        };
        var rnd = new Random(3);
        for (int i = 0; i < Field; i++)
        {
            int kind = i % 4;
            var go = new GameObject("Piece");
            float x = (i % 50) * 2f - 50f + (float)rnd.NextDouble();
            float z = (i / 50) * 2f + (float)rnd.NextDouble();
            go.transform.Position = new Vector3(x, 0.5f + (float)rnd.NextDouble() * 2f, z);
            go.transform.Rotation = Quat.Euler(0, (float)rnd.NextDouble() * 90f, 0);
            go.AddComponent<MeshFilter>().Mesh = meshes[kind];
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[kind];
        }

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
