/*
 * Checks when coroutines and delayed calls resume, stop and clean up, counted in frames.
 * StartCoroutine runs a body up to its first yield before it returns; after that Step moves it on.
 * Routines and hooks write to one list, so the tests pick entries apart by their text: hook
 * entries have an @ and the r. prefix, Ticker's have neither.
 */
using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

public class RoutineTests
{
    /// <summary>
    /// Awake and OnEnable run inside AddComponent, before the journal is handed over, so they leave
    /// nothing in j.
    /// </summary>
    static Recorder Make(GameRuntime rt, List<string> j)
    {
        var go = new GameObject("r");
        var r = go.AddComponent<Recorder>();
        r.label = "r";
        r.journal = j;
        return r;
    }

    [Theory]
    // frame time, wait seconds, frame on which the wait ends
    [InlineData(0.5f, 1f, 3)]
    [InlineData(0.1f, 0.3f, 4)]
    [InlineData(0.02f, 1f, 51)]
    [InlineData(0.5f, 0f, 2)]
    public void WaitForSecondsResumesOnTheFirstFrameItHasElapsed(float dt, float wait, int expectedFrame)
    {
        // The wait counts from the game time at which the routine yields. With 0.5 s frames it
        // starts at 0.5 s, so a 1 s wait is due at 1.5 s, in frame 3. 0.1 and 0.02 have no exact
        // binary form, so those rows also check that rounding costs no extra frame; a zero wait
        // still takes one frame.
        var rt = new GameRuntime();
        var j = new List<string>();
        var r = Make(rt, j);
        rt.Step(dt); // frame 1: routine starts during this frame's hooks
        r.StartCoroutine(r.Routine(wait));
        for (int i = 0; i < expectedFrame + 2; i++) rt.Step(dt);
        var entries = j.Where(s => s.StartsWith("r.R")).ToArray();
        Assert.Equal(new[] { "r.R0@1", $"r.R1@{expectedFrame}", $"r.R2@{expectedFrame + 1}" }, entries);
    }

    [Fact]
    public void RoutineStopsWhenObjectIsHiddenOrComponentDestroyedButNotWhenDisabled()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var a = Make(rt, j);
        var co = a.StartCoroutine(Ticker(j, "a"));
        rt.Step(0.1f);
        a.enabled = false; // disabling keeps routines running
        rt.Step(0.1f);
        a.gameObject.SetActive(false);
        rt.Step(0.1f);
        // Hiding ended the routine, and showing the object again doesn't revive it: no a3 follows.
        a.gameObject.SetActive(true);
        rt.Step(0.1f);
        Assert.True(co.IsDone);
        Assert.Equal(new[] { "a0", "a1", "a2" }, j.Where(s => !s.Contains('@')).ToArray());

        var b = Make(rt, j);
        var co2 = b.StartCoroutine(Ticker(j, "b"));
        EngineObject.Destroy(b); // at the end of the frame: one more step runs first
        rt.Step(0.1f);
        rt.Step(0.1f);
        Assert.True(co2.IsDone);
        Assert.Equal(new[] { "b0", "b1" }, j.Where(s => s.StartsWith('b') && !s.Contains('@')).ToArray());
        Assert.Equal(0, rt.RunningRoutines);
    }

    /// <summary>
    /// The switch in the test carries out the first four; StopsItself is done by the routine, and
    /// RunsOut needs no action.
    /// </summary>
    public enum Ending { HideObject, StopCoroutine, StopAll, DestroyComponent, StopsItself, RunsOut }

    // A routine ended early runs its finally blocks then (nested ones innermost first); one that
    // runs out runs them on its way out, once.
    [Theory]
    [InlineData(Ending.HideObject)]
    [InlineData(Ending.StopCoroutine)]
    [InlineData(Ending.StopAll)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.StopsItself)]
    [InlineData(Ending.RunsOut)]
    public void AnEndedRoutineRunsItsCleanupOnce(Ending how)
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var r = Make(rt, j);
        Coroutine? co = null;
        IEnumerator Inner()
        {
            try
            {
                for (int i = 0; i < 3; i++)
                {
                    // co is assigned by now: i is 0 while StartCoroutine is still running and 1 in
                    // the first Step after it. The iterator is stopped from inside its own run and
                    // still goes on to the yield, so its cleanup can only come after that.
                    if (how == Ending.StopsItself && i == 1) r.StopCoroutine(co);
                    yield return null;
                }
            }
            finally { j.Add("inner cleanup"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { j.Add("outer cleanup"); }
        }
        co = r.StartCoroutine(Outer());
        rt.Step(0.1f);
        switch (how)
        {
            case Ending.HideObject: r.gameObject.SetActive(false); break;
            case Ending.StopCoroutine: r.StopCoroutine(co); break;
            case Ending.StopAll: r.StopAllCoroutines(); break;
            case Ending.DestroyComponent: EngineObject.DestroyImmediate(r); break;
        }
        // Long enough for RunsOut to get through its three yields, and for a second cleanup to
        // show if one were run.
        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.True(co.IsDone);
        Assert.Equal(new[] { "inner cleanup", "outer cleanup" }, j.Where(e => e.EndsWith("cleanup")).ToArray());
    }

    static IEnumerator Ticker(List<string> j, string name)
    {
        for (int i = 0; ; i++)
        {
            j.Add(name + i);
            yield return null;
        }
    }

    [Fact]
    public void NestedRoutinesAndFixedStepWaits()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var r = Make(rt, j);
        IEnumerator Inner()
        {
            j.Add("inner");
            yield return new WaitForFixedUpdate();
            j.Add($"fixed@{rt.FixedStepCount}");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            j.Add("after-inner");
            var other = r.StartCoroutine(Waiter(j));
            // Yielding the handle waits for a routine that runs by itself, while the bare iterator
            // above runs as part of this one.
            yield return other;
            j.Add($"after-other@{Time.FrameCount}");
        }
        rt.Step(0.02f);
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner" }, j.Where(s => !s.StartsWith("r.")).ToArray());
        rt.Step(0.04f); // two fixed steps: the wait ends at the first of them
        rt.Step(0.5f);
        rt.Step(0.5f);
        rt.Step(0.5f);
        Assert.Equal(new[] { "inner", "fixed@2", "after-inner", "waiter", $"after-other@4" },
            j.Where(s => !s.StartsWith("r.")).ToArray());
    }

    static IEnumerator Waiter(List<string> j)
    {
        yield return new WaitForSeconds(0.5f);
        j.Add("waiter");
    }

    [Fact]
    public void DelayedCallsByNameFallDueAndCanBeCancelled()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var r = Make(rt, j);
        r.Invoke(nameof(Recorder.Ping), 1f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        rt.Step(0.5f);
        rt.Step(0.5f);
        Assert.Contains("r.Ping@2", j);
        Assert.False(r.IsInvoking());

        r.Invoke(nameof(Recorder.Ping), 0.5f);
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        // Cancelling by name drops both waiting calls, and the call without a name drops the one
        // added after. The 1 s frame is past each 0.5 s delay, so a survivor would show as a
        // second Ping.
        r.CancelInvoke(nameof(Recorder.Ping));
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        r.CancelInvoke();
        rt.Step(1f);
        Assert.Single(j, s => s.StartsWith("r.Ping"));
        Assert.Throws<ArgumentException>(() => r.Invoke("NoSuchMethod", 1f));
    }
}
