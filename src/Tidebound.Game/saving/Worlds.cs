using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Game.Saving;

/// <summary>
/// The worlds of the data folder and the one being played. The menu chooses the world (New game
/// makes one, Continue takes the one played last); the game scene's saves go into it and nowhere
/// else. Settings and options stay in the shared store (<see cref="Prefs"/>).
/// </summary>
public static class Worlds
{
    /// <summary>The single store the game kept before worlds: its saved game moves in as a world, the file itself stays as it is.</summary>
    public const string OldStoreFileName = "prefs.db";
    /// <summary>Set in the shared store once the old store's saved game has moved in.</summary>
    public const string MovedInKey = "worlds_moved_in";

    static WorldCatalogue? catalogue;

    /// <summary>The worlds in use, made by <see cref="DefaultCatalogueFactory"/> when nothing else was chosen.</summary>
    public static WorldCatalogue Catalogue => catalogue ??= DefaultCatalogueFactory();

    /// <summary>The worlds used when none were chosen: those of the default data folder. The test run keeps them in memory.</summary>
    public static Func<WorldCatalogue> DefaultCatalogueFactory { get; set; } =
        () => WorldCatalogue.InFolder(Path.Combine(Prefs.DataDirectory(), WorldCatalogue.FolderName));

    // what the runtime plays: the world chosen on the menu and how the last game was left
    sealed class InPlay
    {
        public SavedWorld? playing;
        public (string Reason, StoreFault Fault)? leftUnsaved;
    }

    static readonly RuntimeLocal<InPlay> inPlay = new(_ => new InPlay());

    /// <summary>The world being played; null on the menu.</summary>
    public static SavedWorld? Playing
    {
        get => inPlay.Peek?.playing;
        set => inPlay.Value.playing = value;
    }

    /// <summary>
    /// Why the save on the way out of the last game did not reach the disk (the menu shows it), with
    /// the kind of trouble for the player's language; null when the game was left saved.
    /// </summary>
    public static (string Reason, StoreFault Fault)? LeftUnsaved
    {
        get => inPlay.Peek?.leftUnsaved;
        set => inPlay.Value.leftUnsaved = value;
    }

    /// <summary>What the move-in of the old saved game ran into, for the menu; null when all went well.</summary>
    public static string? MoveInProblem => catalogue?.MoveInProblem;

    /// <summary>The world being played, a new one when none was chosen (the game scene started by itself).</summary>
    public static SavedWorld PlayingOrNew() => Playing ??= Catalogue.Create();

    /// <summary>Uses <paramref name="next"/> from now on; nothing is being played.</summary>
    public static WorldCatalogue Use(WorldCatalogue next)
    {
        if (!ReferenceEquals(catalogue, next)) catalogue?.Dispose();
        catalogue = next;
        // nothing of the worlds left behind is played on (a runtime made later starts with none)
        if (inPlay.Peek is { } current)
        {
            current.playing = null;
            current.leftUnsaved = null;
        }
        return next;
    }

    public static WorldCatalogue UseInMemory() => Use(WorldCatalogue.InMemory());

    /// <summary>
    /// Plays from the data folder <paramref name="dataDir"/>: the settings in its shared store, the
    /// worlds in its worlds folder. On the first start with worlds the saved game of the old single
    /// store becomes a world of its own (see <see cref="MoveIn"/>).
    /// </summary>
    public static WorldCatalogue UseFolder(string dataDir)
    {
        Prefs.UseDirectory(dataDir);
        var next = Use(WorldCatalogue.InFolder(Path.Combine(dataDir, WorldCatalogue.FolderName)));
        next.MoveInProblem = MoveIn(Path.Combine(dataDir, OldStoreFileName), next, Prefs.Store);
        return next;
    }

    /// <summary>
    /// What a recorded session starts from, as one list: the settings, and the saved game (current
    /// and kept) of the world being played, or of the one played last. The two never share a key.
    /// </summary>
    public static List<PrefsValue> Snapshot()
    {
        var values = Prefs.Store.Snapshot();
        if ((Playing ?? Catalogue.LastPlayed) is { IsDamaged: false } world)
            values.AddRange(world.Store.Snapshot().Where(v => SaveLoad.IsSaveKey(v.Key)));
        return values;
    }

    /// <summary>
    /// Sets up what <see cref="Snapshot"/> took (or a single store of the old kind): the settings go
    /// into the shared store, the saved game's keys into a new world of the catalogue in use, which
    /// is then the one Continue takes up. False when a store refused its values.
    /// </summary>
    public static bool Restore(IReadOnlyCollection<PrefsValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        bool whole = Prefs.Store.Restore(values.Where(v => !SaveLoad.IsSaveKey(v.Key)));
        var saved = values.Where(v => SaveLoad.IsSaveKey(v.Key)).ToList();
        if (saved.Count > 0) whole &= Catalogue.Create().Store.Restore(saved);
        return whole;
    }

    /// <summary>
    /// Makes the saved game of the old single store <paramref name="oldFile"/> a world: the file is
    /// copied into the worlds folder, the copy compared whole with it, and only then is the copy
    /// used (its settings join <paramref name="settings"/> where the player has not set them since;
    /// the world keeps the saved game and its kept previous save). The old file is never moved or
    /// written. Once done it is marked in the shared store; a move-in that could not be done is tried
    /// again on the next start. Returns what stood in the way, or null.
    /// </summary>
    public static string? MoveIn(string oldFile, WorldCatalogue into, PrefsStore settings)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.GetInt(MovedInKey) == 1 || !File.Exists(oldFile) || into.Folder == null) return null;
        var world = into.Create();
        if (PrefsStore.CopyChecked(oldFile, world.FilePath!) is { } problem)
        {
            into.Delete(world);
            Log.Warning($"The saved game in {oldFile} could not be moved into the worlds ({problem}); it is left as it is, and the next start tries again.");
            return $"The saved game in {oldFile} could not be moved in ({problem}). It is left as it is; the next start tries again.";
        }
        var store = world.Store;
        bool hasSave = store.Keys.Any(SaveLoad.IsSaveKey);
        foreach (var key in store.Keys.Where(k => !SaveLoad.IsSaveKey(k)).ToList())
            if (!settings.HasKey(key)) settings.CopyValue(store, key);
        if (hasSave)
        {
            using var batch = store.Batch();
            // the world holds its saved game; the settings beside it now live in the shared store
            foreach (var key in store.Keys.Where(k => !SaveLoad.IsSaveKey(k)).ToList()) store.DeleteKey(key);
            store.SetString(SavedWorld.LastPlayedKey, File.GetLastWriteTimeUtc(oldFile).ToString("o", CultureInfo.InvariantCulture));
            if (!batch.Commit())
            {
                into.Delete(world);
                return $"The saved game in {oldFile} could not be moved in ({store.WriteError}). It is left as it is; the next start tries again.";
            }
            Log.Info($"The saved game in {oldFile} is now {world.Name} ({world.FilePath}); the old file is left as it was.");
        }
        else into.Delete(world); // only settings: nothing to play
        settings.SetInt(MovedInKey, 1);
        return null;
    }
}
