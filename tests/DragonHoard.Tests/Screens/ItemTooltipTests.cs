/*
 * Tests where an item tooltip goes and what it says over a board site, an offer card and a
 * backpack row. The placement tests call TooltipPlacement.Place directly with rectangles. The
 * others build a GameRun, put known items into it through the static PlayerManager.instance and
 * BattleManager.instance, hover a node with Rest and read the result through Tooltip, comparing
 * its text line by line. The run has to come first, because the items are set on the game it
 * starts. The last test follows the battle screen's help text across two runs that share one
 * store.
 */
using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

public class ItemTooltipTests
{
    /// <summary>
    /// Y grows upward here: the "top edge" target below sits at Y 1150 and the "bottom corner" at
    /// 0.
    /// </summary>
    private static readonly RectF Canvas = new(0, 0, 720, 1280);

    /// <summary>
    /// Name, target, tooltip width and height. The tight rows leave few sides open: the wide card
    /// spans X 50 to 670 and ends at Y 1136, so 260 of height fits only below it; the tall column
    /// leaves 10 above and below, but 300 on its left and 320 on its right for a width of 280.
    /// </summary>
    public static TheoryData<string, RectF, float, float> Targets => new()
    {
        { "middle", new RectF(300, 600, 112, 112), 460, 200 },
        { "top edge", new RectF(300, 1150, 112, 112), 460, 200 },
        { "bottom corner", new RectF(0, 0, 112, 112), 460, 200 },
        { "top right corner", new RectF(608, 1168, 112, 112), 460, 200 },
        { "wide card", new RectF(50, 900, 620, 236), 460, 260 },
        { "tall column", new RectF(300, 10, 100, 1260), 280, 200 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_tooltip_stays_inside_the_canvas_and_off_its_target(string where, RectF target, float w, float h)
    {
        var r = TooltipPlacement.Place(target, w, h, Canvas);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 720 && r.YMax <= 1280, $"{where}: {r} leaves the canvas");
        var overlap = r.Intersect(target);
        // Rectangles that only share an edge have an overlap of zero area, so touching the target
        // is allowed.
        Assert.True(overlap.Width * overlap.Height == 0, $"{where}: {r} covers {target}");
        // The size must come back unchanged: shrinking the tooltip to make it fit would fail here.
        Assert.Equal((w, h), (r.Width, r.Height));
    }

    // A tooltip beside a sliding card is placed again every frame of the slide.
    [Fact]
    public void Placing_a_tooltip_allocates_nothing()
    {
        // Unpacked into an array beforehand, since the LINQ query and its rows allocate and would
        // be counted in the measurement.
        var targets = Targets.Select(row => (RectF)row[1]).ToArray();
        // A first call outside the measurement, so that one-time set-up on first use is not
        // counted as a cost per frame.
        _ = TooltipPlacement.Place(targets[0], 460, 200, Canvas);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in targets) _ = TooltipPlacement.Place(target, 460, 200, Canvas);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Null while no tooltip node exists under the canvas. Once made, the node stays and is only
    /// hidden, so callers check Target to see whether it is showing.
    /// </summary>
    private static ItemTooltip? Tooltip(GameRun run) =>
        run.Scene.Root.Find("Canvas")!.Find("ItemTooltip")?.GetComponent<ItemTooltip>();

    /// <summary>
    /// Half a second at rest is enough for the tooltip to open; a later test shows that five frames
    /// are not.
    /// </summary>
    private static void Rest(GameRun run, Node on)
    {
        run.Scene.Input.PointerMove(on.WorldRect.Center);
        run.Host.StepSeconds(0.5f);
    }

    private static void AssertBeside(ItemTooltip tip, Node target)
    {
        var r = tip.Node.WorldRect;
        var overlap = r.Intersect(target.WorldRect);
        Assert.True(overlap.Width * overlap.Height == 0, $"{r} covers {target.WorldRect}");
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 720 && r.YMax <= 1280, $"{r} leaves the canvas");
    }

    [Fact]
    public void A_board_item_shows_its_live_figures_and_growth_and_the_tooltip_goes_on_leave()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        var merchant = PlayerManager.instance.AddItem(118);
        // Read from the table so the expected figures follow it. The growth line counts from this
        // value, from multiplier 1 and from extra 0.
        int table = Table_items.getByID(118)!.CE;
        merchant.BaseCE = table + 2;
        merchant.CEUpper = 1.5f;
        merchant.extraCE = 4;
        // Put on the board directly, without an attack, so nothing else changes the three figures
        // before they are read.
        BattleManager.instance.siteManager.PutItem(1, 1, merchant);
        var site = BattleManager.instance.siteManager.GetSite(1, 1)!.Node;

        Rest(run, site);

        var tip = Tooltip(run)!;
        Assert.Same(site, tip.Target);
        var lines = tip.Text.Text.Split('\n');
        Assert.Equal("<b>商人</b>  品质2 · 主角", lines[0]);
        Assert.Equal(Table_items.getByID(118)!.Introduce, lines[1]);
        // 1.5 × 9 + 4 = 17.5: the board counts 18, the backpack 17.
        double exact = 1.5 * (table + 2) + 4;
        // The invariant culture keeps the decimal point in 1.5 and 17.5 whatever the machine's
        // language.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"基础 {table + 2} × 倍率 1.5 + 额外 4 = {exact:0.#}，上场 {Math.Ceiling(exact)}，背包 {Math.Truncate(exact)}"), lines[2]);
        Assert.Equal("本局成长：基础+2，倍率+0.5，额外+4", lines[3]);
        AssertBeside(tip, site);

        run.Scene.Input.PointerMove(new Vector2(5, 5));
        run.Host.Step();
        // One step is enough to close it: leaving has no delay as opening has. The node is
        // switched off, not removed.
        Assert.Null(tip.Target);
        Assert.False(tip.Node.ActiveSelf);
    }

    /// <summary>
    /// In the first row five items are owned and four link: the two of kind 101 share one name with
    /// ×2, and 139 is left out. In the last row 119 does not link with its own kind, so two of
    /// three remain.
    /// </summary>
    [Theory]
    [InlineData(102, new[] { 101, 139, 118, 101, 130 }, 4, "联动：冒险家×2、商人、魔法书")] // taken by two, fed to the book
    [InlineData(140, new[] { 119, 140, 119 }, 2, "联动：面具人×2")] // the mask men read the pearl, the pearl reads nothing
    [InlineData(119, new[] { 139, 119, 126 }, 2, "联动：金砖、邪眼")] // he reads every piece but another mask man
    public void A_reward_card_s_tooltip_names_the_owned_items_it_links_with(int offered, int[] owned, int count, string linkedLine)
    {
        var run = GameRun.AtFirstReward();
        // Cleared so that the owned items are exactly those of the row, in that order.
        PlayerManager.instance.items.Clear();
        foreach (int id in owned) PlayerManager.instance.AddItem(id);
        var panel = (RewardPanel)run.UI.stack.Peek();
        run.StepUntilClickable("RewardPanel", "Cards/Slot0/Card");
        // Replaces whatever was offered in the first slot, so the test does not depend on the
        // draw.
        panel.SetReward(0, offered);
        var card = panel.rewards[0].Node;

        Rest(run, card);

        var lines = Tooltip(run)!.Text.Text.Split('\n');
        Assert.Equal(linkedLine, lines[^1]);
        // The card's label counts pieces, not kinds: 冒险家×2 adds two to the number.
        Assert.Equal($"与{count}件已有物品联动", run.Text("RewardPanel", "Cards/Slot0/Card/Links"));
    }

    [Theory]
    [InlineData(0, "背包中已有0件")]
    [InlineData(2, "背包中已有2件")]
    public void A_reward_card_explains_the_kind_and_how_many_are_held_and_a_passing_pointer_opens_nothing(int held, string heldLine)
    {
        var run = GameRun.AtFirstReward();
        PlayerManager.instance.items.Clear();
        for (int i = 0; i < held; i++) PlayerManager.instance.AddItem(139);
        // An item of another kind, which must not be counted: with none of 139 held, the line
        // still says 0 although the backpack has one item.
        PlayerManager.instance.AddItem(140);
        var panel = (RewardPanel)run.UI.stack.Peek();
        run.StepUntilClickable("RewardPanel", "Cards/Slot1/Card");
        panel.SetReward(1, 139);
        var card = panel.rewards[1].Node;

        run.Scene.Input.PointerMove(card.WorldRect.Center);
        run.Host.Step(5);
        // Passes both when no tooltip was made yet and when one exists without a target.
        Assert.Null(Tooltip(run)?.Target);
        run.Host.StepSeconds(0.5f);

        var tip = Tooltip(run)!;
        Assert.Same(card, tip.Target);
        // Exactly three lines: with nothing linked, no link line is added.
        Assert.Equal(["<b>金砖</b>  品质2 · 神器", Table_items.getByID(139)!.Introduce, heldLine], tip.Text.Text.Split('\n'));
        AssertBeside(tip, card);

        // Picking the card closes the offer, and the tooltip goes with it.
        run.Host.Click(card);
        run.Host.StepSeconds(1.5f);
        Assert.Equal("BattlePanel", run.Top);
        Assert.Null(tip.Target);
    }

    [Fact]
    public void A_press_held_until_the_card_tooltip_opens_reads_the_card_and_the_next_tap_picks_it()
    {
        var run = GameRun.AtFirstReward();
        var panel = (RewardPanel)run.UI.stack.Peek();
        run.StepUntilClickable("RewardPanel", "Cards/Slot0/Card");
        var card = panel.rewards[0].Node;
        var at = card.WorldRect.Center;

        // A touch held on the card: the tooltip opens during the press, and letting go picks nothing.
        run.Scene.Input.PointerMove(at);
        run.Scene.Input.PointerDown(at);
        run.Host.StepSeconds(0.5f);
        Assert.Same(card, Tooltip(run)!.Target);
        run.Scene.Input.PointerUp(at);
        run.Host.Step();
        Assert.False(panel.rewards[0].chosen);
        // The list is still empty here, so the single item found after the tap can only come from
        // that tap.
        Assert.Empty(PlayerManager.instance.items);

        // A quick tap afterwards is a pick, as is a click after the pointer rested on the card.
        run.Host.ClickAt(at);
        Assert.True(panel.rewards[0].chosen);
        Assert.Single(PlayerManager.instance.items);
    }

    /// <summary>
    /// Walks the tree depth first, a node before its children, and yields lazily, so a search can
    /// look for the row that holds a given item.
    /// </summary>
    private static IEnumerable<SingleItem> Rows(Node node)
    {
        if (node.GetComponent<SingleItem>() is { } row) yield return row;
        foreach (var child in node.Children)
            foreach (var r in Rows(child)) yield return r;
    }

    [Fact]
    public void A_backpack_row_shows_the_owned_item_and_a_fresh_one_has_not_grown()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        PlayerManager.instance.items.Clear();
        var pearl = PlayerManager.instance.AddItem(140);
        run.Click("Top/Backpack");
        run.StepUntilTop("BackpackPanel");
        // Rest reads the row's rectangle only once, so a row still moving afterwards could slide
        // out from under the pointer.
        run.Host.StepSeconds(0.5f);
        var row = Rows(run.Scene.Root.FindDeep("BackpackPanel")!).Single(r => r.item == pearl).Node;

        Rest(run, row);

        var tip = Tooltip(run)!;
        Assert.Same(row, tip.Target);
        int ce = Table_items.getByID(140)!.CE;
        // The range takes all lines after name and description, so an extra line would fail too. A
        // whole result is written as one 战力 figure instead of two roundings.
        Assert.Equal([$"基础 {ce} × 倍率 1 + 额外 0 = 战力 {ce}", "本局尚未成长"], tip.Text.Text.Split('\n')[2..]);
        AssertBeside(tip, row);
    }

    /// <summary>
    /// Rules, base, multiplier, extra, the number in the row, the tooltip's figures. The board
    /// rounds up and the backpack cuts off toward zero: 52.8 gives 53 and 52, while -2.5 gives -2
    /// both ways. As a float, 25 × 1.2 is 30.000002, which rounds up to 31 under the first rules
    /// but counts as 30 under the current ones.
    /// </summary>
    public static TheoryData<int, int, float, int, string, string> Reconciled => new()
    {
        // A real fraction: the tooltip shows it and both roundings.
        { GameRules.Current, 44, 1.2f, 0, "52", "基础 44 × 倍率 1.2 + 额外 0 = 52.8，上场 53，背包 52" },
        { GameRules.Current, 5, 0.5f, -5, "-2", "基础 5 × 倍率 0.5 + 额外 -5 = -2.5，上场 -2，背包 -2" },
        // Whole products that float moves off a whole number: one figure on the board and in the backpack.
        { GameRules.Current, 25, 1.2f, 0, "30", "基础 25 × 倍率 1.2 + 额外 0 = 战力 30" },
        { GameRules.Current, 5, 2.3999999f, 0, "12", "基础 5 × 倍率 2.4 + 额外 0 = 战力 12" },
        // A game of the first rules keeps its drift, and the tooltip shows what the two figures come from.
        { GameRules.First, 25, 1.2f, 0, "30", "基础 25 × 倍率 1.2 + 额外 0 = 30.000002，上场 31，背包 30" },
    };

    [Theory]
    [MemberData(nameof(Reconciled))]
    public void A_backpack_row_and_its_tooltip_show_figures_that_agree(int rules, int baseCE, float multiplier, int extra, string row, string figures)
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        // Set before the backpack opens, so that the row and the tooltip are both worked out under
        // the rules of the case.
        GameContext.Of(run.Scene).Rules = rules;
        PlayerManager.instance.items.Clear();
        var pearl = PlayerManager.instance.AddItem(140);
        (pearl.BaseCE, pearl.CEUpper, pearl.extraCE) = (baseCE, multiplier, extra);
        run.Click("Top/Backpack");
        run.StepUntilTop("BackpackPanel");
        run.Host.StepSeconds(0.5f);
        var cell = Rows(run.Scene.Root.FindDeep("BackpackPanel")!).Single(r => r.item == pearl);

        Rest(run, cell.Node);

        // The row shows the backpack's figure, not the board's: 52 for 52.8.
        Assert.Equal($"{Table_items.getByID(140)!.Name}({row})", cell.Tmp_Name.Text);
        Assert.Equal(figures, Tooltip(run)!.Text.Text.Split('\n')[2]);
    }

    [Fact]
    public void The_help_on_the_three_CE_terms_shows_until_the_first_attack_and_never_again()
    {
        // The store outlives the first run and is the one thing handed to the second, which must
        // find there that the help is done with.
        var store = new MemoryStore();
        // With the rules already agreed to, both runs open on the title instead of the notice.
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var run = new GameRun(store: store);
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        run.PickReward();
        var help = run.PanelNode("BattlePanel", "Help");
        Assert.True(help.ActiveInHierarchy);
        var text = help.GetComponentInChildren<Label>()!.Text;
        foreach (var term in new[] { "基础战力", "战力倍率", "额外战力" }) Assert.Contains(term + "：", text, StringComparison.Ordinal);

        run.StepUntilClickable("BattlePanel", "Attack");
        run.Click("Attack");
        // Checked without a step in between: the click itself hides the help, not the end of the
        // attack.
        Assert.False(help.ActiveInHierarchy);

        var next = new GameRun(store: store);
        next.StepUntilClickable("StartGamePanel", "Menu/Start");
        next.Click("Menu/Start");
        next.PickReward();
        Assert.False(next.PanelNode("BattlePanel", "Help").ActiveInHierarchy);
    }
}
