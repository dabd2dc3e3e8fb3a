namespace Tidebound.Platform;

/// <summary>
/// The game's persistent key-value store of ints and floats for settings and options (the saved games live in worlds of their own).
/// A key never written reads 0. The file is opened on first use at <see cref="DefaultPath"/>
/// unless the host or a test chose another with <see cref="Open"/>, <see cref="UseDirectory"/>
/// or <see cref="UseInMemory"/>.
/// </summary>
public static class Prefs
{
    /// <summary>The shared store of settings and options (each saved game is a world of its own beside it).</summary>
    public const string FileName = "settings.db";

    static PrefsStore? store;

    /// <summary>The store in use, made by <see cref="DefaultStoreFactory"/> when nothing else was chosen.</summary>
    public static PrefsStore Store => store ??= DefaultStoreFactory();

    /// <summary>
    /// Makes the store used when none was chosen: the file at <see cref="DefaultPath"/>. The test
    /// run replaces it with a store in memory so that no test can touch the player's saved game.
    /// </summary>
    public static Func<PrefsStore> DefaultStoreFactory { get; set; } = () => PrefsStore.Open(DefaultPath());

    /// <summary>
    /// $XDG_DATA_HOME/tidebound/settings.db, or ~/.local/share/tidebound/settings.db when the variable is
    /// unset, empty or relative (the XDG rules say to ignore relative values).
    /// </summary>
    public static string DefaultPath() => Path.Combine(DataDirectory(), FileName);

    public static string DataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
                ".local", "share");
        return Path.Combine(baseDir, "tidebound");
    }

    /// <summary>Uses the store file at <paramref name="path"/> from now on (the previous store is closed).</summary>
    public static PrefsStore Open(string path) => Use(PrefsStore.Open(path));

    /// <summary>Uses <paramref name="directory"/>/settings.db from now on.</summary>
    public static PrefsStore UseDirectory(string directory) => Open(Path.Combine(directory, FileName));

    /// <summary>Uses a fresh store that keeps nothing after the run.</summary>
    public static PrefsStore UseInMemory() => Use(PrefsStore.InMemory());

    public static PrefsStore Use(PrefsStore next)
    {
        if (!ReferenceEquals(store, next)) store?.Dispose();
        store = next;
        return next;
    }

    /// <summary>Closes the store; the next use makes the default one again.</summary>
    public static void Close()
    {
        store?.Dispose();
        store = null;
    }

    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    /// <summary>Groups writes into one transaction: <c>using (var b = Prefs.Batch()) { ...; b.Commit(); }</c>.</summary>
    public static PrefsBatch Batch() => Store.Batch();
}
