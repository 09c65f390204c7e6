/*
 * Tests how SqliteKeyValueStore treats the database file when it opens and closes. The tests
 * prepare a file on disk, by using a store, by writing raw bytes through Spoil or by locking it
 * from another connection, and then open a store on the same folder. Damage must lead to the file
 * being renamed and a fresh store, whereas a lock must lead to an exception with the file left in
 * place. The captured log shows which of these the store reported.
 */
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>The file side of the SQLite store: what survives a reopen, damage, and a lock held elsewhere.</summary>
public sealed class SqliteStoreFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqliteKeyValueStore.FileName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reopen_keeps_every_value_and_kind(bool persist)
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            store.SetInt("TotalCoins", 1250);
            store.SetFloat("Volume", -0f);
            store.SetString("Bus", "Yellow");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
            // With persist false nothing but Dispose follows the writes, so they must survive
            // without an explicit Persist.
            if (persist) store.Persist();
        }

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal(3, reopened.Count);
        Assert.Equal(1250, reopened.GetInt("TotalCoins"));
        // The sign is checked because -0f compares equal to 0f.
        Assert.True(float.IsNegative(reopened.GetFloat("Volume")));
        Assert.Equal("Yellow", reopened.GetString("Bus"));
        Assert.False(reopened.HasKey("Gone"));
        // Bus holds text, so this read gives 0 and causes the one warning counted on the next
        // line.
        Assert.Equal(0, reopened.GetInt("Bus"));
        Assert.Single(_log.Of(LogLevel.Warning));
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void Opens_in_wal_mode()
    {
        using var store = new SqliteKeyValueStore(_dir.Path);
        store.SetInt("a", 1);
        using var cmd = store.Connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    public enum Damage { Garbage, GarbageWithWal, Truncated, ScrambledPage }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.GarbageWithWal)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.ScrambledPage)]
    public void A_damaged_file_is_moved_aside_kept_and_logged_and_a_fresh_store_works(Damage damage)
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            // Enough rows for a multi-level tree, so losing the tail of the file loses real pages.
            for (int i = 0; i < 3000; i++) store.SetString("key" + i, new string('x', 100));
        }
        // The store above is closed by now, so nothing it does on closing can write over the
        // damage.
        Spoil(damage);
        // Taken before the next open, so the moved file can be compared byte for byte with what
        // was damaged.
        byte[] damagedBytes = File.ReadAllBytes(DbPath);
        byte[]? walBytes = File.Exists(DbPath + "-wal") ? File.ReadAllBytes(DbPath + "-wal") : null;

        string moved;
        using (var fresh = new SqliteKeyValueStore(_dir.Path))
        {
            moved = Assert.IsType<string>(fresh.MovedAsidePath);
            Assert.Equal(0, fresh.Count);
            Assert.False(fresh.HasKey("key1"));
            fresh.SetInt("TotalCoins", 5);
        }

        Assert.StartsWith(DbPath + ".corrupt-", moved);
        Assert.Equal(damagedBytes, File.ReadAllBytes(moved));
        // The write-ahead log must move along with the database under the same new name; left
        // behind, it would sit beside the fresh file it does not belong to.
        if (walBytes != null) Assert.Equal(walBytes, File.ReadAllBytes(moved + "-wal"));
        var error = Assert.Single(_log.Of(LogLevel.Error));
        Assert.Contains($"'{moved}'", error);

        // A further open shows that the replacement is itself sound: nothing more is moved, and
        // the error count stays at one.
        using var again = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(5, again.GetInt("TotalCoins"));
        Assert.Single(_log.Of(LogLevel.Error));
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_damage()
    {
        // SQLite takes a file of zero bytes as a new, empty database, so opening it must not
        // trigger the move.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(store.MovedAsidePath);
        store.SetInt("a", 1);
        Assert.Empty(_log.Of(LogLevel.Error));
    }

    /// <summary>
    /// Two kinds of lock: in WAL mode the IMMEDIATE transaction blocks writers but not readers,
    /// while in DELETE mode the EXCLUSIVE one blocks readers too. Both must end in the same
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("PRAGMA journal_mode=WAL; BEGIN IMMEDIATE;")]
    [InlineData("PRAGMA journal_mode=DELETE; CREATE TABLE other(x); BEGIN EXCLUSIVE; INSERT INTO other VALUES (1);")]
    public void A_file_locked_by_another_connection_is_reported_as_in_use_never_as_damage(string holdLock)
    {
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = holdLock;
            cmd.ExecuteNonQuery();
        }

        var e = Assert.Throws<StoreLockedException>(() => new SqliteKeyValueStore(_dir.Path, busyTimeoutMs: 100));

        Assert.Contains(DbPath, e.Message);
        // Anything may hold it (a backup tool, the sqlite3 shell): the message does not guess.
        Assert.Contains("in use by another program", e.Message);
        // The path is cut out first, so only the wording of the message is tested and not the
        // folder or file name.
        Assert.DoesNotContain("SchoolRun", e.Message.Replace(DbPath, "", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        Assert.Empty(_log.Of(LogLevel.Error));
    }

    /// <summary>
    /// Damages the closed file at DbPath in one of four ways. Truncated and ScrambledPage need the
    /// large file made by the caller, while the garbage cases replace it whole.
    /// </summary>
    private void Spoil(Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
            case Damage.GarbageWithWal:
                // A fixed seed gives the same bytes for each garbage case, so a failure can be
                // repeated.
                var rng = new Random(7);
                var bytes = new byte[16384];
                rng.NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                if (damage == Damage.GarbageWithWal) File.WriteAllBytes(DbPath + "-wal", bytes[..4096]);
                break;
            case Damage.Truncated:
                using (var f = new FileStream(DbPath, FileMode.Open))
                {
                    // Guards the fixture: above 32768 bytes, cutting the file in half is sure to
                    // remove whole pages of 4096 bytes.
                    Assert.True(f.Length > 8 * 4096, "the fixture should span many pages");
                    f.SetLength(f.Length / 2);
                }
                break;
            case Damage.ScrambledPage:
                // The header stays valid, so only the integrity check can see this.
                using (var f = new FileStream(DbPath, FileMode.Open))
                {
                    var page = new byte[4096];
                    new Random(3).NextBytes(page);
                    // Overwrites bytes 20480 to 24575, which is the sixth page at a page size of
                    // 4096, well clear of the header at the start of the file.
                    f.Position = 5 * 4096;
                    f.Write(page);
                }
                break;
        }
    }
}
