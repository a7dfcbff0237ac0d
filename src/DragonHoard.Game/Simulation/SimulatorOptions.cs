namespace DragonHoard.Game;

/// <summary>
/// What one simulator run plays and how it reports: the host's command line fills it in. With
/// <see cref="WriteRuns"/> every game is also stored there as a run file dated <see cref="RunTime"/>.
/// The games play by <see cref="Rules"/> (see <see cref="GameRules"/>) at difficulty level <see cref="Difficulty"/>.
/// <see cref="Rollouts"/> and <see cref="Horizon"/> set the lookahead bot's evaluation; the other policies ignore them.
/// </summary>
public sealed record SimulatorOptions(int Games, ulong Seed, string Policy, bool Json, int Threads, int MaxAttacks,
    string? WriteRuns = null, DateTimeOffset? RunTime = null, int Rules = GameRules.Current, int Difficulty = 0,
    int Rollouts = LookaheadPolicy.DefaultRollouts, int Horizon = LookaheadPolicy.DefaultHorizon);
