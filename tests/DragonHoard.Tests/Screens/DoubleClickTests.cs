using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;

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

    /// <summary>The gap between the two clicks of a player's quick double click (xdotool's 80 ms).</summary>
    private const float DoubleClickGap = 0.08f;

    /// <summary>
    /// The second click of a double click comes several frames after the first, and lands on the
    /// screen the first one opened: a reward card or a question's confirm standing where the
    /// clicked control was. It takes nothing there.
    /// </summary>
    [Theory]
    [InlineData("Title", "Menu/Start", "BattlePanel > RewardPanel")]
    [InlineData("Settlement", "Box/Again", "BattlePanel > RewardPanel")]
    [InlineData("ExitQuestion", "Box/Check", "BattlePanel > DialogPanel")]
    public void The_second_half_of_a_double_click_takes_nothing_on_the_screen_the_first_opened(string screen, string control, string expected)
    {
        var at = Open(screen, control, out var run);
        string opened = run.Top;

        run.Host.ClickAt(at);
        run.Host.StepSeconds(DoubleClickGap);
        run.Host.ClickAt(at);
        run.Host.Step();

        Assert.Equal(expected, Stack(run));
        if (run.UI.stack.Peek() is RewardPanel offer)
        {
            Assert.DoesNotContain(offer.rewards, card => card.chosen);
            Assert.Empty(PlayerManager.instance.items);
        }
        if (opened == "DialogPanel") Assert.Equal("是否确认退出？", run.Text("DialogPanel", "Box/MainText"));
        // Once the double-click time is over the screen takes clicks as ever.
        run.StepUntilClickable(run.Top, run.Top == "RewardPanel" ? "Cards/Slot2/Card" : "Box/Check");
    }

    [Fact]
    public void Enter_pressed_twice_quickly_in_the_seed_dialog_does_not_answer_the_question_it_raises()
    {
        var folder = Directory.CreateTempSubdirectory("dh-double-enter-").FullName;
        try
        {
            var save = Path.Combine(folder, SaveSlot.FileName);
            File.WriteAllBytes(save, RunFilesJson.Write(RunSamples.Save()));
            var run = SaveAndContinueTests.AtTitle(folder, hostSeed: 5);
            run.Click("Menu/Seed");
            run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
            run.Scene.Input.TextInput("99");

            Assert.True(run.Host.Press(Key.Enter));
            Assert.Equal(RunKeeper.ContinueAskText, run.Text(nameof(DialogPanel), "Box/MainText"));
            run.Host.StepSeconds(DoubleClickGap);
            run.Host.Press(Key.Enter);
            run.Host.Step();

            Assert.Equal(nameof(DialogPanel), run.Top);
            Assert.Null(GameContext.Of(run.Scene).Recorder);
            Assert.True(File.Exists(save));
            // Read and answered, the question is taken at the key.
            run.Host.StepSeconds(OpeningGuard.DoubleClickSeconds);
            Assert.True(run.Host.Press(Key.Enter));
            // The saved game is read off the frame and given up; the new game starts on the frame that read ends.
            run.SettleFiles();
            Assert.Equal(99UL, GameContext.Of(run.Scene).Recorder?.Seed);
            // The new game's first save is written from the key on: it is done before the folder goes.
            run.Scene.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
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
