/*
 * Checks that InstanceLock.TryAcquire lets one holder at a time into a data folder, and that a
 * refusal returns null with a message telling a running instance apart from an I/O failure.
 */
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_lock_on_the_same_folder_fails_with_the_message_until_the_first_is_released()
    {
        using var first = InstanceLock.TryAcquire(_dir.Path, out string firstMessage);
        Assert.NotNull(first);
        Assert.Equal("", firstMessage);

        var second = InstanceLock.TryAcquire(_dir.Path, out string message);

        Assert.Null(second);
        Assert.Equal($"SchoolRun is already running with the data folder '{_dir.Path}'; close it first.", message);

        // Frees the folder for the third attempt. The using declaration disposes this lock again
        // at the end of the test, so Dispose has to accept a second call.
        first!.Dispose();
        using var third = InstanceLock.TryAcquire(_dir.Path, out _);
        Assert.NotNull(third);
    }

    [Fact]
    public void Locks_on_different_folders_do_not_conflict()
    {
        using var other = new TempFolder();
        using var a = InstanceLock.TryAcquire(_dir.Path, out _);
        using var b = InstanceLock.TryAcquire(other.Path, out _);
        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void A_missing_folder_is_an_io_failure_not_another_instance()
    {
        // The folder is not created, so the lock has nowhere to live and the message must begin
        // differently from the already-running one.
        string missing = _dir.File("not-there");
        Assert.Null(InstanceLock.TryAcquire(missing, out string message));
        Assert.StartsWith($"Cannot lock the data folder '{missing}': ", message);
    }
}
