/*
 * Checks what dropping an item from the backpack does right after an attack begins and once that
 * attack is over. Both tests take a run to the battle, open the backpack through the shared
 * helper, which selects the row of index 0, and then click Drop. While the attack runs, a tip
 * refuses the drop and nothing changes; afterwards the drop also needs a confirmation and takes
 * one item away.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>The backpack opened from the battle screen, while an attack runs and after it.</summary>
public class BattleBackpackTests
{
    private static List<string> Tips(GameRun run) => run.Scene.Root.Find("Canvas")!.Children
        .Where(n => n.Name == "Tip" && !n.IsDestroyed).Select(n => n.GetComponentInChildren<Label>(includeInactive: true)!.Text).ToList();

    private static BackpackPanel OpenWithFirstRowSelected(GameRun run)
    {
        run.Click("Top/Backpack");
        run.StepUntilClickable("BackpackPanel", "Box/Drop");
        var panel = run.UI.GetTopPanel<BackpackPanel>()!;
        // Single fails the test if no shown row, or more than one, carries index 0.
        var row = panel.list.showPool.Single(c => c.index == 0);
        Assert.True(run.Host.Click(row.Node));
        return panel;
    }

    [Fact]
    public void A_drop_while_the_attack_runs_is_refused_and_the_item_stays_on_the_board_and_in_the_count()
    {
        var run = GameRun.Agreed();
        run.StartAndPick();
        var item = PlayerManager.instance.items.Single();
        var battle = BattleManager.instance;
        run.Attack();
        Assert.True(item.isInField);

        OpenWithFirstRowSelected(run);
        run.Click("Box/Drop");

        Assert.Equal(["攻击中不能丢弃"], Tips(run));
        Assert.Same(item, Assert.Single(PlayerManager.instance.items));
        Assert.Equal(1, battle.DropItemCount);
        Assert.True(item.isInField);
        Assert.Contains(battle.siteManager.field.SelectMany(row => row), site => site.item == item);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Once_the_attack_is_over_the_same_drop_goes_through()
    {
        var run = GameRun.Agreed();
        run.StartAndPick();
        run.Attack();
        run.PickUntilReady();
        // Counted after the picks, so the difference of one below can come only from the drop.
        int owned = PlayerManager.instance.items.Count;

        OpenWithFirstRowSelected(run);
        run.Click("Box/Drop");
        run.Confirm();

        Assert.DoesNotContain("攻击中不能丢弃", Tips(run));
        Assert.Equal(owned - 1, PlayerManager.instance.items.Count);
        Assert.Equal(0, BattleManager.instance.DropItemCount);
        Assert.Empty(run.Host.Errors);
    }
}
