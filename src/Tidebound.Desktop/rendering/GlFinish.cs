using System.Runtime.InteropServices;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Waits until OpenGL has drawn everything asked of it. Software OpenGL rasterises on threads of its
/// own while the program goes on, so a frame's drawing is only over once this returns; the Auto
/// render scale times frames with it. raylib does not offer the call, but its library keeps the
/// entry points it loaded for the window's context, and this one is read from there.
/// </summary>
static unsafe class GlFinish
{
    // where raylib's loader keeps the function's address once the window is open
    static readonly nint slot = GladSlot("glad_glFinish");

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

    public static void Run()
    {
        if (!Available) return;
        ((delegate* unmanaged<void>)*(nint*)slot)();
    }
}
