using System.Globalization;
using DragonHoard.Game;

namespace DragonHoard.Desktop;

/// <summary>The "simulate" command: plays many headless games and prints their figures.</summary>
internal static class SimulatorCli
{
    // Runs shorter than this print no progress line.
    private const double ProgressAfterSeconds = 1.0;

    /// <summary>Reads the simulator's own arguments and runs it; <paramref name="clock"/> (seconds, from the host) times the throughput and progress only.</summary>
    /// <paramref name="errorIsTerminal"/>: progress rewrites one line, else it writes a line per tenth of the games.
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<double> clock, bool errorIsTerminal = false)
    {
        var command = new SimulateCommand();
        return new CommandLineApp(command.Command, withVersion: false).Run(args, stdout, stderr, r => Start(command, r, stdout, stderr, clock, errorIsTerminal));
    }

    /// <summary>A replay of one file, or a run of new games (stopped when <paramref name="starterEnded"/> says so), as the parsed command line asks.</summary>
    internal static int Start(SimulateCommand command, System.CommandLine.ParseResult r, TextWriter stdout, TextWriter stderr, Func<double> clock,
        bool errorIsTerminal, Func<bool>? starterEnded = null) =>
        command.Replay(r) is { } file ? Replay(file, stdout, stderr)
        : Play(command.Read(r, DateTimeOffset.Now), stdout, stderr, clock, errorIsTerminal, starterEnded);

    /// <summary>Replays one recorded game and prints what it gave: 0 when every figure matches the file, else 1.</summary>
    internal static int Replay(string file, TextWriter stdout, TextWriter stderr)
    {
        IRecordedGame game;
        try
        {
            game = RunFilesJson.ReadEitherFile(file);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"simulate: cannot read {file}: {e.Message}");
            return 1;
        }
        var report = ReplayCheck.Run(game);
        stdout.WriteLine(report.ToJson());
        if (report.Matches) return 0;
        stderr.WriteLine("simulate: the replay differs from " + file + ": " + (report.Failure ?? string.Join("; ", report.Differences)));
        return 1;
    }

    /// <summary>
    /// Plays the games and prints their figures. At every progress step <paramref name="starterEnded"/>
    /// is asked whether the process that started this one has ended: the games then stop, nothing is
    /// printed on stdout and the exit code is 1, as nobody waits for the figures.
    /// </summary>
    public static int Play(SimulatorOptions options, TextWriter stdout, TextWriter stderr, Func<double> clock, bool errorIsTerminal,
        Func<bool>? starterEnded = null)
    {
        double start = clock();
        var progress = new ProgressLines(stderr, options.Games, errorIsTerminal);
        using var stop = new CancellationTokenSource();
        SimulationTally results;
        try
        {
            results = SimulationRunner.Run(options, done =>
            {
                if (starterEnded?.Invoke() == true) stop.Cancel();
                if (clock() - start < ProgressAfterSeconds) return;
                progress.Report(done);
            }, stop: stop.Token);
        }
        catch (InvalidOperationException e)
        {
            progress.Break();
            stderr.WriteLine("simulate: " + e.Message);
            return 1;
        }
        if (stop.IsCancellationRequested)
        {
            progress.Break();
            stderr.WriteLine($"simulate: stopped after {results.Games} games, the program that started this simulation has ended");
            return 1;
        }
        double seconds = clock() - start;
        progress.Finish();
        var summary = new SimulationSummary(options, results, seconds);
        stdout.WriteLine(options.Json ? summary.ToJson() : summary.ToText().TrimEnd());
        return 0;
    }
}
