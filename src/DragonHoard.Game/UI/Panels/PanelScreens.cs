namespace DragonHoard.Game;

/// <summary>The window's screens of the battle loop: the offer and settlement panels on the panel stack.</summary>
public sealed class PanelScreens : IBattleScreens
{
    public static readonly PanelScreens Instance = new();

    public void ShowItemOffer()
    {
        var ui = UIManager.instance;
        // Close whatever lies over the battle screen; an empty stack stops the popping and the
        // offer still opens, so a game never stalls without one.
        while (ui.stack.Count > 0 && ui.GetTopUIName() != nameof(BattlePanel)) ui.Pop();
        ui.Push(nameof(RewardPanel), _ => { });
    }

    public void ShowBonusOffer() => UIManager.instance.Push(nameof(MonsterRewardPanel));

    public void ShowSettlement() => UIManager.instance.Push(nameof(SettlementPanel));
}
