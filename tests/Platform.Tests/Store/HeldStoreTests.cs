/*
 * Exercises SqliteKeyValueStore while a rival connection owns SQLite's write lock. The tests call
 * Hold to take the lock, change values through the store, check that reads see the new values
 * while the store reports them unsaved, then call Release and check that they reach the disk.
 * Saving is reached by three routes: the next write, a background retry and SaveHeldBeforeExit.
 * Stored reopens the file for the final check, so it must run after the store under test is closed
 * and the lock is gone.
 */
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>The progress file held by another program (a second connection in BEGIN IMMEDIATE): play goes on, nothing is lost.</summary>
public sealed class HeldStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();
    private SqliteConnection? _other;

    public void Dispose()
    {
        _other?.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The short busy timeout keeps the tests quick: a blocked write gives up after about 100 ms.
    /// </summary>
    private SqliteKeyValueStore Open() => new(_dir.Path, busyTimeoutMs: 100);

    /// <summary>Another program takes the write lock and keeps it until <see cref="Release"/>.</summary>
    private void Hold()
    {
        // Pooling is off so that disposing the connection really closes it; a pooled one could
        // stay open behind the scenes.
        _other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _dir.File(SqliteKeyValueStore.FileName), Pooling = false }.ToString());
        _other.Open();
        using var cmd = _other.CreateCommand();
        // IMMEDIATE takes the write lock at once, without waiting for a first write. The
        // transaction is left open on purpose, as that is what holds the lock.
        cmd.CommandText = "BEGIN IMMEDIATE;";
        cmd.ExecuteNonQuery();
    }

    private void Release()
    {
        // Closing the connection rolls back its open transaction, and that frees the lock.
        _other!.Dispose();
        _other = null;
    }

    private int Stored(string key)
    {
        using var store = Open();
        return store.GetInt(key);
    }

    [Fact]
    public void A_write_to_a_held_file_is_kept_said_once_and_saved_with_the_next_write_once_it_is_free()
    {
        using (var store = Open())
        {
            store.SetInt("TotalCoins", 10000);
            Hold();

            store.SetInt("TotalCoins", 10550);
            store.SetInt("unlock_levels_P", 1);
            store.DeleteKey("Gone");

            Assert.Equal(10550, store.GetInt("TotalCoins"));
            Assert.True(store.HasUnsavedChanges);
            Assert.False(store.IsSaved("TotalCoins"));
            // Three changes were made while the file was held, yet one error is expected, so the
            // report is per hold and not per change.
            var error = Assert.Single(_log.Of(LogLevel.Error));
            Assert.Contains("in use by another program", error);
            Assert.DoesNotContain("SchoolRun", error.Replace(store.Path, "", StringComparison.Ordinal));

            Release();
            // A write to an unrelated key is enough to carry the held changes to disk with it.
            store.SetInt("Level", 2);

            Assert.False(store.HasUnsavedChanges);
            Assert.True(store.IsSaved("TotalCoins"));
        }
        Assert.Equal(10550, Stored("TotalCoins"));
        Assert.Equal(1, Stored("unlock_levels_P"));
        Assert.Equal(2, Stored("Level"));
    }

    [Fact]
    public void Held_writes_are_saved_in_the_background_once_the_file_is_free()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            Hold();
            store.SetInt("TotalCoins", 10550);
            Assert.True(store.HasUnsavedChanges);

            Release();

            // The wait ends as soon as SavedAgain is signalled; the 30 seconds only bound a
            // failing run.
            Assert.True(store.SavedAgain.Wait(TimeSpan.FromSeconds(30)), "the background retry never saved");
            Assert.False(store.HasUnsavedChanges);
            Assert.Contains(_log.Of(LogLevel.Information), l => l.Contains("free again", StringComparison.Ordinal));
        }
        Assert.Equal(10550, Stored("TotalCoins"));
    }

    [Fact]
    public void Persist_analytics_and_the_exit_try_go_on_while_the_file_is_held()
    {
        using (var store = Open())
        {
            var analytics = new SqliteAnalytics(store);
            Hold();
            store.SetInt("MY_REWARD_KEY", 500);

            store.Persist();
            analytics.CustomEvent("Level_1_Complete");
            Assert.False(store.SaveHeldBeforeExit());
            Assert.True(store.HasUnsavedChanges);

            Release();
            Assert.True(store.SaveHeldBeforeExit());
            Assert.False(store.HasUnsavedChanges);
        }
        Assert.Equal(500, Stored("MY_REWARD_KEY"));
    }

    [Fact]
    public void A_file_already_held_when_the_game_starts_opens_and_keeps_its_writes()
    {
        // The first store is closed before Hold, so the file already exists with Level 3 when the
        // lock is taken.
        using (var first = Open()) first.SetInt("Level", 3);
        Hold();

        using (var store = Open())
        {
            Assert.Equal(3, store.GetInt("Level"));
            store.SetInt("Level", 4);
            Assert.False(store.IsSaved("Level"));
            Release();
            Assert.True(store.SaveHeldBeforeExit());
        }
        Assert.Equal(4, Stored("Level"));
    }
}
