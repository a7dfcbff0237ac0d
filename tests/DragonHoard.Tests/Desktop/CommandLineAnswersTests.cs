/*
 * Checks exit codes and output for command lines that are answered without a window, along two
 * routes. Run calls ProgramCommandLine.Run in-process with string writers and a delegate in place
 * of the window, which is quick and tells whether the window would have opened. DesktopProgram.Run
 * starts the built program with chosen display variables, for cases where the real exit code or
 * the display check matters. The program's name in the output differs between the routes:
 * "dragonhoard" in-process, "DragonHoard.Desktop" for the built program.
 */
using DragonHoard.Desktop;
using DragonHoard.Game;

namespace DragonHoard.Tests.Desktop;

/// <summary>What the program answers before any window: help, version, refused arguments, a display it cannot open.</summary>
public sealed class CommandLineAnswersTests
{
    /// <summary>
    /// WindowOpened is kept apart from ExitCode because the fake window returns 0, which would look
    /// the same as a successful answer without a window.
    /// </summary>
    private sealed record Answer(int ExitCode, string Stdout, string Stderr, bool WindowOpened);

    private static Answer Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        bool opened = false;
        int code = ProgramCommandLine.Run(args, stdout, stderr, () => 0, _ =>
        {
            opened = true;
            return 0;
        });
        return new Answer(code, stdout.ToString(), stderr.ToString(), opened);
    }

    /// <summary>
    /// A whole command line is packed into one string and split at '|', so "--frames|3|--frames|4"
    /// becomes four arguments and "--config-dir| " passes a blank value, which counts as missing.
    /// The reason and usage columns are prefixes of the expected lines. Repeating --frames is an
    /// error in itself, while the row with two --click options fails because the second has no
    /// value. Once simulate appears, even after --debug, the simulator's wording and usage apply.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "dragonhoard: unknown option \"--bogus\"", "usage: dragonhoard [options]")]
    [InlineData("stray", "dragonhoard: unexpected argument \"stray\"", "usage: dragonhoard [options]")]
    [InlineData("--frames", "dragonhoard: --frames needs a positive whole number", "usage: dragonhoard [options]")]
    [InlineData("--frames|-3", "dragonhoard: --frames needs a positive whole number", "usage: dragonhoard [options]")]
    [InlineData("--frames|3|--frames|4", "dragonhoard: --frames is given more than once", "usage: dragonhoard [options]")]
    [InlineData("--debug|--debug", "dragonhoard: --debug is given more than once", "usage: dragonhoard [options]")]
    [InlineData("--screenshot|--debug", "dragonhoard: --screenshot needs a file path", "usage: dragonhoard [options]")]
    [InlineData("--config-dir| ", "dragonhoard: --config-dir needs a folder", "usage: dragonhoard [options]")]
    [InlineData("--seed|1.5", "dragonhoard: --seed needs a whole number", "usage: dragonhoard [options]")]
    [InlineData("--window|100", "dragonhoard: --window needs WIDTHxHEIGHT", "usage: dragonhoard [options]")]
    [InlineData("--window|9000x800", "dragonhoard: --window needs WIDTHxHEIGHT", "usage: dragonhoard [options]")]
    [InlineData("--click|1,2", "dragonhoard: --click needs X,Y@FRAME", "usage: dragonhoard [options]")]
    [InlineData("--click|1,2@0", "dragonhoard: --click needs X,Y@FRAME", "usage: dragonhoard [options]")]
    [InlineData("--click|1,NaN@4", "dragonhoard: --click needs X,Y@FRAME", "usage: dragonhoard [options]")]
    [InlineData("--click|1,2@3|--click", "dragonhoard: --click needs X,Y@FRAME", "usage: dragonhoard [options]")]
    [InlineData("--key|F5@1", "dragonhoard: --key needs KEY@FRAME with KEY one of: F1", "usage: dragonhoard [options]")]
    [InlineData("--key", "dragonhoard: --key needs KEY@FRAME", "usage: dragonhoard [options]")]
    [InlineData("simulate", "simulate: --games is required", "usage: dragonhoard simulate --games N --seed S [options]")]
    [InlineData("simulate|--games|3", "simulate: --seed is required", "usage: dragonhoard simulate")]
    [InlineData("simulate|--games|3|--seed|x", "simulate: --seed needs a whole number", "usage: dragonhoard simulate")]
    [InlineData("simulate|--games|3|--seed|1|--policy|clever", "simulate: --policy needs one of: random, greedy", "usage: dragonhoard simulate")]
    [InlineData("simulate|--games|3|--seed|1|--max-attacks|0", "simulate: --max-attacks needs a whole number of at least 1", "usage: dragonhoard simulate")]
    [InlineData("simulate|--games|3|--seed|1|--frames|3", "simulate: unknown option \"--frames\"", "usage: dragonhoard simulate")]
    [InlineData("--debug|simulate|--games|3|--seed|1", "simulate: --debug is not an option of simulate", "usage: dragonhoard simulate")]
    public void A_bad_command_line_exits_2_with_the_reason_and_that_commands_usage(string args, string reason, string usage)
    {
        var a = Run(args.Split('|'));
        Assert.Equal(2, a.ExitCode);
        Assert.False(a.WindowOpened);
        Assert.Equal("", a.Stdout);
        var lines = a.Stderr.Split('\n');
        Assert.StartsWith(reason, lines[0], StringComparison.Ordinal);
        // Cuts the line to the expected length, so "usage: dragonhoard simulate" compares 27
        // characters and ignores the rest. The Math.Min makes a shorter line fail as a readable
        // mismatch instead of an out-of-range slice.
        Assert.Equal(usage, lines[1][..Math.Min(usage.Length, lines[1].Length)]);
    }

    [Fact]
    public void Usable_arguments_reach_the_window_and_the_simulator_never_opens_one()
    {
        DesktopOptions? seen = null;
        // The window delegate returns 7, a code that neither success (0) nor a refusal (2) gives,
        // so seeing it again proves that the window's result is passed through as the exit code.
        int code = ProgramCommandLine.Run(["--frames", "5", "--click", "1,2@3"], TextWriter.Null, TextWriter.Null, () => 0, o =>
        {
            seen = o;
            return 7;
        });
        Assert.Equal(7, code);
        Assert.Equal(5, seen?.Frames);
        Assert.Single(seen!.Clicks);

        var sim = Run("simulate", "--games", "2", "--seed", "1", "--threads", "1", "--json");
        Assert.Equal(0, sim.ExitCode);
        Assert.False(sim.WindowOpened);
        Assert.Contains("\"games\":2", sim.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Arguments with the first line they must print. The third row shows that --help wins even
    /// after a valid window option.
    /// </summary>
    public static TheoryData<string[], string> Answers => new()
    {
        { ["--help"], "usage: DragonHoard.Desktop [options]" },
        { ["-h"], "usage: DragonHoard.Desktop [options]" },
        { ["--frames", "3", "--help"], "usage: DragonHoard.Desktop [options]" },
        { ["simulate", "--help"], "usage: DragonHoard.Desktop simulate --games N --seed S [options]" },
        { ["--version"], "DragonHoard.Desktop " + GameVersion.Text },
    };

    /// <summary>The built program itself, so the exit code is the process's; started as "dotnet DragonHoard.Desktop.dll", it names itself so.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Help_and_version_print_to_stdout_and_exit_0_without_a_display(string[] args, string firstLine)
    {
        // With both display variables null, starting the window ends in exit 1, so exit 0 here
        // shows that these answers come before the display check.
        var r = DesktopProgram.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stderr);
        Assert.Equal(firstLine, r.Stdout.Split('\n')[0]);
    }

    [Fact]
    public void Help_lists_the_commands_options_and_the_simulators_help_lists_its_own()
    {
        var top = Run("--help").Stdout;
        // The two leading spaces tie each label to an indented entry of the listing, so a mention
        // inside a sentence after a single space is not enough.
        foreach (var label in new[] { "--frames N", "--click X,Y@FRAME", "--key F1@FRAME", "--window WxH", "--help, -h", "--version", "simulate " })
            Assert.Contains("  " + label, top, StringComparison.Ordinal);
        // Looks at the text after the first "options:", so --games may still appear in the usage
        // lines above it.
        Assert.DoesNotContain("--games", top.Split("options:")[1], StringComparison.Ordinal);

        var sim = Run("simulate", "--help").Stdout;
        foreach (var label in new[] { "--games N", "--seed S", "--policy random|greedy", "--json", "--threads T", "--max-attacks M" })
            Assert.Contains("  " + label, sim, StringComparison.Ordinal);
        Assert.DoesNotContain("--frames", sim, StringComparison.Ordinal);
        Assert.DoesNotContain("--version", sim, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_is_the_builds_informational_version()
    {
        // Not anchored at the end, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
        // Full equality: the version is one line with nothing before or after it.
        Assert.Equal("dragonhoard " + GameVersion.Text + Environment.NewLine, Run("--version").Stdout);
    }

    /// <summary>
    /// Each row gives a label for failure messages, then DISPLAY and WAYLAND_DISPLAY. The second
    /// row sets just the Wayland variable and still expects the no-display message, so Wayland
    /// alone does not count as a display.
    /// </summary>
    public static TheoryData<string, string?, string?> UnusableDisplays => new()
    {
        { "unreachable X display", FreeDisplay(), null },
        { "Wayland only", null, "wayland-0" },
    };

    /// <summary>The window library would crash in native code here; the check answers first.</summary>
    [Theory]
    [MemberData(nameof(UnusableDisplays))]
    public void A_display_that_cannot_be_opened_gives_one_line_and_exit_1(string what, string? display, string? wayland)
    {
        // A fresh name per run keeps the started program away from the user's own settings and
        // from other tests.
        var config = Path.Combine(Path.GetTempPath(), "dragonhoard-baddisplay-" + Guid.NewGuid().ToString("N"));
        var r = DesktopProgram.Run(["--frames", "3", "--config-dir", config],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        // Assert.True with a message is used so that a failure shows the row's label and the
        // program's stderr, which a plain comparison of codes would hide.
        Assert.True(r.ExitCode == 1, $"{what}: exit {r.ExitCode}\n{r.Stderr}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Comparing the whole list means that any extra non-blank line on stderr fails the test.
        // Which message is expected depends on DISPLAY: null gives the no-display text, a value
        // such as ":99" gives the unreachable text naming it.
        Assert.Equal([display == null ? DisplayCheck.NoDisplayMessage : DisplayCheck.UnreachableMessage(display)], lines);
        Assert.Equal("", r.Stdout.Trim());
    }

    // An X display number with no server: no socket and no lock file.
    private static string FreeDisplay()
    {
        // Counts up from 99 without a limit and takes the first number that has neither a socket
        // nor a lock file; if 99 is in use and 100 is free, the result is ":100".
        for (int n = 99; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
    }
}
