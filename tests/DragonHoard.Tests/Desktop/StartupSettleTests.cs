using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The one collection after start-up: never while start-up work still runs beside the window, never
/// before the title has had its frames, exactly once, and at the first frame both allow; it says when it has.
/// </summary>
public sealed class StartupSettleTests
{
    [Theory]
    [InlineData(0, StartupSettle.EarliestFrame)]
    [InlineData(StartupSettle.EarliestFrame + 35, StartupSettle.EarliestFrame + 35)]
    [InlineData(long.MaxValue, 0)]
    public void Settles_once_at_the_first_frame_after_start_up_and_the_earliest_frame(long startupEndsAt, long settlesAt)
    {
        long frame = 0;
        var settle = new StartupSettle(() => frame < startupEndsAt);
        var settledAt = new List<long>();
        for (frame = 1; frame <= StartupSettle.EarliestFrame * 3; frame++)
        {
            bool before = settle.Settled;
            // The window stops asking once told it has settled: the answer must never come early.
            bool said = settle.Check(frame);
            Assert.Equal(settle.Settled, said);
            if (settle.Settled && !before) settledAt.Add(frame);
        }
        Assert.Equal(settlesAt == 0 ? [] : [settlesAt], settledAt);
        Assert.Equal(settlesAt, settle.Frame);
    }
}
