using System.Runtime.InteropServices;
using Tidebound.Desktop.Rendering;

namespace Tidebound.Bench;

/// <summary>
/// Counts, per pass of a frame, the samples that passed the depth test (an occlusion query) and the
/// time the pass took, summed over the frames it watched. The time is the wall time from OpenGL
/// having finished everything before the pass to having finished the pass: software OpenGL
/// rasterises on threads of its own, late and in batches, so a timer query would charge a pass with
/// the work of the ones queued before it. Waiting at every pass makes the frame slower than it runs
/// free; the times tell the passes' shares, not the frame rate. raylib does not offer queries, so
/// their entry points are looked up in the system's OpenGL library, for the context the window
/// made current.
/// </summary>
sealed unsafe class PassCounter : IPassProbe, IDisposable
{
    const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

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
    readonly List<(string Pass, uint Samples, double Ms)> pending = new();
    readonly Stack<uint> free = new();
    string? open;
    uint openSamples;
    long openAt;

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

    uint Query()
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
        openSamples = Query();
        GlFinish.Run();
        openAt = System.Diagnostics.Stopwatch.GetTimestamp();
        beginQuery(SamplesPassed, openSamples);
    }

    public void End()
    {
        if (!Counting || open == null) return;
        endQuery(SamplesPassed);
        GlFinish.Run();
        pending.Add((open, openSamples, System.Diagnostics.Stopwatch.GetElapsedTime(openAt).TotalMilliseconds));
        open = null;
    }

    /// <summary>Reads the results of the frame's passes (waiting for them) into the totals.</summary>
    public void EndFrame()
    {
        var seen = new HashSet<string>();
        foreach (var (pass, s, ms) in pending)
        {
            ulong samples;
            getQueryObjectui64v(s, QueryResult, &samples);
            free.Push(s);
            if (!totals.TryGetValue(pass, out var tot))
            {
                totals[pass] = tot = new Totals();
                order.Add(pass);
            }
            tot.Samples += samples;
            tot.Ms += ms;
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
        foreach (var q in free)
        {
            uint id = q;
            deleteQueries(1, &id);
        }
        free.Clear();
    }
}
