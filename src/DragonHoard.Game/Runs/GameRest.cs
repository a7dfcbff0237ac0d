namespace DragonHoard.Game;

/// <summary>
/// Where a game waits for the player, as the battle loop says (<see cref="BattleManager.Waiting"/>):
/// an offer not yet picked from, the next attack, or the settlement. Saves are cut and replays go
/// on only at such points. A save names each by the screen it shows.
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

    public static bool IsAtRest(UIManager ui) => IsAtRest(GameContext.Of(ui.Scene).Battle);

    public static bool IsAtRest(BattleManager? battle) => battle is { Waiting: not WaitingFor.Nothing };

    /// <summary>The screen a save names for <paramref name="waiting"/>; a step of the game's own plays on the battle screen.</summary>
    public static string ScreenOf(WaitingFor waiting) => waiting switch
    {
        WaitingFor.FirstPick or WaitingFor.Pick => nameof(RewardPanel),
        WaitingFor.BonusPick => nameof(MonsterRewardPanel),
        WaitingFor.Settlement => nameof(SettlementPanel),
        _ => nameof(BattlePanel),
    };

    /// <summary>The figures of the game now, with the screen and the open offer of the wait it stands at.</summary>
    public static GameFigures Capture(UIManager ui) => Capture(GameContext.Of(ui.Scene));

    public static GameFigures Capture(GameContext context)
    {
        var waiting = context.Battle?.Waiting ?? WaitingFor.Nothing;
        var reward = context.Rewards;
        var offers = waiting switch
        {
            WaitingFor.FirstPick or WaitingFor.Pick => reward.ItemOffer.ToList(),
            WaitingFor.BonusPick => reward.BonusOffer.Select(type => (int)type).ToList(),
            _ => new List<int>(),
        };
        return GameFigures.Capture(ScreenOf(waiting), offers);
    }
}
