namespace SchoolRun.Platform.Store;

/// <summary>The kind a value was written with; the numbers are kept in the database file, never renumber.</summary>
internal enum ValueKind : byte
{
    /// <summary>Only in memory: a stored value that does not fit its kind. Never written to the file.</summary>
    Unreadable = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
