/*
 * Pins down how command-line text becomes launch options, and which mistakes stop the program
 * before it makes a folder or opens a window. Most tests call CommandLine.Parse, whose result is
 * either Ok with Options or not Ok with a reason in Error. The later ones go through
 * DesktopHost.Run and Program.Main instead, judged by the exit code and the text on the error
 * stream. Console.Error and the environment variables belong to the whole process, so each test
 * that swaps them puts them back in a finally block.
 */
using Tidebound.Desktop;

namespace Tidebound.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Both spellings are mixed on purpose: a value as the next argument, and one joined by an
        // equals sign as in --height=900. The -42 shows that a leading dash does not stop a value
        // from being read as a number.
        var r = CommandLine.Parse(new[]
        {
            "--seed", "-42", "--data-dir", "/tmp/tb data", "--width", "1600", "--height=900", "--fullscreen",
            "--fps-cap", "0", "--frames", "120", "--screenshot", "out/shot.png", "--scene", "Game", "--autoplay",
            "--write-icon", "icons/tidebound.png", "--language", "zh_CN.UTF-8",
        });
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(-42, o.Seed);
        Assert.Equal("/tmp/tb data", o.DataDir);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Autoplay && !o.Help);
        Assert.Equal(0, o.FpsCap);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal("Game", o.Scene);
        Assert.Equal("icons/tidebound.png", o.WriteIconPath);
        Assert.Equal(SystemLanguage.ChineseSimplified, o.Language);

        // A second command line is needed because --replay refuses --seed, while --headless and
        // --fast are accepted only together with --replay.
        o = CommandLine.Parse(["--replay", "bug.tbrec", "--headless", "--fast", "--record=again.tbrec"]).Options!;
        Assert.Equal(("bug.tbrec", "again.tbrec"), (o.Replay, o.Record));
        Assert.True(o.Headless && o.Fast);
    }

    /// <summary>
    /// Both limits are inclusive, and the dimension not named keeps its default of 1280 or 720. A
    /// null value means the option already carries its own after the equals sign, so Parse gets one
    /// argument instead of two.
    /// </summary>
    [Theory]
    [InlineData("--width", "16384", 16384, 720)]
    [InlineData("--width", "160", 160, 720)]
    [InlineData("--height", "16384", 1280, 16384)]
    [InlineData("--height=120", null, 1280, 120)]
    public void TheEndsOfTheWindowSizesAreAccepted(string option, string? value, int width, int height)
    {
        var r = CommandLine.Parse(value == null ? [option] : [option, value]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal((width, height), (r.Options!.Width, r.Options.Height));
    }

    [Fact]
    public void DefaultsAreAWindowOf1280By720At60()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.Equal((1280, 720, 60), (o.Width, o.Height, o.FpsCap));
        // Null stands for "not given". For the seed a plain 0 could not say that, since 0 lies
        // within the range --seed accepts.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// Each row gives a fragment of the expected message, then the arguments, which params gathers
    /// into an array. A number too large for an int, such as 99999999999999, must be reported as
    /// out of range and not as something other than a whole number. The rows under /etc/hostname
    /// count on that path being an ordinary file on the machine that runs the tests.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--turbo'", "--turbo")]
    [InlineData("no texts in 'fr'", "--language", "fr")]
    [InlineData("no texts in 'zh_TW'", "--language=zh_TW")]
    [InlineData("use it with --replay FILE", "--headless")]
    [InlineData("use it with --replay FILE", "--fast", "--record", "a.tbrec")]
    [InlineData("takes no value", "--replay", "a.tbrec", "--headless=yes")]
    [InlineData("needs a value", "--record")]
    [InlineData("--seed cannot be used with --replay", "--replay", "a.tbrec", "--seed", "4")]
    [InlineData("'/etc/hostname' is a file, not a folder", "--record", "/etc/hostname/play.tbrec")]
    [InlineData("unknown option 'game'", "game")]
    [InlineData("needs a number", "--seed")]
    [InlineData("needs a number", "--frames", "--autoplay")]
    [InlineData("whole number, got 'ten'", "--frames", "ten")]
    [InlineData("whole number, got '1e3'", "--width", "1e3")]
    [InlineData("--seed is out of range: it takes a whole number from -2147483648 to 2147483647, got 99999999999999", "--seed", "99999999999999")]
    [InlineData("from 1 to 2147483647, got -99999999999", "--frames", "-99999999999")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("at least 0", "--fps-cap", "-5")]
    [InlineData("at least 160", "--width", "10")]
    [InlineData("at most 16384", "--height", "20000")]
    [InlineData("needs a value", "--screenshot")]
    [InlineData("non-empty", "--data-dir=")]
    [InlineData("takes no value", "--fullscreen=yes")]
    [InlineData("a path ending in .png, got 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("a path ending in .png, got 'shot'", "--screenshot", "shot")]
    [InlineData("'/etc/hostname' is a file, not a folder", "--screenshot", "/etc/hostname/deeper/shot.png")]
    [InlineData("--write-icon writes a PNG picture: give a path ending in .png, got 'icon.svg'", "--write-icon", "icon.svg")]
    public void MalformedCommandLinesAreRefusedWithAReason(string reason, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void AScreenshotMayGoIntoFoldersStillToBeMadeButNotOntoAFolder()
    {
        // The new GUID makes a path that does not exist yet, so the check below that no folder
        // appeared really tests Parse. The capitals in Shot.PNG also show that the ending is
        // matched whatever its case.
        string dir = Path.Combine(Path.GetTempPath(), "tidebound-shot-" + Guid.NewGuid().ToString("N"));
        var r = CommandLine.Parse(new[] { "--screenshot", Path.Combine(dir, "a", "b", "Shot.PNG") });
        Assert.True(r.Ok, r.Error);
        Assert.False(Directory.Exists(dir)); // reading the options writes nothing

        // A folder whose own name ends in .png gets past the check of the ending, so the refusal
        // has to come from finding a folder there.
        Directory.CreateDirectory(Path.Combine(dir, "shot.png"));
        try
        {
            r = CommandLine.Parse(new[] { "--screenshot", Path.Combine(dir, "shot.png") });
            Assert.Contains("is a folder, not a file", r.Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void HelpSaysWhereTheSavedGameLivesByDefault()
    {
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Usage has to look the variable up when it is called, since it is set only here, and the
        // program adds its own tidebound folder to it.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/players/ann/data");
        try
        {
            Assert.Contains("/srv/players/ann/data/tidebound", CommandLine.Usage());
        }
        finally
        {
            // Setting a variable to null removes it, so one that was unset before the test ends up
            // unset again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void EverythingIsCheckedBeforeTheDataFolderIsMade()
    {
        // Only a name is made here. Both runs must leave it uncreated, which is why there is
        // nothing to delete at the end.
        string data = Path.Combine(Path.GetTempPath(), "tidebound-data-" + Guid.NewGuid().ToString("N"));
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        try
        {
            // an unknown scene: refused with the names there are
            Assert.Equal(2, new DesktopHost(new LaunchOptions { Scene = "Nowhere", DataDir = data }).Run());
            Assert.Contains("there is no scene named 'Nowhere' (known: Boot, Menu, Game", err.ToString());
            Assert.False(Directory.Exists(data));

            // no display: one clear line and a failure, before the window library is touched
            Environment.SetEnvironmentVariable("DISPLAY", null);
            // Both variables are cleared, as a desktop session may set either one and the host
            // could then find a display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            // Exit code 1 marks a start that failed with valid options, while 2 above marks an
            // option that was refused.
            Assert.Equal(1, new DesktopHost(new LaunchOptions { DataDir = data }).Run());
            Assert.Contains("cannot open the game's window: there is no display", err.ToString());
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            Console.SetError(before);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void TheProgramRefusesABadCommandLineWithExitCode2AndSaysWhy()
    {
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        try
        {
            // The three runs cover a number under the minimum, a negative one and a word. Each
            // ends with code 2, and their messages gather in the one writer, to be checked
            // together below.
            Assert.Equal(2, Program.Main(new[] { "--width", "0" }));
            Assert.Equal(2, Program.Main(new[] { "--fps-cap", "-1" }));
            Assert.Equal(2, Program.Main(new[] { "--frames", "abc" }));
        }
        finally
        {
            Console.SetError(before);
        }
        var lines = err.ToString();
        Assert.Contains("option --width must be at least 160, got 0", lines);
        Assert.Contains("option --fps-cap must be at least 0, got -1", lines);
        Assert.Contains("option --frames needs a whole number, got 'abc'", lines);
        Assert.Contains("--help", lines);
    }
}
