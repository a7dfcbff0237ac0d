using System.Text.Json.Serialization;

namespace DragonHoard.Game;

/// <summary>How a finished game ended.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<RunEnding>))]
public enum RunEnding
{
    /// <summary>The attacks ran out and the settlement was shown.</summary>
    [JsonStringEnumMemberName("settled")] Settled,

    /// <summary>The player left through the battle screen's exit dialogs.</summary>
    [JsonStringEnumMemberName("left")] Left,
}

/// <summary>
/// One finished game in the run history: its figures for the records, and its seed and decisions
/// so that it can be replayed. One JSON file per game under the data folder's runs/.
/// <see cref="Offered"/> lists every item card the game showed, in order; files that predate it hold null.
/// </summary>
public sealed record RunFile(
    int Format,
    string Version,
    ulong Seed,
    DateTimeOffset StartedAt,
    DateTimeOffset EndedAt,
    RunEnding Ending,
    int DragonsKilled,
    int Attacks,
    int Rounds,
    long TotalDamage,
    long BestAttack,
    List<AttackRecord> AttackLog,
    List<ItemFigures> Items,
    List<Decision> Decisions,
    int Rules = GameRules.First,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] List<int>? Offered = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] int Difficulty = 0) : IRecordedGame;

/// <summary>What every recorded game holds: enough to play it again.</summary>
public interface IRecordedGame
{
    int Format { get; }
    string Version { get; }
    ulong Seed { get; }
    List<Decision> Decisions { get; }

    /// <summary>Every attack of the game so far, in order.</summary>
    List<AttackRecord> AttackLog { get; }

    /// <summary>The rules the game was played by; a file that names none was played by <see cref="GameRules.First"/>.</summary>
    int Rules { get; }

    /// <summary>The difficulty level the game was played at; a file that names none was played at level 0, the standard game.</summary>
    int Difficulty { get; }
}
