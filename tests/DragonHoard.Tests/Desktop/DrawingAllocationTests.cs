using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Tests.Records;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Drawing a frame allocates nothing: played through screens where new labels appear (offers,
/// tooltips, a record's chart), figures change and text wraps, the window's own count of the
/// bytes its drawing allocated (exact, per thread) stays at zero in every measured frame.
/// </summary>
public sealed partial class DrawingAllocationTests
{
    // Frames before the first measured one show each screen once: what grows to a screen's size grows there.
    public static TheoryData<string, int, int, string, string[]> Plays => new()
    {
        // Two offers and attacks, the dragon's figures changing, a tooltip under the pointer.
        {
            "battle", 700, 261, "RewardPanel", GameScript.Clicks((GameScript.AcceptConsent, 40), (GameScript.StartGame, 100), (GameScript.FirstReward, 160),
                (GameScript.Attack, 260), (GameScript.FirstReward, 420), (GameScript.Attack, 520)).Concat(["--move", GameScript.FirstBoardItem + "@300"]).ToArray()
        },
        // The rules shown line by line, one new label a frame, in a clipped list; frame 41 draws the first clip.
        // The click waits out the notice's opening, in which it takes no click.
        { "rules", 130, 42, "RulePanel", GameScript.Clicks((GameScript.RulesLink, 40)) },
        // The title fading in: its font sizes are new, their atlases made while drawing.
        { "title", 100, 31, "StartGamePanel", GameScript.ToTitle() },
        // The records list and a record's chart, more new sizes and labels. Frame 101 draws the first clip and
        // rectangle, whose native calls the runtime binds (allocating) on first use.
        { "records", 260, 102, "RecordsPanel", GameScript.Clicks((GameScript.AcceptConsent, 40), (GameScript.TitleRecords, 100), (GameScript.SecondRecord, 150)) },
    };

    [GeneratedRegex(@"managed bytes allocated by drawing: [\d.]+ per frame on average, (\d+) at most, none in (\d+) of (\d+) frames")]
    private static partial Regex Bytes();

    [DisplayTheory]
    [MemberData(nameof(Plays))]
    public void No_measured_frame_allocates_while_drawing(string play, int frames, int measureFrom, string screen, string[] script)
    {
        DesktopProgram.RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("dh-drawing-alloc-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            if (play == "records") SampleGames.StoreThree(data);
            var args = new List<string>
            {
                "--frames", N(frames), "--bench-from", N(measureFrom), "--fixed-step", "--seed", "1", "--window", "450x800",
                "--config-dir", Path.Combine(dir, "config"), "--data-dir", data, "--bench-report", "--debug",
            };
            args.AddRange(script);
            var result = DesktopProgram.Run(args, timeoutMs: 180_000);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            var bytes = Bytes().Match(result.Stdout);
            Assert.True(bytes.Success, result.Stdout);
            // The play reached the screen it is about (a change of screen is one debug log line).
            Assert.Contains("screen: " + screen, result.Stdout + result.Stderr);
            Assert.Equal(N(frames - measureFrom + 1), bytes.Groups[3].Value);
            Assert.True(bytes.Groups[1].Value == "0", $"{play}: drawing allocated\n{result.Stdout}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
