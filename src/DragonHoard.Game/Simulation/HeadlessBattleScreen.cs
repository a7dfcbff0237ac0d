using DragonHoard.Engine;

namespace DragonHoard.Game.Simulation;

/// <summary>
/// Plays the battle screen's part of an attack without the screen: the CE count-up that ends in
/// <see cref="E_OnAttackDragon"/>, and noting when the attack button would come back.
/// </summary>
public sealed class HeadlessBattleScreen : Component
{
    private readonly BusSubscriptions _subscriptions = new();
    private Action<long>? _showCount;

    /// <summary>Set when the round is over and the attack button would be shown again.</summary>
    public bool AttackReady { get; set; }

    /// <summary>The last value the count-up showed.</summary>
    public long ShownCE { get; private set; }

    protected override void Awake()
    {
        _subscriptions.Add<E_OnBeginNumberRun>(OnDetected);
        _subscriptions.Add<E_OnOverAttack>(OnOverAttack);
    }

    protected override void OnDestroy() => _subscriptions.RemoveAll();

    private void OnDetected(E_OnBeginNumberRun e) => AttackCountUp.Play(this, _showCount ??= ShowCount);

    private void ShowCount(long ce) => ShownCE = ce;

    private void OnOverAttack(E_OnOverAttack e) => AttackReady = true;
}
