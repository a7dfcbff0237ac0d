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

    /// <summary>The same screens and more, drawn without a window: the offers refreshed and the backpack opened over a dozen items.</summary>
    public static TheoryData<string, int, string[]> PlaysWithoutWindow
    {
        get
        {
            var plays = Plays;
            plays.Add("reward", 260, GameScript.ToRefreshedFirstReward());
            plays.Add("backpack", 420, GameScript.ToBackpackWithADozenItems());
            return plays;
        }
    }

    /// <summary>
    /// Walking against copying with the frame's calls going to a list instead of raylib, so any
    /// test run guards the copying; the glyph table each run was drawn with stands in for its pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlaysWithoutWindow))]
    public async Task Without_a_window_copying_draws_every_frame_as_walking_the_whole_tree_does(string play, int frames, string[] script)
    {
        var copying = Task.Run(() => PlayWithoutWindow.Play(frames, script, play == "records", walkEveryFrame: false));
        var walking = PlayWithoutWindow.Play(frames, script, play == "records", walkEveryFrame: true);
        var copied = await copying;

        Assert.Equal(frames, copied.Frames.Count);
        Assert.Equal(frames, walking.Frames.Count);
        for (int i = 0; i < frames; i++)
            if (walking.Frames[i] != copied.Frames[i]) Assert.Fail($"{play}: frame {i + 1} differs\n{FirstDifference(walking.Frames[i], copied.Frames[i])}");
        Assert.True(walking.Walked > 0 && copied.Walked * 2 < walking.Walked, $"{play}: {copied.Walked} nodes walked against {walking.Walked}");
        Assert.True(copied.Copied > 0 && walking.Copied == 0, $"{play}: {copied.Copied} calls copied");
        Assert.True(copied.Repeated > 0 && walking.Repeated == 0, $"{play}: {copied.Repeated} frames repeated whole");
        Assert.Equal(0, copied.LabelFaults + walking.LabelFaults);
        // The last frame shows the screen the script ends on, with pictures and text.
        Assert.Contains("quad ", walking.Frames[^1]);
        Assert.Contains("text ", walking.Frames[^1]);
    }

    private static string FirstDifference(string walked, string copied)
    {
        var a = walked.Split('\n');
        var b = copied.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        return $"call {i + 1}: walking drew \"{(i < a.Length ? a[i] : "nothing")}\", copying \"{(i < b.Length ? b[i] : "nothing")}\"";
    }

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
