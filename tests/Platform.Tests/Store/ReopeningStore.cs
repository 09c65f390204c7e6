using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>
/// A SQLite store that is closed and opened again before any read that follows a write, so reads come
/// from the file and not from the store's in-memory copy.
/// </summary>
internal sealed class ReopeningStore : IKeyValueStore, IDisposable
{
    private readonly string _dir;
    private SqliteKeyValueStore _store;
    private bool _dirty;

    public ReopeningStore(string dir)
    {
        _dir = dir;
        _store = new SqliteKeyValueStore(dir);
    }

    private SqliteKeyValueStore Fresh()
    {
        if (_dirty)
        {
            _store.Dispose();
            _store = new SqliteKeyValueStore(_dir);
            _dirty = false;
        }
        return _store;
    }

    private SqliteKeyValueStore Writing()
    {
        _dirty = true;
        return _store;
    }

    public int GetInt(string key) => Fresh().GetInt(key);
    public float GetFloat(string key) => Fresh().GetFloat(key);
    public string GetString(string key) => Fresh().GetString(key);
    public bool HasKey(string key) => Fresh().HasKey(key);
    public void SetInt(string key, int value) => Writing().SetInt(key, value);
    public void SetFloat(string key, float value) => Writing().SetFloat(key, value);
    public void SetString(string key, string? value) => Writing().SetString(key, value);
    public void DeleteKey(string key) => Writing().DeleteKey(key);
    public void Persist() => _store.Persist();
    public void Dispose() => _store.Dispose();
}
