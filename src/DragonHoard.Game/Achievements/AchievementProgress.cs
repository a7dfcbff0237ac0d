
/*
 * Turns the stored games into one progress entry per achievement, in the order the achievements
 * were given. Of first feeds each run into a private Tally, which keeps maxima, sums and sets over
 * the history, and only then reads the figure that each condition asks for. Nothing is kept
 * between calls, and the order of the runs does not affect the result, because the tally sorts the
 * daily dates itself.
 */
namespace DragonHoard.Game;

/// <summary>How far the stored games go toward one achievement.</summary>
public readonly record struct Progress(Achievement Achievement, long Reached, long Target)
{
    public bool Unlocked => Reached >= Target;
}

/// <summary>
/// Every achievement's progress read from the stored games alone, so that a replay of them proves
/// it and a lost achievements file is the same again from the history.
/// </summary>
public static class AchievementProgress
{
    /// <param name="characters">The character kinds of the item table.</param>
    /// <param name="kinds">Every kind of the item table.</param>
    public static List<Progress> Of(IReadOnlyList<Achievement> achievements, IEnumerable<RunFile> runs,
        IReadOnlySet<int> characters, int kinds)
    {
        var t = new Tally();
        foreach (var run in runs) t.Add(run, characters);
        var progress = new List<Progress>(achievements.Count);
        foreach (var a in achievements)
        {
            var c = a.Condition;
            // A target of 0 means the whole set for CharactersUsed and KindsSeen, and 1 for the
            // other kinds: DragonsInRun with target 0 needs one dragon.
            long target = c.Target > 0 ? c.Target : c.Kind switch
            {
                ConditionKind.CharactersUsed => characters.Count,
                ConditionKind.KindsSeen => kinds,
                _ => 1,
            };
            long reached = c.Kind switch
            {
                ConditionKind.DragonsInRun => t.MostDragons,
                ConditionKind.BestAttack => t.BestAttack,
                ConditionKind.NoRefreshRun => t.MostDragonsWithoutRefresh,
                ConditionKind.CharactersUsed => t.Characters.Count,
                ConditionKind.KindInRun => t.MostOfKind.GetValueOrDefault(c.Item),
                ConditionKind.DailyStreak => t.LongestDailyStreak(),
                ConditionKind.LevelCleared => t.MostDragonsOnLevel.GetValueOrDefault(c.Level),
                ConditionKind.Games => t.Games,
                ConditionKind.TotalDragons => t.TotalDragons,
                ConditionKind.ItemsInRun => t.MostItems,
                ConditionKind.KindsSeen => t.Seen.Count,
                _ => 0,
            };
            // Reached is capped so that progress never shows more than its target: 12 dragons
            // toward 10 are stored as 10 of 10.
            progress.Add(new Progress(a, Math.Min(reached, target), target));
        }
        return progress;
    }

    private sealed class Tally
    {
        public long MostDragons, BestAttack, MostDragonsWithoutRefresh, Games, TotalDragons, MostItems;
        public readonly HashSet<int> Characters = new(), Seen = new();
        public readonly Dictionary<int, long> MostOfKind = new(), MostDragonsOnLevel = new();
        private readonly SortedSet<DateOnly> _dailyDays = new();
        private readonly Dictionary<int, long> _count = new();

        public void Add(RunFile run, IReadOnlySet<int> characters)
        {
            Games++;
            TotalDragons += run.DragonsKilled;
            MostDragons = Math.Max(MostDragons, run.DragonsKilled);
            BestAttack = Math.Max(BestAttack, run.BestAttack);
            MostItems = Math.Max(MostItems, run.Items.Count);
            MostDragonsOnLevel[run.Difficulty] = Math.Max(MostDragonsOnLevel.GetValueOrDefault(run.Difficulty), run.DragonsKilled);
            // One refresh decision anywhere in the run keeps its kills out of this maximum.
            if (!run.Decisions.Any(d => d.Kind == DecisionKind.Refresh))
                MostDragonsWithoutRefresh = Math.Max(MostDragonsWithoutRefresh, run.DragonsKilled);
            foreach (var d in run.Decisions)
            {
                if (d.Kind != DecisionKind.Item) continue;
                Seen.Add(d.Value);
                if (characters.Contains(d.Value)) Characters.Add(d.Value);
            }
            // Offered kinds count as seen even if not taken; the set drops kinds already added by
            // decisions.
            if (run.Offered != null) Seen.UnionWith(run.Offered);
            // The per-kind count is reused between runs, so it must be emptied here, or items of
            // different games would add up in MostOfKind.
            _count.Clear();
            foreach (var item in run.Items)
            {
                _count[item.Id] = _count.GetValueOrDefault(item.Id) + 1;
                if (characters.Contains(item.Id)) Characters.Add(item.Id);
                Seen.Add(item.Id);
            }
            foreach (var (id, n) in _count) MostOfKind[id] = Math.Max(MostOfKind.GetValueOrDefault(id), n);
            // The day is taken as StartedAt's own offset writes it, without conversion; several
            // daily games on one day leave a single entry.
            if (DailySeed.IsDaily(run)) _dailyDays.Add(DateOnly.FromDateTime(run.StartedAt.DateTime));
        }

        public long LongestDailyStreak()
        {
            long longest = 0, streak = 0;
            DateOnly? last = null;
            foreach (var day in _dailyDays)
            {
                // Relies on the set's ascending order without duplicates: the 1st, 2nd and 4th
                // give streaks 1, 2, 1, so the longest is 2. With no daily games the result is 0.
                streak = last is { } l && l.AddDays(1) == day ? streak + 1 : 1;
                longest = Math.Max(longest, streak);
                last = day;
            }
            return longest;
        }
    }
}
