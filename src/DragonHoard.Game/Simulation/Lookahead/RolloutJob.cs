namespace DragonHoard.Game;

/// <summary>
/// One evaluation as the workers share it: the rollouts to play, handed out one at a time, and
/// their scores, each written by the worker that played it.
/// </summary>
internal sealed class RolloutJob
{
    private int _next = -1;
    private int _workersLeft;

    public RolloutJob(GameSnapshot position, List<OfferChoice> choices, List<int> played, ulong seed, int rollouts, int horizon,
        int workers, CancellationToken stop)
    {
        Position = position;
        Choices = choices;
        Played = played;
        Seed = seed;
        Rollouts = rollouts;
        Horizon = horizon;
        Stop = stop;
        StartProgress = position.Progress;
        Scores = new double[choices.Count * rollouts];
        _workersLeft = workers;
    }

    public GameSnapshot Position { get; }
    public List<OfferChoice> Choices { get; }
    public List<int> Played { get; }
    public ulong Seed { get; }
    public int Rollouts { get; }
    public int Horizon { get; }
    public CancellationToken Stop { get; }
    public double StartProgress { get; }
    public double[] Scores { get; }
    public ManualResetEventSlim Done { get; } = new(false);
    public Exception? Failure { get; private set; }

    /// <summary>The next rollout to play as (choice, rollout), or false when none is left or the job ends early.</summary>
    public bool TakeNext(out int choice, out int rollout)
    {
        choice = rollout = 0;
        if (Stop.IsCancellationRequested || Volatile.Read(ref _failed) != 0) return false;
        int n = Interlocked.Increment(ref _next);
        if (n >= Played.Count * Rollouts) return false;
        // Rollout-major: the workers play the same rollout of every choice close together.
        choice = Played[n % Played.Count];
        rollout = n / Played.Count;
        return true;
    }

    private int _failed;

    public void Fail(Exception e)
    {
        lock (this) Failure ??= e;
        Volatile.Write(ref _failed, 1);
    }

    /// <summary>Seed of rollout <paramref name="rollout"/>, the same for every choice.</summary>
    public ulong RolloutSeed(int rollout) => SimulationRunner.GameSeed(Seed, rollout);

    public void WorkerDone()
    {
        if (Interlocked.Decrement(ref _workersLeft) == 0) Done.Set();
    }
}
