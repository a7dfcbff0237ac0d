namespace DragonHoard.Game;

/// <summary>
/// The running figures of many games: sums, extremes and a histogram of dragons killed. Its size
/// depends on how many different kill counts occur, never on the number of games, and the
/// figures do not depend on the order in which games are added or tallies merged.
/// </summary>
public sealed class SimulationTally
{
    private readonly Dictionary<int, int> _kills = new();

    public int Games { get; private set; }
    public long Attacks { get; private set; }
    public long DragonsKilled { get; private set; }
    public Int128 Damage { get; private set; }
    public long MaxDamage { get; private set; }
    public int CappedGames { get; private set; }
    public int DragonsKilledMin { get; private set; }
    public int DragonsKilledMax { get; private set; }

    /// <summary>Games by the number of dragons they killed.</summary>
    public IReadOnlyDictionary<int, int> KillHistogram => _kills;

    public void Add(GameResult r)
    {
        DragonsKilledMin = Games == 0 ? r.DragonsKilled : Math.Min(DragonsKilledMin, r.DragonsKilled);
        DragonsKilledMax = Games == 0 ? r.DragonsKilled : Math.Max(DragonsKilledMax, r.DragonsKilled);
        MaxDamage = Games == 0 ? r.MaxDamage : Math.Max(MaxDamage, r.MaxDamage);
        Games++;
        Attacks += r.Attacks;
        DragonsKilled += r.DragonsKilled;
        Damage += r.Damage;
        if (r.Capped) CappedGames++;
        _kills[r.DragonsKilled] = _kills.GetValueOrDefault(r.DragonsKilled) + 1;
    }

    public void Merge(SimulationTally other)
    {
        if (other.Games == 0) return;
        DragonsKilledMin = Games == 0 ? other.DragonsKilledMin : Math.Min(DragonsKilledMin, other.DragonsKilledMin);
        DragonsKilledMax = Games == 0 ? other.DragonsKilledMax : Math.Max(DragonsKilledMax, other.DragonsKilledMax);
        MaxDamage = Games == 0 ? other.MaxDamage : Math.Max(MaxDamage, other.MaxDamage);
        Games += other.Games;
        Attacks += other.Attacks;
        DragonsKilled += other.DragonsKilled;
        Damage += other.Damage;
        CappedGames += other.CappedGames;
        foreach (var (kills, count) in other._kills) _kills[kills] = _kills.GetValueOrDefault(kills) + count;
    }

    /// <summary>The middle kill count (the mean of the two middle ones for an even number of games); 0 without games.</summary>
    public double DragonsKilledMedian
    {
        get
        {
            if (Games == 0) return 0;
            return (KillsAt((Games - 1) / 2) + KillsAt(Games / 2)) / 2.0;
        }
    }

    // The kill count of the game at this place when all games are sorted by kills.
    private int KillsAt(int rank)
    {
        long seen = 0;
        foreach (var (kills, count) in _kills.OrderBy(p => p.Key))
        {
            seen += count;
            if (rank < seen) return kills;
        }
        throw new InvalidOperationException("rank beyond the games tallied");
    }
}
