
namespace DragonHoard.Game;

/// <summary>
/// The codex's figures for every kind, summed over the stored games. A kind counts as seen once a
/// game showed it in an offer; games stored without their offers count what they picked or ended
/// with as shown, since nothing else of their offers is known.
/// </summary>
public static class CodexFigures
{
    public static Dictionary<int, KindFigures> Of(IEnumerable<RunFile> runs, IEnumerable<int> kinds)
    {
        var tallies = new Dictionary<int, Tally>();
        foreach (int id in kinds) tallies[id] = new Tally();
        int games = 0;
        long dragons = 0;
        var held = new HashSet<int>();
        var endCount = new Dictionary<int, int>();
        foreach (var run in runs)
        {
            games++;
            dragons += run.DragonsKilled;
            held.Clear();
            endCount.Clear();
            foreach (var d in run.Decisions)
            {
                if (d.Kind != DecisionKind.Item || !tallies.TryGetValue(d.Value, out var t)) continue;
                t.Picked++;
                held.Add(d.Value);
            }
            foreach (var item in run.Items)
            {
                if (!tallies.TryGetValue(item.Id, out var t)) continue;
                held.Add(item.Id);
                t.BestCE = Math.Max(t.BestCE, item.CE);
                endCount[item.Id] = endCount.GetValueOrDefault(item.Id) + 1;
            }
            if (run.Offered != null)
            {
                foreach (int id in run.Offered)
                {
                    if (!tallies.TryGetValue(id, out var t)) continue;
                    t.Offered++;
                    t.Seen = true;
                }
            }
            else
            {
                // Each pick was one card of an offer at least.
                foreach (var d in run.Decisions)
                    if (d.Kind == DecisionKind.Item && tallies.TryGetValue(d.Value, out var t)) t.Offered++;
            }
            foreach (int id in held)
            {
                var t = tallies[id];
                t.RunsHeld++;
                t.DragonsHeld += run.DragonsKilled;
                t.Seen = true;
            }
            foreach (var (id, n) in endCount) tallies[id].MostHeld = Math.Max(tallies[id].MostHeld, n);
        }
        var figures = new Dictionary<int, KindFigures>(tallies.Count);
        foreach (var (id, t) in tallies)
        {
            int without = games - t.RunsHeld;
            figures[id] = new KindFigures(id, t.Seen, t.RunsHeld, t.Picked, t.Offered,
                t.RunsHeld > 0 ? (double)t.DragonsHeld / t.RunsHeld : null,
                without > 0 ? (double)(dragons - t.DragonsHeld) / without : null,
                t.BestCE, t.MostHeld);
        }
        return figures;
    }

    private sealed class Tally
    {
        public bool Seen;
        public int RunsHeld, Picked, Offered, BestCE, MostHeld;
        public long DragonsHeld;
    }
}
