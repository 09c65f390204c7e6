using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Store;

/// <summary>
/// The in-memory side of both stores: holds the values and applies the read rules (absent and wrong-kind
/// reads give the kind's zero), so the SQLite store and the memory store cannot drift apart.
/// </summary>
internal sealed class ValueTable
{
    // Ordinal: keys are case-sensitive, exactly like BINARY collation in SQLite.
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public int GetInt(string key) => TryRead(key, ValueKind.Int, out var v) ? v.Int : 0;
    public float GetFloat(string key) => TryRead(key, ValueKind.Float, out var v) ? v.Float : 0f;
    public string GetString(string key) => TryRead(key, ValueKind.String, out var v) ? v.Text ?? "" : "";

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void Set(string key, StoredValue value) => _values[key] = value;
    public void Remove(string key) => _values.Remove(key);
    public void Clear() => _values.Clear();

    public static void CheckKey(string key) => ArgumentNullException.ThrowIfNull(key);

    /// <summary>True when the float can be kept; NaN is refused with a warning.</summary>
    public static bool AcceptFloat(string key, float value)
    {
        if (!float.IsNaN(value)) return true;
        Log.Warning($"Cannot store NaN under key '{key}'; its previous value is kept.");
        return false;
    }

    private bool TryRead(string key, ValueKind wanted, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == wanted) return true;
        Log.Warning($"Key '{key}' was written as {Name(value.Kind)} but read as {Name(wanted)}; reading {Zero(wanted)}.");
        return false;
    }

    internal static string Name(ValueKind kind) => kind switch
    {
        ValueKind.Int => "int",
        ValueKind.Float => "float",
        ValueKind.Unreadable => "a value unlike its kind",
        _ => "string",
    };

    private static string Zero(ValueKind kind) => kind switch
    {
        ValueKind.Int => "0",
        ValueKind.Float => "0",
        _ => "\"\"",
    };
}
