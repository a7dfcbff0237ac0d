/*
 * Reads a recording log's kept lines over and over while three tasks add to them, then checks that
 * no read threw and no line was lost.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class LogLinesTests
{
    [Fact]
    public async Task The_kept_lines_can_be_gone_through_while_other_threads_log()
    {
        const int Writers = 3, LinesEach = 100_000;
        var log = new Log { Record = true };
        using var go = new ManualResetEventSlim();
        var writers = Enumerable.Range(0, Writers).Select(w => Task.Run(() =>
        {
            go.Wait();
            for (int i = 0; i < LinesEach; i++) log.Info("a line");
        })).ToArray();

        go.Set();
        // Catching the exception here lets the writers finish before the assert reports it.
        var reading = Record.Exception(() =>
        {
            // As a test's failure message joins the errors, line by line.
            while (!writers.All(t => t.IsCompleted))
                foreach (var line in log.Lines) _ = line.Text;
        });
        await Task.WhenAll(writers);

        Assert.Null(reading);
        // 3 writers of 100,000 lines: 300,000 kept.
        Assert.Equal(Writers * LinesEach, log.Lines.Count);
    }
}
