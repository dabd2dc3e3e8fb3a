using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Bench;

/// <summary>Cost of one frame with 10,000 behaviours updating every frame and 1,000 running routines.</summary>
public static class CoreBench
{
    sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() => angle += 90f * Time.DeltaTime;
    }

    sealed class Pulser : Behaviour
    {
        public int ticks;
        public IEnumerator Pulse()
        {
            while (true)
            {
                ticks++;
                yield return null;
                ticks++;
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    public static void Run()
    {
        var rt = new GameRuntime(seed: 1);
        for (int i = 0; i < 10_000; i++)
            new GameObject("spinner" + i).AddComponent<Spinner>();
        for (int i = 0; i < 1_000; i++)
        {
            var p = new GameObject("pulser" + i).AddComponent<Pulser>();
            p.StartCoroutine(p.Pulse());
        }
        double median = BenchUtil.MedianMs(warmup: 200, samples: 1000, () => rt.Step(1f / 60f));
        Console.WriteLine($"core: 10,000 updating behaviours + {rt.RunningRoutines} routines: median {median:F3} ms per frame (goal < 1 ms)");
    }
}
