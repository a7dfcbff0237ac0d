/*
 * Checks the chart of one game's attacks, first as plain data and then as drawn on the records
 * screen. RunChart.Columns folds an attack log into a bounded number of bars, and
 * AttackRecord.HealthOfLevel gives the dragon health each attack is compared with. The last test
 * stores sample games, opens the screen and measures the bars and marks of two selected games
 * against values worked out again from their logs.
 */
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Records;

public sealed class RunChartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dh-chart-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The number of attacks per bar is the smallest that keeps the count within MaxBars, and a
    /// last, partly filled bar still counts. For 1000 attacks at nine a bar, 111 bars hold 999 and
    /// one more holds the last attack, giving 112.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(RunChart.MaxBars, RunChart.MaxBars)]
    [InlineData(RunChart.MaxBars + 1, RunChart.MaxBars / 2 + 1)] // two attacks a bar
    [InlineData(RunChart.MaxBars * 3, RunChart.MaxBars)]
    [InlineData(1_000, 112)] // nine attacks a bar
    public void A_long_game_shares_bars_and_never_draws_more_than_the_chart_holds(int attacks, int bars)
    {
        // Damage rises with each attack and the level goes up every 50, so the last attack is the
        // hardest and faces the strongest dragon.
        var log = Enumerable.Range(0, attacks).Select(i => new AttackRecord(i, 1 + i / 50)).ToList();
        var columns = RunChart.Columns(log);
        Assert.Equal(bars, columns.Count);
        // An empty log gives no columns, and reading the last one would throw.
        if (attacks == 0) return;
        // A shared bar shows the hardest attack and the strongest dragon of its attacks.
        Assert.Equal(attacks - 1, columns[^1].Damage);
        Assert.Equal(AttackRecord.HealthOfLevel(1 + (attacks - 1) / 50), columns[^1].Health);
    }

    /// <summary>
    /// The expected value is 400,000,000,000, far beyond an int, so the product has to be worked
    /// out in long.
    /// </summary>
    [Fact]
    public void Health_of_a_far_level_does_not_overflow() =>
        Assert.Equal(40L * 100_000 * 100_000, AttackRecord.HealthOfLevel(100_000));

    [Fact]
    public void The_selected_game_is_charted_bar_for_attack_against_its_dragons_health_on_one_scale()
    {
        SampleGames.StoreThree(_folder);
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 3);
        run.Click("Menu/Records");
        run.StepUntilTop(nameof(RecordsPanel));
        run.Host.Step(2);
        var panel = run.UI.GetTopPanel<RecordsPanel>()!;
        var chart = panel.Chart!;

        // Works only for a game with at least one attack, as Max throws on an empty log, and with
        // few enough attacks that each has a bar of its own.
        void Check(RunFile game)
        {
            var log = game.AttackLog;
            Assert.Equal(log.Count, chart.Bars.Count);
            Assert.Equal(log.Count, chart.Marks.Count);
            // Bars and marks share one scale, whose top is the larger of the hardest attack and
            // the greatest health, so neither can rise out of the plot.
            long top = Math.Max(log.Max(a => a.Damage), log.Max(a => AttackRecord.HealthOfLevel(a.Level)));
            Assert.Equal(top, chart.Top);
            Assert.Equal(top.ToString(System.Globalization.CultureInfo.InvariantCulture), chart.Tmp_Scale!.Text);
            float height = chart.Plot.Size.Y;
            for (int i = 0; i < log.Count; i++)
            {
                var bar = chart.Bars[i].WorldRect;
                var mark = chart.Marks[i].WorldRect;
                Assert.Equal(log[i].Damage / (double)top * height, bar.Height, 0.01);
                // The mark's top edge stands at the health; a mark too low to draw whole sits on the bottom.
                double healthAt = AttackRecord.HealthOfLevel(log[i].Level) / (double)top * height;
                Assert.Equal(Math.Max(healthAt, RunChart.MarkHeight), mark.Y + mark.Height - chart.Plot.WorldRect.Y, 0.01);
                Assert.Equal(bar.X, mark.X, 0.01);
                // The comparison is strict, so bars that merely touch fail as well.
                if (i > 0) Assert.True(bar.X > chart.Bars[i - 1].WorldRect.X + chart.Bars[i - 1].WorldRect.Width, "bars overlap");
                Assert.True(chart.Plot.WorldRect.Contains(bar.Center), $"bar {i} outside the plot");
            }
        }

        Check(panel.Selected!.Run);
        // Index 2 is the third rank, game 4242. Checking a second game shows that the chart is
        // rebuilt on selection and keeps no bars of the first.
        Assert.True(run.Host.Click(panel.list.ShowPool.Single(c => c.index == 2).Node));
        run.Host.Step();
        Assert.Equal(4242UL, panel.Selected!.Run.Seed);
        Check(panel.Selected.Run);
        Assert.Empty(run.Host.Errors);
    }
}
