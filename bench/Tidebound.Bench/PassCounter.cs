using System.Runtime.InteropServices;
using Tidebound.Desktop.Rendering;

namespace Tidebound.Bench;

/// <summary>
/// Counts, per pass of a frame, the samples that passed the depth test (an occlusion query) and the
/// time the pass took (a timer query), summed over the frames it watched. raylib does not offer
/// queries, so their entry points are looked up in the system's OpenGL library, for the context
/// the window made current.
/// </summary>
sealed unsafe class PassCounter : IPassProbe, IDisposable
{
    const uint SamplesPassed = 0x8914, TimeElapsed = 0x88BF, QueryResult = 0x8866;

    readonly delegate* unmanaged<int, uint*, void> genQueries;
    readonly delegate* unmanaged<int, uint*, void> deleteQueries;
    readonly delegate* unmanaged<uint, uint, void> beginQuery;
    readonly delegate* unmanaged<uint, void> endQuery;
    readonly delegate* unmanaged<uint, uint, ulong*, void> getQueryObjectui64v;

    /// <summary>A pass's running totals.</summary>
    public sealed class Totals
    {
        public ulong Samples;
        public double Ms;
        public int Frames;
    }

    readonly Dictionary<string, Totals> totals = new();
    readonly List<string> order = new();
    readonly List<(string Pass, uint Samples, uint Time)> pending = new();
    // a query object keeps the kind of its first use: samples and timer queries are kept apart
    readonly Stack<uint> freeSamples = new(), freeTimers = new();
    string? open;
    uint openSamples, openTime;

    PassCounter(nint gl)
    {
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        nint Get(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                nint p = getProc(b);
                return p != 0 ? p : throw new InvalidOperationException($"OpenGL has no {name}");
            }
        }
        genQueries = (delegate* unmanaged<int, uint*, void>)Get("glGenQueries");
        deleteQueries = (delegate* unmanaged<int, uint*, void>)Get("glDeleteQueries");
        beginQuery = (delegate* unmanaged<uint, uint, void>)Get("glBeginQuery");
        endQuery = (delegate* unmanaged<uint, void>)Get("glEndQuery");
        getQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Get("glGetQueryObjectui64v");
    }

    /// <summary>A counter for the current context; null (with the reason) when OpenGL's library or its queries cannot be found.</summary>
    public static PassCounter? TryCreate(out string? why)
    {
        why = null;
        try
        {
            return new PassCounter(NativeLibrary.Load("libGL.so.1"));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Whether passes are counted; off, the renderer's calls pass through.</summary>
    public bool Counting { get; set; }

    uint Query(Stack<uint> free)
    {
        if (free.Count > 0) return free.Pop();
        uint q;
        genQueries(1, &q);
        return q;
    }

    public void Begin(string pass)
    {
        if (!Counting) return;
        open = pass;
        openSamples = Query(freeSamples);
        openTime = Query(freeTimers);
        beginQuery(SamplesPassed, openSamples);
        beginQuery(TimeElapsed, openTime);
    }

    public void End()
    {
        if (!Counting || open == null) return;
        endQuery(TimeElapsed);
        endQuery(SamplesPassed);
        pending.Add((open, openSamples, openTime));
        open = null;
    }

    /// <summary>Reads the results of the frame's passes (waiting for them) into the totals.</summary>
    public void EndFrame()
    {
        var seen = new HashSet<string>();
        foreach (var (pass, s, t) in pending)
        {
            ulong samples, ns;
            getQueryObjectui64v(s, QueryResult, &samples);
            getQueryObjectui64v(t, QueryResult, &ns);
            freeSamples.Push(s);
            freeTimers.Push(t);
            if (!totals.TryGetValue(pass, out var tot))
            {
                totals[pass] = tot = new Totals();
                order.Add(pass);
            }
            tot.Samples += samples;
            tot.Ms += ns / 1e6;
            if (seen.Add(pass)) tot.Frames++;
        }
        pending.Clear();
    }

    /// <summary>The passes in the order first seen, with their totals.</summary>
    public IEnumerable<(string Pass, Totals Totals)> Passes => order.Select(p => (p, totals[p]));

    public void Reset()
    {
        totals.Clear();
        order.Clear();
    }

    public void Dispose()
    {
        foreach (var q in freeSamples.Concat(freeTimers))
        {
            uint id = q;
            deleteQueries(1, &id);
        }
        freeSamples.Clear();
        freeTimers.Clear();
    }
}
