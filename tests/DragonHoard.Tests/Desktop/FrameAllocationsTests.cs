using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The report of what whole frames allocate: each frame's bytes go to the screen on top at its
/// end, to its opening or to its steady frames, drawn or not, with none of the bookkeeping's own.
/// </summary>
public sealed partial class FrameAllocationsTests
{
    private static object? s_kept;

    [GeneratedRegex(@"whole-frame bytes on (?<screen>[^:]+): opening (?<opening>[^;]+); steady drawn (?<drawn>[^;]+); steady not drawn (?<skipped>.+)")]
    private static partial Regex Line();

    [Fact]
    public void Each_frame_counts_against_its_screen_its_opening_or_steady_frames_drawn_or_not()
    {
        var frames = new FrameAllocations();
        long events = 0;
        // Noting a screen seen for the first time allocates, after the frame is counted: in no frame.
        void Frame(string screen, bool drawn, int allocate = 0, bool dispatch = false, bool attacking = false)
        {
            frames.BeginFrame(events);
            if (allocate > 0) s_kept = new byte[allocate];
            if (dispatch) events++;
            frames.EndFrame(drawn, screen, attacking, events);
        }

        for (int i = 0; i < FrameAllocations.OpeningFrames + 4; i++) Frame("Title", drawn: i % 2 == 0);
        Frame("Battle", drawn: true, allocate: 10_000);
        for (int i = 1; i < FrameAllocations.OpeningFrames; i++) Frame("Battle", drawn: true);
        Frame("Battle", drawn: true, allocate: 100, dispatch: true);
        Frame("Battle", drawn: false);
        Frame("Battle", drawn: true, attacking: true);

        var lines = Line().Matches(frames.Report(firstFrame: 1)).ToDictionary(m => m.Groups["screen"].Value);
        Assert.Equal(["Title", "Battle", "Battle attacking"], lines.Keys);
        Assert.StartsWith($"{FrameAllocations.OpeningFrames} frames, most 0 B", lines["Title"].Groups["opening"].Value);
        Assert.StartsWith("2 frames, most 0 B", lines["Title"].Groups["drawn"].Value);
        Assert.StartsWith("2 frames, most 0 B", lines["Title"].Groups["skipped"].Value);

        var opening = lines["Battle"].Groups["opening"].Value;
        Assert.Matches($@"^{FrameAllocations.OpeningFrames} frames, most \d+ B", opening);
        Assert.InRange(Most(opening), 10_000, 10_100);
        Assert.Contains($"none in {FrameAllocations.OpeningFrames - 1},", opening);
        // The frame that dispatched an event is marked, and left out of the most without events.
        var drawn = lines["Battle"].Groups["drawn"].Value;
        Assert.Matches(@"^1 frames, most \d+ B, .*most without game events 0 B \(first \d+:\d+\*\)", drawn);
        Assert.InRange(Most(drawn), 100, 200);
        Assert.StartsWith("1 frames, most 0 B", lines["Battle"].Groups["skipped"].Value);
        Assert.StartsWith("1 frames, most 0 B", lines["Battle attacking"].Groups["opening"].Value);
    }

    private static long Most(string figures) =>
        long.Parse(Regex.Match(figures, @"most (\d+) B").Groups[1].Value, CultureInfo.InvariantCulture);
}
