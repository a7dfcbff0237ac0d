using DragonHoard.Engine;

namespace DragonHoard.Game.Simulation;

/// <summary>
/// Plays the battle screen's part of an attack without the screen: the CE count-up of 1 s that
/// ends in <see cref="E_OnAttackDragon"/>, and noting when the attack button would come back.
/// </summary>
public sealed class HeadlessBattleScreen : Component
{
    private bool _subscribed;
    private Action<float>? _showCount;

    /// <summary>Set when the round is over and the attack button would be shown again.</summary>
    public bool AttackReady { get; set; }

    /// <summary>The last value the count-up showed.</summary>
    public long ShownCE { get; private set; }

    protected override void Awake()
    {
        EventManager.instance.RegisterHandler<E_OnBeginNumberRun>(OnDetected);
        EventManager.instance.RegisterHandler<E_OnOverAttack>(OnOverAttack);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.HasInstance) return;
        EventManager.instance.RemoveHandler<E_OnBeginNumberRun>(OnDetected);
        EventManager.instance.RemoveHandler<E_OnOverAttack>(OnOverAttack);
    }

    private void OnDetected(E_OnBeginNumberRun e)
    {
        long target = BattleManager.instance.CE;
        Scene.Tweens.Float(0, target, 1f, _showCount ??= ShowCount)
            .SetTarget(Node)
            .OnComplete(() =>
            {
                ShownCE = target;
                EventManager.instance.Dispatch(new E_OnAttackDragon());
            });
    }

    private void ShowCount(float v) => ShownCE = (long)Math.Floor(v);

    private void OnOverAttack(E_OnOverAttack e) => AttackReady = true;
}
