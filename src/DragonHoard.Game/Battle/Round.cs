using System.Runtime.CompilerServices;
namespace DragonHoard.Game;

/// <summary>Starts every round after the first: the item reward offer and the round-start news.</summary>
public sealed class Round
{
    public static Round instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Round;
    }

    public void NextRound()
    {
        var battle = BattleManager.instance;
        battle.His_roundCount = Counter.Add(battle.His_roundCount, 1);
        BattleReward.instance.StartPickItem();
        EventManager.instance.Dispatch<E_OnRoundStart>();
    }
}
