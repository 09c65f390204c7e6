/*
 * Tests StoreSession.TryOpen, which joins the instance lock, the store and the analytics and puts
 * the latter two behind the static Prefs and Analytics facades. A refused open returns null with a
 * message, and disposing a session puts memory versions back. The facades are shared state, so
 * Dispose resets them as well, in case a test fails midway.
 */
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

public sealed class StoreSessionTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        Prefs.UseMemory();
        Analytics.UseMemory();
        _dir.Dispose();
    }

    [Fact]
    public void A_session_wires_the_facades_and_a_second_one_is_turned_away_before_touching_the_store()
    {
        // The data subfolder does not exist yet, so TryOpen has to create it.
        string folder = Path.Combine(_dir.Path, "data");
        using (var session = StoreSession.TryOpen(folder, out string message))
        {
            Assert.NotNull(session);
            Assert.Equal("", message);
            Assert.Same(session!.Store, Prefs.Store);
            Assert.Same(session.Analytics, Analytics.Service);
            Prefs.SetInt("TotalCoins", 9);
            Analytics.CustomEvent("Start");

            // Records name, write time and length of the files, so that a refused open which
            // changed one of them would show in the comparison below.
            var before = Directory.GetFiles(folder).Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToList();
            Assert.Null(StoreSession.TryOpen(folder, out string second));
            Assert.Equal($"SchoolRun is already running with the data folder '{folder}'; close it first.", second);
            Assert.Equal(before, Directory.GetFiles(folder).Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToList());
            Assert.Same(session.Store, Prefs.Store);
        }

        Assert.IsType<MemoryKeyValueStore>(Prefs.Store);
        Assert.IsType<MemoryAnalytics>(Analytics.Service);
        // Succeeds only if the first session gave up its lock; the 9 read next comes from disk, as
        // the facade held a memory store in between.
        using var again = StoreSession.TryOpen(folder, out _);
        Assert.Equal(9, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void An_unusable_folder_gives_the_folder_message()
    {
        // A plain file stands where a parent folder is needed, so the data folder can't be
        // created.
        File.WriteAllText(_dir.File("file"), "");
        string folder = Path.Combine(_dir.Path, "file", "data");
        Assert.Null(StoreSession.TryOpen(folder, out string message));
        Assert.StartsWith($"Cannot use data folder '{folder}': ", message);
    }
}
