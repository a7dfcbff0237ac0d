/*
 * Clicks the same point twice with no frame between and checks that just one action follows. Open
 * builds a run, brings up the wanted screen and returns the point to click; the theory then
 * compares the panel stack, and the panels on the canvas, with the expected ones. Two more tests
 * cover actions that come too late or from the wrong panel: a refresh after the pick, and a close
 * asked by a panel that may not close.
 */
using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>
/// Two clicks that reach the game between two frames, as a fast double click does: a control
/// acts once, and the screens left are the stack, with its top taking clicks.
/// </summary>
public class DoubleClickTests
{
    /// <summary>
    /// Panel type names from bottom to top, the same form the expected strings use.
    /// </summary>
    private static string Stack(GameRun run) => string.Join(" > ", run.UI.stack.Reverse().Select(p => p.GetType().Name));

    /// <summary>
    /// Walks the subtree depth first, each child ahead of its own descendants; the starting node is
    /// left out.
    /// </summary>
    private static IEnumerable<Node> Below(Node node) => node.Children.SelectMany(c => Below(c).Prepend(c));

    private static GameRun AtBattle()
    {
        var run = GameRun.Agreed();
        run.StartAndPick();
        run.StepUntilClickable("BattlePanel", "Attack");
        return run;
    }

    /// <summary>Opens the screen the control belongs to and returns where the control is.</summary>
    private static Vector2 Open(string screen, string control, out GameRun run)
    {
        switch (screen)
        {
            case "Title":
                run = GameRun.Agreed();
                run.StepUntilTop("StartGamePanel");
                break;
            case "Settings":
                run = GameRun.Agreed();
                run.StepUntilClickable("StartGamePanel", "Menu/Setting");
                run.Click("Menu/Setting");
                break;
            case "Backpack":
                run = AtBattle();
                run.Click("Top/Backpack");
                break;
            case "ExitQuestion":
                run = AtBattle();
                run.Click("Top/Exit");
                break;
            case "Settlement":
                run = AtBattle();
                run.LeaveBattle();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen));
        }
        // Taken from the stack after the switch, so the code below serves all the cases without
        // knowing their panel names.
        var top = run.Top;
        // A point on the screen's shade, outside its box.
        if (control == "@shade")
        {
            // The ray must hit the shade itself here; if the box covered this point, the test
            // would click the wrong thing and prove nothing. Waiting for Close first shows that
            // the panel is open to clicks.
            var corner = new Vector2(20, 20);
            run.StepUntilClickable(top, "Box/Close");
            Assert.Equal(run.PanelNode(top, "Shade"), run.Scene.Input.Raycast(corner));
            return corner;
        }
        run.StepUntilClickable(top, control);
        return run.PanelNode(top, control).WorldRect.Center;
    }

    /// <summary>
    /// The last value is the stack after both clicks. Leaving a battle asks twice, so for
    /// ExitQuestion with Box/Check the first click brings the second question and the stack still
    /// ends in DialogPanel; had both clicks counted, the settlement would be open.
    /// </summary>
    [Theory]
    [InlineData("Settings", "@shade", "StartGamePanel")]
    [InlineData("Settings", "Box/Close", "StartGamePanel")]
    [InlineData("Backpack", "@shade", "BattlePanel")]
    [InlineData("Backpack", "Box/Close", "BattlePanel")]
    [InlineData("ExitQuestion", "Box/Cancel", "BattlePanel")]
    [InlineData("ExitQuestion", "Box/Check", "BattlePanel > DialogPanel")]
    [InlineData("Settlement", "Box/Exit", "StartGamePanel")]
    [InlineData("Title", "Menu/Start", "BattlePanel > RewardPanel")]
    public void A_double_click_on_a_control_acts_once(string screen, string control, string expected)
    {
        var at = Open(screen, control, out var run);

        // ClickAt takes a point, not a node, so the second click goes to whatever lies there after
        // the first, even a control of another screen.
        run.Host.ClickAt(at);
        run.Host.ClickAt(at);

        Assert.Equal(expected, Stack(run));
        run.Host.Step();
        // No screen outside the stack is left behind, and the top one is shown.
        var shown = run.Scene.Root.Find("Canvas")!.Children.Where(n => n.GetComponent<BasePanel>() != null).Select(n => n.Name);
        // The same string is expected from the canvas children, so their drawing order must match
        // the stack as well as their number.
        Assert.Equal(expected, string.Join(" > ", shown));
        Assert.True(run.UI.stack.Peek().Node.ActiveInHierarchy);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData("RewardPanel")]
    [InlineData("MonsterRewardPanel")]
    public void A_refresh_after_the_pick_while_the_offer_closes_spends_nothing(string offer)
    {
        var run = GameRun.AtFirstReward();
        if (offer == "MonsterRewardPanel")
        {
            // The bonus offer is opened by a direct call once the first offer has been picked,
            // with no kill needed.
            run.PickReward();
            BattleReward.instance.StartPickMonsterReward();
        }
        run.StepUntilClickable(offer, "Bottom/Refresh");
        var panel = run.UI.stack.Peek();
        // Joins the label texts found under the cards. A node without a label adds an empty entry,
        // which does no harm as both readings have the same shape.
        string Shown() => string.Join(",", Below(panel.Node.Find("Cards")!).Select(n => n.GetComponent<Label>()?.Text));
        var cards = Shown();

        run.Click("Cards/Slot0/Card");
        // No frame has passed since the pick, so the offer is still on top and its refresh button
        // still gets the click.
        run.Click("Bottom/Refresh");

        Assert.Equal(2, BattleManager.instance.RefreshRewardCount);
        Assert.Equal(cards, Shown());
    }

    [Fact]
    public void A_close_asked_by_a_panel_that_is_not_the_top_or_is_the_last_changes_nothing()
    {
        var run = AtBattle();
        var battle = run.UI.stack.Peek();
        run.Click("Top/Backpack");
        var backpack = run.UI.stack.Peek();

        // The four calls go through the cases: covered by another panel, on top, already closed,
        // and on top but the last one left. Just the second may succeed.
        Assert.False(run.UI.Close(battle));
        Assert.True(run.UI.Close(backpack));
        Assert.False(run.UI.Close(backpack));
        Assert.False(run.UI.Close(battle));

        Assert.Equal("BattlePanel", Stack(run));
        // The predicate makes this exact: refusing the last panel logs one such error, and the
        // other refusals log none of that kind.
        Assert.Single(run.Host.Errors, e => e.Contains("last panel"));
    }
}
