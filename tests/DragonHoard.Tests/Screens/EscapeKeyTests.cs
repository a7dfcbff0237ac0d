/*
 * Presses Escape on each screen of the game and checks which panels are left, which question is
 * asked and that no quit request is made. Show brings a fresh run to a named screen by clicks and
 * keys, and the theory's rows pair that name with the stack expected afterwards. Further tests
 * cover Enter as the answer to the quit question, Escape during the closing of an offer, and the
 * whole way from an offer to the title.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>
/// Esc on every screen: it closes the open panel or question, asks before the game ends or a
/// game is left, and never ends the program by itself.
/// </summary>
public class EscapeKeyTests
{
    private const string LeaveText = "是否退出？\n退出将会立刻结束游戏";

    /// <summary>
    /// Lists the panels from the bottom to the top, for example "BattlePanel &gt; DialogPanel" for
    /// a question over the battle.
    /// </summary>
    private static string Stack(GameRun run) => string.Join(" > ", run.UI.stack.Reverse().Select(p => p.GetType().Name));

    private static GameRun AtBattle()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        return run;
    }

    private static GameRun AtTitle()
    {
        var run = GameRun.Agreed();
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        return run;
    }

    /// <summary>A run showing <paramref name="screen"/>, past the double-click time of its opening.</summary>
    private static GameRun Show(string screen)
    {
        GameRun run;
        switch (screen)
        {
            case "loading":
                run = new GameRun();
                run.StepUntilTop("LoadingPanel");
                // Returns without the wait at the end, since stepping on would let loading proceed
                // to the privacy notice.
                return run;
            case "notice":
                // A plain GameRun has no stored agreement, so the notice appears; the runs made by
                // Agreed skip it.
                run = new GameRun();
                run.StepUntilClickable("DialogPanel", "Box/Cancel");
                break;
            case "rules":
                run = new GameRun();
                run.StepUntilClickable("DialogPanel", "Box/MainText");
                // The link is a stretch of text within the label, so the click goes to the centre
                // of its rectangle instead of to a node.
                run.Host.ClickAt(((DialogPanel)run.UI.stack.Peek()).Tmp_MainText.LinkRect("privacy_policy")!.Value.Center);
                run.StepUntilClickable("RulePanel", "Box/Cancel");
                break;
            case "title":
                run = AtTitle();
                break;
            case "quit question":
                run = AtTitle();
                run.Host.Press(Key.Escape);
                run.StepUntilClickable("DialogPanel", "Box/Cancel");
                break;
            case "settings":
                run = AtTitle();
                run.Click("Menu/Setting");
                run.StepUntilClickable("SettingPanel", "Box/Close");
                break;
            case "seed":
                run = AtTitle();
                run.Click("Menu/Seed");
                run.StepUntilClickable(nameof(SeedPanel), "Box/Cancel");
                break;
            case "records":
                run = AtTitle();
                run.Click("Menu/Records");
                run.StepUntilTop(nameof(RecordsPanel));
                break;
            case "reward":
                run = GameRun.AtFirstReward();
                break;
            case "monster reward":
                run = GameRun.AtFirstReward();
                run.PickReward();
                // Starts the bonus offer directly, so no dragon has to be killed to reach it.
                BattleReward.instance.StartPickMonsterReward();
                run.StepUntilTop("MonsterRewardPanel");
                break;
            case "battle":
                run = AtBattle();
                break;
            case "backpack":
                run = AtBattle();
                run.Click("Top/Backpack");
                run.StepUntilClickable("BackpackPanel", "Box/Close");
                break;
            case "drop question":
                run = AtBattle();
                run.Click("Top/Backpack");
                run.StepUntilClickable("BackpackPanel", "Box/Drop");
                // A row has to be selected first, as Drop raises its question only for a selected
                // item.
                run.Host.Click(run.UI.GetTopPanel<BackpackPanel>()!.list.showPool.Single(c => c.index == 0).Node);
                run.Click("Box/Drop");
                run.StepUntilClickable("DialogPanel", "Box/Cancel");
                break;
            case "leave question":
                run = AtBattle();
                run.Click("Top/Exit");
                run.StepUntilClickable("DialogPanel", "Box/Cancel");
                break;
            case "settlement":
                run = AtBattle();
                run.LeaveBattle();
                run.StepUntilClickable("SettlementPanel", "Box/Exit");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen));
        }
        // A key pressed sooner could be taken for the second half of a double click and ignored,
        // so each test would fail for the wrong reason.
        run.Host.StepSeconds(OpeningGuard.DoubleClickSeconds);
        return run;
    }

    /// <summary>
    /// A null question means that no text is checked. On the notice the quit question lies over the
    /// consent question, giving two dialogs, while closing the rules uncovers the consent text
    /// again.
    /// </summary>
    [Theory]
    [InlineData("loading", "LoadingPanel", null)]
    [InlineData("notice", "LoadingPanel > DialogPanel > DialogPanel", QuitQuestion.Text)]
    [InlineData("rules", "LoadingPanel > DialogPanel", AssetLoader.ConsentText)]
    [InlineData("title", "StartGamePanel > DialogPanel", QuitQuestion.Text)]
    [InlineData("quit question", "StartGamePanel", null)]
    [InlineData("settings", "StartGamePanel", null)]
    [InlineData("seed", "StartGamePanel", null)]
    [InlineData("records", "StartGamePanel", null)]
    [InlineData("reward", "BattlePanel > RewardPanel > DialogPanel", LeaveText)]
    [InlineData("monster reward", "BattlePanel > MonsterRewardPanel > DialogPanel", LeaveText)]
    [InlineData("battle", "BattlePanel > DialogPanel", LeaveText)]
    [InlineData("backpack", "BattlePanel", null)]
    [InlineData("drop question", "BattlePanel > BackpackPanel", null)]
    [InlineData("leave question", "BattlePanel", null)]
    [InlineData("settlement", "StartGamePanel", null)]
    public void Escape_closes_what_is_open_or_asks_and_never_ends_the_game_by_itself(string screen, string after, string? question)
    {
        var run = Show(screen);
        // Before a game starts there may be no Player, which counts as 0 items. The same count
        // afterwards shows, for the drop question, that Escape did not drop the item.
        int items = GameContext.Of(run.Scene).Player?.items.Count ?? 0;

        run.Host.Press(Key.Escape);

        Assert.Equal(after, Stack(run));
        if (question != null) Assert.Equal(question, ((DialogPanel)run.UI.stack.Peek()).Tmp_MainText.Text);
        Assert.Equal(0, run.Host.Platform.QuitRequests);
        Assert.Equal(items, GameContext.Of(run.Scene).Player?.items.Count ?? 0);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData("title")]
    [InlineData("notice")]
    public void Escape_then_enter_ends_the_game_where_escape_asks_to_quit(string screen)
    {
        var run = Show(screen);
        run.Host.Press(Key.Escape);
        run.StepUntilClickable("DialogPanel", "Box/Check");

        // Enter stands for the Check button. The quit is requested from the platform once, and
        // only by this answer.
        Assert.True(run.Host.Press(Key.Enter));

        Assert.Equal(1, run.Host.Platform.QuitRequests);
    }

    [Fact]
    public void Escape_on_an_offer_being_closed_by_its_pick_does_nothing()
    {
        var run = Show("reward");
        run.StepUntilClickable("RewardPanel", "Cards/Slot0/Card");
        run.Click("Cards/Slot0/Card");

        // No frame is stepped between the pick and the key, so the offer is still on the stack
        // while it closes. Escape must neither raise the leave question over it nor stop it from
        // closing.
        run.Host.Press(Key.Escape);

        Assert.Equal("BattlePanel > RewardPanel", Stack(run));
        Assert.True(run.Host.StepUntil(() => Stack(run) == "BattlePanel", 200));
    }

    [Fact]
    public void Leaving_from_an_offer_by_escape_shows_the_settlement_and_its_way_back_to_the_title()
    {
        var run = Show("reward");
        run.Host.Press(Key.Escape);
        // Leaving takes two answers, one for each exit question, before the settlement appears.
        run.Confirm();
        run.Confirm();
        Assert.Equal("SettlementPanel", run.Top);

        run.LeaveSettlement();
        run.Host.Step();
        Assert.Empty(run.Host.Errors);
    }
}
