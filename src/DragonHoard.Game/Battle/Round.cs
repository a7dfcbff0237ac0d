namespace DragonHoard.Game;

/// <summary>Starts every round after the first: the item reward offer and the round-start news.</summary>
public sealed class Round
{
    [ThreadStatic] private static Round? s_instance;

    static Round() => ThreadGame.OnReset(() => s_instance = null);

    public static Round instance => s_instance ??= new Round();

    public void NextRound()
    {
        BattleManager.instance.His_roundCount += 1;
        BattleReward.instance.StartPickItem();
        EventManager.instance.Dispatch(new E_OnRoundStart());
    }
}
