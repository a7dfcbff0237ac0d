using System.Globalization;

namespace DragonHoard.Game.Simulation;

/// <summary>The simulator's command line: --games N --seed S [--policy P] [--json] [--threads T] [--max-attacks M].</summary>
public sealed record SimulatorOptions(int Games, ulong Seed, string Policy, bool Json, int Threads, int MaxAttacks)
{
    public const string Usage =
        "usage: simulate --games N --seed S [--policy random|greedy] [--json] [--threads T] [--max-attacks M]\n" +
        "  --games N        complete games to play (N >= 0)\n" +
        "  --seed S         seed of the run; the same seed gives the same figures\n" +
        "  --policy P       how rewards are picked: random or greedy (default greedy)\n" +
        "  --json           print one JSON object instead of the summary\n" +
        "  --threads T      worker threads (default: every core)\n" +
        "  --max-attacks M  a game still running after M attacks is stopped and counted as capped (default 2000)";

    /// <summary>The options, or null with the reason when the arguments are not usable.</summary>
    public static SimulatorOptions? Parse(string[] args, out string? error)
    {
        int? games = null;
        ulong? seed = null;
        string policy = "greedy";
        bool json = false;
        int threads = Environment.ProcessorCount;
        int maxAttacks = 2000;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--games":
                    if (!TryInt(Value(), 0, out int g)) return Fail(out error, "--games needs a whole number of at least 0");
                    games = g;
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                        return Fail(out error, "--seed needs a whole number of at least 0");
                    seed = s;
                    break;
                case "--policy":
                    string? p = Value();
                    if (p == null || RewardPolicies.Create(p) == null)
                        return Fail(out error, $"unknown policy \"{p}\"; known: {string.Join(", ", RewardPolicies.Names)}");
                    policy = p;
                    break;
                case "--json":
                    json = true;
                    break;
                case "--threads":
                    if (!TryInt(Value(), 1, out threads)) return Fail(out error, "--threads needs a whole number of at least 1");
                    break;
                case "--max-attacks":
                    if (!TryInt(Value(), 1, out maxAttacks)) return Fail(out error, "--max-attacks needs a whole number of at least 1");
                    break;
                default:
                    return Fail(out error, $"unknown argument \"{a}\"");
            }
        }
        if (games == null) return Fail(out error, "--games is required");
        if (seed == null) return Fail(out error, "--seed is required");
        return new SimulatorOptions(games.Value, seed.Value, policy, json, threads, maxAttacks);
    }

    private static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;

    private static SimulatorOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
