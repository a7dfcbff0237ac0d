using System.Globalization;
using DragonHoard.Game.Runs;
using DragonHoard.Game.Simulation;

namespace DragonHoard.Desktop.Cli;

/// <summary>The "simulate" command: plays many headless games and prints their figures.</summary>
public static class SimulatorCli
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

    /// <summary>A replay of one file, or a run of new games, as the parsed command line asks.</summary>
    internal static int Start(SimulateCommand command, System.CommandLine.ParseResult r, TextWriter stdout, TextWriter stderr, Func<double> clock,
        bool errorIsTerminal) =>
        command.Replay(r) is { } file ? Replay(file, stdout, stderr) : Play(command.Read(r, DateTimeOffset.Now), stdout, stderr, clock, errorIsTerminal);

    /// <summary>Replays one recorded game and prints what it gave: 0 when every figure matches the file, else 1.</summary>
    internal static int Replay(string file, TextWriter stdout, TextWriter stderr)
    {
        IRecordedGame game;
        try
        {
            game = RunFilesJson.ReadEither(File.ReadAllBytes(file));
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

    internal static int Play(SimulatorOptions options, TextWriter stdout, TextWriter stderr, Func<double> clock, bool errorIsTerminal)
    {
        double start = clock();
        var progress = new ProgressLines(stderr, options.Games, errorIsTerminal);
        SimulationTally results;
        try
        {
            results = SimulationRunner.Run(options, done =>
            {
                if (clock() - start < ProgressAfterSeconds) return;
                progress.Report(done);
            });
        }
        catch (InvalidOperationException e)
        {
            progress.Break();
            stderr.WriteLine("simulate: " + e.Message);
            return 1;
        }
        double seconds = clock() - start;
        progress.Finish();
        var summary = new SimulationSummary(options, results, seconds);
        stdout.WriteLine(options.Json ? summary.ToJson() : summary.ToText().TrimEnd());
        return 0;
    }
}
