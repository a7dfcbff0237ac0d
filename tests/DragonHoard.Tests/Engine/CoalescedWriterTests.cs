/*
 * Checks that CoalescedWriter.Request returns without waiting for a running write, that requests
 * made meanwhile fold into one later write, and that Flush waits until the requests made are
 * covered. Semaphores and a slow write action control the timing.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class CoalescedWriterTests
{
    [Fact]
    public async Task Requests_never_wait_for_the_write_and_a_burst_folds_into_one_more_write()
    {
        using var started = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        int writes = 0;
        var writer = new CoalescedWriter(() =>
        {
            Interlocked.Increment(ref writes);
            started.Release();
            // Holds the first write open; once set, the event stays set, so later writes pass
            // straight through.
            release.Wait();
        });

        writer.Request();
        Assert.True(await started.WaitAsync(TimeSpan.FromSeconds(30)), "the first write never started");
        // The write is stuck until released: a request that waited for it would hang here.
        await Task.Run(() =>
        {
            for (int i = 0; i < 100; i++) writer.Request();
        }).WaitAsync(TimeSpan.FromSeconds(30));

        release.Set();
        writer.Flush();
        // One write for the first request and one for the 100 made while it was stuck.
        Assert.Equal(2, writes);

        writer.Request();
        writer.Flush();
        Assert.Equal(3, writes);
    }

    [Fact]
    public void Flush_without_requests_returns_and_after_requests_waits_for_all_of_them()
    {
        // The -1 marks that no write has happened yet.
        int value = 0, written = -1;
        var writer = new CoalescedWriter(() =>
        {
            Thread.Sleep(1);
            Volatile.Write(ref written, Volatile.Read(ref value));
        });
        writer.Flush();
        Assert.Equal(-1, written);

        for (int i = 1; i <= 50; i++)
        {
            // The value is stored before the request, so the write serving the last request must
            // see 50.
            Volatile.Write(ref value, i);
            writer.Request();
        }
        writer.Flush();
        Assert.Equal(50, written);
    }
}
