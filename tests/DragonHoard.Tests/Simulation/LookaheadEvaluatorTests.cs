using DragonHoard.Game;

namespace DragonHoard.Tests.Simulation;

/// <summary>The evaluator on hand-made positions: a clearly better card wins, and a cancelled evaluation stops.</summary>
public class LookaheadEvaluatorTests
{
    private const int GoldBrick = 139, Pearl = 140;

    private static SnapshotItem Brick(int baseCE) => new(GoldBrick, baseCE, 1f, 0);

    private static GameSnapshot Position(OfferKind kind, int[] offers, SnapshotItem[] items, int level, long health, int attacksLeft) =>
        new(kind, offers, items, level, health, 40L * level * level, attacksLeft, RefreshesLeft: 0, DropsLeft: 1, Rounds: 0,
            TotalDamage: 0, BestAttack: 0);

    public static TheoryData<string, GameSnapshot, int, int> BetterCards => new()
    {
        // One attack left against 40 health with a brick of 35: only the second brick (11) reaches 40; a pearl (3) does not.
        { "the card that kills with the last attack", Position(OfferKind.Item, [Pearl, GoldBrick, Pearl], [Brick(35)], 1, 40, 1), 1, 4 },
        // A kill's bonus before a dragon of 160: ten bricks of 11 fall short in one attack, ten of 17 do not.
        {
            "the bonus that lifts the bricks over the next dragon's health",
            Position(OfferKind.Bonus, [(int)BattleReward.RewardType.RefreshCount_1, (int)BattleReward.RewardType.DropCount_1,
                (int)BattleReward.RewardType.Rarity2BaseCEAdd_6], Enumerable.Repeat(Brick(11), 10).ToArray(), 1, 0, 0),
            2, 1
        },
    };

    [Theory]
    [MemberData(nameof(BetterCards))]
    public void The_evaluator_prefers_the_clearly_better_card(string why, GameSnapshot position, int better, int horizon)
    {
        using var evaluator = new LookaheadEvaluator(rollouts: 6, horizon, workers: 2);
        var estimates = evaluator.Evaluate(position, seed: 3);

        Assert.Equal(OfferChoice.Take(better), LookaheadEvaluator.Best(estimates).Choice);
        // The better card kills the dragon in every rollout, the others in none.
        Assert.True(estimates[better].Dragons >= 1, why);
        Assert.All(estimates.Where((_, i) => i != better), e => Assert.True(e.Dragons < 1, why));
    }

    [Fact]
    public void A_cancelled_evaluation_stops_at_once_and_leaves_the_evaluator_usable()
    {
        var position = Position(OfferKind.Item, [Pearl, GoldBrick, Pearl], [Brick(35)], 1, 40, 1) with { AttacksLeft = 4, RefreshesLeft = 2 };
        using var evaluator = new LookaheadEvaluator(rollouts: 100_000, horizon: 10_000, workers: 2);
        using var stop = new CancellationTokenSource();
        stop.CancelAfter(100);

        Assert.ThrowsAny<OperationCanceledException>(() => evaluator.Evaluate(position, seed: 1, stop.Token));
        // Far from the billions of attacks the whole evaluation would play.
        Assert.InRange(evaluator.AttacksPlayed, 1, 10_000_000);

        // Its workers' games, left in the middle of rollouts, play the next evaluation as new ones would.
        using var fresh = new LookaheadEvaluator(rollouts: 3, horizon: 5);
        Assert.Equal(fresh.Evaluate(position, seed: 8), evaluator.Evaluate(position, seed: 8, rollouts: 3, horizon: 5));
    }
}
