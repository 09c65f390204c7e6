/*
 * Pairs a value with its kind and fills only the matching field, so ValueTable can refuse a read
 * of another kind.
 */
namespace SchoolRun.Platform.Store;

/// <summary>One value with the kind it was written with.</summary>
internal readonly struct StoredValue
{
    private StoredValue(ValueKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
    }

    public ValueKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? Text { get; }

    /// <summary>
    /// No ValueTable getter asks for this kind, so reading it warns and gives zero or empty text.
    /// </summary>
    public static StoredValue Unreadable => new(ValueKind.Unreadable, 0, 0f, null);

    public static StoredValue Of(int value) => new(ValueKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(ValueKind.Float, 0, value, null);
    /// <summary>
    /// Null becomes "", so the two read back alike.
    /// </summary>
    public static StoredValue Of(string? value) => new(ValueKind.String, 0, 0f, value ?? "");
}
