/*
 * Defines the messages the game sends over the event bus, most of them bare signals and a few with
 * read-only data. EventManager files handlers by exact event type, so one subscribed to
 * ModuleEvent receives none of these. One object goes to every handler of a dispatch, newest
 * subscriber first.
 */
namespace DragonHoard.Game;

#pragma warning disable CA1711 // event classes are named after what happened

public sealed class E_OnLoadingProgress(float percent) : ModuleEvent
{
    public readonly float percent = percent;
}

public sealed class E_OnRoundStart : ModuleEvent;

public sealed class E_OnBeginAttack : ModuleEvent;

public sealed class E_OnBeginSumCE : ModuleEvent;

public sealed class E_OnBeginNumberRun : ModuleEvent;

public sealed class E_OnAttackDragon : ModuleEvent;

public sealed class E_OnMonsterHealthChange : ModuleEvent;

public sealed class E_OnKillDragon : ModuleEvent;

public sealed class E_OnOverAttack : ModuleEvent;

public sealed class E_OnRemoveAttacker(int id) : ModuleEvent
{
    public readonly int id = id;
}

/// <summary>
/// PlayerManager sends this once the item is initialised and last in the inventory; id is its kind,
/// which several copies can share.
/// </summary>
public sealed class E_OnAddItem(int id, Item item) : ModuleEvent
{
    public readonly int id = id;
    public readonly Item item = item;
}

public sealed class E_OnRemoveItem(int id, int index) : ModuleEvent
{
    public readonly int id = id;
    /// <summary>
    /// The position before removal: taking b from a, b, c sends 1, where c already stands when
    /// handlers run.
    /// </summary>
    public readonly int index = index;
}

public sealed class E_OnDropItem : ModuleEvent;

public sealed class E_OnRefreshedReward : ModuleEvent;

public sealed class E_OnPickReward : ModuleEvent;

// Nothing in the game sends or handles these; a handler may subscribe to them like any other event.
public sealed class E_OnReduceItem(int id) : ModuleEvent
{
    public readonly int id = id;
}

public sealed class E_OnDetected : ModuleEvent;

public sealed class E_OnChangeBattleState : ModuleEvent;

/// <summary>
/// Needs a value, so the argument-free Dispatch cannot make it; a sender builds it first.
/// </summary>
public sealed class E_SuperListScroll(float value) : ModuleEvent
{
    public readonly float value = value;
}
