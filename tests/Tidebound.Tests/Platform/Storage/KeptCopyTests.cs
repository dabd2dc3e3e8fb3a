/*
 * Checks that a save keeps the values it replaces, that the two can be swapped, and that a failed
 * write changes neither. Save runs one batch the way a game save does, and Kept and Current read
 * the two sides for comparison. StoreBlockers makes the file or its folder refuse writes and
 * stores the matching undo under the folder's path, which Unblock runs later. Tests reopen the
 * file to tell what was written from what was merely in memory.
 */
using Microsoft.Data.Sqlite;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Storage;

/// <summary>The kept copy of the saved game and writes that do not reach the file.</summary>
public sealed class KeptCopyTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-kept-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, "prefs.db");

    public KeptCopyTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A read-only folder or an open lock could stop the deletion, so the block has to go
        // first, even when a test failed halfway.
        StoreBlockers.Unblock(dir);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static bool IsSave(string key) => key is "days" or "coins" or "chest";

    /// <summary>
    /// KeepCopy comes before the writes and inside the batch, while the old values are still there
    /// to copy. The result is false when the batch did not reach the file.
    /// </summary>
    static bool Save(PrefsStore s, params (string key, int value)[] values)
    {
        using var b = s.Batch();
        s.KeepCopy(IsSave);
        foreach (var (key, value) in values) s.SetInt(key, value);
        return b.Commit();
    }

    static (int days, int coins) Kept(PrefsStore s) => (s.GetKeptInt("days"), s.GetKeptInt("coins"));
    static (int days, int coins) Current(PrefsStore s) => (s.GetInt("days"), s.GetInt("coins"));

    [Fact]
    public void EachSaveKeepsTheOneItReplacesWholeAndASaveThatChangesNothingKeepsIt()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            s.SetInt("quality", 2); // a setting: never part of the kept copy
            Assert.True(Save(s, ("days", 1), ("coins", 10)));
            Assert.False(s.HasKept); // the first save replaces nothing

            Assert.True(Save(s, ("days", 2), ("coins", 10), ("chest", 1)));
            Assert.Equal((1, 10), Kept(s));
            Assert.Equal(new[] { "coins", "days" }, s.KeptKeys.Order(StringComparer.Ordinal));

            // Chest is not written here and stays at 1, so nothing differs. If this save replaced
            // the kept copy, the older state (1, 10) would be lost.
            Assert.True(Save(s, ("days", 2), ("coins", 10))); // the same save again
            Assert.Equal((1, 10), Kept(s));

            // The kept copy is taken as a whole: coins alone changes, yet days 2 and chest 1 are
            // kept beside the old coins 10.
            Assert.True(Save(s, ("coins", 11))); // one changed key keeps every key it replaces
            Assert.Equal(2, s.GetKeptInt("days"));
            Assert.Equal(1, s.GetKeptInt("chest"));
            Assert.Equal(10, s.GetKeptInt("coins"));
        }
        using (var again = PrefsStore.Open(DbPath))
        {
            Assert.Equal((2, 10), Kept(again));
            Assert.Equal((2, 11), Current(again));
            Assert.Equal(2, again.GetInt("quality"));
        }
    }

    [Fact]
    public void SwappingPutsTheKeptSaveInPlaceWholeAndASecondSwapBringsTheNewerBack()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.False(s.SwapKept(IsSave)); // nothing kept: nothing changes
            s.SetInt("quality", 3);
            Save(s, ("days", 1), ("coins", 10));
            Save(s, ("days", 5), ("coins", 50), ("chest", 1));

            // The two sides trade places: (1, 10) becomes current and (5, 50) kept. A key missing
            // from the incoming save must be removed, or chest would mix one save into the other.
            Assert.True(s.SwapKept(IsSave));
            Assert.Equal((1, 10), Current(s));
            Assert.False(s.HasKey("chest")); // the older save never had it
            Assert.Equal((5, 50), Kept(s));
            Assert.Equal(3, s.GetInt("quality"));
        }
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.Equal((1, 10), Current(s));
            Assert.True(s.SwapKept(IsSave));
            Assert.Equal((5, 50), Current(s));
            Assert.Equal(1, s.GetInt("chest"));
            Assert.Equal((1, 10), Kept(s));
        }
    }

    public static TheoryData<string, string> Blocks => new()
    {
        { StoreBlockers.OtherProgramsLock, "another program" },
        { StoreBlockers.ReadOnlyFolder, "cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void ASaveThatCannotReachTheFileSaysWhyLeavesBothSavesAndTheNextSaveTriesAgain(string block, string reason)
    {
        using var s = PrefsStore.Open(DbPath);
        Save(s, ("days", 1), ("coins", 10));
        Save(s, ("days", 2), ("coins", 20));

        StoreBlockers.Block(block, dir, DbPath);
        // The failed batch has to be undone in memory as well. Otherwise the game would go on with
        // (3, 30) while the file still holds (2, 20).
        Assert.False(Save(s, ("days", 3), ("coins", 30)));
        Assert.Contains(reason, s.WriteError);
        // what the game reads is what the file holds
        Assert.Equal((2, 20), Current(s));
        Assert.Equal((1, 10), Kept(s));
        StoreBlockers.Unblock(dir);

        Assert.True(Save(s, ("days", 3), ("coins", 30)));
        Assert.Null(s.WriteError);
        // Closed here so that the reopened store reads the file's contents. The using disposes it
        // a second time at the end, which must do no harm.
        s.Dispose();
        using var again = PrefsStore.Open(DbPath);
        Assert.Equal((3, 30), Current(again));
        Assert.Equal((2, 20), Kept(again));
    }
}

/// <summary>Real ways a store file stops taking writes while the game runs.</summary>
static class StoreBlockers
{
    public const string OtherProgramsLock = "a lock held by another program";
    public const string ReadOnlyFolder = "a folder made read-only";

    /// <summary>
    /// One undo action per blocked folder. Each test has its own folder, so tests running side by
    /// side do not meet, and the dictionary itself takes concurrent access.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Action> undo = new();

    public static void Block(string how, string dir, string dbPath)
    {
        if (how == OtherProgramsLock)
        {
            // Left open on purpose, since the lock lasts as long as the connection. Without
            // pooling, Dispose really closes it and so ends the transaction.
            var other = new SqliteConnection($"Data Source={dbPath};Pooling=False");
            other.Open();
            using (var cmd = other.CreateCommand())
            {
                // IMMEDIATE takes the write lock at once instead of at the first write. Other
                // connections can still read.
                cmd.CommandText = "BEGIN IMMEDIATE";
                cmd.ExecuteNonQuery();
            }
            undo[dir] = other.Dispose;
            return;
        }
        // the journal beside the file can no longer be made; the superuser ignores permissions, but
        // not the immutable flag
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Run("chattr", "+i", dir);
            // Recorded after chattr has succeeded; if it fails, Run throws and there is nothing to
            // undo.
            undo[dir] = () => Run("chattr", "-i", dir);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // Read and execute still let existing files be opened, but none can be created in the
            // folder.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            undo[dir] = () => SetWritable(dir);
        }
        string probe = Path.Combine(dir, "probe");
        // Proves that the block works before the test relies on it. Were the probe written, the
        // test would stop here instead of passing or failing for another reason.
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(probe, "x"));
    }

    public static void Unblock(string dir)
    {
        // Removing the entry first means that an undo runs once. A second call, or one for a
        // folder never blocked, does nothing.
        if (undo.TryRemove(dir, out var action)) action();
    }

    static void SetWritable(string dir)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Waits for the program to end, so the flag is in force on return, and turns a non-zero exit
    /// code into an exception.
    /// </summary>
    static void Run(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(program, args);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed");
    }
}
