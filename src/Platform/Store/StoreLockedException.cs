namespace SchoolRun.Platform.Store;

/// <summary>The progress database is held by another running instance of the game.</summary>
public sealed class StoreLockedException : Exception
{
    public StoreLockedException(string path, Exception? inner = null)
        : base($"The progress file '{path}' is in use by another running SchoolRun; close it first.", inner)
    {
        Path = path;
    }

    public string Path { get; }
}
