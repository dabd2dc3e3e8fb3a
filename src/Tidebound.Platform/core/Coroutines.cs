using System.Collections;

namespace Tidebound.Platform;

/// <summary>Yield this from a routine to resume after the given game seconds.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Yield this from a routine to resume after the given real seconds, whatever the time scale (a pause included).</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Yield this from a routine to resume right after the next physics step's fixed update.</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>Yield this from a routine to resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>
/// A running routine. It ends when its code runs out, when stopped, or when its object turns
/// inactive or its component is destroyed. A routine ended before its code ran out runs its
/// <c>finally</c> blocks then, innermost first, so it can put back what it changed (a panel it
/// showed, a flag it cleared).
/// </summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long FixedMark;
    internal int LastRunFrame;
    internal object? Waiting;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    bool advancing;

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        // stopped from inside its own code: that code unwinds once it reaches its next wait
        if (!advancing) GameRuntime.Current.Guard(Owner, this, static (c, _) => c.Unwind());
    }

    void Unwind()
    {
        while (Stack.Count > 0)
            if (Stack.Pop() is IDisposable cleanup) cleanup.Dispose();
    }

    internal enum WaitKind { Frame, Seconds, RealSeconds, Fixed, Until, Other }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Advance(GameRuntime rt)
    {
        LastRunFrame = rt.FrameCount;
        while (!IsDone && Stack.Count > 0)
        {
            var top = Stack.Peek();
            bool more;
            advancing = true;
            try
            {
                more = top.MoveNext();
            }
            finally
            {
                advancing = false;
            }
            if (IsDone)
            {
                Unwind(); // stopped from inside its own code
                return;
            }
            if (!more)
            {
                Stack.Pop();
                continue; // the caller of a nested routine resumes at once
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.Seconds;
                    ResumeAt = rt.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealSeconds;
                    ResumeAt = rt.RealTimeExact + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    Kind = WaitKind.Fixed;
                    FixedMark = rt.FixedStepCount;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    Kind = WaitKind.Until;
                    Waiting = u;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    Kind = WaitKind.Other;
                    Waiting = other;
                    return;
                case IEnumerator nested:
                    Stack.Push(nested);
                    continue;
                default:
                    Kind = WaitKind.Frame;
                    return;
            }
        }
        IsDone = true;
    }

    internal bool DueInFrame(GameRuntime rt)
    {
        if (LastRunFrame >= rt.FrameCount) return false;
        return Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => rt.GameTimeExact + 1e-5 >= ResumeAt,
            WaitKind.RealSeconds => rt.RealTimeExact + 1e-5 >= ResumeAt,
            WaitKind.Until => ((WaitUntil)Waiting!).Condition(),
            WaitKind.Other => ((Coroutine)Waiting!).IsDone,
            _ => false,
        };
    }
}

/// <summary>Keeps the running routines and resumes them at their moments in the frame.</summary>
internal sealed class RoutineRunner
{
    readonly GameRuntime rt;
    List<Coroutine> running = new();
    List<Coroutine> spare = new();

    public RoutineRunner(GameRuntime rt) => this.rt = rt;

    public int Count => running.Count;

    public void Start(Coroutine co)
    {
        if (!co.Owner.gameObject.ActiveInHierarchy || co.Owner.IsDestroyed)
        {
            Log.Warning($"Routine of {co.Owner} not started: its object is inactive");
            co.Stop();
            return;
        }
        // listed before its first step, so that hiding or destroying its own object in that step
        // stops it like any other routine of the object
        running.Add(co);
        rt.Guard(co.Owner, co, static (c, r) => c.Advance(r));
        // it is the last one listed, or followed only by routines it started itself
        if (co.IsDone) running.RemoveAt(running.LastIndexOf(co));
    }

    public void StopAll(Behaviour owner)
    {
        // by index: a stopped routine's cleanup may start routines of its own, which join the list
        for (int i = 0, n = running.Count; i < n; i++)
            if (running[i].Owner == owner) running[i].Stop();
    }

    public void ResumeFrame() => Resume(fixedPass: false);
    public void ResumeFixed() => Resume(fixedPass: true);

    void Resume(bool fixedPass)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            bool due = fixedPass
                ? co.Kind == Coroutine.WaitKind.Fixed && co.FixedMark < rt.FixedStepCount
                : co.Kind != Coroutine.WaitKind.Fixed && co.DueInFrame(rt);
            if (due) rt.Guard(co.Owner, co, static (c, r) => c.Advance(r));
        }
        // drop finished routines, keeping the order of the rest
        spare.Clear();
        foreach (var co in running)
            if (!co.IsDone) spare.Add(co);
        (running, spare) = (spare, running);
    }
}

/// <summary>Delayed calls by name.</summary>
internal sealed class InvokeRunner
{
    sealed record Entry(Behaviour Owner, string Name, System.Reflection.MethodInfo Method, double DueAt, long Seq)
    {
        public bool Cancelled { get; set; }
    }

    readonly GameRuntime rt;
    readonly List<Entry> entries = new();
    long seq;

    public InvokeRunner(GameRuntime rt) => this.rt = rt;

    public void Schedule(Behaviour owner, string name, System.Reflection.MethodInfo method, float delay) =>
        entries.Add(new Entry(owner, name, method, rt.GameTimeExact + Math.Max(0f, delay), ++seq));

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Behaviour owner, string? name) =>
        entries.Exists(e => !e.Cancelled && e.Owner == owner && (name == null || e.Name == name));

    // This runs every frame while any call is pending (often one waiting many seconds), so it
    // keeps its list and comparison instead of a LINQ query and a closure each frame.
    readonly List<Entry> due = new();
    static readonly Comparison<Entry> ByDueTime = (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Seq.CompareTo(b.Seq);

    public void RunDue()
    {
        if (entries.Count == 0) return;
        double now = rt.GameTimeExact + 1e-5;
        foreach (var e in entries)
            if (!e.Cancelled && now >= e.DueAt) due.Add(e); // calls scheduled while these run wait for the next frame
        if (due.Count == 0) return;
        due.Sort(ByDueTime);
        try
        {
            foreach (var e in due)
            {
                if (e.Cancelled || e.Owner.IsDestroyed) continue;
                e.Cancelled = true;
                rt.Guard(e.Owner, e, static (x, _) => x.Method.Invoke(x.Owner, null));
            }
        }
        finally
        {
            due.Clear();
        }
        entries.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
    }
}
