namespace SchoolRun.Platform.Store;

/// <summary>The key-value store kept only in memory: the same rules as the SQLite store, nothing on disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly ValueTable _table = new();

    public int Count => _table.Count;

    public int GetInt(string key) => _table.GetInt(key);
    public float GetFloat(string key) => _table.GetFloat(key);
    public string GetString(string key) => _table.GetString(key);

    public void SetInt(string key, int value)
    {
        ValueTable.CheckKey(key);
        _table.Set(key, StoredValue.Of(value));
    }

    public void SetFloat(string key, float value)
    {
        ValueTable.CheckKey(key);
        if (ValueTable.AcceptFloat(key, value)) _table.Set(key, StoredValue.Of(value));
    }

    public void SetString(string key, string? value)
    {
        ValueTable.CheckKey(key);
        _table.Set(key, StoredValue.Of(value));
    }

    public bool HasKey(string key) => _table.Contains(key);

    public void DeleteKey(string key)
    {
        ValueTable.CheckKey(key);
        _table.Remove(key);
    }

    public void Persist() { }

    /// <summary>Forgets every key (a fresh profile in tests).</summary>
    public void Clear() => _table.Clear();
}
