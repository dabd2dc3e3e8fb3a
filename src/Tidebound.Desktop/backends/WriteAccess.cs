using System.Runtime.InteropServices;

namespace Tidebound.Desktop.Backends;

/// <summary>Whether this process may write a file or into a folder, asked of the system without writing anything.</summary>
static partial class WriteAccess
{
    const int WriteOk = 2, ExecuteOk = 1;

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Access(string path, int mode);

    /// <summary>True when <paramref name="path"/> (a file, or a folder to make files in) can be written.</summary>
    public static bool CanWrite(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return true; // found out when written
        int mode = Directory.Exists(path) ? WriteOk | ExecuteOk : WriteOk;
        try
        {
            return Access(path, mode) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no C library to ask: the write itself will tell
        }
    }
}
