using System.Globalization;
using Tidebound.Desktop.Backends;
using Tidebound.Platform;

namespace Tidebound.Desktop;

/// <summary>What the player (or a smoke test) asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Frames per second cap; 0 means uncapped (and vsync off), used by benchmarks.</summary>
    public int FpsCap { get; set; } = 60;
    /// <summary>--fps-cap was given: it wins over the stored frame cap for this run.</summary>
    public bool FpsCapGiven { get; set; }
    public bool Version { get; set; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? Scene { get; set; }
    /// <summary>The interface language instead of the device's (a locale name: "ja", "zh_CN", "de-AT").</summary>
    public SystemLanguage? Language { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Write the session's input and digests to this file.</summary>
    public string? Record { get; set; }
    /// <summary>Play this record back instead of the player's input.</summary>
    public string? Replay { get; set; }
    /// <summary>Replay without a window.</summary>
    public bool Headless { get; set; }
    /// <summary>Replay as fast as it goes instead of at the record's speed.</summary>
    public bool Fast { get; set; }
    /// <summary>Write the game's icon (a PNG) here and exit, opening no window: the install script's picture for the menu.</summary>
    public string? WriteIconPath { get; set; }
}

/// <summary>The outcome of parsing: options, or a message for a bad command line (exit code 2).</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

public static class CommandLine
{
    /// <summary>The largest window side taken: beyond it the frame's render targets could not be made.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>The text of --help, with the folder the saved game lives in when --data-dir is not given.</summary>
    public static string Usage() =>
        $"""
        Usage: Tidebound [options]

          --help               show this text and exit
          --version            show the version and exit
          --seed N             seed of the random generator (default: from the clock)
          --data-dir PATH      folder of the saved game and settings (default: {Prefs.DataDirectory()},
                               that is $XDG_DATA_HOME/tidebound, or ~/.local/share/tidebound)
          --width N            window width in pixels (default 1280)
          --height N           window height in pixels (default 720)
          --fullscreen         start in fullscreen (F11 or Alt+Enter toggles)
          --fps-cap N          frame rate cap, 0 = uncapped (default 60)
          --frames N           quit after N frames
          --screenshot PATH    write a PNG (a path ending in .png) of the last frame before quitting
          --scene NAME         scene to start in
          --language CODE      interface language instead of the system's: en, ru, pt, de, it,
                               ja or zh (Simplified Chinese)
          --autoplay           a scripted player walks, looks and acts (demos, smoke tests)
          --record FILE        record this session (seed, settings, saved game, every frame's
                               input and a digest of the game's state each second) into FILE;
                               with --replay, the replayed input with this build's digests
          --replay FILE        play a record back: the game runs on its own copy of the record's
                               settings and saved game, never on yours, and tells whether every
                               second's digest is as recorded (or the first second that differs)
          --headless           with --replay: no window, no sound (for tests and bug reports)
          --fast               with --replay: as fast as it goes instead of at the recorded speed
          --write-icon PATH    write the game's icon as a PNG and exit (the install script uses it)

        In the game F12 saves a screenshot into the pictures folder (or the data folder); the log of
        each run is written to {UserFolders.StateDirectory()}/tidebound.log.
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inlineValue = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = a[(eq + 1)..];
                a = a[..eq];
            }

            string? error = null;
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--version": o.Version = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--headless": o.Headless = true; break;
                case "--fast": o.Fast = true; break;
                case "--record":
                    error = Text(a, ref i, args, inlineValue, out string record) ?? OutputPathProblem(a, record);
                    o.Record = record;
                    break;
                case "--replay": error = Text(a, ref i, args, inlineValue, out string replay); o.Replay = replay; break;
                case "--seed": error = Int(a, ref i, args, inlineValue, int.MinValue, out int seed); o.Seed = seed; break;
                case "--width": error = Int(a, ref i, args, inlineValue, 160, out int w, MaxWindowSide); o.Width = w; break;
                case "--height": error = Int(a, ref i, args, inlineValue, 120, out int h, MaxWindowSide); o.Height = h; break;
                case "--fps-cap": error = Int(a, ref i, args, inlineValue, 0, out int cap); o.FpsCap = cap; o.FpsCapGiven = true; break;
                case "--frames": error = Int(a, ref i, args, inlineValue, 1, out int n); o.Frames = n; break;
                case "--data-dir": error = Text(a, ref i, args, inlineValue, out string dir); o.DataDir = dir; break;
                case "--screenshot":
                    error = Text(a, ref i, args, inlineValue, out string shot) ?? PngPathProblem(a, shot);
                    o.ScreenshotPath = shot;
                    break;
                case "--write-icon":
                    error = Text(a, ref i, args, inlineValue, out string icon) ?? PngPathProblem(a, icon);
                    o.WriteIconPath = icon;
                    break;
                case "--scene": error = Text(a, ref i, args, inlineValue, out string scene); o.Scene = scene; break;
                case "--language":
                    error = Text(a, ref i, args, inlineValue, out string language);
                    SystemLanguage spoken = SystemLanguage.English;
                    error ??= LanguageProblem(language, out spoken);
                    if (error == null) o.Language = spoken;
                    break;
                default: error = $"unknown option '{args[i]}'"; break;
            }
            if (error == null && inlineValue != null && a is "--help" or "-h" or "--fullscreen" or "--autoplay" or "--version" or "--headless" or "--fast")
                error = $"option {a} takes no value";
            if (error != null) return new ParseResult(null, error);
        }
        return ReplayProblem(o) is { } problem ? new ParseResult(null, problem) : new ParseResult(o, null);
    }

    static string? Text(string name, ref int i, IReadOnlyList<string> args, string? inline, out string value)
    {
        value = "";
        string? v = inline;
        if (v == null)
        {
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return $"option {name} needs a value";
            v = args[++i];
        }
        if (v.Length == 0 || v.Contains('\0')) return $"option {name} needs a non-empty value";
        value = v;
        return null;
    }

    // a replay takes its seed, scene, input and saved game from the record, and nothing else from the player
    static string? ReplayProblem(LaunchOptions o)
    {
        if (o.Replay == null)
            return o.Headless ? "option --headless plays a record without a window: use it with --replay FILE"
                : o.Fast ? "option --fast plays a record quickly: use it with --replay FILE"
                : null;
        if (o.Seed != null) return "option --seed cannot be used with --replay: the record holds its seed";
        if (o.Scene != null) return "option --scene cannot be used with --replay: the record holds its scene";
        if (o.Autoplay) return "option --autoplay cannot be used with --replay: the record holds the input";
        return null;
    }

    /// <summary>Why the PNG picture an option names cannot be written to <paramref name="path"/>, or null.</summary>
    // a language the game has no texts for would quietly show English: say so instead
    static string? LanguageProblem(string code, out SystemLanguage language)
    {
        language = DeviceLanguage.FromLocaleName(code);
        bool spoken = language == SystemLanguage.English || Localization.LangIdOf(language) != 0;
        return spoken ? null : $"the game has no texts in '{code}' (use en, ru, pt, de, it, ja or zh)";
    }

    static string? PngPathProblem(string option, string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? OutputPathProblem(option, path)
            : $"option {option} writes a PNG picture: give a path ending in .png, got '{path}'";

    /// <summary>
    /// Why the file an option writes (a screenshot, a record) cannot be written to
    /// <paramref name="path"/>, or null. Only looks: the folders missing on the way are made when
    /// the file is written.
    /// </summary>
    static string? OutputPathProblem(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"option {option}: '{path}' is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return $"option {option}: '{path}' is a folder, not a file";
        if (File.Exists(full))
            return WriteAccess.CanWrite(full) ? null : $"option {option}: the file '{path}' cannot be written";
        // the nearest folder that exists on the way must be one we may write into
        string? dir = Path.GetDirectoryName(full);
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"option {option}: '{dir}' is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null || !WriteAccess.CanWrite(dir))
            return $"option {option}: the folder '{dir ?? full}' cannot be written";
        return null;
    }

    static string? Int(string name, ref int i, IReadOnlyList<string> args, string? inline, int min, out int value, int max = int.MaxValue)
    {
        value = 0;
        string? v = inline;
        if (v == null)
        {
            // A negative seed is a value, not an option.
            if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                return $"option {name} needs a number";
            v = args[++i];
        }
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return System.Numerics.BigInteger.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"option {name} is out of range: it takes a whole number from {min} to {max}, got {v}"
                : $"option {name} needs a whole number, got '{v}'";
        }
        if (value < min) return $"option {name} must be at least {min}, got {value}";
        if (value > max) return $"option {name} must be at most {max}, got {value}";
        return null;
    }
}
