namespace SchoolRun.Platform.Store;

/// <summary>The progress database is held by another program (anything with the file open for writing).</summary>
public sealed class StoreLockedException : Exception
{
    public StoreLockedException(string path, Exception? inner = null)
        : base($"The progress file '{path}' is in use by another program; close it and start again.", inner)
    {
        Path = path;
    }

    public string Path { get; }
}
