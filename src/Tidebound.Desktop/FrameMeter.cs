using System.Diagnostics;
using System.Runtime;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;

namespace Tidebound.Desktop;

/// <summary>
/// One shown frame as the window met it: how long it took from the last picture to this one, and
/// what it did that a frame does not always do — compile methods, send meshes and textures to the
/// GPU for their first drawing, merge batches, run several physics steps, collect garbage, load a
/// scene. The benchmark reads these to name the cause of every slow frame.
/// </summary>
/// <param name="Frame">the runtime's frame number; 0 for the hidden frame that readies the first scene</param>
/// <param name="Ms">wall time since the picture before (for the first, since the window opened)</param>
/// <param name="Jitted">methods compiled on the game's thread during the frame</param>
/// <param name="JitMs">time the game's thread spent compiling</param>
/// <param name="Uploads">meshes and textures sent to the GPU</param>
/// <param name="Rebuilds">static batches merged anew</param>
/// <param name="Steps">physics steps the frame ran</param>
/// <param name="PhysicsMs">time of those steps (their fixed updates, the simulation, its contacts)</param>
/// <param name="GameMs">time of the game's own work after them: Update and LateUpdate hooks, routines, delayed calls, tweens, sound, services</param>
/// <param name="DrawMs">time drawing the 3D view and the canvases</param>
/// <param name="Collections">garbage collections (any generation)</param>
/// <param name="Loaded">the frame's end loaded a scene (its time then includes the load and the hidden drawing)</param>
/// <param name="WarmDraws">hidden drawings of the new scene, when <paramref name="Loaded"/></param>
readonly record struct FrameSample(int Frame, string Scene, double Ms, int Jitted, double JitMs, int Uploads, int Rebuilds,
    int Steps, double PhysicsMs, double GameMs, double DrawMs, int Collections, bool Loaded, int WarmDraws);

/// <summary>Takes a <see cref="FrameSample"/> at the end of every shown frame.</summary>
sealed class FrameMeter
{
    // the moments the frame reached its phases: a phase's systems run before the runtime's own work
    // of it, so the fixed steps lie between the first two marks, the game's hooks between the
    // second and the third, and the drawing between the third and the fourth
    long atSteps, atUpdate, atDraw, atGui;

    /// <summary>Marks the phases of <paramref name="rt"/>'s frames; call it before the host joins the draw phase.</summary>
    public FrameMeter(GameRuntime rt)
    {
        rt.OnPhase(FramePhase.FixedSteps, () => atSteps = Stopwatch.GetTimestamp());
        rt.OnPhase(FramePhase.Update, () => atUpdate = Stopwatch.GetTimestamp());
        rt.OnPhase(FramePhase.Draw, () => atDraw = Stopwatch.GetTimestamp());
        rt.OnPhase(FramePhase.Gui, () => atGui = Stopwatch.GetTimestamp());
    }

    long last = Stopwatch.GetTimestamp();
    long jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
    TimeSpan jitTime = JitInfo.GetCompilationTime(currentThread: true);
    int uploads, rebuilds, collections = Collections();

    public FrameSample EndFrame(GameRuntime rt, SceneRenderer renderer, bool loaded, int warmDraws)
    {
        long now = Stopwatch.GetTimestamp();
        long j = JitInfo.GetCompiledMethodCount(currentThread: true);
        var jt = JitInfo.GetCompilationTime(currentThread: true);
        int up = renderer.Uploads, rb = renderer.Batcher.TotalRebuilds, gc = Collections();
        var s = new FrameSample(rt.FrameCount, rt.ActiveScene.Name, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds,
            (int)(j - jitted), (jt - jitTime).TotalMilliseconds, up - uploads, rb - rebuilds, rt.FixedStepsThisFrame,
            Between(atSteps, atUpdate), Between(atUpdate, atDraw), Between(atDraw, atGui), gc - collections, loaded, warmDraws);
        last = now;
        jitted = j;
        jitTime = jt;
        uploads = up;
        rebuilds = rb;
        collections = gc;
        return s;
    }

    // a span of this frame's; 0 when the frame did not pass both marks (the hidden frame)
    double Between(long from, long to) => from > last && to >= from ? Stopwatch.GetElapsedTime(from, to).TotalMilliseconds : 0;

    static int Collections() => GC.CollectionCount(0); // a collection of any generation collects generation 0 too
}
