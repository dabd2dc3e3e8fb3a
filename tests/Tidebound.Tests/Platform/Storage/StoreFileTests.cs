/*
 * Spoils a real SQLite file in a temporary directory, by its header, a lock or garbage content,
 * and checks both what PrefsStore reports and what the disk holds afterwards. xUnit makes a new
 * instance per test, so the constructor gives each test an empty directory and Dispose clears it.
 * A typical test writes through one store, disposes it, changes the file and opens another. A
 * session can answer with values that were not saved, so a further open shows which rows reached
 * the file.
 */
using Microsoft.Data.Sqlite;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Storage;

/// <summary>The store's file when the disk is unkind: refused and freed again, unreadable, damaged, copied.</summary>
public sealed class StoreFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-storefile-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, "store.db");

    public StoreFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open makes the delete throw; letting that out would fail a test whose
        // assertions had passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // what a write-protected file or a full disk looks like to SQLite: a format it may read but not write
    void RefuseWrites(bool refuse)
    {
        var bytes = File.ReadAllBytes(DbPath);
        // Offset 18 of a SQLite header is the write version: above 2 the library treats the file
        // as read-only, while the read version at offset 19 is untouched, so reads go on working.
        // 1 stands for the rollback journal. The file must already hold a header, or the index is
        // out of range.
        bytes[18] = refuse ? (byte)3 : (byte)1;
        File.WriteAllBytes(DbPath, bytes);
    }

    [Fact]
    public void A_store_opened_while_its_file_refused_writes_reaches_the_file_once_it_takes_them_again()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            s.SetInt("coins", 100);
            s.SetInt("quality", 1);
        }
        RefuseWrites(true);

        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.False(s.IsPersistent);
            Assert.Contains("cannot be written", s.Problem);
            Assert.Equal(100, s.GetInt("coins"));
            using (var b = s.Batch())
            {
                s.SetInt("coins", 42);
                Assert.False(b.Commit()); // still refused: the player is told...
            }
            Assert.NotNull(s.WriteError);
            Assert.Equal(42, s.GetInt("coins")); // ...and the session keeps it

            RefuseWrites(false); // space freed
            // The batch refused above left coins at 42 in memory only, so this single write has to
            // carry coins along with quality; the reopened store below would otherwise read 100.
            s.SetInt("quality", 3); // a setting on its own reaches the file with all the session holds
            Assert.True(s.IsPersistent);
            Assert.Null(s.Problem);
            using (var b = s.Batch())
            {
                s.SetInt("days", 30);
                Assert.True(b.Commit());
            }
            Assert.Null(s.WriteError);
        }
        using (var s = PrefsStore.Open(DbPath))
            Assert.Equal((42, 3, 30), (s.GetInt("coins"), s.GetInt("quality"), s.GetInt("days")));
    }

    [Fact]
    public void A_batch_is_the_first_write_that_finds_the_file_free_again_and_it_commits_whole()
    {
        using (var s = PrefsStore.Open(DbPath)) s.SetInt("coins", 100);
        RefuseWrites(true);
        using (var s = PrefsStore.Open(DbPath))
        {
            // The store was opened while writes were refused and has tried none yet, so the batch
            // itself must notice the change and save both keys together.
            RefuseWrites(false);
            using var b = s.Batch();
            s.SetInt("coins", 7);
            s.SetFloat("posBUildX0", 1.5f);
            Assert.True(b.Commit());
        }
        using (var s = PrefsStore.Open(DbPath))
            Assert.Equal((7, 1.5f), (s.GetInt("coins"), s.GetFloat("posBUildX0")));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_said_to_be_unreadable_and_is_never_written()
    {
        using (var s = PrefsStore.Open(DbPath)) s.SetInt("coins", 100);
        // Without pooling, Close really ends the connection and drops its lock; a pooled one would
        // keep the file handle open.
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // Outside WAL mode an exclusive transaction shuts out readers too, unlike a file that
            // only refuses writes.
            cmd.CommandText = "BEGIN EXCLUSIVE";
            cmd.ExecuteNonQuery();
        }
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.Equal(StoreFault.Unreadable, s.Fault);
            Assert.Contains("cannot be read", s.Problem);
            Assert.DoesNotContain("cannot be written", s.Problem);
            other.Close(); // the other program lets go: still, what was never read is not overwritten
            using (var b = s.Batch())
            {
                s.SetInt("coins", 5);
                Assert.False(b.Commit());
            }
            Assert.Contains("cannot be read", s.WriteError);
        }
        using (var s = PrefsStore.Open(DbPath)) Assert.Equal(100, s.GetInt("coins"));
    }

    [Fact]
    public void Texts_and_bytes_are_kept_beside_the_numbers_and_only_reach_the_kept_copy_when_picked()
    {
        byte[] picture = [1, 2, 3, 0, 255];
        using (var s = PrefsStore.Open(DbPath))
        using (var b = s.Batch())
        {
            s.SetInt("days", 1);
            // The quote, semicolon and dashes would end a literal pasted into SQL, and the last
            // two characters lie outside ASCII; the text must come back unchanged.
            s.SetString("name", "Bob's'; DROP TABLE prefs; -- 世界");
            s.SetBytes("picture", picture);
            b.Commit();
        }
        using (var s = PrefsStore.Open(DbPath))
        {
            Assert.Equal("Bob's'; DROP TABLE prefs; -- 世界", s.GetString("name"));
            Assert.Equal(picture, s.GetBytes("picture"));
            Assert.Null(s.GetString("days")); // read as another kind: absent
            Assert.Equal(0, s.GetInt("name"));
            using var b = s.Batch();
            // The predicate picks by key: name and picture are stored too but fail it, so KeptKeys
            // lists days alone.
            s.KeepCopy(k => k == "days");
            s.SetInt("days", 2);
            b.Commit();
            Assert.Equal(["days"], s.KeptKeys);
        }
    }

    [Fact]
    public void A_damaged_file_opened_without_replacing_it_is_moved_aside_and_nothing_takes_its_place()
    {
        File.WriteAllText(DbPath, "not a store at all, but long enough to be read as one");
        using (var s = PrefsStore.Open(DbPath, replaceDamaged: false))
        {
            Assert.True(s.IsDamaged);
            Assert.Equal(StoreFault.Damaged, s.Fault);
            Assert.Contains(s.MovedAsideTo!, s.Problem);
            // With the file moved away, a write must neither throw nor create a new database; the
            // check for DbPath below covers this setting and the batch.
            s.SetInt("coins", 3);
            using var b = s.Batch();
            s.SetInt("days", 3);
            Assert.False(b.Commit());
        }
        Assert.False(File.Exists(DbPath));
        Assert.Single(Directory.GetFiles(dir, "store.db.damaged-*"));
    }

    [Fact]
    public void A_checked_copy_holds_every_row_and_leaves_the_original_as_it_was()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            using (var b = s.Batch())
            {
                s.SetInt("days", 29);
                s.SetFloat("posBUildX0", 0.1f);
                b.Commit();
            }
            using (var b = s.Batch())
            {
                // Called before the batch's own writes, it keeps the values of the earlier batch:
                // days 29 and posBUildX0 0.1, while 30 and NaN become the live ones.
                s.KeepCopy(k => k != "quality");
                s.SetInt("days", 30);
                s.SetFloat("posBUildX0", float.NaN);
                s.SetInt("quality", 2);
                b.Commit();
            }
        }
        var bytes = File.ReadAllBytes(DbPath);
        var stamp = File.GetLastWriteTimeUtc(DbPath);
        string copy = Path.Combine(dir, "copies", "copy.db");

        Assert.Null(PrefsStore.CopyChecked(DbPath, copy));
        Assert.NotNull(PrefsStore.CopyChecked(DbPath, copy)); // never over another file

        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(DbPath));
        // GetFiles does not descend, so the copy inside the copies directory is not counted.
        Assert.Equal([DbPath], Directory.GetFiles(dir)); // no journal, nothing beside it
        using var c = PrefsStore.Open(copy);
        Assert.Equal((30, 2, 29, 0.1f), (c.GetInt("days"), c.GetInt("quality"), c.GetKeptInt("days"), c.GetKeptFloat("posBUildX0")));
        Assert.True(float.IsNaN(c.GetFloat("posBUildX0")));
    }

    [Fact]
    public void A_damaged_original_is_not_copied_and_not_touched()
    {
        // The opening matches the 16-byte SQLite signature, so a look at that alone would accept
        // the file; the copy must be refused for what follows it.
        File.WriteAllText(DbPath, "SQLite format 3\0 but nothing after it that a database needs");
        var bytes = File.ReadAllBytes(DbPath);
        string copy = Path.Combine(dir, "copy.db");
        Assert.NotNull(PrefsStore.CopyChecked(DbPath, copy));
        Assert.False(File.Exists(copy));
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
        Assert.Equal([DbPath], Directory.GetFiles(dir));
    }
}
