namespace DragonHoard.Game;

/// <summary>Where a game stood the last time it waited for the player: how much of the record it had, and its figures.</summary>
public sealed record RestPoint(int Decisions, int Attacks, GameFigures Figures);

/// <summary>
/// The record of the game being played: its seed, the player's decisions in order and the damage
/// of each attack. A save or a run file is this record cut at a point where the game was at rest.
/// </summary>
public sealed class RunRecorder
{
    private readonly List<Decision> _decisions = new();
    private readonly List<AttackRecord> _attacks = new();
    private readonly List<int> _offered = new();

    public RunRecorder(ulong seed, DateTimeOffset startedAt, int rules = GameRules.Current, int difficulty = 0)
    {
        Seed = seed;
        StartedAt = startedAt;
        Rules = rules;
        Difficulty = difficulty;
    }

    /// <summary>The difficulty level the game is played at (see <see cref="Game.DifficultyLevels"/>).</summary>
    public int Difficulty { get; }

    public ulong Seed { get; }

    /// <summary>The rules the game is played by (see <see cref="GameRules"/>).</summary>
    public int Rules { get; }
    public DateTimeOffset StartedAt { get; private set; }
    public IReadOnlyList<Decision> Decisions => _decisions;

    /// <summary>Decisions noted so far; asked every frame, so without the interface.</summary>
    public int DecisionCount => _decisions.Count;
    public IReadOnlyList<AttackRecord> AttackLog => _attacks;

    /// <summary>A continued game began when its save says, not when the replay started it again.</summary>
    public void BeganAt(DateTimeOffset startedAt) => StartedAt = startedAt;

    public void Note(Decision decision) => _decisions.Add(decision);

    /// <summary>An item card shown in an offer: the codex tells what the player has met by these.</summary>
    public void NoteOffer(int id) => _offered.Add(id);

    public IReadOnlyList<int> Offered => _offered;

    public void NoteAttack(long damage, int level) => _attacks.Add(new AttackRecord(damage, level));

    /// <summary>Marks where the game stands now, at rest with <paramref name="figures"/>.</summary>
    public RestPoint Rest(GameFigures figures) => new(_decisions.Count, _attacks.Count, figures);

    public SaveFile ToSave(RestPoint at) => new(
        RunFilesJson.Format, GameVersion.Text, Seed, StartedAt,
        _decisions.GetRange(0, at.Decisions), _attacks.GetRange(0, at.Attacks), at.Figures, Rules, Difficulty);

    public RunFile ToRun(RestPoint at, RunEnding ending, DateTimeOffset endedAt) =>
        ToSave(at).ToRun(ending, endedAt) with { Offered = new List<int>(_offered) };

    /// <summary>The dragons before the current one, and the current one too once its health is gone.</summary>
    public static int DragonsKilled(GameFigures f) => Math.Max(0, f.Level - 1) + (f.Health <= 0 && f.Level > 0 ? 1 : 0);
}
