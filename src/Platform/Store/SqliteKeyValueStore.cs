using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Store;

/// <summary>
/// The key-value store in <c>progress.db</c> in the data folder. WAL with synchronous NORMAL and one
/// committed statement per write, so a killed process loses no completed write; <see cref="Persist"/>
/// adds a full sync for power loss. Values are also held in memory, so reads never touch the disk.
/// A damaged file, or one whose tables are not in the shape this store writes, is moved aside (kept) and a
/// fresh one started; a file held by another process at open is reported as <see cref="StoreLockedException"/>,
/// never treated as damage; a file that cannot be written at all (not a plain file, read-only, a full or failing
/// disk) is refused as <see cref="StoreUnavailableException"/>. Once open, nothing here throws for the file: a write
/// that finds it held by another program stays in memory as unsaved and is saved once the file is free (.Held).
/// Reads and writes are here; opening and loading in SqliteKeyValueStore.Opening, damage and moving aside in .Damage.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";
    internal const int DefaultBusyTimeoutMs = 1500;
    private readonly int _busyTimeoutMs;

    // SQLite primary result codes we tell apart.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteReadOnly = 8;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly ValueTable _table = new();
    // Keys whose latest write did not reach the file; their values still hold in memory for this run.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private SqliteConnection _connection = null!;
    private SqliteCommand _upsert = null!;
    private SqliteParameter _upsertKey = null!, _upsertKind = null!, _upsertValue = null!;
    private SqliteCommand _delete = null!;
    private SqliteParameter _deleteKey = null!;
    private bool _disposed;

    public SqliteKeyValueStore(string dataFolder) : this(dataFolder, DefaultBusyTimeoutMs) { }

    /// <summary>Opens with a chosen wait for another connection's lock (tests keep it short).</summary>
    internal SqliteKeyValueStore(string dataFolder, int busyTimeoutMs)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _busyTimeoutMs = busyTimeoutMs;
        Path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            OpenChecked();
        }
        catch (CorruptStoreException damage)
        {
            MoveAside(damage.Reason);
            OpenChecked();
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Where the damaged file went, when this open found one; null otherwise.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count { get { lock (_gate) return _table.Count; } }

    /// <summary>True while some value of this run is not in the file (a full or failing disk, or the file held elsewhere).</summary>
    public bool HasUnsavedChanges { get { lock (_gate) return _unsaved.Count > 0 || _held.Count > 0; } }

    /// <summary>False when the latest write of <paramref name="key"/> did not reach the file.</summary>
    public bool IsSaved(string key) { lock (_gate) return !_unsaved.Contains(key) && !_held.ContainsKey(key); }

    internal SqliteConnection Connection => _connection;
    internal object Gate => _gate;
    internal bool IsDisposed => _disposed;

    public int GetInt(string key) { lock (_gate) return _table.GetInt(key); }
    public float GetFloat(string key) { lock (_gate) return _table.GetFloat(key); }
    public string GetString(string key) { lock (_gate) return _table.GetString(key); }
    public bool HasKey(string key) { lock (_gate) return _table.Contains(key); }

    public void SetInt(string key, int value)
    {
        ValueTable.CheckKey(key);
        Write(key, StoredValue.Of(value));
    }

    public void SetFloat(string key, float value)
    {
        ValueTable.CheckKey(key);
        if (ValueTable.AcceptFloat(key, value)) Write(key, StoredValue.Of(value));
    }

    public void SetString(string key, string? value)
    {
        ValueTable.CheckKey(key);
        Write(key, StoredValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ValueTable.CheckKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Remove(key);
            if (KeepWhileHeld(key, null)) return;
            _deleteKey.Value = key;
            Run(_delete, key, null);
        }
    }

    public void Persist()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_held.Count > 0 && !SaveHeld(0))
            {
                Log.Warning($"Could not force '{Path}' onto the disk: the file is in use by another program.");
                return;
            }
            try
            {
                Exec("PRAGMA synchronous=FULL; PRAGMA wal_checkpoint(FULL); PRAGMA synchronous=NORMAL;");
            }
            catch (SqliteException e) when (IsLockError(e))
            {
                Log.Warning($"Could not force '{Path}' onto the disk: the file is in use by another program.");
            }
            catch (SqliteException e)
            {
                // Every committed write is already in the file's log; only the extra sync was lost.
                Log.Error($"Could not force '{Path}' onto the disk: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        Thread? retrier;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _connection.Dispose();
            retrier = _retrier;
        }
        _wake.Set();
        retrier?.Join();
        _wake.Dispose();
        SavedAgain.Dispose();
    }

    private void Write(string key, StoredValue stored)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Set(key, stored);
            if (KeepWhileHeld(key, stored)) return;
            BindUpsert(key, stored);
            Run(_upsert, key, stored);
        }
    }

    private void BindUpsert(string key, StoredValue stored)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = (int)stored.Kind;
        // Widening a float to double is exact, so it comes back bit for bit (-0 and infinities too).
        _upsertValue.Value = stored.Kind switch
        {
            ValueKind.Int => stored.Int,
            ValueKind.Float => (double)stored.Float,
            _ => stored.Text ?? "",
        };
    }

    /// <summary>
    /// Runs one prepared write (of <paramref name="stored"/>, or a delete when null). A file held by another
    /// program keeps the write in memory until it is free; any other failure (disk full, file removed under us)
    /// is logged, the key counts as unsaved and the value still holds for this run, so play goes on.
    /// </summary>
    private void Run(SqliteCommand command, string key, StoredValue? stored)
    {
        try
        {
            command.ExecuteNonQuery();
            _unsaved.Remove(key);
        }
        catch (SqliteException e) when (IsLockError(e))
        {
            Hold(key, stored);
        }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            Log.Error($"Could not save key '{key}' to '{Path}': {e.Message}");
        }
    }

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void CloseQuietly()
    {
        try { _connection?.Dispose(); }
        catch (SqliteException) { }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static int Primary(SqliteException e) => e.SqliteErrorCode & 0xFF;
    private static bool IsLockError(SqliteException e) => Primary(e) is SqliteBusy or SqliteLocked;
    private static string OneLine(string text) => text.Replace("\r", "").Replace("\n", " ").Trim();
}
