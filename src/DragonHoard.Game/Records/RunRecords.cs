using DragonHoard.Game.Runs;

namespace DragonHoard.Game.Records;

/// <summary>What all stored games add up to.</summary>
public readonly record struct RecordTotals(int Games, long Dragons, long BestAttack);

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

    /// <summary>Negative when <paramref name="a"/> ranks above <paramref name="b"/>.</summary>
    public static int Compare(StoredRun a, StoredRun b)
    {
        int c = b.Run.DragonsKilled.CompareTo(a.Run.DragonsKilled);
        if (c == 0) c = b.Run.TotalDamage.CompareTo(a.Run.TotalDamage);
        if (c == 0) c = a.Run.EndedAt.CompareTo(b.Run.EndedAt);
        return c == 0 ? string.CompareOrdinal(a.Path, b.Path) : c;
    }

    /// <summary>
    /// True when a game with these figures breaks a record of the games stored so far: it would rank
    /// first, or its best attack is higher than any before. With nothing stored there is no record to break.
    /// </summary>
    public bool WouldBreak(long dragonsKilled, long totalDamage, long bestAttack)
    {
        if (_ranked.Count == 0) return false;
        var best = _ranked[0].Run;
        bool ranksFirst = dragonsKilled > best.DragonsKilled || (dragonsKilled == best.DragonsKilled && totalDamage > best.TotalDamage);
        return ranksFirst || bestAttack > Totals.BestAttack;
    }

    /// <summary>Adds a game just stored, in its place.</summary>
    public void Add(StoredRun stored)
    {
        int at = _ranked.BinarySearch(stored, Comparer<StoredRun>.Create(Compare));
        _ranked.Insert(at < 0 ? ~at : at, stored);
        Count(stored.Run);
    }

    private void Count(RunFile run) =>
        Totals = new RecordTotals(Totals.Games + 1, Totals.Dragons + run.DragonsKilled, Math.Max(Totals.BestAttack, run.BestAttack));
}
