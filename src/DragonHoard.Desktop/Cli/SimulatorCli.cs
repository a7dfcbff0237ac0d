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
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<double> clock)
    {
        var command = new SimulateCommand();
        return new CommandLineApp(command.Command, withVersion: false).Run(args, stdout, stderr, r => Start(command, r, stdout, stderr, clock));
    }

    /// <summary>A replay of one file, or a run of new games, as the parsed command line asks.</summary>
    internal static int Start(SimulateCommand command, System.CommandLine.ParseResult r, TextWriter stdout, TextWriter stderr, Func<double> clock) =>
        command.Replay(r) is { } file ? Replay(file, stdout, stderr) : Play(command.Read(r, DateTimeOffset.Now), stdout, stderr, clock);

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

    internal static int Play(SimulatorOptions options, TextWriter stdout, TextWriter stderr, Func<double> clock)
    {
        double start = clock();
        bool progressShown = false;
        SimulationTally results;
        try
        {
            results = SimulationRunner.Run(options, done =>
            {
                if (clock() - start < ProgressAfterSeconds) return;
                progressShown = true;
                stderr.Write(string.Create(CultureInfo.InvariantCulture, $"\rsimulated {done}/{options.Games} games"));
                stderr.Flush();
            });
        }
        catch (InvalidOperationException e)
        {
            if (progressShown) stderr.WriteLine();
            stderr.WriteLine("simulate: " + e.Message);
            return 1;
        }
        double seconds = clock() - start;
        if (progressShown) stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"\rsimulated {options.Games}/{options.Games} games"));
        var summary = new SimulationSummary(options, results, seconds);
        stdout.WriteLine(options.Json ? summary.ToJson() : summary.ToText().TrimEnd());
        return 0;
    }
}
