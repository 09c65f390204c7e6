/*
 * Covers databases that SQLite itself can open but whose tables or values differ from what
 * SqliteKeyValueStore writes, and paths it can't use as a database. MakeDatabase builds such a
 * file by hand before a store opens it. The expected response depends on the scope of the problem:
 * a wrong table shape moves the whole file aside, a bad row costs only that row, and an unusable
 * path throws StoreUnavailableException. The last case makes writes fail while a store is already
 * open.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>Progress files the game did not write the way it writes them, and files it cannot use at all.</summary>
public sealed class UnreadableStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        // Runs after each test, including those that left the file writable or made no file, and
        // comes before the folder is deleted.
        ReadOnlyFile.Release(DbPath);
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// Runs the statements on a connection of its own and closes it before returning. Pooling is
    /// off so that no open handle remains when the store opens the file.
    /// </summary>
    private void MakeDatabase(string sql)
    {
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The table shape the store accepts. The value column has no declared type, so SQLite keeps an
    /// integer, real, text or blob as it was inserted, and the tests below can plant a value of the
    /// wrong type.
    /// </summary>
    private const string OurPrefs = "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    /// <summary>
    /// The cases vary the columns, the NULLs allowed and the use of a view in place of a table. The
    /// two analytics cases start from a good prefs table with OurPrefs, so only analytics_events
    /// can be the cause of the move.
    /// </summary>
    [Theory]
    [InlineData("prefs with other columns", "CREATE TABLE prefs (key TEXT PRIMARY KEY, val TEXT, extra INT NOT NULL); INSERT INTO prefs VALUES ('Level', '3', 1);")]
    [InlineData("prefs with an extra required column", "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value, owner TEXT NOT NULL) WITHOUT ROWID;")]
    [InlineData("a NULL kind", "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value); INSERT INTO prefs VALUES ('Level', NULL, 3);")]
    [InlineData("a NULL key", "CREATE TABLE prefs (key TEXT, kind INTEGER, value); INSERT INTO prefs VALUES (NULL, 1, 3);")]
    [InlineData("prefs as a view", "CREATE TABLE t (key TEXT, kind INTEGER, value); INSERT INTO t VALUES ('Level', 1, 3); CREATE VIEW prefs AS SELECT * FROM t;")]
    [InlineData("analytics with other columns", OurPrefs + "INSERT INTO prefs VALUES ('Level', 1, 3); CREATE TABLE analytics_events (x);")]
    [InlineData("analytics as a view", OurPrefs + "CREATE TABLE t (id, time_utc, name); CREATE VIEW analytics_events AS SELECT * FROM t;")]
    public void A_save_not_in_our_own_shape_is_moved_aside_and_a_fresh_store_works(string what, string sql)
    {
        MakeDatabase(sql);
        // Read before the store opens the file, to show that the moved copy is the same to the
        // byte.
        byte[] before = File.ReadAllBytes(DbPath);

        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            var moved = Assert.IsType<string>(store.MovedAsidePath);
            Assert.Equal(before, File.ReadAllBytes(moved));
            Assert.Equal(0, store.Count);
            // Both writes come before the error count, so a fresh file that lacked a usable
            // analytics table or prefs table would show up as a second error.
            var analytics = new SqliteAnalytics(store);
            analytics.CustomEvent("Mode2Level31");
            store.SetInt("Level", 4);
            Assert.Contains($"'{moved}'", Assert.Single(_log.Of(LogLevel.Error)));
        }

        using var again = new SqliteKeyValueStore(_dir.Path);
        // Nothing is moved this time, so the replacement file has the expected shape; the
        // description is shown if the check fails.
        Assert.True(again.MovedAsidePath == null, what);
        Assert.Equal(4, again.GetInt("Level"));
    }

    [Fact]
    public void Our_own_shape_written_by_hand_is_not_damage()
    {
        // The counterpart to the theory above: the same tables made by other hands must be
        // accepted, so the shape decides and not who wrote it.
        MakeDatabase(OurPrefs + "INSERT INTO prefs VALUES ('Level', 1, 3); CREATE TABLE analytics_events (id INTEGER PRIMARY KEY AUTOINCREMENT, time_utc TEXT NOT NULL, name TEXT NOT NULL);");
        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(3, store.GetInt("Level"));
    }

    /// <summary>
    /// The first two values lie just outside what an int can hold or wrap around it: cut to 32
    /// bits, 4294967296 would become 0 and -2147483649 would become 2147483647. The text '12' must
    /// not be parsed into a number either.
    /// </summary>
    [Theory]
    [InlineData("4294967296", "an integer past 32 bits")]
    [InlineData("-2147483649", "an integer below 32 bits")]
    [InlineData("2.5", "a real")]
    [InlineData("'12'", "a text")]
    [InlineData("NULL", "nothing")]
    public void An_int_that_is_not_a_32_bit_integer_reads_as_the_wrong_kind_with_a_warning(string stored, string what)
    {
        // Kind 1 marks an int. The second row is sound and shows that one bad value does not stop
        // the rest from loading.
        MakeDatabase(OurPrefs + $"INSERT INTO prefs VALUES ('TotalCoins', 1, {stored}), ('Level', 1, 7);");
        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(7, store.GetInt("Level"));
        Assert.True(store.HasKey("TotalCoins"), what);
        // This warning is already logged before the coins are read with GetInt.
        Assert.Contains(_log.Of(LogLevel.Warning), w => w.Contains("'TotalCoins'", StringComparison.Ordinal) && w.Contains("32-bit", StringComparison.Ordinal));
        // Emptied so that the single warning below can only come from the GetInt call.
        _log.Clear();
        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Contains("'TotalCoins'", Assert.Single(_log.Of(LogLevel.Warning)));
        // Writing it again puts a good value back.
        store.SetInt("TotalCoins", 12);
        Assert.Equal(12, store.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Several of these would pass for another kind if narrowed: 257 becomes 1, the int kind, when
    /// cut to a byte, and 4294967296 becomes 0 when cut to 32 bits. The kind must therefore be
    /// checked at full width and by its SQLite type.
    /// </summary>
    [Theory]
    [InlineData("4294967296", "wider than 32 bits")]
    [InlineData("9223372036854775807", "the widest integer")]
    [InlineData("257", "an int's kind plus 256")]
    [InlineData("1.5", "a real")]
    [InlineData("0", "the in-memory kind")]
    [InlineData("-1", "a negative kind")]
    [InlineData("X'01'", "bytes")]
    [InlineData("'int'", "a text")]
    public void A_kind_this_store_never_writes_is_skipped_with_a_warning_and_the_rest_loads(string kind, string what)
    {
        // The Name row has the text kind but holds a blob that is not valid UTF-8. The test asks
        // only that it loads as something other than null.
        MakeDatabase(OurPrefs + $"INSERT INTO prefs VALUES ('TotalCoins', {kind}, 5000), ('Level', 1, 7), ('Name', 3, X'FFFE00');");

        using var store = new SqliteKeyValueStore(_dir.Path);

        Assert.True(store.MovedAsidePath == null, what);
        // Unlike a bad value, a bad kind drops the key altogether, and a later write can set it
        // afresh.
        Assert.False(store.HasKey("TotalCoins"), what);
        Assert.Equal(7, store.GetInt("Level"));
        Assert.NotNull(store.GetString("Name"));
        Assert.Contains(_log.Of(LogLevel.Warning), w => w.Contains("'TotalCoins'", StringComparison.Ordinal) && w.Contains("unknown kind", StringComparison.Ordinal));
        store.SetInt("TotalCoins", 12);
        Assert.Equal(12, store.GetInt("TotalCoins"));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void A_progress_file_that_is_not_a_file_is_refused_naming_it(string kind)
    {
        if (kind == "directory") Directory.CreateDirectory(DbPath);
        else Run("mkfifo", DbPath);

        var e = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(_dir.Path));

        Assert.Contains($"'{DbPath}'", e.Message);
        // The message must fit on one line.
        Assert.DoesNotContain('\n', e.Message);
        // The odd entry is still the only one in the folder, so it was neither moved aside nor
        // joined by new files.
        Assert.Equal(new[] { DbPath }, Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_read_only_progress_file_is_refused_at_open_and_left_as_it_was()
    {
        // Writes a sound file first, so being read-only is the only reason left for the refusal.
        using (var store = new SqliteKeyValueStore(_dir.Path)) store.SetInt("TotalCoins", 900);
        byte[] before = File.ReadAllBytes(DbPath);
        if (!ReadOnlyFile.Make(DbPath)) return; // the file system cannot make it read-only for us

        var e = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(_dir.Path));

        Assert.Contains($"'{DbPath}'", e.Message);
        Assert.Contains("read-only", e.Message);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // A read-only file is not damage, so it must not be renamed.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_write_that_fails_during_play_is_reported_and_the_value_holds_for_this_run()
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            // Saved before the limit is set, so this value must still be on disk after the later
            // failure.
            store.SetInt("TotalCoins", 100);
            Assert.False(store.HasUnsavedChanges);
            using (var cmd = store.Connection.CreateCommand())
            {
                // The file may not grow any more: every write needing a new page fails as on a full disk.
                cmd.CommandText = "PRAGMA max_page_count = 1;";
                // SQLite does not set the limit below the present size, so asking for 1 freezes
                // the file at the pages it has. The limit belongs to this connection, so the
                // store's own one must be used.
                cmd.ExecuteNonQuery();
            }
            int failedAt = -1;
            // Early rows may still fit in free space on existing pages, so the loop runs until one
            // fails. Two hundred rows of 500 characters come to about 100,000 bytes, far more than
            // the small file can have spare.
            for (int i = 0; i < 200 && failedAt < 0; i++)
            {
                store.SetString("filler" + i, new string('x', 500));
                if (store.HasUnsavedChanges) failedAt = i;
            }
            Assert.True(failedAt >= 0, "a write should have failed");
            // The value that could not be written is still served for as long as this store is
            // open.
            Assert.Equal(new string('x', 500), store.GetString("filler" + failedAt));
            Assert.Contains("filler" + failedAt, Assert.Single(_log.Of(LogLevel.Error)));
        }

        // The page limit is not stored in the file, so this open is free of it and shows what
        // really reached the disk.
        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal(100, reopened.GetInt("TotalCoins"));
        Assert.False(reopened.HasUnsavedChanges);
    }

    /// <summary>
    /// Runs a program to its end and fails the test on a non-zero exit code. The arguments go as a
    /// list without a shell, so a path with spaces needs no quoting.
    /// </summary>
    private static void Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
