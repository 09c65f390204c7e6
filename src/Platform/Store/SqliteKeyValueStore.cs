using System.Globalization;
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Store;

/// <summary>
/// The key-value store in <c>progress.db</c> in the data folder. WAL with synchronous NORMAL and one
/// committed statement per write, so a killed process loses no completed write; <see cref="Persist"/>
/// adds a full sync for power loss. Values are also held in memory, so reads never touch the disk.
/// A damaged file, or one whose tables are not in the shape this store writes, is moved aside (kept) and a
/// fresh one started; a file held by another process is reported as <see cref="StoreLockedException"/>, never
/// treated as damage; a file that cannot be written at all (not a plain file, read-only, a full or failing disk)
/// is refused as <see cref="StoreUnavailableException"/>.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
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

    /// <summary>True while some value of this run failed to reach the file (a full or failing disk).</summary>
    public bool HasUnsavedChanges { get { lock (_gate) return _unsaved.Count > 0; } }

    /// <summary>False when the latest write of <paramref name="key"/> did not reach the file.</summary>
    public bool IsSaved(string key) { lock (_gate) return !_unsaved.Contains(key); }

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
        Write(key, StoredValue.Of(value), value);
    }

    public void SetFloat(string key, float value)
    {
        ValueTable.CheckKey(key);
        // Widening to double is exact, so the float comes back bit for bit (-0 and infinities too).
        if (ValueTable.AcceptFloat(key, value)) Write(key, StoredValue.Of(value), (double)value);
    }

    public void SetString(string key, string? value)
    {
        ValueTable.CheckKey(key);
        var stored = StoredValue.Of(value);
        Write(key, stored, stored.Text!);
    }

    public void DeleteKey(string key)
    {
        ValueTable.CheckKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteKey.Value = key;
            Run(_delete, key);
            _table.Remove(key);
        }
    }

    public void Persist()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                Exec("PRAGMA synchronous=FULL; PRAGMA wal_checkpoint(FULL); PRAGMA synchronous=NORMAL;");
            }
            catch (SqliteException e) when (IsLockError(e))
            {
                throw new StoreLockedException(Path, e);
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
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _connection.Dispose();
        }
    }

    private void Write(string key, StoredValue stored, object dbValue)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _upsertKey.Value = key;
            _upsertKind.Value = (int)stored.Kind;
            _upsertValue.Value = dbValue;
            Run(_upsert, key);
            _table.Set(key, stored);
        }
    }

    /// <summary>
    /// Runs one prepared write. A lock held elsewhere is another instance; any other failure (disk full,
    /// file removed under us) is logged, the key counts as unsaved and the value still holds for this run,
    /// so play goes on.
    /// </summary>
    private void Run(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            _unsaved.Remove(key);
        }
        catch (SqliteException e) when (IsLockError(e))
        {
            throw new StoreLockedException(Path, e);
        }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            Log.Error($"Could not save key '{key}' to '{Path}': {e.Message}");
        }
    }

    private void OpenChecked()
    {
        try
        {
            Open();
        }
        catch (SqliteException e) when (IsLockError(e))
        {
            CloseQuietly();
            throw new StoreLockedException(Path, e);
        }
        catch (SqliteException e) when (Primary(e) is SqliteCorrupt or SqliteNotADatabase)
        {
            CloseQuietly();
            throw new CorruptStoreException(e.Message);
        }
        catch (SqliteException e)
        {
            // Cannot open, I/O error, disk full, read-only: nothing this run did would be kept.
            CloseQuietly();
            throw new StoreUnavailableException(Path, Primary(e) == SqliteReadOnly ? ReadOnlyProblem : OneLine(e.Message), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseQuietly();
            throw new StoreUnavailableException(Path, OneLine(e.Message), e);
        }
        catch
        {
            CloseQuietly();
            throw;
        }
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = Path,
        Mode = mode,
        // No pooling: a pooled handle would keep a moved-aside file open and be handed back later.
        Pooling = false,
        Cache = SqliteCacheMode.Private,
        // The library retries a busy statement until this many seconds have passed; with SQLite's own
        // busy timeout set on open, a held lock fails after about 1.5 s instead of the default 30 s.
        DefaultTimeout = 1,
    }.ToString();

    private const string ReadOnlyProblem = "the file is read-only, so no progress could be saved";

    private void Open()
    {
        if (Directory.Exists(Path)) throw new StoreUnavailableException(Path, "it is a folder, not a file");

        // Check an existing file read-only first: closing a read-write connection on a damaged file
        // checkpoints and deletes its -wal, which would throw away what we mean to keep.
        if (File.Exists(Path) && new FileInfo(Path).Length > 0)
        {
            _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            _connection.Open();
            Exec($"PRAGMA busy_timeout={_busyTimeoutMs.ToString(CultureInfo.InvariantCulture)};");
            string check = QuickCheck();
            if (check != "ok") throw new CorruptStoreException(check);
            CheckShape();
            _connection.Dispose();
        }

        _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        // SQLite quietly falls back to read-only when the file cannot be written; every save would then fail.
        if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            throw new StoreUnavailableException(Path, ReadOnlyProblem);
        Exec($"PRAGMA busy_timeout={_busyTimeoutMs.ToString(CultureInfo.InvariantCulture)};");
        Exec("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        // No declared type on value: it keeps exactly the storage class it was written with.
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        Load();

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsertKey = _upsert.Parameters.AddWithValue("$key", "");
        _upsertKind = _upsert.Parameters.AddWithValue("$kind", 0);
        // No fixed parameter type: each value binds as its own storage class (INTEGER, REAL or TEXT).
        _upsertValue = _upsert.Parameters.AddWithValue("$value", 0);
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _deleteKey = _delete.Parameters.AddWithValue("$key", "");
        _delete.Prepare();
    }

    private string QuickCheck()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check;";
        using var reader = cmd.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no answer from quick_check";
        return first;
    }

    /// <summary>
    /// Checked on an existing file before it is opened for writing. The tables this store and the analytics
    /// write must be tables of exactly their columns: anything else
    /// (another program's table of the same name, a view, a column missing or added) cannot be read or written
    /// as ours, so it counts as damage.
    /// </summary>
    private void CheckShape()
    {
        string? problem = (Exists("prefs") ? ShapeProblem("prefs", new[] { ("key", true, true), ("kind", true, false), ("value", false, false) }) : null)
            ?? (Exists(SqliteAnalytics.TableName)
                ? ShapeProblem(SqliteAnalytics.TableName, new[] { ("id", false, true), ("time_utc", true, false), ("name", true, false) })
                : null);
        if (problem != null) throw new CorruptStoreException(problem);
    }

    private bool Exists(string name)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = $name;";
        cmd.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private string? ShapeProblem(string table, (string Name, bool NotNull, bool Key)[] columns)
    {
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type FROM sqlite_master WHERE name = $name;";
            cmd.Parameters.AddWithValue("$name", table);
            if (cmd.ExecuteScalar() is not "table") return $"'{table}' is not a table";
        }
        var found = new List<(string, bool, bool)>();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, \"notnull\", pk FROM pragma_table_info($name);";
            cmd.Parameters.AddWithValue("$name", table);
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) found.Add((reader.GetString(0), reader.GetInt64(1) != 0, reader.GetInt64(2) != 0));
        }
        if (found.Count != columns.Length) return $"'{table}' has {found.Count} columns, not {columns.Length}";
        for (int i = 0; i < columns.Length; i++)
        {
            var (name, notNull, key) = columns[i];
            if (found[i].Item1 != name) return $"column {i} of '{table}' is '{found[i].Item1}', not '{name}'";
            // The key column of the analytics may be NULL-able as declared: INTEGER PRIMARY KEY never holds NULL.
            if ((notNull && !found[i].Item2) || found[i].Item3 != key) return $"column '{name}' of '{table}' is not declared as ours";
        }
        return null;
    }

    private void Load()
    {
        _table.Clear();
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var kind = (ValueKind)reader.GetInt32(1);
            object value = reader.GetValue(2);
            switch (kind)
            {
                case ValueKind.Int:
                    if (value is long l && l >= int.MinValue && l <= int.MaxValue) _table.Set(key, StoredValue.Of((int)l));
                    else Unreadable(key, "a 32-bit integer", value);
                    break;
                case ValueKind.Float:
                    if (value is double or long) _table.Set(key, StoredValue.Of((float)reader.GetDouble(2)));
                    else Unreadable(key, "a number", value);
                    break;
                case ValueKind.String:
                    _table.Set(key, StoredValue.Of(reader.IsDBNull(2) ? "" : reader.GetString(2)));
                    break;
                default:
                    Log.Warning($"Key '{key}' in '{Path}' has an unknown kind {(int)kind}; ignoring it.");
                    break;
            }
        }
    }

    /// <summary>A value that is not what its kind says: kept as unreadable, so every read of it warns and gives zero.</summary>
    private void Unreadable(string key, string wanted, object value)
    {
        string shown = value is DBNull ? "nothing" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        Log.Warning($"Key '{key}' in '{Path}' holds {shown} where {wanted} belongs; it reads as the wrong kind until written again.");
        _table.Set(key, StoredValue.Unreadable);
    }

    /// <summary>Renames the damaged database and its -wal and -shm files aside (kept for inspection).</summary>
    private void MoveAside(string reason)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path + ".corrupt-" + stamp;
        for (int n = 2; Exists(target); n++) target = Path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        File.Move(Path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
        }
        MovedAsidePath = target;
        string oneLine = reason.Replace("\r", "").Replace("\n", " ").Trim();
        Log.Error($"The progress file '{Path}' is damaged ({oneLine}); moved it aside to '{target}' and started fresh.");

        static bool Exists(string p) => File.Exists(p) || File.Exists(p + "-wal") || File.Exists(p + "-shm");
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

    private sealed class CorruptStoreException(string reason) : Exception(reason)
    {
        public string Reason { get; } = reason;
    }
}
