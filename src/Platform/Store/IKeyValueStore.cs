namespace SchoolRun.Platform.Store;

/// <summary>
/// The game's saved state: case-sensitive text keys holding an int, a float or a text.
/// An absent key reads as the kind's zero; a key read as another kind than it was written with reads as
/// that kind's zero and logs a warning. Every write replaces the key's earlier value of any kind and is
/// visible to the next read at once.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);

    /// <summary>NaN cannot be kept: it is refused with a warning and the earlier value stays.</summary>
    void SetFloat(string key, float value);

    /// <summary>Null is stored as "".</summary>
    void SetString(string key, string? value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Forces everything written so far onto the disk.</summary>
    void Persist();

    /// <summary>True while some value of this run failed to reach the disk; it still holds in memory.</summary>
    bool HasUnsavedChanges => false;
}
