/*
 * Checks that analytics events reach the SQLite file the key-value store uses, and that the
 * in-memory recorder keeps them in order. Events are written through the static Analytics service,
 * the store is closed and reopened for one more event, and ReadRows then reads the table over a
 * separate connection. Since the service is static, Dispose puts the in-memory one back after each
 * test.
 */
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        Analytics.UseMemory();
        _dir.Dispose();
    }

    [Fact]
    public void Each_event_appends_one_row_with_utc_time_in_order_next_to_the_store()
    {
        // The quote and the SQL must come back as plain text, which holds only if names are bound
        // and not pasted into the statement. A repeated name and an empty one each get a row too.
        var names = new[] { "Level_1_Start", "Bus'; DROP TABLE analytics_events; --", "Level_1_Start", "" };
        var clock = new DateTime(2024, 5, 6, 7, 8, 9, 250, DateTimeKind.Utc);
        // The clock moves on before it returns, so the first event is stamped .251, not .250. The
        // expected times also show that it is read once per event and not by SetInt.
        Func<DateTime> tick = () => clock = clock.AddMilliseconds(1);
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            Analytics.Service = new SqliteAnalytics(store, tick);
            store.SetInt("TotalCoins", 3);
            foreach (var n in names) Analytics.CustomEvent(n);
        }
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            new SqliteAnalytics(store, tick).CustomEvent("Reopened");
            Assert.Equal(3, store.GetInt("TotalCoins"));
        }

        var rows = ReadRows();
        Assert.Equal(names.Append("Reopened"), rows.Select(r => r.Name));
        Assert.Equal(rows.Select(r => r.Id).Order(), rows.Select(r => r.Id));
        Assert.Equal(
            new[] { "2024-05-06T07:08:09.251Z", "2024-05-06T07:08:09.252Z", "2024-05-06T07:08:09.253Z",
                    "2024-05-06T07:08:09.254Z", "2024-05-06T07:08:09.255Z" },
            rows.Select(r => r.Time));
    }

    [Fact]
    public void The_default_service_records_in_memory()
    {
        var recorder = Analytics.UseMemory();
        Analytics.CustomEvent("A");
        Analytics.CustomEvent("B");
        Assert.Same(recorder, Analytics.Service);
        Assert.Equal(new[] { "A", "B" }, recorder.Events);
    }

    private List<(long Id, string Time, string Name)> ReadRows()
    {
        // Read-only mode keeps the check from creating or changing the file, and without pooling
        // the handle is closed on dispose, so the folder can be deleted.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = _dir.File(SqliteKeyValueStore.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        using var c = new SqliteConnection(cs);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, time_utc, name FROM analytics_events ORDER BY id;";
        using var r = cmd.ExecuteReader();
        var rows = new List<(long, string, string)>();
        while (r.Read()) rows.Add((r.GetInt64(0), r.GetString(1), r.GetString(2)));
        return rows;
    }
}
