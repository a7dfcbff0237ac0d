using DragonHoard.Game;

namespace DragonHoard.Tests.Simulation;

/// <summary>A recorded game replayed with the evaluator at every offer.</summary>
public class RunReviewTests
{
    // Seed 5's game as a sensible player starts it, but at its fourth offer (the magic key, the
    // dagger, the adventurer) the key is taken, with no adventurer owned to pick it up, instead of
    // the adventurer; the player leaves at the next offer.
    private const string Blunder = "refresh item:122 attack item:129 attack item:108 attack";

    private static RunFile Run(ulong seed, string decisions, int rules = GameRules.Current) => new(
        Format: 1, Version: "1.0.0", seed, DateTimeOffset.UnixEpoch, DateTimeOffset.UnixEpoch, RunEnding.Left, 0, 0, 0, 0, 0,
        new List<AttackRecord>(), new List<ItemFigures>(),
        decisions.Split(' ').Select(t => Decision.TryParse(t, out var d) ? d : throw new ArgumentException(t)).ToList(), rules);

    [Fact]
    public void The_costliest_pick_of_a_crafted_run_is_the_blunder_and_the_bot_plays_the_seed_from_the_start()
    {
        using var evaluator = new LookaheadEvaluator(rollouts: 8, horizon: 24, workers: 4);
        var progress = new List<double>();
        var review = RunReview.Review(Run(5, Blunder), evaluator, progress: progress.Add);

        Assert.True(review.Replayed, review.Failure);
        Assert.Equal([OfferChoice.Redraw, OfferChoice.Take(0), OfferChoice.Take(0), OfferChoice.Take(0)], review.Picks.Select(p => p.Taken));
        Assert.Equal([108, 112, 101], review.Picks[3].Position.Offers);
        var worst = review.Costliest[0];
        Assert.Equal(3, worst.Offer);
        Assert.Equal(OfferChoice.Take(2), worst.Best);
        Assert.True(worst.Cost > 2, $"cost {worst.Cost}");
        Assert.InRange(review.Costliest.Count, 1, RunReview.Costliest);
        Assert.True(review.Costliest.Zip(review.Costliest.Skip(1)).All(p => p.First.Cost >= p.Second.Cost));
        Assert.True(review.BotDragons > 0);
        Assert.Equal(1, progress[^1]);
    }

    [Theory]
    [InlineData("an item that was not offered", "item:999 attack")]
    [InlineData("an attack where an offer waits", "attack attack")]
    [InlineData("a bonus at an item offer", "bonus:3 attack")]
    [InlineData("a drop of an item not owned", "drop:7 item:108 attack")]
    public void A_run_that_does_not_fit_its_seed_is_reported_and_not_thrown(string why, string decisions)
    {
        using var evaluator = new LookaheadEvaluator(rollouts: 1, horizon: 1);
        var review = RunReview.Review(Run(5, decisions), evaluator);
        Assert.False(review.Replayed, why);
        Assert.Empty(review.Picks);
    }
}
