namespace DragonHoard.Game.Runs;

/// <summary>
/// Where a game waits for the player: an offer not yet picked from, the battle screen with its
/// attack button, or the settlement. Saves are cut and replays go on only at such points.
/// </summary>
public static class GameRest
{
    /// <summary>The game's own screen nearest the top of the stack (the backpack or a dialog may lie over it); null outside a game.</summary>
    public static BasePanel? GameScreen(UIManager ui)
    {
        foreach (var panel in ui.stack)
            if (panel is RewardPanel or MonsterRewardPanel or BattlePanel or SettlementPanel) return panel;
        return null;
    }

    public static bool IsAtRest(UIManager ui) => GameScreen(ui) switch
    {
        RewardPanel offer => !offer.AnyChosen,
        MonsterRewardPanel offer => !offer.AnyChosen,
        BattlePanel battle => battle.Btn_Attack.Node.ActiveSelf,
        SettlementPanel => true,
        _ => false,
    };

    /// <summary>The figures of the game now; the screen and the open offer as the panel stack shows them.</summary>
    public static GameFigures Capture(UIManager ui)
    {
        var screen = GameScreen(ui);
        var offers = screen switch
        {
            RewardPanel offer => offer.rewards.Select(card => card.id).ToList(),
            MonsterRewardPanel offer => offer.rewards.Select(card => (int)card.type).ToList(),
            _ => new List<int>(),
        };
        return GameFigures.Capture(screen?.GetType().Name ?? "", offers);
    }
}
