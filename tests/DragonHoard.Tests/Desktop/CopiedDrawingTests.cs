using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Tests.Records;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The window draws only the paths to what changed and copies the rest of the frame before. Played
/// through screens where leaves change, parents move, groups fade, masks clip, nodes come and go
/// and panels are moved about, its draw calls must be those of walking the whole tree every frame,
/// call for call, while most nodes are not walked at all; and the last frame, drawn with text whose
/// glyph tables were copied with its calls, must look the same pixel for pixel.
/// </summary>
public sealed partial class CopiedDrawingTests
{
    public static TheoryData<string, int, string[]> Plays => new()
    {
        // A fading title, the records list (masked) and a record's chart pushed over it.
        { "records", 200, GameScript.Clicks((GameScript.AcceptConsent, 40), (GameScript.TitleRecords, 100), (GameScript.SecondRecord, 150)) },
        // Offers made and taken, a dozen items on the board, links floating their labels, a tooltip under the pointer.
        { "battle", 700, [.. GameScript.ToAttackWithADozenItems(), "--move", GameScript.FirstBoardItem + "@500"] },
    };

    [DisplayTheory]
    [MemberData(nameof(Plays))]
    public void Copying_what_did_not_change_draws_every_frame_as_walking_the_whole_tree_does(string play, int frames, string[] script)
    {
        DesktopProgram.RequireDisplay();
        var copying = Play(frames, script, play == "records", walkEveryFrame: false);
        var walking = Play(frames, script, play == "records", walkEveryFrame: true);

        Assert.Equal(frames, copying.Calls.Count);
        Assert.Equal(frames, walking.Calls.Count);
        for (int i = 0; i < frames; i++) Assert.True(walking.Calls[i] == copying.Calls[i], $"{play}: frame {i + 1} differs");
        Assert.True(walking.Walked > 0 && copying.Walked * 2 < walking.Walked, $"{play}: {copying.Walked} nodes walked against {walking.Walked}");
        Assert.True(copying.Copied > 0 && walking.Copied == 0, $"{play}: {copying.Copied} calls copied");
        Assert.Equal(walking.LastFrame.Length, copying.LastFrame.Length);
        int differ = 0;
        for (int i = 0; i < walking.LastFrame.Length; i += 4)
            if (!walking.LastFrame.AsSpan(i, 4).SequenceEqual(copying.LastFrame.AsSpan(i, 4))) differ++;
        Assert.True(differ == 0, $"{play}: {differ} pixels of the last frame differ");
    }

    private sealed record Run(List<string> Calls, long Walked, long Copied, byte[] LastFrame);

    [GeneratedRegex(@"nodes walked: (\d+); calls copied from the frame before: (\d+)")]
    private static partial Regex Counts();

    /// <summary>Plays the script from a fresh start (its own settings and data, the sample games if asked for) and reads the recording.</summary>
    private static Run Play(int frames, string[] script, bool sampleGames, bool walkEveryFrame)
    {
        var dir = Directory.CreateTempSubdirectory("dh-copied-run-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            if (sampleGames) SampleGames.StoreThree(data);
            var path = Path.Combine(dir, "draws.txt");
            var shot = Path.Combine(dir, "last.png");
            var args = new List<string>
            {
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--seed", "1", "--window", "450x800",
                "--config-dir", Path.Combine(dir, "config"), "--data-dir", data, "--bench-report", "--record-draws", path, "--screenshot", shot,
            };
            if (walkEveryFrame) args.Add("--walk-every-frame");
            args.AddRange(script);
            var result = DesktopProgram.Run(args, timeoutMs: 180_000);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            var counts = Counts().Match(result.Stdout);
            Assert.True(counts.Success, result.Stdout);
            // One entry per frame: its calls, the lines that bring in a picture or a font without the file they went to.
            var calls = new List<string>();
            System.Text.StringBuilder? frame = null;
            foreach (var line in File.ReadLines(path))
            {
                if (line.StartsWith("frame ", StringComparison.Ordinal))
                {
                    if (frame != null) calls.Add(frame.ToString());
                    frame = new System.Text.StringBuilder();
                }
                bool resource = line.StartsWith("texture ", StringComparison.Ordinal) || line.StartsWith("font ", StringComparison.Ordinal);
                frame?.AppendLine(resource ? line[..line.LastIndexOf(' ')] : line);
            }
            if (frame != null) calls.Add(frame.ToString());
            return new Run(calls, long.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(counts.Groups[2].Value, CultureInfo.InvariantCulture),
                TestSupport.PngImage.Load(shot).Rgba);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
