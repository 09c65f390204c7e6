using System.Globalization;
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Store;

// Telling a damaged file from ours, and moving a damaged one aside.
public sealed partial class SqliteKeyValueStore
{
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

    private sealed class CorruptStoreException(string reason) : Exception(reason)
    {
        public string Reason { get; } = reason;
    }
}
