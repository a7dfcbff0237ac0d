using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>The item tooltip on every screen that has one: where it goes, what opens it, what closes it.</summary>
public class TooltipScreensTests
{
    // The bonus offer's cards are no items: that screen has no item tooltip.
    public enum Screen { FirstOffer, Board, Backpack }

    // Items of every kind, enough to fill the board and to give the backpack's list several rows.
    private static readonly int[] Owned = [101, 102, 118, 119, 130, 139, 140, 132, 104, 115, 126, 107];

    private static GameRun At(Screen screen)
    {
        var run = GameRun.AtFirstReward();
        if (screen == Screen.FirstOffer)
        {
            run.StepUntilClickable("RewardPanel", "Cards/Slot2/Card");
            return run;
        }
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Top/Backpack");
        var player = PlayerManager.instance;
        foreach (int id in Owned) player.AddItem(id);
        switch (screen)
        {
            case Screen.Board:
                var sites = BattleManager.instance.siteManager;
                int k = 0;
                foreach (var item in player.items)
                {
                    sites.PutItem(k % SiteManager.Width, k / SiteManager.Width, item);
                    if (++k == SiteManager.Width * SiteManager.Height) break;
                }
                run.Host.Step();
                break;
            case Screen.Backpack:
                run.Click("Top/Backpack");
                run.StepUntilTop("BackpackPanel");
                run.Host.StepSeconds(1);
                break;
        }
        return run;
    }

    private static ItemTooltip Tooltip(GameRun run) => ItemTooltip.Of(GameContext.Of(run.Scene))!;

    private static BasePanel TopPanel(GameRun run) => run.UI.stack.Peek();

    // Every node of the screen the player may press or read: its buttons, fields and items, as seen through its masks.
    private static List<(Node Node, RectF Seen)> Controls(Node screen)
    {
        var found = new List<(Node, RectF)>();
        void Walk(Node n)
        {
            if (!n.ActiveInHierarchy) return;
            bool control = n.GetComponent<Button>() != null || n.GetComponent<InputField>() != null
                || n.GetComponent<ScrollBar>() != null || n.GetComponent<ClickToClose>() != null && n.Name != "Shade"
                || n.GetComponent<SingleSite>() is { item: not null } || n.GetComponent<SingleItem>() is { item: not null }
                || n.GetComponent<SingleReward>() is { id: not 0 };
            if (control)
            {
                var seen = n.WorldRect;
                for (var p = n.Parent; p != null; p = p.Parent)
                    if (p.GetComponent<RectMask>() != null) seen = seen.Intersect(p.WorldRect);
                if (seen.Width > 0 && seen.Height > 0) found.Add((n, seen));
            }
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(screen);
        return found;
    }

    private static bool Related(Node a, Node b)
    {
        for (var n = a; n != null; n = n.Parent) if (n == b) return true;
        for (var n = b; n != null; n = n.Parent) if (n == a) return true;
        return false;
    }

    [Theory]
    [InlineData(Screen.FirstOffer)]
    [InlineData(Screen.Board)]
    [InlineData(Screen.Backpack)]
    public void The_tooltip_of_every_item_covers_no_other_control_and_stays_inside_the_canvas(Screen screen)
    {
        var run = At(screen);
        var panel = TopPanel(run).Node;
        var controls = Controls(panel);
        var context = GameContext.Of(run.Scene);
        var targets = controls.Where(c => c.Node.GetComponent<ItemTip>() is { } tip && tip.Details(context).Length > 0).ToList();
        Assert.NotEmpty(targets);
        var faults = new List<string>();
        foreach (var (target, _) in targets)
        {
            var tooltip = Tooltip(run);
            tooltip.Show(target, target.GetComponent<ItemTip>()!.Details(context));
            var r = tooltip.Node.WorldRect;
            if (r.X < 0 || r.Y < 0 || r.XMax > 720.01f || r.YMax > 1280.01f) faults.Add($"{target.Path}: {r} leaves the canvas");
            foreach (var (other, seen) in controls)
            {
                if (Related(other, target) && other != target) continue;
                var o = r.Intersect(seen);
                if (o.Width * o.Height > 0) faults.Add($"{target.Path}: {r} covers {other.Path} {seen}");
            }
            tooltip.Hide();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Steps as the window does on frames without a move: what lies under the still pointer is looked at again.</summary>
    private static void StepResting(GameRun run, float seconds)
    {
        for (float t = 0; t < seconds; t += run.Host.FrameTime)
        {
            run.Scene.Input.RefreshHover();
            run.Host.Step();
        }
    }

    private static void StepRestingUntil(GameRun run, Func<bool> until)
    {
        for (int i = 0; i < 20_000 && !until(); i++)
        {
            run.Scene.Input.RefreshHover();
            run.Host.Step();
        }
        Assert.True(until());
    }

    [Fact]
    public void A_pointer_left_resting_by_a_pick_opens_no_tooltip_on_the_next_card_until_it_moves()
    {
        var run = GameRun.AtFirstReward();
        run.StepUntilClickable("RewardPanel", "Cards/Slot1/Card");
        var at = run.PanelNode("RewardPanel", "Cards/Slot1/Card").WorldRect.Center;
        run.Scene.Input.PointerMove(at);
        run.Host.ClickAt(at);
        StepRestingUntil(run, () => run.Top == "BattlePanel" && run.Reaches(run.PanelNode("BattlePanel", "Attack")));
        // The attack by its key: the pointer stays where the picked card was.
        run.UI.GetTopPanel<BattlePanel>()!.Btn_ArrayAndAttack();
        // The pointer stays where the picked card was while the attack plays and the next offer opens.
        StepRestingUntil(run, () => run.Top == "RewardPanel" && run.Reaches(run.PanelNode("RewardPanel", "Cards/Slot1/Card")));
        StepResting(run, 1.5f);
        Assert.Null(Tooltip(run).Target);

        // A move of one pixel is the player reading again: the next rest opens the tooltip.
        run.Scene.Input.PointerMove(at + new Vector2(1, 0));
        StepResting(run, 0.5f);
        Assert.Same(run.PanelNode("RewardPanel", "Cards/Slot1/Card"), Tooltip(run).Target);
    }

    [Fact]
    public void A_new_press_on_a_card_that_came_under_a_still_pointer_is_a_new_rest()
    {
        var run = GameRun.AtFirstReward();
        run.StepUntilClickable("RewardPanel", "Cards/Slot0/Card");
        var card = run.PanelNode("RewardPanel", "Cards/Slot0/Card");
        var at = card.WorldRect.Center;
        // The offer closes and opens again under a pointer that stays put.
        run.Scene.Input.PointerMove(at);
        run.UI.Push("RulePanel");
        StepResting(run, 0.1f);
        run.UI.Pop();
        StepResting(run, 1f);
        Assert.Null(Tooltip(run).Target);

        run.Scene.Input.PointerDown(at);
        StepResting(run, 0.5f);
        Assert.Same(card, Tooltip(run).Target);
        run.Scene.Input.PointerUp(at);
    }

    [Fact]
    public void No_tooltip_outlives_the_item_it_explains_when_the_board_clears()
    {
        var run = At(Screen.Board);
        var site = BattleManager.instance.siteManager.GetSite(2, 1)!.Node;
        run.Scene.Input.PointerMove(site.WorldRect.Center);
        run.Host.StepSeconds(0.5f);
        Assert.Same(site, Tooltip(run).Target);

        BattleManager.instance.siteManager.ClearAll();
        run.Host.Step();
        Assert.Null(Tooltip(run).Target);
        Assert.False(Tooltip(run).Node.ActiveSelf);
    }
}
