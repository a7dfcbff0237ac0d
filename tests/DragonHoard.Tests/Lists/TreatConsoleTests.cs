/*
 * Tests the debug console, which changes the item id, adds items, replaces the reward pool and
 * raises the battle budgets. Most tests call the Treat methods directly while the console stays
 * closed; the last one opens it and goes through clicks and typed text. The reward pool is reached
 * through BattleReward.instance, not through the scene helper.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

public class TreatConsoleTests
{
    /// <summary>
    /// Install has to run before Current is read, and it must leave the console closed.
    /// </summary>
    private static (BackpackScene scene, Treat treat) Console()
    {
        var s = new BackpackScene();
        DebugConsole.Install(s.Host.Scene);
        var treat = DebugConsole.Current!;
        Assert.False(DebugConsole.IsOpen);
        return (s, treat);
    }

    /// <summary>
    /// 103 - 5 = 98 is raised to 101. There is no matching upper limit: 141 is accepted here
    /// although it has no table row. 101 + int.MinValue is still within int range, so it ends at
    /// 101 as well.
    /// </summary>
    [Theory]
    [InlineData(103, -5, 101)]
    [InlineData(140, 1, 141)]
    [InlineData(101, 10, 111)]
    [InlineData(101, int.MinValue, 101)]
    public void Add_steps_the_id_never_below_101_and_shows_it(int start, int count, int expected)
    {
        var (_, treat) = Console();
        treat.ID = start;
        treat.Add(count);
        Assert.Equal(expected, treat.ID);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), treat.input.Text);
    }

    [Fact]
    public void Check_adds_an_item_of_a_known_id_and_refuses_an_unknown_one()
    {
        var (s, treat) = Console();
        treat.ID = 141;
        treat.Check();
        Assert.Empty(s.Player.items);
        Assert.Equal(["不存在该id"], s.Tips());

        treat.ID = 105;
        treat.Check();
        Assert.Equal([105], s.Player.items.Select(i => i.id));
        Assert.Equal("添加" + Table_items.getByID(105)!.Name + "成功", s.Tips()[^1]);
    }

    /// <summary>
    /// Each bad piece counts as one error: "abc" and the empty piece between the commas make two.
    /// An empty text is itself one empty piece, hence one error and an empty pool. Repeated ids are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("105,abc,,112", new[] { 105, 112 }, 2)]
    [InlineData("105,999,105", new[] { 105, 105 }, 1)]
    [InlineData("", new int[0], 1)]
    public void SetPool_keeps_the_ids_with_a_table_row_and_reports_every_other_piece(string text, int[] pool, int errors)
    {
        var (s, treat) = Console();
        // An id already in the pool shows that SetPool replaces the content and does not add to
        // it.
        BattleReward.instance.randPool.Add(130);
        treat.poolInp.Text = text;
        treat.SetPool();
        Assert.Equal(pool, BattleReward.instance.randPool);
        Assert.Equal(errors, s.Host.Errors.Count(e => e == "错误的id"));
        Assert.Equal(["设置成功"], s.Tips());
    }

    [Fact]
    public void InfitialDrop_makes_both_budgets_endless_and_RoundAdd_grants_ten_attacks_each_time()
    {
        var (s, treat) = Console();
        s.Battle.AttackCount = 3;
        treat.InfitialDrop();
        treat.RoundAdd();
        treat.RoundAdd();
        // Both budgets become int.MaxValue - 1, and the attacks are 3 + 10 + 10 = 23.
        Assert.Equal((2147483646, 2147483646, 23), (s.Battle.DropItemCount, s.Battle.RefreshRewardCount, s.Battle.AttackCount));
    }

    [Fact]
    public void The_console_opens_over_the_screen_and_takes_typed_ids_through_the_input_path()
    {
        var (s, _) = Console();
        s.OpenBackpack();
        DebugConsole.Toggle();
        Assert.True(DebugConsole.IsOpen);
        Assert.Same(s.Host.Scene.Root.Children[^1], DebugConsole.Current!.Node);

        // 101 + 10 - 1 = 110. The order matters: minus first would stay at 101 and end at 111.
        Assert.True(s.Host.Click("TreatPanel/Panel/Id/Plus10"));
        Assert.True(s.Host.Click("TreatPanel/Panel/Id/Minus1"));
        Assert.Equal("110", s.Host.LabelText("TreatPanel/Panel/Id/Field"));
        Assert.True(s.Host.Click("TreatPanel/Panel/Check"));
        Assert.Equal([110], s.Player.items.Select(i => i.id));

        var input = s.Host.Scene.Input;
        Assert.True(s.Host.Click("TreatPanel/Panel/Pool/Field"));
        Assert.Same(s.Host.Get("TreatPanel/Panel/Pool/Field").GetComponent<InputField>(), input.Focus);
        // Backspace removes the "x", so "105,1" followed by "12" gives "105,112".
        input.TextInput("105,1x");
        input.Key(EditKey.Backspace);
        input.TextInput("12");
        Assert.True(s.Host.Click("TreatPanel/Panel/Pool/Set"));
        // The click on the set button also takes the focus away from the text field.
        Assert.Null(input.Focus);
        Assert.Equal([105, 112], BattleReward.instance.randPool);

        DebugConsole.Toggle();
        Assert.False(DebugConsole.IsOpen);
        // The backpack below takes clicks again once the console is closed.
        Assert.True(s.Host.Click("Canvas/BackpackPanel/Box/Drop"));
    }
}
