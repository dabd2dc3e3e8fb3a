using System.Runtime.InteropServices;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Waits until OpenGL has drawn everything asked of it. Software OpenGL rasterises on threads of its
/// own while the program goes on, so a frame's drawing is only over once this returns; the Auto
/// render scale times frames with it. raylib does not offer the call, but its library keeps the
/// entry points it loaded for the window's context, and this one is read from there. So is
/// <see cref="Flush"/>, which starts the drawing of what was asked so far without waiting for it.
/// </summary>
static unsafe class GlFinish
{
    // where raylib's loader keeps the functions' addresses once the window is open
    static readonly nint slot = GladSlot("glad_glFinish");
    static readonly nint flushSlot = GladSlot("glad_glFlush");

    /// <summary>Where raylib's loader keeps an OpenGL entry point (filled once the window is open); 0 without the library.</summary>
    internal static nint GladSlot(string name)
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(lib, name, out var at) ? at : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Whether the call is there (the window must be open).</summary>
    public static bool Available => slot != 0 && *(nint*)slot != 0;

    /// <summary>
    /// Sends raylib's batch and has OpenGL start drawing everything asked of it so far, and returns
    /// at once: software OpenGL's threads then rasterise it while this thread goes on with the next
    /// draws, where otherwise they would start only when something waits for the picture.
    /// </summary>
    public static void Flush()
    {
        if (flushSlot == 0 || *(nint*)flushSlot == 0) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<void>)*(nint*)flushSlot)();
    }

    public static void Run()
    {
        if (!Available) return;
        ((delegate* unmanaged<void>)*(nint*)slot)();
    }
}
