namespace DragonHoard.Game;

/// <summary>
/// A thread of the evaluator with a headless game of its own, made on that thread (a scene is
/// the current one of the thread that runs it) and started afresh for every rollout it plays.
/// </summary>
internal sealed class RolloutWorker
{
    private readonly HeadlessGameAssets _assets;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _wake = new(0);
    private RolloutJob? _job;
    private volatile bool _stopping;
    private HeadlessGame? _game;
    private long _attacks;

    public RolloutWorker(HeadlessGameAssets assets, ThreadPriority priority, int index)
    {
        _assets = assets;
        _thread = new Thread(Run) { IsBackground = true, Priority = priority, Name = "rollout-" + index };
        _thread.Start();
    }

    public long AttacksPlayed => Volatile.Read(ref _attacks);

    public void Start(RolloutJob job)
    {
        _job = job;
        _wake.Release();
    }

    public void Stop()
    {
        _stopping = true;
        _wake.Release();
        _thread.Join();
        _wake.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _wake.Wait();
            if (_stopping) return;
            var job = _job!;
            _job = null;
            try
            {
                while (job.TakeNext(out int choice, out int rollout))
                    job.Scores[choice * job.Rollouts + rollout] = Play(job, job.Choices[choice], rollout);
            }
            catch (Exception e)
            {
                job.Fail(e);
                // The game may be anywhere in an attack: the next rollout starts on a new one.
                _game = null;
            }
            job.WorkerDone();
        }
    }

    private double Play(RolloutJob job, OfferChoice choice, int rollout)
    {
        var position = job.Position;
        ulong seed = job.RolloutSeed(rollout);
        var game = _game;
        if (game == null || game.Rules != position.Rules || game.Difficulty != position.Difficulty)
        {
            game = _game = new HeadlessGame(seed, new GreedyPolicy(), instant: true, recordLog: false, assets: _assets, keepRecord: false)
            { Rules = position.Rules, Difficulty = position.Difficulty };
            // Nothing draws these games or points into them.
            game.Scene.StopChangeStamps();
        }
        PositionCopy.Prepare(game, position, seed);
        PositionCopy.Play(game, position, choice);
        for (int attacks = 0; attacks < job.Horizon && !game.Settled; attacks++)
        {
            if (job.Stop.IsCancellationRequested) return 0;
            game.Attack();
            _attacks++;
        }
        return PositionCopy.Progress(game) - job.StartProgress;
    }
}
