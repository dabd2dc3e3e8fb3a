/*
 * Checks where logs and screenshots are put, how their files are named and kept, and a few command
 * line options. The folder tests steer the lookup through XDG environment variables that point
 * into a temporary folder. Those variables belong to the whole process, so they are changed
 * through one helper that remembers the earlier values, and disposal puts them back after each
 * test.
 */
using Tidebound.Desktop;
using Tidebound.Desktop.Backends;

namespace Tidebound.Tests.Desktop;

public sealed class UserFoldersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets an empty folder of its own.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("tb-folders-").FullName;
    /// <summary>
    /// A null value records that the variable was not set; restoring null removes it again.
    /// </summary>
    readonly Dictionary<string, string?> saved = new();

    void Env(string name, string? value)
    {
        // Only the first change is remembered. The log test sets XDG_STATE_HOME twice, and saving
        // again would restore the test's own folder instead of the user's value.
        if (!saved.ContainsKey(name)) saved[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        // Restored before the folder is deleted, so a failing delete can't leave the variables
        // changed.
        foreach (var (k, v) in saved) Environment.SetEnvironmentVariable(k, v);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_log_goes_to_the_state_folder_and_keeps_the_run_before()
    {
        Env("XDG_STATE_HOME", root);
        var dir = UserFolders.StateDirectory();
        Assert.Equal(Path.Combine(root, "tidebound"), dir);
        // Closed before the second open, which moves this run's text to the previous log and
        // starts afresh.
        using (var first = LogFile.TryOpen(dir)!) first.Write("Info", "first run");
        using (var second = LogFile.TryOpen(dir)!)
        {
            second.Write("Warning", "second run");
            Assert.Contains("second run", File.ReadAllText(second.Path)); // written as it happens, not at the end
        }
        Assert.DoesNotContain("first run", File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
        Assert.Contains("first run", File.ReadAllText(Path.Combine(dir, "tidebound.previous.log")));

        Env("XDG_STATE_HOME", "relative/path"); // not absolute: ignored, as the XDG rules say
        Assert.EndsWith(Path.Combine(".local", "state", "tidebound"), UserFolders.StateDirectory());
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_gives_no_log_and_no_crash()
    {
        // A plain file stands where a parent folder is needed, so creating the log folder fails
        // whatever the user's permissions.
        var file = Path.Combine(root, "a file");
        File.WriteAllText(file, "");
        Assert.Null(LogFile.TryOpen(Path.Combine(file, "tidebound")));
    }

    [Fact]
    public void Screenshots_go_to_the_pictures_folder_named_by_the_user_dirs_file()
    {
        var pictures = Directory.CreateDirectory(Path.Combine(root, "My Pictures")).FullName;
        // Cleared first, since a value from the machine running the test would be used ahead of
        // the file.
        Env("XDG_PICTURES_DIR", null);
        Env("XDG_CONFIG_HOME", root);
        Assert.Null(UserFolders.PicturesDirectory()); // no user-dirs file: the caller falls back to the data folder
        File.WriteAllText(Path.Combine(root, "user-dirs.dirs"), $"# made by hand\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"{pictures}\"\n");
        Assert.Equal(pictures, UserFolders.PicturesDirectory());
        // The file still names an existing folder, yet the result is null: a variable that is set
        // wins even when its folder is missing.
        Env("XDG_PICTURES_DIR", Path.Combine(root, "gone")); // named but missing: not used
        Assert.Null(UserFolders.PicturesDirectory());
    }

    [Fact]
    public void Screenshot_names_carry_the_time_and_never_overwrite()
    {
        // Each part of the time differs, so swapped fields would show, and the single digits check
        // the zero padding.
        var name = UserFolders.ScreenshotName(new DateTime(2026, 3, 4, 5, 6, 7));
        Assert.Equal("tidebound-2026-03-04_05-06-07.png", name);
        Assert.Equal(Path.Combine(root, name), UserFolders.FreePath(root, name));
        File.WriteAllText(Path.Combine(root, name), "");
        Assert.Equal(Path.Combine(root, "tidebound-2026-03-04_05-06-07-2.png"), UserFolders.FreePath(root, name));
    }

    [Fact]
    public void Version_is_an_option_of_its_own()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }).Options!.Version);
        Assert.False(CommandLine.Parse(new[] { "--version=1" }).Ok);
        Assert.Matches(@"^\d+\.\d+\.\d+", Program.Version);
        Assert.Contains("tidebound.log", CommandLine.Usage());
        // Tells a cap the user asked for from one left at its default.
        Assert.True(CommandLine.Parse(new[] { "--fps-cap", "30" }).Options!.FpsCapGiven);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).Options!.FpsCapGiven);
    }
}
