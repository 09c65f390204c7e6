namespace SchoolRun.Platform.Store;

/// <summary>The kind a value was written with; the numbers are kept in the database file, never renumber.</summary>
internal enum ValueKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
