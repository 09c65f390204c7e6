namespace SchoolRun.Platform.Store;

/// <summary>
/// The key-value store as game code sees it: <c>Prefs.GetInt("Score")</c>. Forwards to
/// <see cref="Store"/>, which the app points at the SQLite store and tests at a memory store.
/// </summary>
public static class Prefs
{
    private static IKeyValueStore _store = new MemoryKeyValueStore();

    public static IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts over with an empty memory store and returns it (a fresh profile for a test).</summary>
    public static MemoryKeyValueStore UseMemory()
    {
        var store = new MemoryKeyValueStore();
        _store = store;
        return store;
    }

    public static int GetInt(string key) => _store.GetInt(key);
    public static float GetFloat(string key) => _store.GetFloat(key);
    public static string GetString(string key) => _store.GetString(key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public static int GetInt(string key, int defaultValue) => _store.HasKey(key) ? _store.GetInt(key) : defaultValue;
    public static float GetFloat(string key, float defaultValue) => _store.HasKey(key) ? _store.GetFloat(key) : defaultValue;
    public static string GetString(string key, string defaultValue) => _store.HasKey(key) ? _store.GetString(key) : defaultValue;

    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string? value) => _store.SetString(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>True while some value of this run failed to reach the disk (a full or failing disk).</summary>
    public static bool HasUnsavedChanges => _store.HasUnsavedChanges;

    /// <summary>Forces every write so far onto the disk (each write is already safe from a crash).</summary>
    public static void Save() => _store.Persist();
}
