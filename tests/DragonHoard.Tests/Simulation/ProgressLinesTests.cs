/*
 * Pins down the exact text ProgressLines writes for a given sequence of done counts. The tests
 * pass their counts through Written, which reports them in order, calls Finish once and returns
 * the captured output, so the expected text includes whatever Finish adds.
 */
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Simulation;

/// <summary>The simulator's progress: rewritten in place on a terminal, whole lines per tenth into a file.</summary>
public sealed class ProgressLinesTests
{
    private static string Written(bool terminal, int total, IEnumerable<int> reports)
    {
        var w = new StringWriter { NewLine = "\n" };
        var progress = new ProgressLines(w, total, terminal);
        foreach (int done in reports) progress.Report(done);
        progress.Finish();
        return w.ToString();
    }

    [Fact]
    public void Into_a_file_each_tenth_is_one_line_without_carriage_returns()
    {
        string text = Written(terminal: false, total: 500, Enumerable.Range(1, 500));
        Assert.DoesNotContain('\r', text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A tenth of 500 is 50, giving 50/500 up to 500/500; the last report already reaches the
        // total, so Finish must not add an eleventh line.
        Assert.Equal(Enumerable.Range(1, 10).Select(t => $"simulated {t * 50}/500 games"), lines);
    }

    [Fact]
    public void Into_a_file_a_run_reported_late_still_ends_with_every_game()
    {
        // Neither report reaches 7, so the last line comes from Finish.
        string text = Written(terminal: false, total: 7, [3, 5]);
        Assert.Equal("simulated 3/7 games\nsimulated 5/7 games\nsimulated 7/7 games\n", text);
    }

    [Fact]
    public void On_a_terminal_one_line_is_rewritten_and_ended_once()
    {
        string text = Written(terminal: true, total: 3, [1, 2, 3]);
        Assert.Equal("\rsimulated 1/3 games\rsimulated 2/3 games\rsimulated 3/3 games\rsimulated 3/3 games\n", text);
    }

    [Fact]
    public void Nothing_reported_writes_nothing() => Assert.Equal("", Written(terminal: false, total: 5, []));
}
