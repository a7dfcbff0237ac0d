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

    [Fact]
    public void A_request_made_while_the_last_write_ends_is_on_disk_when_flush_returns()
    {
        // The second request of each round lands at a different moment of the first one's write,
        // so that some land in the short gap after the write thread found nothing more to do.
        const int Rounds = 20_000;
        int value = 0, written = 0, lost = 0;
        var writer = new CoalescedWriter(() => Volatile.Write(ref written, Volatile.Read(ref value)));
        for (int i = 1; i <= Rounds; i++)
        {
            Volatile.Write(ref value, 2 * i - 1);
            writer.Request();
            Thread.SpinWait(i % 200);
            Volatile.Write(ref value, 2 * i);
            writer.Request();
            writer.Flush();
            if (Volatile.Read(ref written) != 2 * i) lost++;
        }
        Assert.Equal(0, lost);
    }
}
