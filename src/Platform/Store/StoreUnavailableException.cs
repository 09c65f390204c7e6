namespace SchoolRun.Platform.Store;

/// <summary>
/// The progress file cannot be used at all (not a plain file, read-only, the disk full or failing): the game must
/// not start, since nothing it did would be kept. The message is one line naming the file.
/// </summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string path, string problem, Exception? inner = null)
        : base($"Cannot use the progress file '{path}': {problem}", inner) => Path = path;

    public string Path { get; }
}
