using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Plays many headless games over several threads. Game i always gets the same seed, derived
/// from the run's seed and i, and each thread adds its results to a tally of its own; the
/// tallies merge in any order to the same figures, so they do not depend on the number of
/// threads or on which thread played which game, and memory does not grow with the games.
/// </summary>
public static class SimulationRunner
{
    /// <summary>
    /// Plays every game, or until <paramref name="stop"/> is cancelled (the tally then holds the
    /// games finished); <paramref name="progress"/> is called now and then with the games finished so far.
    /// <paramref name="gamesPerThread"/>, when given, gets how many games each thread played: games are
    /// handed out one at a time, so on cores of unequal speed the faster threads play more.
    /// </summary>
    public static SimulationTally Run(SimulatorOptions options, Action<int>? progress = null, int progressMillis = 250,
        CancellationToken stop = default, List<int>? gamesPerThread = null)
    {
        var tallies = new SimulationTally[Math.Max(1, Math.Min(options.Threads, options.Games))];
        // Wide enough that every thread may step past the last game once without wrapping.
        long next = -1;
        int done = 0;
        Exception? failure = null;
        // Started threads wait here until all are: one that already plays would take the core the
        // next start needs, and on a busy machine the starts would trail by a scheduler slice each.
        using var go = new ManualResetEventSlim(false);
        // Every thread's games read the same table, pictures and layouts, read once for all of them.
        var shared = new HeadlessGameAssets();
        var threads = new Thread[tallies.Length];
        for (int t = 0; t < threads.Length; t++)
        {
            int slot = t;
            threads[t] = new Thread(() =>
            {
                // Made by its own thread, so no two threads' tallies share a cache line.
                var tally = tallies[slot] = new SimulationTally();
                try
                {
                    go.Wait();
                    var policy = RewardPolicies.Create(options.Policy, options.Rollouts, options.Horizon, options.Seed, shared)!;
                    // The bot's worker thread ends with the thread that asks it.
                    using var ownsThreads = policy as IDisposable;
                    var runs = options.WriteRuns is { } folder ? new RunHistory(folder, new Log { Record = true }) : null;
                    // One scene plays all the thread's games, each started afresh on it.
                    HeadlessGame? game = null;
                    for (long i = Interlocked.Increment(ref next);
                         i < options.Games && Volatile.Read(ref failure) == null && !stop.IsCancellationRequested;
                         i = Interlocked.Increment(ref next))
                    {
                        ulong seed = GameSeed(options.Seed, (int)i);
                        if (game == null) game = NewGame(seed, policy, shared, keepRecord: runs != null, options.Rules, options.Difficulty);
                        else game.Reuse(seed);
                        tally.Add(Play(game, options.MaxAttacks, runs, options.RunTime));
                        Interlocked.Increment(ref done);
                    }
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            })
            { IsBackground = true, Name = "simulate-" + t };
            threads[t].Start();
        }
        go.Set();
        foreach (var thread in threads)
        {
            while (!thread.Join(progressMillis)) progress?.Invoke(Volatile.Read(ref done));
        }
        if (failure != null) throw new InvalidOperationException($"a simulated game failed: {failure.GetType().Name}: {failure.Message}", failure);
        var total = new SimulationTally();
        foreach (var tally in tallies) total.Merge(tally);
        gamesPerThread?.AddRange(tallies.Select(t => t.Games));
        return total;
    }

    /// <summary>Plays one game; with <paramref name="runs"/> it is stored there too, dated <paramref name="at"/>.</summary>
    public static GameResult PlayOne(ulong seed, IRewardPolicy policy, int maxAttacks, HeadlessGameAssets? assets = null,
        RunHistory? runs = null, DateTimeOffset? at = null)
    {
        var game = NewGame(seed, policy, assets, keepRecord: runs != null);
        var result = Play(game, maxAttacks, runs, at);
        game.EndGame();
        return result;
    }

    private static HeadlessGame NewGame(ulong seed, IRewardPolicy policy, HeadlessGameAssets? assets, bool keepRecord,
        int rules = GameRules.Current, int difficulty = 0)
    {
        var game = new HeadlessGame(seed, policy, instant: true, recordLog: false, assets: assets, keepRecord: keepRecord)
        {
            Rules = rules,
            Difficulty = difficulty,
        };
        // Nothing draws these games or points into them.
        game.Scene.StopChangeStamps();
        return game;
    }

    /// <summary>
    /// Plays the game <paramref name="game"/> is set to, to its end, and leaves it there (for
    /// <see cref="HeadlessGame.Reuse"/> or <see cref="HeadlessGame.EndGame"/>); with <paramref name="runs"/> it is stored there too.
    /// </summary>
    public static GameResult Play(HeadlessGame game, int maxAttacks, RunHistory? runs = null, DateTimeOffset? at = null)
    {
        if (at is { } time) game.Host.Clock.Now = time;
        var result = game.PlayToEnd(maxAttacks);
        if (runs != null && game.ToRunFile() is { } run && runs.Write(run) == null)
            throw new IOException($"cannot write run files to {runs.Folder}: {runs.LastError}");
        return result;
    }

    /// <summary>An independent seed for game <paramref name="index"/> of the run seeded <paramref name="seed"/>.</summary>
    public static ulong GameSeed(ulong seed, int index)
    {
        ulong z = seed + 0x9E3779B97F4A7C15UL * (ulong)(index + 1);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
