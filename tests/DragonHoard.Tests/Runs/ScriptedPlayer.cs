using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

/// <summary>
/// A player whose every decision follows from what the screen shows, so a game continued from a
/// save goes on exactly as it would have. It refreshes, drops and takes bonuses along the way.
/// </summary>
internal static class ScriptedPlayer
{
    public static Decision Next(UIManager ui)
    {
        var battle = BattleManager.instance;
        switch (GameRest.GameScreen(ui))
        {
            case RewardPanel offer:
                if (battle.RefreshRewardCount >= 2) return Decision.Refresh;
                return Decision.Item(offer.rewards.Select(c => c.id).MaxBy(id => Table_items.getByID(id)!.CE));
            case MonsterRewardPanel bonus:
                if (battle.RefreshRewardCount >= 1) return Decision.Refresh;
                return Decision.Bonus(bonus.rewards.Select(c => c.type).Max());
            case BattlePanel:
                var items = PlayerManager.instance.items;
                if (battle.DropItemCount > 0 && items.Count >= 4)
                    return Decision.Drop(items.IndexOf(items.MinBy(i => i.BaseCE)!));
                return Decision.Attack;
            case var other:
                throw new InvalidOperationException("no decision on " + other?.GetType().Name);
        }
    }

    /// <summary>What kind of step the decision just taken was, as the game now stands.</summary>
    public static string KindOf(Decision? taken, UIManager ui)
    {
        var screen = GameRest.GameScreen(ui)?.GetType().Name;
        return taken?.Kind switch
        {
            null => "start",
            DecisionKind.Attack => "attack to " + screen,
            DecisionKind.Refresh => "refresh on " + screen,
            var kind => kind.ToString()!.ToLowerInvariant(),
        };
    }
}
