using SchoolRun.Platform.Core;
using AnalyticsFacade = SchoolRun.Platform.Store.Analytics;

namespace SchoolRun.Platform.Store;

/// <summary>
/// Start-up of the saved state in the one safe order: resolve and prepare the data folder, take the
/// instance lock, then open the store and point <see cref="Prefs"/> and <see cref="Analytics"/> at it.
/// A second instance stops at the lock and touches nothing.
/// </summary>
public sealed class StoreSession : IDisposable
{
    private InstanceLock? _lock;

    private StoreSession(string folder, InstanceLock instanceLock, SqliteKeyValueStore store, SqliteAnalytics analytics)
    {
        Folder = folder;
        _lock = instanceLock;
        Store = store;
        Analytics = analytics;
    }

    public string Folder { get; }
    public SqliteKeyValueStore Store { get; }
    public SqliteAnalytics Analytics { get; }

    /// <summary>The open session, or null with <paramref name="message"/> saying why (for the player, as is).</summary>
    public static StoreSession? TryOpen(string? overrideDir, out string message)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(overrideDir);
            DataFolder.Prepare(folder);
        }
        catch (DataFolderException e)
        {
            message = e.Message;
            return null;
        }

        var instanceLock = InstanceLock.TryAcquire(folder, out message);
        if (instanceLock == null) return null;

        SqliteKeyValueStore? store = null;
        try
        {
            store = new SqliteKeyValueStore(folder);
            var analytics = new SqliteAnalytics(store);
            Prefs.Store = store;
            AnalyticsFacade.Service = analytics;
            message = "";
            return new StoreSession(folder, instanceLock, store, analytics);
        }
        catch (StoreLockedException e)
        {
            store?.Dispose();
            instanceLock.Dispose();
            message = e.Message;
            return null;
        }
        catch
        {
            store?.Dispose();
            instanceLock.Dispose();
            throw;
        }
    }

    /// <summary>Syncs and closes the store, releases the lock, and leaves the facades on fresh memory stand-ins.</summary>
    public void Dispose()
    {
        if (_lock == null) return;
        if (ReferenceEquals(Prefs.Store, Store)) Prefs.UseMemory();
        if (ReferenceEquals(AnalyticsFacade.Service, Analytics)) AnalyticsFacade.UseMemory();
        try { Store.Persist(); }
        catch (Exception e) when (e is StoreLockedException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Warning($"Final sync of '{Store.Path}' failed: {e.Message}");
        }
        Store.Dispose();
        _lock.Dispose();
        _lock = null;
    }
}
