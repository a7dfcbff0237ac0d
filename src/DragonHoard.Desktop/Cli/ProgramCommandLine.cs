namespace DragonHoard.Desktop;

/// <summary>The program's whole command line: the window's options, the "simulate" command, --help and --version.</summary>
internal static class ProgramCommandLine
{
    /// <summary>
    /// Runs what the arguments ask for and returns the exit code; <paramref name="openWindow"/> runs the
    /// game, and <paramref name="simulateApart"/>, when given, a simulation on several cores, given its
    /// thread count (null from it: here after all). A simulation played here stops when
    /// <paramref name="starterEnded"/> says the process that started this one has ended.
    /// <paramref name="errorIsTerminal"/> says whether progress may rewrite its line; <paramref name="programName"/>
    /// names the program in the usage (default: as this process was started).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<double> clock,
        Func<DesktopOptions, int> openWindow, Func<int, int?>? simulateApart = null, bool errorIsTerminal = false, string? programName = null,
        Func<bool>? starterEnded = null)
    {
        var desktop = new DesktopCommand(programName ?? ProgramName.OfThisProcess());
        var simulate = new SimulateCommand();
        desktop.Command.Add(simulate.Command);
        return new CommandLineApp(desktop.Command, withVersion: true).Run(args, stdout, stderr, r =>
            r.CommandResult.Command != simulate.Command ? openWindow(desktop.Read(r))
            : (simulate.UsesCores(r) ? simulateApart?.Invoke(simulate.Threads(r)) : null)
              ?? SimulatorCli.Start(simulate, r, stdout, stderr, clock, errorIsTerminal, starterEnded));
    }
}
