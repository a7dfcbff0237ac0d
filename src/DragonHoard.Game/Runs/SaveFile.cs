using System.Text.Json.Serialization;

namespace DragonHoard.Game;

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
    int Rules = GameRules.First,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] int Difficulty = 0) : IRecordedGame
{
    /// <summary>The game as it stood here, finished: what the run history keeps of it.</summary>
    public RunFile ToRun(RunEnding ending, DateTimeOffset endedAt) => new(
        Format, Version, Seed, StartedAt, endedAt, ending,
        RunRecorder.DragonsKilled(Figures), AttackLog.Count, Figures.Rounds, Figures.TotalDamage, Figures.BestAttack,
        AttackLog, Figures.Items, Decisions, Rules, Difficulty: Difficulty);

    /// <summary>
    /// How a game saved here ends when it is given up: settled if it stood at its settlement with
    /// no attack left (a finished game whose run file could not be written), else left.
    /// </summary>
    public RunEnding EndingIfGivenUp() =>
        Figures.Screen == nameof(SettlementPanel) && Figures.AttacksLeft == 0 ? RunEnding.Settled : RunEnding.Left;
}
