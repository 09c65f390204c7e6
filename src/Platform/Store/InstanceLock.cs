using System.Globalization;
using System.Text;

namespace SchoolRun.Platform.Store;

/// <summary>
/// One running game per data folder: an exclusive lock on <c>instance.lock</c>. On Linux .NET takes an
/// flock for FileShare.None, which the OS drops when the process dies, so a crash never leaves it stuck.
/// Take it before opening the store, so a second instance touches nothing.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private FileStream? _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>The lock, or null with <paramref name="message"/> saying why (another instance, or an I/O failure).</summary>
    public static InstanceLock? TryAcquire(string dir, out string message)
    {
        ArgumentNullException.ThrowIfNull(dir);
        string path = System.IO.Path.Combine(dir, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            message = $"SchoolRun is already running with the data folder '{dir}'; close it first.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Cannot lock the data folder '{dir}': {e.Message}";
            return null;
        }

        // Who holds it, for a person looking at the folder; the lock itself is the flock, not this text.
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException) { }

        message = "";
        return new InstanceLock(stream, path);
    }

    public bool IsHeld => _stream != null;

    public void Dispose()
    {
        // The file stays: deleting it would let a third process lock a new file while a second still
        // holds the old one.
        _stream?.Dispose();
        _stream = null;
    }

    // EWOULDBLOCK from flock is 11 on Linux and 35 on macOS; Windows reports a sharing or lock violation.
    private static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) &&
        (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33);
}
