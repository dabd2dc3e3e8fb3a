using Microsoft.Data.Sqlite;

namespace Tidebound.Platform;

/// <summary>
/// The persistent key-value store of ints and floats: one SQLite file (or memory). Every value is
/// also kept in memory, so reads never touch the database; writes go through at once, or inside a
/// <see cref="Batch"/> as one transaction. Main thread only, like the rest of the game. A second
/// table of the same file holds a kept copy of some keys (the saved game before the last save,
/// see <see cref="KeepCopy"/>), and a batch's commit says whether its writes reached the file.
/// </summary>
/// <remarks>
/// A file that is not ours (not SQLite, damaged, another program's database, another format
/// version) is never written into: it is renamed to "&lt;name&gt;.damaged-&lt;time&gt;" beside the original,
/// a warning goes to the log and the game carries on with an empty store (or, for a store opened with
/// <c>replaceDamaged: false</c>, with none: see <see cref="IsDamaged"/>). When the file was read but
/// cannot be written (no permission, no space), the store keeps working in memory and every later
/// write tries the file again, so freeing the disk is enough. A file that cannot even be read is
/// never written: its values are not known, and writing would replace them.
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    /// <summary>Format version of the database, kept in <c>PRAGMA user_version</c>.</summary>
    public const int FormatVersion = 1;

    const string TableName = "prefs";
    /// <summary>The kept copy of a set of keys (the previous saved game), same columns as the main table.</summary>
    const string KeptTableName = "kept";
    const int KindInt = 0;
    const int KindFloat = 1;
    const int KindText = 2;
    const int KindBytes = 3;
    const int SqliteCorrupt = 11;
    const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoError = 10, SqliteFull = 13, SqliteCantOpen = 14, SqlitePerm = 3;
    const int SqliteNotADatabase = 26;
    const string NaNText = "NaN";

    readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> kept = new(StringComparer.Ordinal);
    // the values as the outermost batch found them: a batch that does not reach the file goes back to them
    Dictionary<string, Entry>? cacheBefore, keptBefore;
    SqliteConnection? db;
    SqliteTransaction? transaction;
    int batchDepth;
    bool batchFailed, batchAbandoned;
    Func<string, bool>? keepFor;
    // the file was read whole but refused the first write: every later write tries it again
    bool retryFile;
    bool retryWarned;

    readonly record struct Entry(int Kind, int IntValue, float FloatValue, string? Text = null, byte[]? Bytes = null);

    PrefsStore(string? path) => FilePath = path;

    /// <summary>The database file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>False when the values live only in memory (by request or because the file could not be used).</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Where a damaged or foreign file was moved to when this store was opened, if that happened.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>
    /// What went wrong with the file when the store was opened, in words for the player (the file was
    /// damaged and moved aside, or it cannot be written and this session saves nothing); null when
    /// all is well.
    /// </summary>
    public string? Problem { get; private set; }

    /// <summary>What kind of trouble <see cref="Problem"/> tells of, for words in the player's language.</summary>
    public StoreFault Fault { get; private set; }

    /// <summary>
    /// True when the file was damaged or foreign and moved aside (to <see cref="MovedAsideTo"/>) and,
    /// as asked with <c>replaceDamaged: false</c>, no new file was made in its place: the store is
    /// empty, in memory, and writes nothing.
    /// </summary>
    public bool IsDamaged { get; private set; }

    public int Count => cache.Count;

    /// <summary>
    /// Why the last write or batch did not reach the file, in words for the player ("the disk is
    /// full"); null after a batch that did. A failed write leaves the file as it was.
    /// </summary>
    public string? WriteError { get; private set; }

    /// <summary>What kind of trouble <see cref="WriteError"/> is; <see cref="StoreFault.None"/> after a write that reached the file.</summary>
    public StoreFault WriteFault { get; private set; }

    /// <summary>A store that keeps nothing beyond this run (tests, or a host without a writable data folder).</summary>
    public static PrefsStore InMemory()
    {
        var store = new PrefsStore(null);
        var conn = new SqliteConnection(ConnectionString(":memory:"));
        conn.Open();
        store.db = conn;
        store.CreateSchema();
        return store;
    }

    /// <summary>
    /// Opens (or creates) the store file at <paramref name="path"/>. Never throws for a bad file. A
    /// damaged or foreign file is moved aside; with <paramref name="replaceDamaged"/> a new empty
    /// file takes its place, without it the store stays empty in memory and <see cref="IsDamaged"/>
    /// is set (a saved world that was damaged stays listed as such instead of becoming a new one).
    /// </summary>
    public static PrefsStore Open(string path, bool replaceDamaged = true)
    {
        path = Path.GetFullPath(path);
        var store = new PrefsStore(path);
        bool reading = File.Exists(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!store.OpenFile(replaceDamaged)) return store;
            reading = false;
            // A file we may read but not write (a read-only file or folder, a full disk) opens
            // without complaint and then fails every save, and a failed save reads back the old
            // values: find that out now, with one harmless write.
            store.Exec($"PRAGMA user_version = {FormatVersion}");
            store.IsPersistent = true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            var fault = e is SqliteException se ? Classify(se) : StoreFault.FolderReadOnly;
            // a file that was read whole can be written again later; one that could not be read must
            // never be, or its unknown values would be replaced by nothing
            bool wasRead = !reading || store.loaded;
            if (wasRead)
            {
                Log.Warning($"Settings and saved game cannot be stored in {path} ({e.Message}); they are kept in memory, and every save tries the file again.");
                store.Problem = $"The saved game cannot be written to {path} ({Describe(fault, e)}): progress is kept for this session only until a save reaches the file.";
                store.Fault = fault;
                store.retryFile = true;
                store.retryWarned = true;
            }
            else
            {
                Log.Warning($"The settings and saved-game file {path} cannot be read ({e.Message}); it is left as it is and this session keeps its progress in memory.");
                store.Problem = $"The saved game in {path} cannot be read ({Describe(fault, e)}); it is left as it is, and this session only keeps its progress in memory.";
                store.Fault = StoreFault.Unreadable;
            }
            store.ToMemory(keepValues: wasRead);
        }
        return store;
    }

    // the values stay in the cache; the database goes, since nothing reaches it any more
    void ToMemory(bool keepValues)
    {
        CloseDb();
        if (keepValues) return;
        cache.Clear();
        kept.Clear();
    }

    bool loaded;

    /// <summary>
    /// Copies the store file <paramref name="source"/> to <paramref name="target"/>, which must not
    /// exist yet, without writing to the source in any way (it is opened read-only, never moved): the
    /// copy is made beside the target, opened and compared row by row with the source, and only a
    /// copy found whole takes the target's name. Returns null when the copy is in place, else what
    /// stood in the way (the source is damaged or not ours, the disk refused, the copy differs).
    /// </summary>
    public static string? CopyChecked(string source, string target)
    {
        source = Path.GetFullPath(source);
        target = Path.GetFullPath(target);
        if (File.Exists(target)) return $"{target} exists already";
        string temp = target + ".copying";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Delete(temp);
            List<string> original;
            using (var from = new SqliteConnection(ConnectionString(source, readOnly: true)))
            {
                from.Open();
                if (Checked(from) is { } problem) return problem;
                original = Rows(from);
                using var to = new SqliteConnection(ConnectionString(temp));
                to.Open();
                from.BackupDatabase(to);
            }
            using (var copy = new SqliteConnection(ConnectionString(temp)))
            {
                copy.Open();
                if (Checked(copy) is { } problem) return $"the copy is not whole: {problem}";
                if (!Rows(copy).SequenceEqual(original)) return "the copy differs from the original";
            }
            File.Move(temp, target);
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            try
            {
                File.Delete(temp);
                File.Delete(temp + "-journal");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>What is wrong with an open store file, or null when it is a whole store of ours.</summary>
    static string? Checked(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        if (cmd.ExecuteScalar() as string is not "ok" and var check) return $"the database is damaged: {check ?? "no answer"}";
        cmd.CommandText = "PRAGMA user_version";
        long version = (long)cmd.ExecuteScalar()!;
        if (version != FormatVersion) return $"format version {version}, expected {FormatVersion}";
        cmd.CommandText = $"SELECT count(*) FROM pragma_table_info('{TableName}')";
        return (long)cmd.ExecuteScalar()! == 3 ? null : "it is not a Tidebound store";
    }

    /// <summary>Every row of both tables as text, in order, with each value's exact bits.</summary>
    static List<string> Rows(SqliteConnection conn)
    {
        var rows = new List<string>();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT name FROM sqlite_schema WHERE type = 'table' AND name IN ('{TableName}', '{KeptTableName}') ORDER BY name";
        var tables = new List<string>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) tables.Add(r.GetString(0));
        foreach (var table in tables)
        {
            cmd.CommandText = $"SELECT key, kind, typeof(value), value FROM {table} ORDER BY key";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string value = r.GetString(2) switch
                {
                    "real" => BitConverter.DoubleToInt64Bits(r.GetDouble(3)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "blob" => Convert.ToHexString((byte[])r.GetValue(3)),
                    "null" => "",
                    _ => r.GetString(3),
                };
                rows.Add($"{table}\t{r.GetString(0)}\t{r.GetInt64(1)}\t{r.GetString(2)}\t{value}");
            }
        }
        return rows;
    }

    static string ConnectionString(string dataSource, bool readOnly = false) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        Pooling = false,            // a pooled connection would keep the file open after Dispose
        DefaultTimeout = 2,
    }.ToString();

    /// <summary>Connects to the file; false when it was damaged, moved aside and not replaced.</summary>
    bool OpenFile(bool replaceDamaged)
    {
        string path = FilePath!;
        if (!File.Exists(path))
        {
            ConnectFresh(path);
            return true;
        }
        string? problem = Connect(path);
        if (problem == null) return true;

        CloseDb();
        cache.Clear();
        kept.Clear();
        MovedAsideTo = MoveAside(path);
        Fault = StoreFault.Damaged;
        Log.Warning($"The settings and saved-game file {path} could not be used ({problem}). " +
                    $"It was moved to {MovedAsideTo}" + (replaceDamaged ? "; the game starts with empty settings and no saved game." : "."));
        Problem = $"The saved game could not be read and was moved to {MovedAsideTo}." + (replaceDamaged ? " The game starts with no saved game." : "");
        if (replaceDamaged)
        {
            ConnectFresh(path);
            return true;
        }
        IsDamaged = true;
        return false;
    }

    void ConnectFresh(string path)
    {
        db = new SqliteConnection(ConnectionString(path));
        db.Open();
        CreateSchema();
    }

    /// <summary>
    /// Opens an existing file and checks that it is our healthy store; returns what is wrong with it,
    /// or null. Errors that say nothing about the file's content (busy, no permission, disk full) are
    /// thrown instead: such a file is left where it is.
    /// </summary>
    string? Connect(string path)
    {
        try
        {
            db = new SqliteConnection(ConnectionString(path));
            db.Open();
            string check = Scalar("PRAGMA quick_check") as string ?? "no answer";
            if (check != "ok") return $"the database is damaged: {check}";

            long version = (long)Scalar("PRAGMA user_version")!;
            long tables = (long)Scalar("SELECT count(*) FROM sqlite_schema WHERE type = 'table'")!;
            if (version == 0 && tables == 0)
            {
                // an empty database (a zero-length file is one too): make it ours
                CreateSchema();
                return null;
            }
            if (version != FormatVersion) return $"format version {version}, expected {FormatVersion}";
            if (!HasOurTable()) return "it is not a Tidebound store";
            LoadCache();
            loaded = true;
            // a store from before the kept copy existed gains its table (a file that cannot be
            // written fails here and is used in memory, as for any other write)
            Exec(KeptTableSql);
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            return e.Message;
        }
        catch (InvalidCastException)
        {
            return "unexpected values in the database";
        }
    }

    void LoadTable(string table, Dictionary<string, Entry> into, List<string> unreadable)
    {
        into.Clear();
        using var cmd = db!.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value, typeof(value) FROM {table}";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            if (ReadEntry(r.GetInt64(1), r, r.GetString(3)) is { } entry) into[key] = entry;
            else unreadable.Add(key);
        }
    }

    bool HasTable(string table)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $table";
        cmd.Parameters.AddWithValue("$table", table);
        return (long)cmd.ExecuteScalar()! > 0;
    }

    bool HasOurTable()
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info($table)";
        cmd.Parameters.AddWithValue("$table", TableName);
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var r = cmd.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(0));
        return columns.SetEquals(["key", "kind", "value"]);
    }

    const string KeptTableSql = $"CREATE TABLE IF NOT EXISTS {KeptTableName} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    void CreateSchema()
    {
        Exec($"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
        Exec(KeptTableSql);
        Exec($"PRAGMA user_version = {FormatVersion}");
    }

    void LoadCache()
    {
        var unreadable = new List<string>();
        LoadTable(TableName, cache, unreadable);
        if (HasTable(KeptTableName)) LoadTable(KeptTableName, kept, unreadable);
        if (unreadable.Count == 0) return;
        unreadable.Sort(StringComparer.Ordinal);
        // no game writes such rows: whatever put them there, they must not be taken as orders
        Log.Warning($"The settings and saved-game file {FilePath} holds values that cannot be read; " +
                    $"they count as never written: {string.Join(", ", unreadable)}");
    }

    /// <summary>
    /// The value of one stored row, or null when the row holds nothing this store writes: an int out
    /// of the 32-bit range or not stored as an integer, a float stored as text other than NaN, an
    /// unknown kind, a text not stored as text, bytes not stored as a blob.
    /// </summary>
    static Entry? ReadEntry(long kind, SqliteDataReader r, string storage)
    {
        if (kind == KindInt)
        {
            if (storage != "integer") return null;
            long v = r.GetInt64(2);
            return v >= int.MinValue && v <= int.MaxValue ? new Entry(KindInt, (int)v, 0f) : null;
        }
        if (kind == KindFloat)
        {
            if (storage is "integer" or "real") return new Entry(KindFloat, 0, (float)r.GetDouble(2));
            if (storage == "text" && r.GetString(2) == NaNText) return new Entry(KindFloat, 0, float.NaN);
        }
        if (kind == KindText && storage == "text") return new Entry(KindText, 0, 0f, Text: r.GetString(2));
        if (kind == KindBytes && storage == "blob") return new Entry(KindBytes, 0, 0f, Bytes: (byte[])r.GetValue(2));
        return null;
    }

    static string MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        // invariant: a Thai or Saudi locale would stamp the Buddhist or Hijri year
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        // a journal left beside the file belongs to it, not to the new store
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: true);
        return target;
    }

    // ---- reading ----

    public bool HasKey(string key) => cache.ContainsKey(key);

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as a float.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var e) && e.Kind == KindInt ? e.IntValue : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as an int.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var e) && e.Kind == KindFloat ? e.FloatValue : defaultValue;

    /// <summary>The text stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a text.</summary>
    public string? GetString(string key, string? defaultValue = null) =>
        cache.TryGetValue(key, out var e) && e.Kind == KindText ? e.Text : defaultValue;

    /// <summary>The bytes stored under <paramref name="key"/> (a copy); null when absent or not bytes.</summary>
    public byte[]? GetBytes(string key) =>
        cache.TryGetValue(key, out var e) && e.Kind == KindBytes ? (byte[])e.Bytes!.Clone() : null;

    public IReadOnlyCollection<string> Keys => cache.Keys;

    /// <summary>Copies the value of <paramref name="key"/> in <paramref name="source"/>, whatever its kind, into this store; false when the source has none.</summary>
    public bool CopyValue(PrefsStore source, string key)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.cache.TryGetValue(key, out var entry)) return false;
        Write(key, entry);
        return true;
    }

    /// <summary>Every value, the kept copy's too, in a fixed order: what a recorded session starts from.</summary>
    public List<PrefsValue> Snapshot()
    {
        static PrefsValue Of(string key, Entry e, bool kept) => new(key, e.IntValue, e.FloatValue, e.Kind == KindFloat, kept);
        // numbers only: a world's name and picture are not what a recorded session plays from
        static bool Number(Entry e) => e.Kind is KindInt or KindFloat;
        var all = cache.Where(kv => Number(kv.Value)).Select(kv => Of(kv.Key, kv.Value, false))
            .Concat(kept.Where(kv => Number(kv.Value)).Select(kv => Of(kv.Key, kv.Value, true))).ToList();
        all.Sort((a, b) => a.Kept != b.Kept ? a.Kept.CompareTo(b.Kept) : string.CompareOrdinal(a.Key, b.Key));
        return all;
    }

    /// <summary>Replaces everything stored, the kept copy too, with <paramref name="values"/>, in one batch.</summary>
    public bool Restore(IEnumerable<PrefsValue> values)
    {
        using var batch = Batch();
        DeleteAll();
        foreach (var v in values)
        {
            var e = new Entry(v.IsFloat ? KindFloat : KindInt, v.IsFloat ? 0 : v.IntValue, v.IsFloat ? v.FloatValue : 0f);
            if (v.Kept) WriteKept(v.Key, e);
            else Write(v.Key, e);
        }
        return batch.Commit();
    }

    // ---- writing ----

    public void SetInt(string key, int value) => Write(key, new Entry(KindInt, value, 0f));

    public void SetFloat(string key, float value) => Write(key, new Entry(KindFloat, 0, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(KindText, 0, 0f, Text: value));
    }

    public void SetBytes(string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // bytes are compared by content: the same picture twice is no change
        if (cache.TryGetValue(key, out var old) && old.Kind == KindBytes && old.Bytes.AsSpan().SequenceEqual(value)) return;
        Write(key, new Entry(KindBytes, 0, 0f, Bytes: (byte[])value.Clone()));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!cache.ContainsKey(key)) return;
        KeepBeforeChange(key);
        cache.Remove(key);
        Persist(cmd =>
        {
            cmd.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
        });
    }

    public void DeleteAll()
    {
        cache.Clear();
        kept.Clear();
        Persist(cmd => cmd.CommandText = $"DELETE FROM {TableName}");
        Persist(cmd => cmd.CommandText = $"DELETE FROM {KeptTableName}");
    }

    /// <summary>
    /// Makes sure everything written so far is on disk. Writes outside a batch are committed as they
    /// happen and a batch commits when its scope ends, so there is nothing left to do here; the call
    /// exists so that game code can say where it expects the data to be safe.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "an operation of the store that game code calls on it")]
    public void Save() { }

    void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (cache.TryGetValue(key, out var old) && old == entry) return;
        KeepBeforeChange(key);
        cache[key] = entry;
        Upsert(TableName, key, entry);
    }

    void WriteKept(string key, Entry entry)
    {
        kept[key] = entry;
        Upsert(KeptTableName, key, entry);
    }

    void Upsert(string table, string key, Entry entry, bool throwOnError = false)
    {
        void Build(SqliteCommand cmd)
        {
            cmd.CommandText = $"INSERT INTO {table} (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$kind", entry.Kind);
            if (entry.Kind == KindInt) cmd.Parameters.AddWithValue("$value", entry.IntValue);
            else if (entry.Kind == KindText) cmd.Parameters.AddWithValue("$value", entry.Text);
            else if (entry.Kind == KindBytes) cmd.Parameters.Add("$value", SqliteType.Blob).Value = entry.Bytes;
            // SQLite has no NaN (the driver refuses it): it is kept as text
            else if (float.IsNaN(entry.FloatValue)) cmd.Parameters.AddWithValue("$value", NaNText);
            else cmd.Parameters.AddWithValue("$value", (double)entry.FloatValue);
        }
        if (!throwOnError)
        {
            Persist(Build);
            return;
        }
        using var cmd = db!.CreateCommand();
        cmd.Transaction = transaction;
        Build(cmd);
        cmd.ExecuteNonQuery();
    }

    void Persist(Action<SqliteCommand> build)
    {
        if (retryFile && !InBatch)
        {
            // a write on its own (a setting): the file gets everything this session holds, or nothing
            TryFileAgain();
            return;
        }
        if (db == null || batchFailed) return;
        try
        {
            using var cmd = db.CreateCommand();
            cmd.Transaction = transaction;
            build(cmd);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Warning($"Could not write the settings and saved-game file {FilePath}: {e.Message}");
            Refused(e);
            if (transaction != null) batchFailed = true; // the batch cannot commit whole any more
        }
    }

    void Refused(SqliteException e)
    {
        WriteFault = Classify(e);
        WriteError = Describe(WriteFault, e);
    }

    /// <summary>What kind of trouble SQLite reports.</summary>
    static StoreFault Classify(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteFull => StoreFault.DiskFull,
        SqliteReadOnly or SqlitePerm => StoreFault.ReadOnly,
        SqliteBusy or SqliteLocked => StoreFault.InUse,
        SqliteCantOpen => StoreFault.FolderReadOnly,
        SqliteIoError => StoreFault.DiskError,
        SqliteCorrupt or SqliteNotADatabase => StoreFault.Damaged,
        _ => StoreFault.Other,
    };

    /// <summary>Why the file refused, as the player would say it (in the log's language; the game words it for its menus).</summary>
    static string Describe(StoreFault fault, Exception e) => fault switch
    {
        StoreFault.DiskFull => "the disk is full",
        StoreFault.ReadOnly => "the save file is read-only",
        StoreFault.InUse => "another program is using the save file",
        StoreFault.FolderReadOnly => "the save folder cannot be written",
        StoreFault.DiskError => "the disk could not be written",
        StoreFault.Damaged => "the save file is damaged",
        _ => e.Message,
    };

    /// <summary>
    /// Connects to the file again after it refused, in a transaction that begins by writing back
    /// everything this session holds (the file was read whole before it refused, so nothing of it
    /// is lost). Inside a batch the transaction stays open for the batch's own writes; outside, it
    /// commits at once. False, with the store still in memory, when the file still refuses.
    /// </summary>
    bool TryFileAgain(bool forBatch = false)
    {
        SqliteConnection? conn = null;
        SqliteTransaction? tx = null;
        try
        {
            conn = new SqliteConnection(ConnectionString(FilePath!));
            conn.Open();
            db = conn;
            tx = conn.BeginTransaction(deferred: false);
            transaction = tx;
            // the file must still be whole: it is about to be replaced by what the session holds
            if ((Scalar("PRAGMA quick_check") as string) != "ok") throw new SqliteException("the file is damaged", SqliteCorrupt);
            CreateSchema();
            Exec($"DELETE FROM {TableName}");
            Exec($"DELETE FROM {KeptTableName}");
            foreach (var (key, entry) in cache) Upsert(TableName, key, entry, throwOnError: true);
            foreach (var (key, entry) in kept) Upsert(KeptTableName, key, entry, throwOnError: true);
            if (!forBatch)
            {
                tx.Commit();
                tx.Dispose();
                transaction = null;
                Reached();
            }
            return true;
        }
        catch (SqliteException e)
        {
            if (!retryWarned) Log.Warning($"The settings and saved-game file {FilePath} still cannot be written: {e.Message}");
            retryWarned = true;
            Refused(e);
            tx?.Dispose();
            transaction = null;
            conn?.Dispose();
            db = null;
            return false;
        }
    }

    // the file took a write after refusing: it is used from now on
    void Reached()
    {
        if (!retryFile) return;
        retryFile = false;
        retryWarned = false;
        IsPersistent = true;
        Problem = null;
        Fault = StoreFault.None;
        Log.Info($"The settings and saved-game file {FilePath} can be written again.");
    }

    // ---- the kept copy ----

    /// <summary>True when a kept copy exists (see <see cref="KeepCopy"/>).</summary>
    public bool HasKept => kept.Count > 0;

    public IReadOnlyCollection<string> KeptKeys => kept.Keys;

    /// <summary>The kept copy's int under <paramref name="key"/>, as <see cref="GetInt"/> reads the current one.</summary>
    public int GetKeptInt(string key, int defaultValue = 0) =>
        kept.TryGetValue(key, out var e) && e.Kind == KindInt ? e.IntValue : defaultValue;

    public float GetKeptFloat(string key, float defaultValue = 0f) =>
        kept.TryGetValue(key, out var e) && e.Kind == KindFloat ? e.FloatValue : defaultValue;

    /// <summary>
    /// Keeps the values this batch replaces: just before the batch first changes a key that
    /// <paramref name="belongs"/> picks (the saved game, not the settings beside it), the current
    /// values of all such keys replace the kept copy, in the same transaction, so the copy commits or
    /// fails with the new values. A batch that changes none of them (the same save twice) leaves the
    /// kept copy as it is, and so does one that finds none of them stored yet (the first save).
    /// </summary>
    public void KeepCopy(Func<string, bool> belongs)
    {
        ArgumentNullException.ThrowIfNull(belongs);
        if (!InBatch) throw new InvalidOperationException("KeepCopy belongs inside the batch that writes the new values");
        keepFor = belongs;
    }

    // before the first change of a kept key in this batch, the values it had become the kept copy
    void KeepBeforeChange(string key)
    {
        if (keepFor is not { } belongs || !belongs(key)) return;
        keepFor = null;
        var current = Picked(belongs);
        if (current.Count > 0) ReplaceKept(current);
    }

    /// <summary>
    /// Exchanges the keys that <paramref name="belongs"/> picks with the kept copy, in one transaction:
    /// the kept values become the current ones (keys the kept copy lacks are removed) and the current
    /// ones become the kept copy, so nothing is lost and a second exchange undoes the first. Returns
    /// false, changing nothing, when there is no kept copy or the exchange did not reach the file.
    /// </summary>
    public bool SwapKept(Func<string, bool> belongs)
    {
        ArgumentNullException.ThrowIfNull(belongs);
        if (!HasKept) return false;
        var current = Picked(belongs);
        var previous = kept.ToArray();
        using var batch = Batch();
        foreach (var (key, _) in current) DeleteKey(key);
        foreach (var (key, entry) in previous) Write(key, entry);
        ReplaceKept(current);
        return batch.Commit();
    }

    List<KeyValuePair<string, Entry>> Picked(Func<string, bool> belongs) => cache.Where(kv => belongs(kv.Key)).ToList();

    void ReplaceKept(List<KeyValuePair<string, Entry>> values)
    {
        kept.Clear();
        Persist(cmd => cmd.CommandText = $"DELETE FROM {KeptTableName}");
        foreach (var (key, entry) in values) WriteKept(key, entry);
    }

    // ---- batches ----

    /// <summary>
    /// Starts a batch: the writes until <see cref="PrefsBatch.Commit"/> are committed as one
    /// transaction, as a transaction scope does: <c>using (var b = store.Batch()) { ...; b.Commit(); }</c>.
    /// A batch that ends without its commit (an exception left the scope, or the code chose not to
    /// commit) is rolled back whole and the previous values stay. Batches nest; the outermost
    /// commit writes, and an inner batch that ends uncommitted spoils the whole.
    /// </summary>
    public PrefsBatch Batch()
    {
        if (batchDepth++ == 0)
        {
            batchFailed = false;
            WriteError = null;
            WriteFault = StoreFault.None;
            cacheBefore = new Dictionary<string, Entry>(cache, StringComparer.Ordinal);
            keptBefore = new Dictionary<string, Entry>(kept, StringComparer.Ordinal);
            if (retryFile)
            {
                // the batch opens on the file again if it can, the session's values written first
                TryFileAgain(forBatch: true);
            }
            else
            {
                try
                {
                    if (db != null) transaction = db.BeginTransaction(deferred: false); // BEGIN IMMEDIATE
                }
                catch (SqliteException e)
                {
                    Log.Warning($"Could not start writing the settings and saved-game file {FilePath}: {e.Message}");
                    Refused(e);
                    transaction = null;
                    batchFailed = true;
                }
            }
        }
        return new PrefsBatch(this);
    }

    public bool InBatch => batchDepth > 0;

    /// <summary>
    /// Ends a batch; returns true when its writes are kept where this store keeps them: in the file,
    /// or in memory for a store in memory by choice. A store that fell back to memory because its
    /// file cannot be written answers false (the values stay for this session, but not on disk).
    /// </summary>
    internal bool EndBatch(bool commit)
    {
        if (batchDepth == 0) return false;
        if (!commit) batchFailed = batchAbandoned = true;
        if (--batchDepth > 0) return !batchFailed;

        var tx = transaction;
        transaction = null;
        keepFor = null;
        bool failed = batchFailed, abandoned = batchAbandoned;
        batchFailed = batchAbandoned = false;
        if (tx != null)
        {
            try
            {
                if (failed) tx.Rollback();
                else tx.Commit();
            }
            catch (SqliteException e)
            {
                Log.Warning($"Could not save the settings and saved-game file {FilePath}: {e.Message}");
                Refused(e);
                failed = true;
            }
            finally
            {
                tx.Dispose();
            }
        }

        if (retryFile)
        {
            if (tx != null && !failed)
            {
                cacheBefore = keptBefore = null;
                Reached();
                return true;
            }
            // still refused: a committed batch's values stay in memory (the player was told they are
            // kept for this session), and the next write tries the file again
            CloseDb();
            if (abandoned)
            {
                Restore(cache, cacheBefore);
                Restore(kept, keptBefore);
            }
            if (WriteError == null)
            {
                WriteFault = Fault;
                WriteError = "the save file cannot be written";
            }
            cacheBefore = keptBefore = null;
            return false;
        }
        if (failed)
        {
            // what the game reads must be what is stored: back to the values the batch found (read
            // from memory, since a file that refused the write may refuse a read as well)
            Restore(cache, cacheBefore);
            Restore(kept, keptBefore);
        }
        cacheBefore = keptBefore = null;
        if (failed) return false;
        if (FilePath != null && !IsPersistent)
        {
            WriteFault = Fault;
            WriteError = Fault == StoreFault.Unreadable ? "the save file cannot be read" : "the save file cannot be written";
            return false;
        }
        return true;
    }

    static void Restore(Dictionary<string, Entry> into, Dictionary<string, Entry>? from)
    {
        if (from == null) return;
        into.Clear();
        foreach (var (key, entry) in from) into[key] = entry;
    }

    // ---- plumbing ----

    object? Scalar(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Exec(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void CloseDb()
    {
        transaction?.Dispose();
        transaction = null;
        db?.Dispose();
        db = null;
    }

    public void Dispose()
    {
        if (batchDepth > 0)
        {
            batchDepth = 1;
            EndBatch(commit: false);
        }
        CloseDb();
    }
}

/// <summary>The scope of a <see cref="PrefsStore.Batch"/>: committed by <see cref="Commit"/>, rolled back when it ends without.</summary>
public sealed class PrefsBatch : IDisposable
{
    readonly PrefsStore store;
    bool ended;

    internal PrefsBatch(PrefsStore store) => this.store = store;

    /// <summary>
    /// Keeps what was written in the batch (the outermost batch writes it to the file now). Returns
    /// false when the writes did not reach the file (disk full, read-only, locked by another program):
    /// everything the batch wrote is then undone and <see cref="PrefsStore.WriteError"/> says why.
    /// </summary>
    public bool Commit()
    {
        if (ended) throw new InvalidOperationException("the batch has already ended");
        ended = true;
        return store.EndBatch(commit: true);
    }

    /// <summary>Ends the batch; without <see cref="Commit"/> before it, nothing written in it is kept.</summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        store.EndBatch(commit: false);
    }
}

/// <summary>What went wrong with a store's file, so the game can say it in the player's language.</summary>
public enum StoreFault
{
    None,
    /// <summary>The disk has no room for the save.</summary>
    DiskFull,
    /// <summary>The file may be read but not written.</summary>
    ReadOnly,
    /// <summary>Another program holds the file.</summary>
    InUse,
    /// <summary>The folder takes no new files.</summary>
    FolderReadOnly,
    /// <summary>The disk reported an error.</summary>
    DiskError,
    /// <summary>The file is damaged or not a store of ours; it was moved aside.</summary>
    Damaged,
    /// <summary>The file exists but cannot be read: it is left alone and never written.</summary>
    Unreadable,
    Other,
}

/// <summary>One stored value, with the copy it belongs to (the current values, or the kept copy).</summary>
public readonly record struct PrefsValue(string Key, int IntValue, float FloatValue, bool IsFloat, bool Kept);
