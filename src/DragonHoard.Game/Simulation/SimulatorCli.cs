using System.Globalization;

namespace DragonHoard.Game.Simulation;

/// <summary>The "simulate" command: plays many headless games and prints their figures.</summary>
public static class SimulatorCli
{
    // Runs shorter than this print no progress line.
    private const double ProgressAfterSeconds = 1.0;

    /// <summary>Runs the command; <paramref name="clock"/> (seconds, from the host) times the throughput and progress only.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<double> clock)
    {
        var options = SimulatorOptions.Parse(args, out var error);
        if (options == null)
        {
            stderr.WriteLine("simulate: " + error);
            stderr.WriteLine(SimulatorOptions.Usage);
            return 2;
        }
        double start = clock();
        bool progressShown = false;
        GameResult[] results;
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
