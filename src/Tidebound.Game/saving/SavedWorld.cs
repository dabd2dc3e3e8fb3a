using System.Globalization;
using System.Text.RegularExpressions;
using Tidebound.Platform;

namespace Tidebound.Game.Saving;

/// <summary>
/// One saved game: a store of its own ("world-&lt;id&gt;.db" in the worlds folder) holding the saved
/// game's keys as <see cref="SaveLoad"/> writes them, the save before the last kept beside them, and
/// a few keys of the world's own (its name, when it was last played, a small picture of the view).
/// Only the world being played is ever written. The file name comes from the id alone; the name the
/// player gives is a value in the store and never reaches a path.
/// </summary>
public sealed class SavedWorld : IDisposable
{
    public const string NameKey = "world_name";
    /// <summary>When the world was last saved, as UTC time in ISO 8601.</summary>
    public const string LastPlayedKey = "world_last_played";
    /// <summary>The picture of the view at the last save: WorldPicture.Width × WorldPicture.Height RGB, top row first.</summary>
    public const string PictureKey = "world_picture";
    /// <summary>The longest name kept; a longer one is cut.</summary>
    public const int MaxNameLength = 32;

    readonly string? damagedFile;
    PrefsStore? store;

    internal SavedWorld(int id, string? filePath, string? damagedFile = null)
    {
        Id = id;
        FilePath = filePath;
        this.damagedFile = damagedFile;
    }

    public int Id { get; }

    /// <summary>The world's file; null for a world kept in memory (tests).</summary>
    public string? FilePath { get; }

    /// <summary>
    /// The world's store, opened on first use: from its file (made on the first save), or in memory.
    /// A damaged file is moved aside and not replaced, so the world stays listed as damaged.
    /// </summary>
    public PrefsStore Store => store ??= FilePath == null || damagedFile != null
        ? PrefsStore.InMemory()
        : PrefsStore.Open(FilePath, replaceDamaged: false);

    /// <summary>"World N" until the player renames it.</summary>
    public string Name => Store.GetString(NameKey) is { Length: > 0 } name ? name : DefaultName(Id);

    public static string DefaultName(int id) => "World " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the world's damaged file was moved; null for a sound world.</summary>
    public string? MovedAsideTo => damagedFile ?? Store.MovedAsideTo;

    public bool IsDamaged => damagedFile != null || Store.IsDamaged;

    /// <summary>Why the world's file cannot be used, in the log's words; null when it can.</summary>
    public string? Problem => damagedFile != null
        ? $"The world's file was damaged and moved to {damagedFile}."
        : Store.IsDamaged || Store.Fault == StoreFault.Unreadable ? Store.Problem : null;

    /// <summary>True when the world holds a save (any of the saved game's keys).</summary>
    public bool HasSave => !IsDamaged && Store.Keys.Any(SaveLoad.IsSaveKey);

    /// <summary>A world that Continue can restore: sound, readable and saved.</summary>
    public bool CanContinue => HasSave && Store.Fault != StoreFault.Unreadable;

    public bool HasPreviousSave => CanContinue && Store.HasKept;

    /// <summary>When the world was last saved; null before its first save.</summary>
    public DateTime? LastPlayed =>
        DateTime.TryParse(Store.GetString(LastPlayedKey), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : null;

    public int Days => Store.GetInt(SaveLoad.DaysKey);
    public int Level => Store.GetInt(SaveLoad.LvlKey);
    public int Coins => Store.GetInt(SaveLoad.CoinsKey);

    public byte[]? Picture => Store.GetBytes(PictureKey);

    /// <summary>
    /// Gives the world a name the player typed: control characters go, spaces at the ends go, and
    /// it is cut to <see cref="MaxNameLength"/>; an empty name gives back "World N". It is a value
    /// in the world's store, nothing more. False when the store refused it.
    /// </summary>
    public bool Rename(string name)
    {
        string clean = CleanName(name);
        using var batch = Store.Batch();
        if (clean.Length == 0 || clean == DefaultName(Id)) Store.DeleteKey(NameKey);
        else Store.SetString(NameKey, clean);
        return batch.Commit();
    }

    public static string CleanName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var kept = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        // never cut a character in half
        if (kept.Length > MaxNameLength) kept = kept[..(char.IsHighSurrogate(kept[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength)].TrimEnd();
        return kept;
    }

    /// <summary>Closes the store; the next use opens it again.</summary>
    public void Dispose()
    {
        store?.Dispose();
        store = null;
    }
}

/// <summary>
/// The worlds of one data folder: each a file "world-&lt;id&gt;.db" in its worlds folder, or kept in
/// memory. Lists them (damaged ones included, from the file they were moved to), makes new ones
/// named "World N", deletes one with its files, and tells which was played last.
/// </summary>
public sealed partial class WorldCatalogue : IDisposable
{
    public const string FolderName = "worlds";

    readonly List<SavedWorld> worlds = new();

    WorldCatalogue(string? folder)
    {
        Folder = folder;
        if (folder != null) Scan(folder);
    }

    /// <summary>The worlds folder; null when the worlds live in memory.</summary>
    public string? Folder { get; }

    /// <summary>
    /// True (the default): every save stamps when its world was played, which decides what Continue
    /// continues. Worlds of a replay or a benchmark turn it off, so that watching changes nothing.
    /// </summary>
    public bool StampLastPlayed { get; set; } = true;

    /// <summary>What moving in the old single saved game ran into, for the menu; null when all went well.</summary>
    public string? MoveInProblem { get; internal set; }

    /// <summary>The worlds of <paramref name="folder"/> (made when the first world is saved).</summary>
    public static WorldCatalogue InFolder(string folder) => new(Path.GetFullPath(folder));

    /// <summary>Worlds that keep nothing after the run (tests, a host without a data folder).</summary>
    public static WorldCatalogue InMemory() => new(null);

    /// <summary>Every world, the one played last first; worlds never saved come after, newest first.</summary>
    public IReadOnlyList<SavedWorld> All =>
        worlds.OrderByDescending(w => w.LastPlayed ?? DateTime.MinValue).ThenByDescending(w => w.Id).ToList();

    /// <summary>The world played last that can be continued; null when none can.</summary>
    public SavedWorld? LastPlayed => All.FirstOrDefault(w => w.CanContinue);

    public SavedWorld? Find(int id) => worlds.Find(w => w.Id == id);

    /// <summary>A new world, "World N" with the next free number; its file is made by its first save.</summary>
    public SavedWorld Create()
    {
        int id = worlds.Count == 0 ? 1 : worlds.Max(w => w.Id) + 1;
        var world = new SavedWorld(id, Folder == null ? null : Path.Combine(Folder, FileName(id)));
        worlds.Add(world);
        return world;
    }

    /// <summary>
    /// Removes <paramref name="world"/> and its files (the store, a journal beside it, a damaged copy
    /// moved aside) and nothing else. False, with the world still listed, when a file would not go.
    /// </summary>
    public bool Delete(SavedWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!worlds.Contains(world)) return false;
        world.Dispose();
        if (Folder != null)
        {
            try
            {
                foreach (var file in FilesOf(world.Id))
                    File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"World {world.Id.ToString(CultureInfo.InvariantCulture)} could not be deleted: {e.Message}");
                return false;
            }
        }
        worlds.Remove(world);
        return true;
    }

    /// <summary>The file name of world <paramref name="id"/>: from the number alone.</summary>
    public static string FileName(int id) => "world-" + id.ToString(CultureInfo.InvariantCulture) + ".db";

    [GeneratedRegex(@"^world-([1-9][0-9]{0,8})\.db(\.damaged-.*)?$", RegexOptions.CultureInvariant)]
    private static partial Regex WorldFile();

    // the files of one world: its store, its journal and any damaged copies moved aside
    List<string> FilesOf(int id) =>
        Directory.EnumerateFiles(Folder!).Where(f => WorldFile().Match(Path.GetFileName(f)) is { Success: true } m
                                                     && int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) == id)
            .Concat(new[] { Path.Combine(Folder!, FileName(id) + "-journal") }.Where(File.Exists))
            .ToList();

    void Scan(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var live = new HashSet<int>();
        var damaged = new Dictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
        {
            var m = WorldFile().Match(Path.GetFileName(file));
            if (!m.Success) continue;
            int id = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (m.Groups[2].Success)
            {
                if (!file.EndsWith("-journal", StringComparison.Ordinal)) damaged[id] = file; // the latest stamp wins
            }
            else live.Add(id);
        }
        foreach (int id in live) worlds.Add(new SavedWorld(id, Path.Combine(folder, FileName(id))));
        // a world whose file was moved aside on an earlier start is listed from the copy it left
        foreach (var (id, file) in damaged)
            if (!live.Contains(id)) worlds.Add(new SavedWorld(id, Path.Combine(folder, FileName(id)), file));
    }

    public void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
    }
}
