using System.Globalization;
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Store;

// Opening the file: checked read-only first, then opened for writing, loaded into memory and the writes prepared.
public sealed partial class SqliteKeyValueStore
{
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
        // Every table of the file is made here, under the same guard: a disk too full for any of them refuses the file.
        Exec(SqliteAnalytics.CreateTable);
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

    private void Load()
    {
        _table.Clear();
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            object kindValue = reader.GetValue(1);
            object value = reader.GetValue(2);
            // Only the kinds this store writes, as whole numbers: a cast would read 257 or 1.5 as an int.
            var kind = kindValue is long k && k is >= (long)ValueKind.Int and <= (long)ValueKind.String ? (ValueKind)k : ValueKind.Unreadable;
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
                    // Left in the file as it is; the game's next write of the key replaces it.
                    Log.Warning($"Key '{key}' in '{Path}' has an unknown kind {Shown(kindValue)}; ignoring it.");
                    break;
            }
        }
    }

    /// <summary>A value that is not what its kind says: kept as unreadable, so every read of it warns and gives zero.</summary>
    private void Unreadable(string key, string wanted, object value)
    {
        Log.Warning($"Key '{key}' in '{Path}' holds {Shown(value)} where {wanted} belongs; it reads as the wrong kind until written again.");
        _table.Set(key, StoredValue.Unreadable);
    }

    private static string Shown(object value) => value switch
    {
        DBNull => "nothing",
        byte[] bytes => $"{bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
