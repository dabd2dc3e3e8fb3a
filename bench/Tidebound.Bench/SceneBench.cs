using System.Diagnostics;
using Tidebound.Game.Scenes;
using Tidebound.Platform;

namespace Tidebound.Bench;

/// <summary>
/// How long the Game scene takes to build: the first time in a process (pictures, sounds and
/// meshes are generated then) and again once they are made, with the heads-up display, up to its
/// first frame.
/// </summary>
public static class SceneBench
{
    public static void Run()
    {
        double first = BuildOnce();
        double again = BenchUtil.MedianMs(warmup: 1, samples: 5, () => BuildOnce());
        Console.WriteLine($"scene: the Game scene builds in {first:F0} ms the first time in a process (art and sounds made), {again:F0} ms after that (goal < 1000 ms)");
    }

    static double BuildOnce()
    {
        long t0 = Stopwatch.GetTimestamp();
        var rt = new GameRuntime(seed: 1);
        GameScenes.Register();
        rt.LoadSceneNow(GameScenes.Game);
        rt.Step(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        rt.Shutdown();
        return ms;
    }
}
