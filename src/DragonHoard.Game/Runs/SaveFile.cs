namespace DragonHoard.Game.Runs;

/// <summary>
/// The game in progress: its seed and the decisions so far, and the figures they led to, which a
/// restore must meet again. Written after every completed step.
/// </summary>
public sealed record SaveFile(
    int Format,
    string Version,
    ulong Seed,
    DateTimeOffset StartedAt,
    List<Decision> Decisions,
    List<AttackRecord> AttackLog,
    GameFigures Figures,
    int Rules = GameRules.First) : IRecordedGame;
