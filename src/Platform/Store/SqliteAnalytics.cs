using System.Globalization;
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Store;

/// <summary>
/// Appends one row per event (id, UTC time, name) to <c>analytics_events</c> in the progress database,
/// on the store's own connection so the two never wait on each other.
/// </summary>
public sealed class SqliteAnalytics : IAnalytics
{
    public const string TableName = "analytics_events";

    /// <summary>Run by the store when it opens the file, so a disk too full for the table refuses the file cleanly.</summary>
    internal const string CreateTable = "CREATE TABLE IF NOT EXISTS " + TableName +
                                        " (id INTEGER PRIMARY KEY AUTOINCREMENT, time_utc TEXT NOT NULL, name TEXT NOT NULL);";

    private readonly SqliteKeyValueStore _store;
    private readonly SqliteCommand _insert;
    private readonly SqliteParameter _time, _name;
    private readonly Func<DateTime> _utcNow;

    public SqliteAnalytics(SqliteKeyValueStore store) : this(store, static () => DateTime.UtcNow) { }

    internal SqliteAnalytics(SqliteKeyValueStore store, Func<DateTime> utcNow)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _utcNow = utcNow;
        lock (store.Gate)
        {
            ObjectDisposedException.ThrowIf(store.IsDisposed, store);
            _insert = store.Connection.CreateCommand();
            _insert.CommandText = "INSERT INTO " + TableName + " (time_utc, name) VALUES ($time, $name);";
            _time = _insert.Parameters.AddWithValue("$time", "");
            _name = _insert.Parameters.AddWithValue("$name", "");
            _insert.Prepare();
        }
    }

    public void CustomEvent(string name)
    {
        lock (_store.Gate)
        {
            if (_store.IsDisposed)
            {
                Log.Warning($"Analytics event '{name}' dropped: the progress file is already closed.");
                return;
            }
            if (_store.IsHeldElsewhere)
            {
                // Waiting for the file would stall the frame; an event is not worth that.
                Log.Warning($"Analytics event '{name}' not recorded: the progress file is in use by another program.");
                return;
            }
            _time.Value = _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _name.Value = name ?? "";
            try
            {
                _insert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // Losing an event must never stop play.
                Log.Warning($"Analytics event '{name}' not recorded: {e.Message}");
            }
        }
    }
}
