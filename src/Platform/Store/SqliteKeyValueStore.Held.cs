using System.Globalization;
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Store;

// A file held by another program (a backup tool, the sqlite3 shell): writes wait in memory and are saved once it
// is free. Only the write that finds the file held waits the busy timeout; while it stays held, every later write
// and a background retry try again without waiting, so no frame stalls on it.
public sealed partial class SqliteKeyValueStore
{
    /// <summary>How often the background retry looks whether the file is free again.</summary>
    internal const int RetryIntervalMs = 500;

    // Keys whose latest write waits for the file; a null value is a delete.
    private readonly Dictionary<string, StoredValue?> _held = new(StringComparer.Ordinal);
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _retrier;

    /// <summary>True while writes wait for a file another program holds.</summary>
    internal bool IsHeldElsewhere { get { lock (_gate) return _held.Count > 0; } }

    /// <summary>Set each time the held writes reached the file (tests wait on it instead of sleeping).</summary>
    internal ManualResetEventSlim SavedAgain { get; } = new(false);

    /// <summary>
    /// One last try to save what waits for a held file, waiting up to the busy timeout (the app calls it before it
    /// exits); true when nothing waits any more.
    /// </summary>
    public bool SaveHeldBeforeExit()
    {
        lock (_gate) return _disposed || _held.Count == 0 || SaveHeld(_busyTimeoutMs);
    }

    /// <summary>While the file is held, a write joins the waiting ones and the lot is tried at once, without waiting.</summary>
    private bool KeepWhileHeld(string key, StoredValue? stored)
    {
        if (_held.Count == 0) return false;
        _held[key] = stored;
        _unsaved.Remove(key);
        SaveHeld(0);
        return true;
    }

    /// <summary>The first write that finds the file held: kept, said once, and retried from now on.</summary>
    private void Hold(string key, StoredValue? stored)
    {
        _held[key] = stored;
        _unsaved.Remove(key);
        SavedAgain.Reset();
        Log.Error($"The progress file '{Path}' is in use by another program; progress is kept and saved as soon as it is free.");
        if (_retrier != null) return;
        _retrier = new Thread(RetryLoop) { IsBackground = true, Name = "progress file retry" };
        _retrier.Start();
    }

    private void RetryLoop()
    {
        while (true)
        {
            _wake.WaitOne(RetryIntervalMs);
            lock (_gate)
            {
                if (_disposed || _held.Count == 0 || SaveHeld(0))
                {
                    _retrier = null;
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Writes every waiting key in one transaction when the write lock can be had within <paramref name="waitMs"/>;
    /// false while the file is still held. A failure other than the lock (a full disk) turns the waiting keys into
    /// plain unsaved ones, as a failed single write would.
    /// </summary>
    private bool SaveHeld(int waitMs)
    {
        var db = _connection.Handle!;
        SQLitePCL.raw.sqlite3_busy_timeout(db, waitMs);
        try
        {
            // Straight to SQLite: the library's own retry loop would wait at least a second.
            int rc = SQLitePCL.raw.sqlite3_exec(db, "BEGIN IMMEDIATE;");
            if ((rc & 0xFF) is SqliteBusy or SqliteLocked) return false;
            if (rc != 0) return GiveUpHeld(SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string());
            try
            {
                foreach (var (key, stored) in _held)
                {
                    if (stored is StoredValue v)
                    {
                        BindUpsert(key, v);
                        _upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        _deleteKey.Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }
                Exec("COMMIT;");
            }
            catch (SqliteException e)
            {
                SQLitePCL.raw.sqlite3_exec(db, "ROLLBACK;");
                return GiveUpHeld(e.Message);
            }
            Log.Info($"The progress file '{Path}' is free again; saved the {_held.Count.ToString(CultureInfo.InvariantCulture)} value(s) kept while it was in use.");
            _held.Clear();
            SavedAgain.Set();
            return true;
        }
        finally
        {
            SQLitePCL.raw.sqlite3_busy_timeout(db, _busyTimeoutMs);
        }
    }

    private bool GiveUpHeld(string problem)
    {
        foreach (var key in _held.Keys)
        {
            _unsaved.Add(key);
            Log.Error($"Could not save key '{key}' to '{Path}': {OneLine(problem)}");
        }
        _held.Clear();
        return true;
    }
}
