namespace SchoolRun.Platform.Store;

/// <summary>The data folder cannot be created or written; the message names the folder and the reason.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"Cannot use data folder '{folder}': {reason}", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
