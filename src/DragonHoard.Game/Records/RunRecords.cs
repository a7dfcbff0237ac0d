
namespace DragonHoard.Game;

/// <summary>What all stored games add up to.</summary>
public readonly record struct RecordTotals(int Games, long Dragons, long BestAttack);

/// <summary>Which record of the stored games a game beat.</summary>
public enum RecordKind
{
    /// <summary>First place by more dragons killed than the best game.</summary>
    MostDragons,

    /// <summary>First place by as many dragons as the best game and more damage.</summary>
    MostDamage,

    /// <summary>A harder single attack than any stored game's.</summary>
    BestAttack,
}

/// <summary>A record a game beat, with the game's own figure that beat it.</summary>
public readonly record struct BrokenRecord(RecordKind Kind, long Figure);

/// <summary>
/// The stored games ranked best first (most dragons killed, then most damage; the earlier game
/// first when both tie) and their totals, kept up to date as games are added.
/// </summary>
public sealed class RunRecords
{
    private readonly List<StoredRun> _ranked;

    public RunRecords(IEnumerable<StoredRun> runs)
    {
        _ranked = runs.ToList();
        _ranked.Sort(Compare);
        foreach (var stored in _ranked) Count(stored.Run);
    }

    /// <summary>Best first.</summary>
    public IReadOnlyList<StoredRun> Ranked => _ranked;

    public RecordTotals Totals { get; private set; }

    /// <summary>The highest difficulty level the stored games open (see <see cref="OpenedLevels"/>).</summary>
    public int HighestOpenLevel => OpenedLevels.Highest(_levelsCleared);

    private int _levelsCleared;

    /// <summary>Negative when <paramref name="a"/> ranks above <paramref name="b"/>.</summary>
    public static int Compare(StoredRun a, StoredRun b)
    {
        int c = b.Run.DragonsKilled.CompareTo(a.Run.DragonsKilled);
        if (c == 0) c = b.Run.TotalDamage.CompareTo(a.Run.TotalDamage);
        if (c == 0) c = a.Run.EndedAt.CompareTo(b.Run.EndedAt);
        return c == 0 ? string.CompareOrdinal(a.Path, b.Path) : c;
    }

    /// <summary>True when a game with these figures breaks a record of the games stored so far (see <see cref="Broken"/>).</summary>
    public bool WouldBreak(long dragonsKilled, long totalDamage, long bestAttack) =>
        Broken(dragonsKilled, totalDamage, bestAttack).Count > 0;

    /// <summary>
    /// Every record of the games stored so far that a game with these figures breaks: first place
    /// by the ranking's own order (dragons, then damage), and the best single attack. With nothing
    /// stored there is no record to break.
    /// </summary>
    public IReadOnlyList<BrokenRecord> Broken(long dragonsKilled, long totalDamage, long bestAttack)
    {
        if (_ranked.Count == 0) return [];
        var broken = new List<BrokenRecord>(2);
        var best = _ranked[0].Run;
        if (dragonsKilled > best.DragonsKilled) broken.Add(new BrokenRecord(RecordKind.MostDragons, dragonsKilled));
        else if (dragonsKilled == best.DragonsKilled && totalDamage > best.TotalDamage) broken.Add(new BrokenRecord(RecordKind.MostDamage, totalDamage));
        if (bestAttack > Totals.BestAttack) broken.Add(new BrokenRecord(RecordKind.BestAttack, bestAttack));
        return broken;
    }

    /// <summary>Adds a game just stored, in its place.</summary>
    public void Add(StoredRun stored)
    {
        int at = _ranked.BinarySearch(stored, Comparer<StoredRun>.Create(Compare));
        _ranked.Insert(at < 0 ? ~at : at, stored);
        Count(stored.Run);
    }

    private void Count(RunFile run)
    {
        Totals = new RecordTotals(Totals.Games + 1, Totals.Dragons + run.DragonsKilled, Math.Max(Totals.BestAttack, run.BestAttack));
        _levelsCleared |= OpenedLevels.ClearedBit(run);
    }
}
