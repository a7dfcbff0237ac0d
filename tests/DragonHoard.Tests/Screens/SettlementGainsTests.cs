/*
 * Checks the gains line twice over: SettlementPanel.GainsText called directly with ids and a
 * character limit, then a played game that takes two bonuses and is read on its settlement panel.
 * Both go through GameRun.AtFirstReward, because the names are looked up in the item table a game
 * loads.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>The settlement names what the game's random bonuses gave, on one line.</summary>
public class SettlementGainsTests
{
    // 139 金砖, 132 苹果, 118 商人, 101 冒险家.
    [Theory]
    [InlineData(new int[0], 20, "")]
    [InlineData(new[] { 139, 132 }, 20, "获得：金砖、苹果")]
    [InlineData(new[] { 139, 132, 118, 101, 139, 132 }, 20, "获得：金砖、苹果、商人、冒险家等6件")]
    [InlineData(new[] { 139, 132, 118, 101, 139, 132 }, 6, "获得：金砖等6件")]
    public void The_line_names_what_fits_and_counts_the_rest(int[] ids, int chars, string line)
    {
        // The names come from the item table the game loads.
        _ = GameRun.AtFirstReward();
        Assert.Equal(line, SettlementPanel.GainsText(ids, chars));
    }

    [Fact]
    public void Each_random_bonus_of_the_game_is_on_the_settlement_and_a_new_game_starts_without_them()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        var gave = new List<string>();
        foreach (var type in new[] { BattleReward.RewardType.RandomCharacter_1, BattleReward.RewardType.RefreshCount_1 })
        {
            // The first card's type is overwritten before the click, so the wanted bonus is
            // applied whatever the offer held.
            BattleReward.instance.StartPickMonsterReward();
            run.StepUntilClickable("MonsterRewardPanel", "Cards/Slot0/Card");
            ((MonsterRewardPanel)run.UI.stack.Peek()).rewards[0].type = type;
            int before = PlayerManager.instance.items.Count;
            run.Host.Click(run.PanelNode("MonsterRewardPanel", "Cards/Slot0/Card"));
            // The gained items are those past the old count, which relies on new items going to
            // the end of the list.
            gave.AddRange(PlayerManager.instance.items.Skip(before).Select(i => Table_items.getByID(i.id)!.Name));
            run.Host.StepUntil(() => run.Top != "MonsterRewardPanel", 600);
        }
        // Two bonuses were taken but just one item came of them, so the line below holds a single
        // name.
        Assert.Single(gave);

        run.LeaveBattle();
        Assert.Equal("获得：" + gave[0], run.Text("SettlementPanel", "Box/Gains"));

        run.StepUntilClickable("SettlementPanel", "Box/Again");
        run.Click("Box/Again");
        run.Host.Step(2);
        Assert.Empty(BattleReward.instance.BonusGains);
    }
}
