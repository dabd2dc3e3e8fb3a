using Raylib_cs;
using Tidebound.Game;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// The game's picture where the desktop shows it: the window's icon, and the PNG file that the
/// install script puts into the applications menu (written by <c>--write-icon</c>, so an installed
/// game needs no picture shipped beside it).
/// </summary>
static unsafe class DesktopIcon
{
    /// <summary>The size of the menu's picture: the largest the usual icon themes ask for by default.</summary>
    public const int FileSize = 256;

    /// <summary>Gives the open window the game's picture.</summary>
    public static void SetOnWindow() => With(GameIcon.Paint(64), Raylib.SetWindowIcon);

    /// <summary>Writes the picture as a PNG; false when the file cannot be written.</summary>
    public static bool WritePng(string path)
    {
        bool ok = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        With(GameIcon.Paint(FileSize), img => ok = Raylib.ExportImage(img, path));
        return ok;
    }

    // raylib's images are rows from the top, 8-bit RGBA, as the canvas paints them
    static void With(IconCanvas c, Action<Image> use)
    {
        var pixels = new Color[c.Size * c.Size];
        for (int y = 0; y < c.Size; y++)
            for (int x = 0; x < c.Size; x++)
                pixels[y * c.Size + x] = Rendering.Gpu.ToRl(c.Pixel(x, y));
        fixed (Color* p = pixels)
            use(new Image { Data = p, Width = c.Size, Height = c.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
}
