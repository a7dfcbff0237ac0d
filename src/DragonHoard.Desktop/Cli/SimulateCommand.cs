/*
 * Defines the options of the headless simulation and turns a parsed command line into
 * SimulatorOptions. The same Command serves as a subcommand of the game's program and as the root
 * of SimulatorCli.Run. SimulatorCli.Start asks Replay first and calls Read only when no file is to
 * be replayed; ProgramCommandLine asks UsesCores before that, to decide whether the run may be
 * handed to another simulation. Options left out come back as null, and their defaults are filled
 * in by Read and Threads.
 */
using System.CommandLine;
using DragonHoard.Game;
using static DragonHoard.Desktop.OptionReaders;

namespace DragonHoard.Desktop;

/// <summary>The "simulate" command's options, each with its meaning in the help and its reader.</summary>
internal sealed class SimulateCommand
{
    /// <summary>
    /// Also the word typed on the command line, and the prefix CommandLineApp puts before a
    /// refusal's reason.
    /// </summary>
    public const string Name = "simulate";
    private const string DefaultPolicy = "greedy";
    /// <summary>
    /// Used both in the help of --max-attacks and as the fallback in Read, so the two agree.
    /// </summary>
    private const int DefaultMaxAttacks = 2000;

    /// <summary>
    /// AtLeast allows a leading sign: "+5" is read as 5, while "-1" parses and then fails the lower
    /// bound. Zero games is a valid request.
    /// </summary>
    private readonly Option<int?> _games = Value<int>("--games", "N",
        "complete games to play (N >= 0)", AtLeast(0), "--games needs a whole number of at least 0");
    private readonly Option<ulong?> _seed = Value<ulong>("--seed", "S",
        "seed of the run; the same seed gives the same figures", WholeNumber, "--seed needs a whole number of at least 0");
    /// <summary>
    /// The names in the help and in the reason come from RewardPolicies, which also decides whether
    /// a name is known.
    /// </summary>
    private readonly Option<string?> _policy = Reference<string>("--policy", string.Join("|", RewardPolicies.Names),
        $"how rewards are picked (default {DefaultPolicy})", KnownPolicy,
        $"--policy needs one of: {string.Join(", ", RewardPolicies.Names)}");
    private readonly Option<bool> _json = Flag("--json", "print one JSON object instead of the summary");
    /// <summary>
    /// Stays null when absent; Threads then takes the processor count at the time it is called.
    /// </summary>
    private readonly Option<int?> _threads = Value<int>("--threads", "T",
        "worker threads (default: every core)", AtLeast(1), "--threads needs a whole number of at least 1");
    private readonly Option<int?> _maxAttacks = Value<int>("--max-attacks", "M",
        $"a game still running after M attacks is stopped and counted as capped (default {DefaultMaxAttacks})", AtLeast(1),
        "--max-attacks needs a whole number of at least 1");
    /// <summary>
    /// Help, reason and default follow GameRules, so a new current version needs no change here.
    /// </summary>
    private readonly Option<int?> _rules = Value<int>("--rules", "R",
        $"the rules the games play by, {GameRules.First} (those of version 1.0.0) to {GameRules.Current} (default {GameRules.Current})",
        KnownRules, $"--rules needs a whole number from {GameRules.First} to {GameRules.Current}");
    private readonly Option<int?> _level = Value<int>("--level", "N",
        $"the difficulty level the games are played at, 0 (the standard game, the default) to {Game.DifficultyLevels.Highest}",
        KnownLevel, $"--level needs a whole number from 0 to {Game.DifficultyLevels.Highest}");
    /// <summary>
    /// Only the lower bound is checked; the number is passed on whichever policy is chosen.
    /// </summary>
    private readonly Option<int?> _rollouts = Value<int>("--rollouts", "R",
        $"lookahead only: rollouts per choice of every offer (default {LookaheadPolicy.DefaultRollouts})", AtLeast(1),
        "--rollouts needs a whole number of at least 1");
    private readonly Option<int?> _horizon = Value<int>("--horizon", "H",
        $"lookahead only: attacks each rollout plays at most (default {LookaheadPolicy.DefaultHorizon})", AtLeast(1),
        "--horizon needs a whole number of at least 1");
    private readonly Option<string?> _writeRuns = NonBlank("--write-runs", "DIR",
        "also store every game in DIR as a run file", "--write-runs needs a folder");
    /// <summary>
    /// Does not go into SimulatorOptions: Start reads it through Replay and then skips Read, so no
    /// other option's value is used.
    /// </summary>
    private readonly Option<string?> _replay = NonBlank("--replay", "FILE",
        "replay a run file or a save instead; print its figures as --json, exit 1 when they differ from the file's",
        "--replay needs a file");

    public SimulateCommand()
    {
        // A replay plays the file's own game: games and seed belong to a run of new games.
        CommandErrors.MarkNeeded(_games);
        // Needed options stand by name in the usage line, the rest as "[options]": "simulate
        // --games N --seed S [options]".
        CommandErrors.MarkNeeded(_seed);
        // Gives the replay a usage line of its own, "simulate --replay FILE", without games and
        // seed.
        CommandErrors.MarkOtherUse(_replay);
        Command = new Command(Name, "play whole games headless and print their figures")
        {
            _games, _seed, _policy, _json, _threads, _maxAttacks, _rules, _level, _rollouts, _horizon, _writeRuns, _replay,
        };
    }

    /// <summary>
    /// Read, Replay and Threads need a result parsed from this very instance or from a command that
    /// contains it.
    /// </summary>
    public Command Command { get; }

    /// <summary>True for a run of new games on more than one thread.</summary>
    public bool UsesCores(ParseResult r) => Replay(r) == null && Threads(r) > 1;

    /// <summary>The threads a run of new games plays on: --threads, or every core.</summary>
    public int Threads(ParseResult r) => r.GetValue(_threads) ?? Environment.ProcessorCount;

    /// <summary>The file to replay, or null for a run of new games.</summary>
    public string? Replay(ParseResult r) => r.GetValue(_replay);

    /// <summary>
    /// The arguments are positional and several neighbours are plain ints, so swapping two would
    /// still compile. With "--games 10 --seed 7" alone, the run uses the greedy policy, 2000
    /// attacks at most, level 0 and the current rules. The time comes from the caller.
    /// </summary>
    public SimulatorOptions Read(ParseResult r, DateTimeOffset now) => new(
        r.GetValue(_games) ?? 0,
        r.GetValue(_seed) ?? 0,
        r.GetValue(_policy) ?? DefaultPolicy,
        r.GetValue(_json),
        Threads(r),
        r.GetValue(_maxAttacks) ?? DefaultMaxAttacks,
        r.GetValue(_writeRuns),
        now,
        r.GetValue(_rules) ?? GameRules.Current,
        r.GetValue(_level) ?? 0,
        r.GetValue(_rollouts) ?? LookaheadPolicy.DefaultRollouts,
        r.GetValue(_horizon) ?? LookaheadPolicy.DefaultHorizon);

    /// <summary>
    /// Digits only, so "-1" and "+3" fail before the level is looked up. On false, level may still
    /// hold the parsed number; only a true result makes it usable.
    /// </summary>
    private static bool KnownLevel(string s, out int level) =>
        int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level)
        && Game.DifficultyLevels.IsKnown(level);

    /// <summary>
    /// Works as KnownLevel does, with GameRules deciding which versions exist.
    /// </summary>
    private static bool KnownRules(string s, out int rules) =>
        int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out rules)
        && GameRules.IsKnown(rules);

    private static bool KnownPolicy(string s, out string policy)
    {
        // Set before the check because an out parameter must be assigned on every path; the text
        // is passed on unchanged.
        policy = s;
        return RewardPolicies.IsKnown(s);
    }
}
