/*
 * Checks that BackgroundTrim runs its work on another thread and merges requests that arrive
 * during a run. The work blocks on an event the test controls, and two semaphores report each
 * start and finish, so the overlap is certain and not a matter of timing.
 */
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Hosts;

public class BackgroundTrimTests
{
    [Fact]
    public void Runs_off_the_callers_thread_and_folds_requests_made_while_it_runs()
    {
        using var started = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim(false);
        using var finished = new SemaphoreSlim(0);
        var threads = new List<int>();
        var trim = new BackgroundTrim(() =>
        {
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            started.Release();
            // The event stays set once released, so the second run passes straight through.
            release.Wait();
            finished.Release();
        });

        trim.Request(); // returns while the work is held
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        trim.Request(); trim.Request(); trim.Request();
        release.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(finished.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal(2, threads.Count); // the three asked during the first run are one more run
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        // Polled because the work signals finished before it returns, so the count may lag behind.
        Assert.True(SpinWait.SpinUntil(() => trim.Done == 2, TimeSpan.FromSeconds(10)));
    }
}
