namespace DragonHoard.Game;

/// <summary>
/// The bot: at every offer it takes the choice the <see cref="LookaheadEvaluator"/> scores best.
/// It sees only what the player sees (<see cref="GameSnapshot"/>); its rollout seeds come from
/// that and from <see cref="Seed"/>, so the same position always gets the same answer.
/// </summary>
public sealed class LookaheadPolicy : IRewardPolicy, IDisposable
{
    public const int DefaultRollouts = 8;
    public const int DefaultHorizon = 24;

    private readonly LookaheadEvaluator _evaluator;
    private readonly bool _ownsEvaluator;

    // The offer the last re-draw question was answered for, and the card chosen then.
    private GameSnapshot? _asked;
    private OfferChoice _answer;

    public LookaheadPolicy(int rollouts = DefaultRollouts, int horizon = DefaultHorizon, ulong seed = 0, int workers = 1,
        HeadlessGameAssets? assets = null)
    {
        _evaluator = new LookaheadEvaluator(rollouts, horizon, workers, assets);
        _ownsEvaluator = true;
        Seed = seed;
    }

    /// <summary>A bot that asks <paramref name="evaluator"/>, which stays its caller's to dispose of.</summary>
    public LookaheadPolicy(LookaheadEvaluator evaluator, ulong seed = 0)
    {
        _evaluator = evaluator;
        Seed = seed;
    }

    /// <summary>Ends the bot's decisions: the one under way throws <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Stop { get; init; }

    public string Name => "lookahead";

    public ulong Seed { get; }

    public LookaheadEvaluator Evaluator => _evaluator;

    /// <summary>The estimates behind the last decision.</summary>
    public IReadOnlyList<ChoiceEstimate> LastEstimates { get; private set; } = [];

    public bool WantsRefresh(IReadOnlyList<int> offers) => Ask(GameSnapshot.Capture(OfferKind.Item, offers));

    public int PickItem(IReadOnlyList<int> offers) => offers[Card(GameSnapshot.Capture(OfferKind.Item, offers))];

    public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => Ask(GameSnapshot.Capture(offers));

    public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers) =>
        offers[Card(GameSnapshot.Capture(offers))];

    /// <summary>The estimates of every choice at <paramref name="position"/>, with this bot's seeds.</summary>
    public ChoiceEstimate[] Estimate(GameSnapshot position, bool allowRedraw = true, CancellationToken stop = default) =>
        _evaluator.Evaluate(position, RolloutSeed(position), stop, allowRedraw);

    /// <summary>The seed the rollouts at <paramref name="position"/> start from.</summary>
    public ulong RolloutSeed(GameSnapshot position) => SimulationRunner.GameSeed(Seed ^ position.Fingerprint(), 0);

    private bool Ask(GameSnapshot position)
    {
        var best = Decide(position, allowRedraw: true);
        _asked = position;
        _answer = best;
        return best.IsRedraw;
    }

    private int Card(GameSnapshot position)
    {
        // The same offer asked about a moment ago: the answer then stands.
        if (_asked is { } asked && !_answer.IsRedraw && asked.SameAs(position)) return _answer.Card;
        _asked = null;
        return Decide(position, allowRedraw: false).Card;
    }

    private OfferChoice Decide(GameSnapshot position, bool allowRedraw)
    {
        var estimates = Estimate(position, allowRedraw, Stop);
        LastEstimates = estimates;
        return LookaheadEvaluator.Best(estimates).Choice;
    }

    public void Dispose()
    {
        if (_ownsEvaluator) _evaluator.Dispose();
    }
}
