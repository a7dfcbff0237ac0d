
namespace DragonHoard.Game;

/// <summary>One pick of a reviewed run: the offer, what the player chose, what the evaluator would have, and the dragons it cost.</summary>
public sealed record ReviewedPick(int Offer, GameSnapshot Position, OfferChoice Taken, OfferChoice Best, double Cost,
    IReadOnlyList<ChoiceEstimate> Estimates);

/// <summary>
/// A run reviewed: the costliest picks (at most three, costliest first), every pick's review,
/// and the dragons the bot kills playing the same seed from the start. <see cref="Failure"/> says
/// why a run could not be replayed; the rest is then empty.
/// </summary>
public sealed record ReviewResult(IReadOnlyList<ReviewedPick> Costliest, IReadOnlyList<ReviewedPick> Picks, int BotDragons,
    string? Failure = null)
{
    public bool Replayed => Failure == null;
}

/// <summary>
/// Replays a recorded game headless, has the evaluator score every choice of every offer met, and
/// lets the bot play the same seed from the start. The replay and the bot's game run on the
/// calling thread (each in a headless game of its own), the rollouts on the evaluator's workers.
/// </summary>
public static class RunReview
{
    public const int Costliest = 3;

    /// <summary>
    /// Reviews <paramref name="run"/>; <paramref name="progress"/> hears the share done (0 to 1).
    /// A cancelled <paramref name="stop"/> throws <see cref="OperationCanceledException"/>.
    /// </summary>
    public static ReviewResult Review(IRecordedGame run, LookaheadEvaluator evaluator, ulong botSeed = 0, int maxAttacks = 2000,
        Action<double>? progress = null, CancellationToken stop = default, HeadlessGameAssets? assets = null)
    {
        if (!GameRules.IsKnown(run.Rules)) return Unplayable($"rules {run.Rules} are not known");
        if (!DifficultyLevels.IsKnown(run.Difficulty)) return Unplayable($"difficulty level {run.Difficulty} is not known");
        List<(GameSnapshot Position, OfferChoice Taken)> offers;
        try
        {
            offers = Replay(run, maxAttacks, assets);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return Unplayable(e is RecordMismatch ? e.Message : $"{e.GetType().Name}: {e.Message}");
        }

        var bot = new LookaheadPolicy(evaluator, botSeed) { Stop = stop };
        // The bot's game counts as much as a pick's review; it is the last part.
        double parts = offers.Count + 1;
        var picks = new List<ReviewedPick>(offers.Count);
        for (int i = 0; i < offers.Count; i++)
        {
            var (position, taken) = offers[i];
            var estimates = bot.Estimate(position, allowRedraw: true, stop);
            var best = LookaheadEvaluator.Best(estimates);
            double takenScore = estimates.First(e => e.Choice == taken).Dragons;
            picks.Add(new ReviewedPick(i, position, taken, best.Choice, Math.Max(0, best.Dragons - takenScore), estimates));
            progress?.Invoke((i + 1) / parts);
        }

        var game = new HeadlessGame(run.Seed, bot, instant: true, recordLog: false, assets: assets, keepRecord: false)
        { Rules = run.Rules, Difficulty = run.Difficulty };
        game.Scene.StopChangeStamps();
        var played = game.PlayToEnd(maxAttacks);
        game.EndGame();
        progress?.Invoke(1);

        var costliest = picks.Where(p => p.Cost > 0).OrderByDescending(p => p.Cost).ThenBy(p => p.Offer).Take(Costliest).ToList();
        return new ReviewResult(costliest, picks, played.DragonsKilled);
    }

    /// <summary>Every offer of <paramref name="run"/> as the player met it, with the choice made there.</summary>
    public static List<(GameSnapshot Position, OfferChoice Taken)> Replay(IRecordedGame run, int maxAttacks = 2000,
        HeadlessGameAssets? assets = null)
    {
        var player = new RecordedPlayer(run.Decisions);
        var game = new HeadlessGame(run.Seed, player, instant: true, recordLog: false, assets: assets, keepRecord: false)
        { Rules = run.Rules, Difficulty = run.Difficulty };
        game.Scene.StopChangeStamps();
        try
        {
            game.StartGame();
            for (int attacks = 0; attacks < maxAttacks && !game.Settled; attacks++)
            {
                player.TakeRollsAndDrops();
                if (player.Done) break;
                var decision = player.Take();
                if (decision.Kind != DecisionKind.Attack) throw new RecordMismatch($"{decision} where the game waits for an attack");
                game.Attack();
            }
            player.TakeRollsAndDrops();
            if (!player.Done) throw new RecordMismatch($"{player.Peek} after the game's end");
        }
        catch (RecordEnded)
        {
        }
        finally
        {
            game.EndGame();
        }
        return player.Offers;
    }

    private static ReviewResult Unplayable(string why) => new([], [], 0, why);
}
