using System.Globalization;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// Where the program puts the player's files, by the XDG base-directory rules: screenshots in the
/// pictures folder (the data folder when there is none), the log in the state folder.
/// </summary>
static class UserFolders
{
    static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>An environment variable's value when it is an absolute path, else null (relative ones are ignored, as the rules say).</summary>
    static string? AbsoluteEnv(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && Path.IsPathFullyQualified(v) ? v : null;

    /// <summary>$XDG_STATE_HOME/tidebound, else ~/.local/state/tidebound.</summary>
    public static string StateDirectory() => Path.Combine(AbsoluteEnv("XDG_STATE_HOME") ?? Path.Combine(Home, ".local", "state"), "tidebound");

    /// <summary>
    /// The pictures folder: $XDG_PICTURES_DIR, else the one named in ~/.config/user-dirs.dirs (or
    /// $XDG_CONFIG_HOME's), when it exists; else null.
    /// </summary>
    public static string? PicturesDirectory()
    {
        string? dir = AbsoluteEnv("XDG_PICTURES_DIR") ?? FromUserDirs();
        return dir != null && Directory.Exists(dir) ? dir : null;
    }

    static string? FromUserDirs()
    {
        var file = Path.Combine(AbsoluteEnv("XDG_CONFIG_HOME") ?? Path.Combine(Home, ".config"), "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = Home + value[5..];
                return Path.IsPathFullyQualified(value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>A screenshot's file name from the time it was taken, e.g. tidebound-2026-12-24_04-30-12.png.</summary>
    public static string ScreenshotName(DateTime localTime) =>
        "tidebound-" + localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>A name in <paramref name="dir"/> no file has yet: two shots in one second get -2, -3….</summary>
    public static string FreePath(string dir, string name)
    {
        var path = Path.Combine(dir, name);
        var stem = Path.GetFileNameWithoutExtension(name);
        for (int i = 2; File.Exists(path); i++)
            path = Path.Combine(dir, $"{stem}-{i.ToString(CultureInfo.InvariantCulture)}.png");
        return path;
    }
}

/// <summary>
/// The log file of one run (tidebound.log in the state folder; the run before it stays as
/// tidebound.previous.log): every line the game logs, with the time, and the program's own notices.
/// </summary>
sealed class LogFile : IDisposable
{
    public const string FileName = "tidebound.log";
    readonly StreamWriter writer;

    LogFile(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens a fresh log in <paramref name="dir"/>; null (and a line on the error output) when the folder cannot be used.</summary>
    public static LogFile? TryOpen(string dir)
    {
        var path = System.IO.Path.Combine(dir, FileName);
        try
        {
            Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(dir, "tidebound.previous.log"), overwrite: true);
            var w = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new LogFile(path, w);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Tidebound: no log file in '{dir}': {e.Message}");
            return null;
        }
    }

    public void Write(string level, string text)
    {
        try
        {
            writer.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {level,-7} {text}");
        }
        catch (IOException) { } // a full disk costs the log, never the game
    }

    public void Dispose() => writer.Dispose();
}
