using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// A frame whose picture would not change is not rasterised or presented, while its input is still
/// handled: a hover, a click or a window of another size is drawn in the very frame it happens,
/// and the frames around it, showing nothing new, are not drawn at all.
/// </summary>
public sealed partial class UnchangedFrameTests
{
    private const string StartButton = "360,510";
    private const string Elsewhere = "100,1000";

    // After the title's loading and fade-in, the picture stands still from this frame on.
    private const int TitleStill = 100;

    public static TheoryData<string, string[], int[]> Scripts => new()
    {
        { "nobody touches the title", [], [] },
        { "the pointer comes over Start", ["--move", StartButton + "@150"], [150] },
        { "the pointer comes over Start and leaves", ["--move", StartButton + "@150", "--move", Elsewhere + "@170"], [150, 170] },
        { "a press on Start", ["--click", StartButton + "@150"], [150] },
    };

    [DisplayTheory]
    [MemberData(nameof(Scripts))]
    public void Only_frames_whose_picture_changes_are_drawn_each_in_the_frame_of_its_change(string script, string[] input, int[] changes)
    {
        DesktopProgram.RequireDisplay();
        const int frames = 200;
        var (presented, forWindow) = Play(frames, input);
        foreach (var frame in changes)
            Assert.True(PresentedFrames.Contains(presented, frame) && !PresentedFrames.Contains(forWindow, frame), $"{script}: frame {frame} not drawn for its change: {presented}");
        // The first change's consequences may run on (a press opens the next screen); up to it, nothing
        // else is drawn but what the window system asks for (a window of a test beside this one uncovering it).
        int quietUntil = changes.Length > 0 && input.Contains("--click") ? changes[0] : frames;
        for (int frame = TitleStill; frame < quietUntil; frame++)
            if (!changes.Contains(frame) && !PresentedFrames.Contains(forWindow, frame))
                Assert.False(PresentedFrames.Contains(presented, frame), $"{script}: frame {frame} drawn with nothing changed: {presented}");
    }

    [DisplayFact]
    public void A_screenshot_is_of_a_frame_drawn_for_it()
    {
        DesktopProgram.RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("dh-unchanged-shot-").FullName;
        try
        {
            var shot = Path.Combine(dir, "last.png");
            var (presented, forWindow) = Play(200, ["--screenshot", shot]);
            Assert.True(PresentedFrames.Contains(forWindow, 200), presented);
            var image = TestSupport.PngImage.Load(shot);
            // The title's picture, not an empty buffer: its middle is not black.
            Assert.False(UnchangedFrameLiveTests.IsBlack(image[image.Width / 2, image.Height / 2]), "the screenshot is black");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [GeneratedRegex(@"presented frames: (.*)")]
    private static partial Regex PresentedLine();

    [GeneratedRegex(@"presented with the scene unchanged \(the window, an atlas, a screenshot\): (.*)")]
    private static partial Regex ForWindowLine();

    [GeneratedRegex(@"frames rasterised and presented: (\d+) of (\d+)")]
    private static partial Regex PresentedCount();

    /// <summary>
    /// Plays the title of a returning player for <paramref name="frames"/> frames and returns which
    /// were presented, and which of those with the scene unchanged.
    /// </summary>
    private static (string Presented, string ForWindow) Play(int frames, string[] input)
    {
        var dir = Directory.CreateTempSubdirectory("dh-unchanged-").FullName;
        try
        {
            var config = Path.Combine(dir, "config");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "settings.json"), """{ "AgreeRule": { "int": 1 } }""");
            var args = new List<string>
            {
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--seed", "1", "--window", "450x800",
                "--config-dir", config, "--data-dir", Path.Combine(dir, "data"), "--bench-report",
            };
            args.AddRange(input);
            var result = DesktopProgram.Run(args);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            var count = PresentedCount().Match(result.Stdout);
            var line = PresentedLine().Match(result.Stdout);
            var forWindow = ForWindowLine().Match(result.Stdout);
            Assert.True(count.Success && line.Success && forWindow.Success, result.Stdout);
            Assert.True(int.Parse(count.Groups[1].Value, CultureInfo.InvariantCulture) < frames, result.Stdout);
            return (line.Groups[1].Value, forWindow.Groups[1].Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>The same in a window resized by the window system while its scene stands still.</summary>
[Collection(LiveWindowCollection.Name)]
public sealed class UnchangedFrameLiveTests
{
    internal static bool IsBlack((byte R, byte G, byte B, byte A) p) => p.R < 8 && p.G < 8 && p.B < 8;

    [DisplayFact]
    public void A_window_of_another_size_is_drawn_at_once_though_its_scene_stands_still()
    {
        var config = LiveWindow.NewConfigDir();
        File.WriteAllText(Path.Combine(config, "settings.json"), """{ "AgreeRule": { "int": 1 } }""");
        using var live = LiveWindow.Start(config, "--debug", "--window", "450x800");
        live.WaitForScreen("StartGamePanel");
        // The title's fade-in ends, and with it every reason to draw.
        Thread.Sleep(1500);
        var before = live.Capture();
        Assert.False(IsBlack(before.Image[20, 400]), "the title does not reach the window's left edge");

        // Wider than the canvas: it is drawn in the middle, between black bars.
        live.Place(0, 0, 700, 800);
        Thread.Sleep(700);
        var after = live.Capture();
        var (x, _, w, _) = live.ToWindowRect(new DragonHoard.Engine.RectF(0, 0, 720, 1280));
        Assert.True(x > 40 && after.Image.Width == 700, $"canvas at {x}, window {after.Image.Width} wide");
        Assert.True(IsBlack(after.Image[20, 400]), "the bar left of the canvas is not drawn");
        Assert.True(IsBlack(after.Image[after.Image.Width - 20, 400]), "the bar right of the canvas is not drawn");
        Assert.False(IsBlack(after.Image[(int)(x + w / 2), 400]), "the canvas is not drawn in the middle");
        live.RequestClose();
        Assert.Equal(0, live.WaitForExit());
    }
}
