using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The battle screen's part of an attack: the attack's CE counts up from 0 over one second, and
/// when it stands the dragon is hit. The window's screen and the headless stage both play it.
/// </summary>
public static class AttackCountUp
{
    public const float Seconds = 1f;

    /// <summary>Counts on <paramref name="owner"/>'s node (it stops with it), showing each whole figure.</summary>
    public static void Play(Component owner, Action<long> show)
    {
        long ce = BattleManager.instance.CE;
        if (owner.Scene.Tweens.Instant)
        {
            show(ce);
            EventManager.instance.Dispatch<E_OnAttackDragon>();
            return;
        }
        Count(owner, show, ce);
    }

    // Out of line: the closures are made only when the count is watched.
    private static void Count(Component owner, Action<long> show, long ce)
    {
        owner.Scene.Tweens.Float(0, ce, Seconds, v => show((long)MathF.Floor(v)))
            .SetTarget(owner.Node)
            .AtPlaySpeed()
            .OnComplete(() =>
            {
                // A float cannot hold every large total exactly; the last figure is the real one.
                show(ce);
                EventManager.instance.Dispatch<E_OnAttackDragon>();
            });
    }
}
