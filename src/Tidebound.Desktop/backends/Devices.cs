using System.Runtime.InteropServices;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// Looks for a display and a sound device before the window and audio libraries are started:
/// without a display the window library crashes the process before it can say why, and without a
/// sound card the audio library prints dozens of lines while it probes for one.
/// </summary>
static partial class Devices
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Why no window can be opened (one line for the player), or null when a display is there.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // the window library speaks X11; under Wayland it needs Xwayland, which sets DISPLAY
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open a window on (DISPLAY is not set)"
                : "the game needs an X display; DISPLAY is not set (is Xwayland running?)";
        }
        IntPtr handle;
        try
        {
            handle = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library (libX11.so.6) is not installed ({e.Message})";
        }
        if (handle == IntPtr.Zero) return $"the display '{display}' cannot be opened";
        _ = XCloseDisplay(handle); // only opened to see that it can be
        return null;
    }

    /// <summary>
    /// Whether a sound device may exist: a sound card, a sound server's socket or an ALSA setup of
    /// the user's or the system's. Only a clear "none" skips the audio library's own probe.
    /// </summary>
    public static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) &&
            (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return File.Exists("/etc/asound.conf") || File.Exists(Path.Combine(home, ".asoundrc"));
    }
}
