/*
 * Proves two things about copying a game from a GameSnapshot. First, live games are played with a
 * NotingPolicy that records each offer, its random state and the choice made; a copy is then set
 * to each position, given that state and played one attack on, and must reach the same figures.
 * Second, the look-ahead bot must give equal estimates however the live random source was reseeded
 * just before it looked. The game is reached through static instances tied to the current scene,
 * so the copies in the first test run on a thread of their own.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Simulation;

/// <summary>A game copied from what the player sees plays on as the live game does, whatever the live random source holds.</summary>
public class PositionCopyTests
{
    /// <summary>One offer of a live game: what it showed, where its random source stood, what was chosen, and the figures after the next attack.</summary>
    private sealed class Decision(GameSnapshot position, RandomState random)
    {
        /// <summary>
        /// Position and Random are fixed when the offer is shown. Choice is filled in at the pick
        /// and After following the next attack, so both are null until then.
        /// </summary>
        public GameSnapshot Position { get; } = position;
        public RandomState Random { get; } = random;
        public OfferChoice? Choice { get; set; }
        public GameSnapshot? After { get; set; }
    }

    /// <summary>Greedy play that notes every offer as it is shown.</summary>
    private sealed class NotingPolicy : IRewardPolicy
    {
        private readonly GreedyPolicy _greedy = new();
        public readonly List<Decision> Decisions = new();
        /// <summary>
        /// Carries the answer from Note to the pick that follows it.
        /// </summary>
        private bool _redrew;

        public string Name => "noting";

        /// <summary>
        /// Arguments are evaluated from left to right, so the position is captured before the
        /// greedy policy is asked.
        /// </summary>
        public bool WantsRefresh(IReadOnlyList<int> offers) => Note(GameSnapshot.Capture(OfferKind.Item, offers), _greedy.WantsRefresh(offers));

        public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => Note(GameSnapshot.Capture(offers), _greedy.WantsRefresh(offers));

        public int PickItem(IReadOnlyList<int> offers) => Picked(offers, _greedy.PickItem(offers));

        public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) =>
            Picked(offers, _greedy.PickMonsterReward(offers));

        private bool Note(GameSnapshot position, bool redraw)
        {
            // The random state is saved before the answer is carried out, so a copy that restores
            // it draws the same cards on a redraw and the same luck in the attack.
            Decisions.Add(new Decision(position, ((SeededRandom)Scene.Current!.Random).Save()));
            // The policy may ask for a redraw with none left. Nothing is redrawn then, and the
            // pick still belongs to the cards that were noted.
            _redrew = redraw && BattleManager.instance.RefreshRewardCount > 0;
            return redraw;
        }

        private T Picked<T>(IReadOnlyList<T> offers, T pick)
        {
            var last = Decisions[^1];
            // After a redraw the pick comes from cards the noted position never showed, so the
            // choice is stored as Redraw and not as an index. Otherwise it is the first index
            // holding the pick: 7 out of 5, 7, 7 gives 1.
            last.Choice ??= _redrew ? OfferChoice.Redraw : OfferChoice.Take(offers.ToList().IndexOf(pick));
            return pick;
        }
    }

    /// <summary>
    /// The kind and the empty offers are the same for live game and copy, so comparing two of these
    /// compares the games' figures alone. It reads whichever game is current on the calling thread.
    /// </summary>
    private static GameSnapshot Now() => GameSnapshot.Capture(OfferKind.Item, []);

    /// <summary>Plays live games and notes, for every offer, the figures after the attack that follows it.</summary>
    private static List<Decision> LiveDecisions(ulong[] seeds, int difficulty)
    {
        var all = new List<Decision>();
        foreach (ulong seed in seeds)
        {
            var policy = new NotingPolicy();
            var game = new HeadlessGame(seed, policy, recordLog: false) { Difficulty = difficulty };
            game.StartGame();
            int resolved = 0;
            while (!game.Settled)
            {
                // Counted before the attack, because offers noted while it runs belong to the next
                // one. With one decision pending and another noted during the attack, just the
                // first gets these figures; the second waits for the next round of the loop.
                int pending = policy.Decisions.Count;
                game.Attack();
                var after = Now();
                for (; resolved < pending; resolved++) policy.Decisions[resolved].After = after;
            }
            game.EndGame();
            // Offers with no attack after them have nothing to compare with and are left out.
            all.AddRange(policy.Decisions.Where(d => d.After != null));
        }
        return all;
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own, whose current scene is then the copy's alone.</summary>
    private static T OnOwnThread<T>(Func<T> work)
    {
        // An exception that escaped a thread would end the test process, so it is caught there and
        // rethrown here as the inner exception. Join comes first, so that both variables are final
        // when read.
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("the copy failed", failure);
        return result;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(DragonHoard.Game.DifficultyLevels.Highest)]
    public void A_copy_given_the_live_random_state_plays_the_next_attack_to_the_live_figures_at_every_offer(int difficulty)
    {
        var decisions = LiveDecisions([3, 41, 977, 1234, 55], difficulty);
        Assert.All(decisions, d => Assert.Equal(difficulty, d.Position.Difficulty));
        // These checks make sure that the seeds reach the cases that matter: a bonus offer, a
        // redraw where the difficulty has any, and items that carry state of their own. Without
        // them a run that missed such a case would still pass.
        Assert.Contains(decisions, d => d.Position.Kind == OfferKind.Bonus);
        // A level without re-draws has none to copy.
        if (DragonHoard.Game.DifficultyLevels.Of(difficulty).Refreshes > 0) Assert.Contains(decisions, d => d.Choice == OfferChoice.Redraw);
        Assert.Contains(decisions, d => d.Position.Items.Any(i => i.MerchantTrades != null || i.SwordTurns != null || i.InitialSwordCount != null));

        var mismatches = OnOwnThread(() =>
        {
            // One copy serves all decisions in turn, so anything Prepare left over from an earlier
            // position would show up as a mismatch.
            var copy = new HeadlessGame(5, new GreedyPolicy(), recordLog: false, keepRecord: false) { Difficulty = difficulty };
            var wrong = new List<string>();
            foreach (var d in decisions)
            {
                // The order matters: Prepare takes a seed of its own, so the live random state is
                // restored after it and before the choice and the attack draw from it.
                PositionCopy.Prepare(copy, d.Position, seed: 12345);
                ((SeededRandom)copy.Scene.Random).Restore(d.Random);
                PositionCopy.Play(copy, d.Position, d.Choice!.Value);
                copy.Attack();
                var after = Now();
                // Mismatches are gathered instead of stopping at the first, so a failure lists
                // each offer that went wrong.
                if (!after.SameAs(d.After!)) wrong.Add($"{d.Position.Kind} {d.Choice}: live {d.After} copy {after}");
            }
            return wrong;
        });

        Assert.Empty(mismatches);
    }

    /// <summary>The bot, with the live game's random source set somewhere else just before it looks.</summary>
    private sealed class ScramblingPolicy(int decision, ulong? scramble, LookaheadPolicy bot) : IRewardPolicy
    {
        private readonly GreedyPolicy _greedy = new();
        /// <summary>
        /// Counts item offers from zero; bonus offers do not count. Decision 4 is therefore the
        /// fifth item offer.
        /// </summary>
        private int _seen;
        public GameSnapshot? Position;
        public IReadOnlyList<ChoiceEstimate> Estimates = [];

        public string Name => "scrambling";

        public bool WantsRefresh(IReadOnlyList<int> offers)
        {
            if (_seen++ != decision) return _greedy.WantsRefresh(offers);
            // Null leaves the source as the game had it, which gives the run the others are
            // compared with.
            if (scramble is { } other) Scene.Current!.Random.Reseed(other);
            Position = GameSnapshot.Capture(OfferKind.Item, offers);
            bool redraw = bot.WantsRefresh(offers);
            // Taken right after the bot's answer, as the same bot is asked again in the later
            // games.
            Estimates = bot.LastEstimates;
            return redraw;
        }

        public int PickItem(IReadOnlyList<int> offers) => _greedy.PickItem(offers);

        public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => false;

        public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) => _greedy.PickMonsterReward(offers);
    }

    [Fact]
    public void The_bots_estimates_are_the_same_whatever_the_live_random_source_holds()
    {
        using var bot = new LookaheadPolicy(rollouts: 6, horizon: 12, seed: 9);
        var seen = new List<(GameSnapshot, IReadOnlyList<ChoiceEstimate>)>();
        // The four games share seed 77 and the greedy play up to the chosen offer, so they differ
        // there in the random source alone. They also share one bot, so an estimate that depended
        // on its earlier evaluations would differ as well.
        foreach (ulong? scramble in new ulong?[] { null, 1, 2, 0xDEADBEEF })
        {
            var policy = new ScramblingPolicy(decision: 4, scramble, bot);
            var game = new HeadlessGame(77, policy, recordLog: false);
            game.PlayToEnd(6);
            seen.Add((policy.Position!, policy.Estimates));
        }

        var (position, estimates) = seen[0];
        // At least three estimates, one of them with a dragon count other than zero, so that the
        // equality below does not compare empty or blank results.
        Assert.True(estimates.Count >= 3);
        Assert.Contains(estimates, e => e.Dragons != 0);
        foreach (var (otherPosition, otherEstimates) in seen.Skip(1))
        {
            // The positions are compared first: unequal estimates mean something just when the bot
            // was shown the same position.
            Assert.True(position.SameAs(otherPosition));
            Assert.Equal(estimates, otherEstimates);
        }
    }
}
