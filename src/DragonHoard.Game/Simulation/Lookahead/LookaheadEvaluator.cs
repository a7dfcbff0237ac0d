namespace DragonHoard.Game;

/// <summary>
/// Scores every choice of an offer by greedy rollouts: each choice is played from a copy of the
/// position <see cref="Rollouts"/> times, at most <see cref="Horizon"/> attacks each. Rollout r of
/// every choice starts its copy's random source from the same seed, so the choices meet the same
/// luck and their difference is the choice's own. The rollouts run on the evaluator's worker
/// threads, each with one headless game it starts afresh for every rollout.
/// </summary>
public sealed class LookaheadEvaluator : IDisposable
{
    private readonly RolloutWorker[] _workers;
    private readonly HeadlessGameAssets _assets;

    public LookaheadEvaluator(int rollouts, int horizon, int workers = 1, HeadlessGameAssets? assets = null,
        ThreadPriority priority = ThreadPriority.Normal)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rollouts, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(horizon, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        Rollouts = rollouts;
        Horizon = horizon;
        _assets = assets ?? new HeadlessGameAssets();
        _workers = new RolloutWorker[workers];
        for (int i = 0; i < workers; i++) _workers[i] = new RolloutWorker(_assets, priority, i);
    }

    public int Rollouts { get; }
    public int Horizon { get; }
    public int Workers => _workers.Length;

    /// <summary>Rollout attacks played by all workers so far.</summary>
    public long AttacksPlayed
    {
        get
        {
            long n = 0;
            foreach (var w in _workers) n += w.AttacksPlayed;
            return n;
        }
    }

    /// <summary>
    /// The estimate of every choice <paramref name="position"/> allows (<see cref="OfferChoice.Of"/>),
    /// in that order; without <paramref name="allowRedraw"/> the cards alone. Rollout seeds follow from
    /// <paramref name="seed"/> alone. A cancelled <paramref name="stop"/> ends every rollout at its next
    /// attack and throws <see cref="OperationCanceledException"/>. <paramref name="rollouts"/> and
    /// <paramref name="horizon"/>, when given, stand for the evaluator's own for this evaluation (a quick first look).
    /// </summary>
    public ChoiceEstimate[] Evaluate(GameSnapshot position, ulong seed, CancellationToken stop = default, bool allowRedraw = true,
        int? rollouts = null, int? horizon = null)
    {
        int r = rollouts ?? Rollouts, h = horizon ?? Horizon;
        ArgumentOutOfRangeException.ThrowIfLessThan(r, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(h, 1);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var choices = OfferChoice.Of(position);
        if (!allowRedraw) choices.RemoveAll(c => c.IsRedraw);
        if (choices.Count == 0) throw new ArgumentException("the position offers nothing to choose");

        // A card offered twice plays as the first of its kind: its rollouts are not played again.
        var playedAs = new int[choices.Count];
        for (int c = 0; c < choices.Count; c++)
        {
            playedAs[c] = c;
            if (choices[c].IsRedraw) continue;
            for (int d = 0; d < c; d++)
                if (!choices[d].IsRedraw && position.Offers[choices[d].Card] == position.Offers[choices[c].Card])
                {
                    playedAs[c] = d;
                    break;
                }
        }
        var played = new List<int>();
        for (int c = 0; c < choices.Count; c++)
            if (playedAs[c] == c) played.Add(c);

        var job = new RolloutJob(position, choices, played, seed, r, h, _workers.Length, stop);
        foreach (var worker in _workers) worker.Start(job);
        job.Done.Wait(CancellationToken.None);
        job.Done.Dispose();
        if (job.Failure != null)
            throw new InvalidOperationException($"a rollout failed: {job.Failure.GetType().Name}: {job.Failure.Message}", job.Failure);
        stop.ThrowIfCancellationRequested();

        var estimates = new ChoiceEstimate[choices.Count];
        for (int c = 0; c < choices.Count; c++)
        {
            int source = playedAs[c];
            double sum = 0;
            for (int i = 0; i < r; i++) sum += job.Scores[source * r + i];
            estimates[c] = new ChoiceEstimate(choices[c], sum / r, r);
        }
        return estimates;
    }

    /// <summary>The first estimate with the highest score.</summary>
    public static ChoiceEstimate Best(IReadOnlyList<ChoiceEstimate> estimates)
    {
        var best = estimates[0];
        for (int i = 1; i < estimates.Count; i++)
            if (estimates[i].Dragons > best.Dragons) best = estimates[i];
        return best;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var worker in _workers) worker.Stop();
    }
}
