/*
 * Tests option parsing directly through DesktopOptions.Parse, then the built program through
 * DesktopProgram.Run, where exit codes and stderr can be seen. Parse reports by its result: null
 * with an error text for a refused line, or options with a null error. The process tests tell
 * apart three outcomes: a usage error, a missing display and a hand-over to the simulator.
 */
using System.Numerics;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>The program's arguments and its answers when it cannot open a window.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Some rows have the right shape but a refused value: "12x34" is well formed, so its size is
    /// the cause, and F2 is not an accepted key. Others lack a part: "360,310" has no frame and
    /// "360@5" has no second coordinate.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "-1")]
    [InlineData("--window", "12x34")]
    [InlineData("--window", "450*800")]
    [InlineData("--click", "360,310")]
    [InlineData("--click", "360@5")]
    [InlineData("--click", "a,b@5")]
    [InlineData("--screenshot")]
    [InlineData("--bench-from", "0")]
    [InlineData("--assets")]
    [InlineData("--key", "F2@3")]
    [InlineData("--key", "F1")]
    [InlineData("--record-draws")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(
            ["--frames", "12", "--screenshot", "a/b.png", "--seed", "7", "--config-dir", "cfg", "--debug", "--vsync-off",
             "--fixed-step", "--window", "600x900", "--click", "10.5,20@3", "--click", "1,2@9", "--demo", "--bench-report",
             "--bench-from", "40", "--assets", "somewhere", "--key", "F1@7"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(12, o.Frames);
        Assert.Equal("a/b.png", o.ScreenshotPath);
        Assert.Equal(7UL, o.Seed);
        Assert.Equal("cfg", o.ConfigDir);
        Assert.True(o.Debug && o.VsyncOff && o.FixedStep && o.Demo && o.BenchReport);
        Assert.Equal((600, 900), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(40, o.BenchFrom);
        Assert.Equal("somewhere", o.AssetsDir);
        Assert.Equal([new ScriptedKey("F1", 7)], o.Keys);
        // Repeated --click options add up in the order given instead of the last one winning.
        Assert.Equal([new ScriptedClick(new Vector2(10.5f, 20), 3), new ScriptedClick(new Vector2(1, 2), 9)], o.Clicks);
    }

    [Fact]
    public void Unknown_flag_prints_the_usage_and_exits_2()
    {
        var r = DesktopProgram.Run(["--no-such-flag"]);
        Assert.Equal(2, r.ExitCode);
        // The reason and the usage text both go to stderr.
        Assert.Contains("unknown option \"--no-such-flag\"", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: DragonHoard", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("--screenshot PATH", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_1()
    {
        var config = Path.Combine(Path.GetTempPath(), "dragonhoard-nodisplay-" + Guid.NewGuid().ToString("N"));
        var r = DesktopProgram.Run(["--frames", "3", "--config-dir", config],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The list must match exactly, so a stack trace or a native library's own message beside
        // this line would fail.
        Assert.Equal([DisplayCheck.NoDisplayMessage], lines);
        Assert.Contains("DISPLAY", lines[0], StringComparison.Ordinal);
        Assert.Equal("", r.Stdout.Trim());
    }

    [Fact]
    public void Simulate_is_handed_to_the_simulator()
    {
        // Whatever the simulator makes of a bad option, the window code must not run (no display message).
        var r = DesktopProgram.Run(["simulate", "--no-such-simulator-option"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // Any failure code will do; the two checks below show that neither the display check nor
        // the window's option parser produced it.
        Assert.NotEqual(0, r.ExitCode);
        Assert.DoesNotContain(DisplayCheck.NoDisplayMessage, r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("usage: DragonHoard.Desktop [options]", r.Stderr, StringComparison.Ordinal);
    }
}
