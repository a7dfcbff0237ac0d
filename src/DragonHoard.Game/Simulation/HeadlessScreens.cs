using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The screens of a headless game, on its battle layout: the attack's CE counts up as on the
/// battle screen, and each offer is answered as soon as it is drawn, by the game's policy (one
/// refresh while refreshes last, if it wants one, then a pick). The settlement shows nothing: the
/// game's own wait says it is over.
/// </summary>
public sealed class HeadlessScreens : Component, IBattleScreens
{
    private readonly BusSubscriptions _subscriptions = new();
    private Action<long>? _showCount;
    private BattleManager? _battle;

    /// <summary>The game whose policy answers the offers.</summary>
    internal HeadlessGame? Game { get; set; }

    /// <summary>The last value the count-up showed.</summary>
    public long ShownCE { get; private set; }

    protected override void Awake()
    {
        _subscriptions.Add<E_OnBeginNumberRun>(OnDetected);
        _battle = GameContext.Of(Scene).Battle;
        if (_battle != null) _battle.Screens = this;
    }

    protected override void OnDestroy()
    {
        _subscriptions.RemoveAll();
        if (_battle != null && _battle.Screens == this) _battle.Screens = PanelScreens.Instance;
    }

    private IRewardPolicy Policy =>
        Game?.Policy ?? throw new InvalidOperationException("the headless screens belong to no headless game");

    public void ShowItemOffer()
    {
        var reward = BattleReward.instance;
        var policy = Policy;
        if (policy.WantsRefresh(reward.ItemOffer) && BattleManager.instance.RefreshRewardCount > 0) reward.Refresh();
        reward.Choose(policy.PickItem(reward.ItemOffer));
        reward.OfferClosed();
    }

    public void ShowBonusOffer()
    {
        var reward = BattleReward.instance;
        var policy = Policy;
        if (policy.WantsRefresh(reward.BonusOffer) && BattleManager.instance.RefreshRewardCount > 0) reward.Refresh();
        reward.Choose(policy.PickMonsterReward(reward.BonusOffer));
        reward.OfferClosed();
    }

    public void ShowSettlement()
    {
    }

    private void OnDetected(E_OnBeginNumberRun e) => AttackCountUp.Play(this, _showCount ??= ShowCount);

    private void ShowCount(long ce) => ShownCE = ce;
}
