using System.Runtime.InteropServices;
using Raylib_cs;
using Tidebound.Game;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Keeps a small picture of the 3D view ready for the world's save (<see cref="WorldPicture"/>):
/// about once a second during a game, taken after the view is drawn and before the interface, so
/// the picture shows the world and not the panels over it. A save takes the latest one.
/// </summary>
sealed class ViewPictures : IViewPictures
{
    const double EverySeconds = 1.0;

    byte[]? latest;
    double nextAt;

    public byte[]? Latest() => latest;

    /// <summary>Called once a frame right after the 3D view is drawn into the window.</summary>
    public unsafe void AfterView()
    {
        // only a game has a world to picture; a new game starts without the last one's picture
        if (SaveLoad.Instance == null)
        {
            latest = null;
            nextAt = 0;
            return;
        }
        double now = Raylib.GetTime();
        if (now < nextAt) return;
        nextAt = now + EverySeconds;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen(); // top row first, as the picture keeps it
        Raylib.ImageResize(ref image, WorldPicture.Width, WorldPicture.Height);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var rgb = new byte[WorldPicture.Bytes];
        Marshal.Copy((IntPtr)image.Data, rgb, 0, rgb.Length);
        Raylib.UnloadImage(image);
        latest = rgb;
    }
}
