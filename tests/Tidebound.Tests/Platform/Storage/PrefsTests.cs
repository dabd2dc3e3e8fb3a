/*
 * Checks the settings store, both through PrefsStore directly and through the static Prefs facade.
 * Most tests write through one store, dispose it and open the same path again, so that the second
 * store shows what the file holds. Others prepare the file first, as damaged, foreign, locked or
 * read-only, and check whether the store moves it aside, falls back to memory or uses it as it is.
 * The test class gets a new folder for each test case, and Dispose closes the facade before
 * deleting it.
 */
using Microsoft.Data.Sqlite;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Storage;

public sealed class PrefsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-prefs-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, "prefs.db");

    public PrefsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The facade is static and outlives the test, so its open file has to be closed before the
        // folder can be deleted and the next test starts.
        Prefs.Close();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AbsentKeysReadZeroOrTheGivenDefault()
    {
        // Has no file behind it, so this test is about the lookup rules alone.
        using var s = PrefsStore.InMemory();
        Assert.Equal(0, s.GetInt("days"));
        Assert.Equal(0f, s.GetFloat("posBUildX0"));
        Assert.Equal(7, s.GetInt("days", 7));
        Assert.False(s.HasKey("days"));

        s.SetInt("music", -2);
        s.SetFloat("rotBuild3", 90.5f);
        Assert.True(s.HasKey("music"));
        Assert.Equal(-2, s.GetInt("music"));
        Assert.Equal(90.5f, s.GetFloat("rotBuild3"));
        // reading with the other type gives the default, as the key holds no such value
        Assert.Equal(0f, s.GetFloat("music"));
        Assert.Equal(0, s.GetInt("rotBuild3"));

        s.DeleteKey("music");
        Assert.False(s.HasKey("music"));
        Assert.Equal(0, s.GetInt("music"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void ValuesSurviveReopeningTheFile()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.True(s.IsPersistent);
            s.SetInt("coins", 500);
            s.SetInt("min", int.MinValue);
            // Compared without a tolerance after reopening: a float must come back bit for bit,
            // down to the smallest one, Epsilon.
            s.SetFloat("posBUildY12", -1.1f);
            s.SetFloat("tiny", float.Epsilon);
            s.SetInt("gone", 3);
            s.DeleteKey("gone");
            s.SetInt("it's'; DROP TABLE prefs; --", 9); // keys are data, never SQL
        }
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.Null(s.MovedAsideTo);
            Assert.Equal(500, s.GetInt("coins"));
            Assert.Equal(int.MinValue, s.GetInt("min"));
            Assert.Equal(-1.1f, s.GetFloat("posBUildY12"));
            Assert.Equal(float.Epsilon, s.GetFloat("tiny"));
            Assert.False(s.HasKey("gone"));
            Assert.Equal(9, s.GetInt("it's'; DROP TABLE prefs; --"));
        }
    }

    [Fact]
    public void BatchFailingHalfWayLeavesThePreviousValues()
    {
        // Prefs.Open returns the store that the static calls use, so s can be asked about the
        // batch state of the facade.
        var s = Prefs.Open(DbPath);
        using (var all = Prefs.Batch())
        {
            for (int k = 0; k < 70; k++) Prefs.SetInt("item_id_" + k, 1);
            all.Commit();
        }

        Action failingSave = () =>
        {
            // The exception leaves this block before any Commit, and disposing an uncommitted
            // batch rolls back its writes.
            using (Prefs.Batch())
            {
                Prefs.SetInt("item_id_0", 12);
                Prefs.SetInt("amountBuild", 4);
                using (var inner = Prefs.Batch())
                {
                    Prefs.DeleteKey("item_id_1");
                    // The inner commit succeeds, but its deletion belongs to the outer batch and
                    // is undone with it. That is why item_id_1 is still there afterwards.
                    inner.Commit(); // an inner batch does not write alone
                }
                throw new InvalidOperationException("power cut"); // before the save's commit
            }
        };
        Assert.Throws<InvalidOperationException>(failingSave);

        // Memory is checked first. A batch left open after the exception would swallow later
        // saves.
        Assert.False(s.InBatch);
        Assert.Equal(1, Prefs.GetInt("item_id_0"));
        Assert.True(Prefs.HasKey("item_id_1"));
        Assert.False(Prefs.HasKey("amountBuild"));

        Prefs.Close();
        // Opened again to check the file too: item_id_0 is 1, not 12, and the new key never
        // arrived.
        Prefs.Open(DbPath);
        Assert.Equal(1, Prefs.GetInt("item_id_0"));
        Assert.Equal(1, Prefs.GetInt("item_id_69"));
        Assert.False(Prefs.HasKey("amountBuild"));
    }

    [Fact]
    public void NaNIsStoredLikeAnyOtherFloatAndDoesNotSpoilTheSave()
    {
        using (var s = PrefsStore.Open(DbPath))
        using (var b = s.Batch())
        {
            s.SetInt("days", 4);
            // SQLite turns a NaN number into NULL, so NaN needs a stored form of its own.
            // Otherwise this one value could make the whole batch fail and take days with it.
            s.SetFloat("posBUildX3", float.NaN); // one bad computation in the saved game
            s.SetFloat("posBUildY3", float.NegativeInfinity);
            b.Commit();
        }
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.Equal(4, s.GetInt("days"));
            Assert.True(float.IsNaN(s.GetFloat("posBUildX3")));
            Assert.Equal(float.NegativeInfinity, s.GetFloat("posBUildY3"));
        }
    }

    [Fact]
    public void FileThatCanBeReadButNotWrittenKeepsItsValuesAndTheSessionsSavesInMemory()
    {
        using (var s = PrefsStore.Open(DbPath)) s.SetInt("coins", 100);
        // what a write-protected file looks like to SQLite: a format it may read but not write
        var bytes = File.ReadAllBytes(DbPath);
        // Byte 18 of a SQLite header is the write version of the format. A value above 2 makes
        // SQLite treat the file as read-only, while the read version in the next byte stays valid.
        bytes[18] = 3;
        File.WriteAllBytes(DbPath, bytes);
        // The log is shared by the whole process, so lines written before this point are skipped
        // when the warning is counted.
        int logBefore = Log.Lines.Count;

        using (var s = PrefsStore.Open(DbPath))
        {
            // The file is sound, so it is neither moved aside nor replaced; its values are loaded
            // and later writes stay in memory.
            Assert.False(s.IsPersistent);
            Assert.Null(s.MovedAsideTo);
            Assert.Equal(100, s.GetInt("coins"));
            using (var b = s.Batch())
            {
                s.SetInt("coins", 42); // the game saves, and is told that it did not reach the disk...
                // False means "not on disk", not "rolled back". A store that does have its file
                // goes back to the file's values when a write fails, but here memory is the only
                // place the session's save can live.
                Assert.False(b.Commit());
            }
            Assert.Equal(42, s.GetInt("coins"));     // ...and continuing in this session finds that save
            s.SetInt("quality", 2);
            Assert.Equal(2, s.GetInt("quality"));
        }
        Assert.Single(Log.Lines.Skip(logBefore), l => l.Level == LogLevel.Warning && l.Text.Contains(DbPath));
        // Not a byte of the file may change, either by opening it or by the save.
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void BatchKeepsWhatItCommitsEvenInsideAnErrorHandlerAndNothingWithoutItsCommit()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            try
            {
                throw new IOException("something unrelated");
            }
            catch (IOException)
            {
                // a save made while handling another error is still a good save
                using var b = s.Batch();
                s.SetInt("days", 5);
                b.Commit();
            }
            // Leaving without Commit is enough to drop the 6, even though no exception was thrown.
            using (s.Batch())
                s.SetInt("days", 6); // never committed
            Assert.Equal(5, s.GetInt("days"));
            Assert.False(s.InBatch);

            var done = s.Batch();
            done.Commit();
            // A batch can be committed once. A second call throws, so a mistake in the caller does
            // not pass unnoticed.
            Assert.Throws<InvalidOperationException>(() => done.Commit());
        }
        using (var again = PrefsStore.Open(DbPath))
            Assert.Equal(5, again.GetInt("days"));
    }

    /// <summary>
    /// Each case pairs a name, shown when an assertion fails, with an action that writes the bad
    /// file. A matching table is not enough to be accepted: the format version must match as well,
    /// and 0 is what SQLite gives a database whose version nobody set.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "quality=3\nmusic=1\n") },
        { "foreign database", path => MakeDb(path, "CREATE TABLE photos (id INTEGER, data BLOB)", 0) },
        { "our table, another format version", path => MakeDb(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)", 99) },
        { "our table's shape in another program's file (format version 0)", path => MakeDb(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)", 0) },
        { "damaged pages", path =>
            {
                MakeDb(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID", PrefsStore.FormatVersion);
                var bytes = File.ReadAllBytes(path);
                // The SQLite header takes the first 100 bytes and holds the format version. The
                // file therefore still looks like a store of the right version, and the damage
                // shows only when its pages are read.
                for (int i = 100; i < bytes.Length; i++) bytes[i] = 0xA5; // keep the header, ruin the pages
                File.WriteAllBytes(path, bytes);
            } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void DamagedOrForeignFileIsMovedAsideAndAnEmptyStoreIsUsed(string what, Action<string> spoil)
    {
        spoil(DbPath);
        // Kept to prove below that the moved file is the user's file byte for byte, so nothing in
        // it is lost.
        byte[] original = File.ReadAllBytes(DbPath);
        int logBefore = Log.Lines.Count;

        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.True(s.IsPersistent, what);
            // Several of the bad files hold a row for coins. A count of zero shows that nothing
            // was taken over from them.
            Assert.Equal(0, s.Count);
            Assert.NotNull(s.MovedAsideTo);
            Assert.StartsWith(DbPath + ".damaged-", s.MovedAsideTo);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsideTo!));
            var warning = Assert.Single(Log.Lines.Skip(logBefore), l => l.Level == LogLevel.Warning);
            Assert.Contains(s.MovedAsideTo!, warning.Text);
            Assert.Contains(s.MovedAsideTo!, s.Problem);
            // The new store at the old path must be usable at once, and the reopening below shows
            // that it really was written there.
            s.SetInt("quality", 3);
        }
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.Null(s.MovedAsideTo);
            Assert.Null(s.Problem);
            Assert.Equal(3, s.GetInt("quality"));
        }
        // The second opening found a good file, so there is still one moved file and not two.
        Assert.Single(Directory.GetFiles(dir, "prefs.db.damaged-*"));
    }

    [Theory]
    [InlineData("th-TH")] // Buddhist calendar: the year is 543 ahead
    [InlineData("ar-SA")] // Hijri calendar
    public void MovedAsideFileIsStampedWithTheGregorianDateInAnyLocale(string culture)
    {
        File.WriteAllText(DbPath, "not a database");
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // A date formatted with the current culture follows that culture's calendar, so the stamp
        // has to be made independently of it. The finally block puts the old culture back for
        // whatever runs next on this thread.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            using var s = PrefsStore.Open(DbPath);
            string stamp = Path.GetFileName(s.MovedAsideTo!)["prefs.db.damaged-".Length..];
            // Eight digits for the date and six for the time, in plain ASCII digits or not, which
            // the parse below then settles for the year.
            Assert.Matches(@"^\d{8}-\d{6}$", stamp);
            int year = int.Parse(stamp[..4], System.Globalization.CultureInfo.InvariantCulture);
            // One year of slack covers a run over New Year, while a Buddhist or Hijri year lies
            // centuries outside.
            Assert.InRange(year, DateTime.Now.Year - 1, DateTime.Now.Year + 1);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void RowsNoGameWritesCountAsAbsentAndAreNamedOnceInTheLog()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            s.SetInt("coins", 300);
            s.SetFloat("rotBuild0", 90f);
            s.SetFloat("posBUildX0", float.NaN);
        }
        // Writes past the store, straight into its table, since SetInt and SetFloat could not
        // produce such rows. Kind 0 is an int and kind 1 a float.
        using (var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // Each row breaks one rule: a number too large for an int, text, a fraction and a blob
            // where an int belongs, text where a float belongs, and a kind that does not exist.
            cmd.CommandText =
                "INSERT INTO prefs (key, kind, value) VALUES " +
                "('days', 0, 1000000000000000000), ('amountBuild', 0, 'NaN'), ('lvl', 0, 2.5), " +
                "('exp', 0, x'01'), ('rotBuild1', 1, 'ninety'), ('mission', 7, 3)";
            cmd.ExecuteNonQuery();
        }
        int logBefore = Log.Lines.Count;

        using (var s = PrefsStore.Open(DbPath))
        {
            // Bad rows do not condemn the file: it stays in place and its good rows are read, the
            // stored NaN among them.
            Assert.Null(s.MovedAsideTo);
            Assert.Equal(300, s.GetInt("coins"));
            Assert.Equal(90f, s.GetFloat("rotBuild0"));
            Assert.True(float.IsNaN(s.GetFloat("posBUildX0")));
            foreach (var key in new[] { "days", "amountBuild", "lvl", "exp", "rotBuild1", "mission" })
            {
                Assert.False(s.HasKey(key), key);
                Assert.Equal(0, s.GetInt(key));
            }
            // One warning covers the six keys, listed in alphabetical order, rather than one
            // warning per row.
            var warning = Assert.Single(Log.Lines.Skip(logBefore), l => l.Level == LogLevel.Warning);
            Assert.EndsWith("amountBuild, days, exp, lvl, mission, rotBuild1", warning.Text);

            // a later write of the key puts a good value in its place
            s.SetInt("days", 4);
        }
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.Equal(4, s.GetInt("days"));
            // The four are coins, rotBuild0, posBUildX0 and the repaired days. The five rows that
            // are still bad do not count.
            Assert.Equal(4, s.Count);
        }
    }

    [Fact]
    public void EmptyFileBecomesAStoreWithoutBeingMoved()
    {
        // SQLite takes a file of zero length as a new, empty database, so there is nothing to
        // rescue by moving it.
        File.WriteAllBytes(DbPath, []);
        using var s = PrefsStore.Open(DbPath);
        Assert.Null(s.MovedAsideTo);
        s.SetInt("a", 1);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    [Fact]
    public void FileLockedByAnotherProgramIsLeftAloneAndTheStoreWorksInMemory()
    {
        using (var s = PrefsStore.Open(DbPath)) s.SetInt("coins", 100);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // EXCLUSIVE also keeps readers out in SQLite's rollback journal mode, so the store
            // cannot even load the old values.
            cmd.CommandText = "BEGIN EXCLUSIVE";
            cmd.ExecuteNonQuery();
        }

        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.False(s.IsPersistent);
            // A locked file is busy, not damaged. Moving it aside would take it away from the
            // program that is using it.
            Assert.Null(s.MovedAsideTo);
            Assert.Contains("this session only", s.Problem);
            s.SetInt("coins", 7);
            Assert.Equal(7, s.GetInt("coins"));
        }
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        other.Close();
        // With the lock gone the file still has its 100, so the 7 from the locked session stayed
        // in memory.
        using (var s = PrefsStore.Open(DbPath)) Assert.Equal(100, s.GetInt("coins"));
    }

    /// <summary>
    /// A null expectation stands for the fallback below the user's home folder. The XDG rules
    /// accept absolute paths only, so a relative one is ignored rather than resolved against the
    /// working directory.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/tidebound/settings.db")]
    [InlineData("relative/dir", null)]
    [InlineData("", null)]
    public void DefaultPathFollowsXdgDataHome(string xdg, string? expected)
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when the assertion fails.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "tidebound", "settings.db"), Prefs.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void StoreNobodyChoseIsNotTheUsersFileInTests()
    {
        Prefs.Close();
        // No store has been opened, so this first use makes the facade choose one itself. In a
        // test run that must be a store in memory, or tests would overwrite the settings of
        // whoever runs them.
        Prefs.SetInt("coins", 1);
        Assert.False(Prefs.Store.IsPersistent);
    }

    [Fact]
    public void UseDirectoryCreatesTheFolderAndTheFacadeWritesThere()
    {
        string sub = Path.Combine(dir, "nested", "data");
        Prefs.UseDirectory(sub);
        Prefs.SetInt("quality", 2);
        // Closed before the checks, so the second UseDirectory has to read the value from the
        // file.
        Prefs.Close();
        Assert.True(File.Exists(Path.Combine(sub, Prefs.FileName)));
        Assert.Equal(2, Prefs.UseDirectory(sub).GetInt("quality"));
    }

    /// <summary>
    /// Creates a database with the given table, format version and one row, without going through
    /// PrefsStore. Pooling is off so that the file is released on return and the test can read it
    /// and have it moved.
    /// </summary>
    static void MakeDb(string path, string createSql, int userVersion)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"{createSql}; PRAGMA user_version = {userVersion};";
        cmd.ExecuteNonQuery();
        cmd.CommandText = "INSERT INTO " + (createSql.Contains("photos") ? "photos VALUES (1, x'00')" : "prefs VALUES ('coins', 0, 5)");
        cmd.ExecuteNonQuery();
    }
}
