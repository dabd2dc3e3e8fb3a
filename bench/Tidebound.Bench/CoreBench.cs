/*
 * Steps a scene of many updating behaviours and looping coroutines at a fixed 1/60 s and reports
 * two figures. Run warms the scene up, times 1,000 frames and judges the median, then hands over
 * to RuntimeAllocations. That builds a second runtime with routines that create no waits of their
 * own, so bytes counted there come from the stepping itself.
 */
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
                // A new wait object on each pass makes this routine allocate, which is why the
                // allocation count uses Waiter instead.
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
        BenchUtil.WarmUp(() => rt.Step(1f / 60f));
        var s = BenchUtil.Time(1000, () => rt.Step(1f / 60f));
        Report.Add($"core: a frame of 10,000 updating behaviours + {rt.RunningRoutines} routines", Report.Ms(s), "frame budget 16.7 ms", "< 1 ms", s.Median < 1.0);
        RuntimeAllocations();
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One instance serves all 1,000 routines, so waiting adds no garbage to the count.
        /// </summary>
        static readonly WaitForSeconds Wait = new(0.05f);
        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return Wait;
            }
        }
        public void Later() { }
    }

    sealed class Service : SceneService
    {
        protected internal override void FixedStep(float dt) { }
    }

    /// <summary>What the runtime itself allocates per frame (the routines share their wait): the goal is nothing.</summary>
    static void RuntimeAllocations()
    {
        var rt = new GameRuntime(seed: 1);
        for (int i = 0; i < 10_000; i++)
            new GameObject("spinner" + i).AddComponent<Spinner>();
        Waiter w = null!;
        for (int i = 0; i < 1_000; i++)
        {
            w = new GameObject("waiter" + i).AddComponent<Waiter>();
            w.StartCoroutine(w.Pulse());
        }
        // the things that wait across many frames in a game: a delayed call, a timed destroy, a
        // scene service stepped with physics, the input layer and its feeds
        w.Invoke(nameof(Waiter.Later), 1000f);
        // The 1,000 s delays far outlast the 1,200 steps below, about 20 s of game time, so both
        // stay pending throughout the count.
        EngineObject.Destroy(new GameObject("debris"), 1000f);
        SceneManager.ActiveScene.Service<Service>();
        VirtualInput.SetAxis("Horizontal", 1f);
        Input.AddFeed(() => { });
        // One-time allocations of the first frames fall here, before the baseline is read.
        for (int i = 0; i < 200; i++) rt.Step(1f / 60f);
        // This counter covers the calling thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1000;
        for (int i = 0; i < frames; i++) rt.Step(1f / 60f);
        // The cast keeps fractions: 400 bytes over 1,000 frames give 0.4, which prints as 0 but
        // misses the goal.
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Report.Add("core: runtime allocations per frame (a delayed call, a timed destroy, a scene service, input)", $"{perFrame:F0} bytes", "—", "0", perFrame == 0);
    }
}
