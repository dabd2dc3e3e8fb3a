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
/// Frames per second of the real renderer at 1280 × 720, uncapped, on a scene of 2,000 standing
/// objects (four materials) and the sea: merged into batches as the game draws them, and side by side
/// in the same run drawn naively with one draw call per visible object. Needs a display: run it
/// under `xvfb-run -a -s "-screen 0 1280x720x24"`. Screenshots of both go to $TIDEBOUND_BENCH_SHOTS
/// when set.
/// </summary>
public static class RenderBench
{
    internal const int Width = 1280, Height = 720, Objects = 2000;
    const int Warmup = 60, Frames = 400;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("render: skipped, needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tidebound render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var rt = new GameRuntime(1, Width, Height);
            SceneManager.Register("RenderBench", Build);
            rt.LoadSceneNow("RenderBench");
            using var renderer = new SceneRenderer();
            string? shots = Environment.GetEnvironmentVariable("TIDEBOUND_BENCH_SHOTS");

            var (batchedFps, batchedCalls) = Measure(rt, renderer, batched: true, shots == null ? null : Path.Combine(shots, "render-batched.png"));
            var (naiveFps, naiveCalls) = Measure(rt, renderer, batched: false, shots == null ? null : Path.Combine(shots, "render-naive.png"));
            Console.WriteLine($"render: {Objects} standing objects + sea at {Width}x{Height}, uncapped, {Frames} frames each");
            Console.WriteLine($"render: batched {batchedFps:0.0} fps ({batchedCalls} draw calls per frame)");
            Console.WriteLine($"render: naive   {naiveFps:0.0} fps ({naiveCalls} draw calls per frame)");
            // no goal for the ratio: on software OpenGL the frame is bound by the pixels shaded, not the
            // draw calls (game-render tells where the pixels go)
            Console.WriteLine($"render: ratio   {batchedFps / naiveFps:0.00}x");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static (double Fps, int Calls) Measure(GameRuntime rt, SceneRenderer renderer, bool batched, string? shot)
    {
        renderer.Batcher.Enabled = batched;
        renderer.Instancing = batched; // the naive way: one call for every object
        int calls = 0;
        void Frame(bool last)
        {
            Raylib.BeginDrawing();
            rt.Step(1f / 60f);
            renderer.Render(rt, Width, Height);
            calls = renderer.DrawCalls;
            if (last && shot != null) SaveScreen(shot);
            Raylib.EndDrawing();
        }
        for (int i = 0; i < Warmup; i++) Frame(false);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) Frame(i == Frames - 1);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return (Frames / seconds, calls);
    }

    /// <summary>Writes what has been drawn of this frame to a PNG file.</summary>
    internal static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.GetFullPath(path));
        Raylib.UnloadImage(img);
    }

    static void Build(Scene scene) => BuildField(scene);

    /// <summary>A camera over a field of 2,000 boxes and posts around it, the sea, the sun and fog; gives the camera's object and the sea.</summary>
    internal static (GameObject Camera, WaterSurface Sea) BuildField(Scene scene)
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

        var sea = new GameObject("Sea").AddComponent<WaterSurface>();

        var materials = new[] { new PMaterial("Wood"), new PMaterial("Stone"), new PMaterial("Thatch"), new PMaterial("Plank") };
        var meshes = new[]
        {
            PMesh.Box(new Vector3(1, 1, 1), new PColor(0.62f, 0.42f, 0.24f)),
            PMesh.Box(new Vector3(1, 1, 1), new PColor(0.55f, 0.55f, 0.55f)),
            PMesh.Box(new Vector3(1, 1, 1), new PColor(0.80f, 0.70f, 0.35f)),
            PMesh.Box(new Vector3(0.3f, 2, 0.3f), new PColor(0.45f, 0.30f, 0.18f)),
        };
        var rnd = new Random(3);
        for (int i = 0; i < Objects; i++)
        {
            int kind = i % 4;
            var go = new GameObject("Piece");
            // a 50 × 40 field 100 m wide and 80 m deep in front of the camera
            float x = (i % 50) * 2f - 50f + (float)rnd.NextDouble();
            float z = (i / 50) * 2f + (float)rnd.NextDouble();
            go.transform.Position = new Vector3(x, 0.5f + (float)rnd.NextDouble() * 2f, z);
            go.transform.Rotation = Quat.Euler(0, (float)rnd.NextDouble() * 90f, 0);
            go.AddComponent<MeshFilter>().Mesh = meshes[kind];
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[kind];
        }
        return (cam, sea);
    }
}
