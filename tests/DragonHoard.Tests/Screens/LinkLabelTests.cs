/*
 * Checks the labels that float over board sites when items link, and the line that splits an
 * attack's damage into a board part and a direct part. EmptyBattle reaches the battle screen
 * through real clicks; the tests then add items by id and either call DetectCharacters themselves
 * or press Attack. FirstPass steps frames until that pass reports its end, and collects labels
 * through Floating, which works out a label's site from its position. The managers are reached
 * through static instances, so a run has to be built before they are read.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

public partial class LinkLabelTests
{
    /// <summary>The battle screen after the first pick, with an empty inventory and board.</summary>
    private static GameRun EmptyBattle(MemoryStore? store = null)
    {
        store ??= new MemoryStore();
        // Stored before the run is built, so that the title screen and its Start button come up
        // without the rules waiting for agreement.
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var run = new GameRun(store: store);
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        run.Click("Menu/Start");
        run.PickReward();
        // The reward just picked put an item in the backpack; without this it would mix with the
        // items a test chooses.
        PlayerManager.instance.items.Clear();
        return run;
    }

    /// <summary>
    /// Reads the live labels as (site x, site y, text). With a set passed in, a node is reported
    /// only the first time it is met across calls, because Add returns false for a known node; with
    /// null, all live labels are returned.
    /// </summary>
    private static List<(int X, int Y, string Text)> Floating(GameRun run, HashSet<Node>? seen = null)
    {
        var board = BattleManager.instance.siteManager;
        var panel = run.Scene.Root.FindDeep("BattlePanel")!;
        var list = new List<(int, int, string)>();
        foreach (var node in panel.Children.Where(c => c.Name == "LinkLabel" && !c.IsDestroyed))
        {
            if (seen != null && !seen.Add(node)) continue;
            // A new label starts on its site's centre, or stacked straight above it.
            var centre = node.WorldRect.Center;
            (int X, int Y, float Dy)? nearest = null;
            // Picks the closest site at or below the label in its own column. With sites centred
            // at heights 0 and 100 and a label at 130, the distances are 130 and 30, so the site
            // at 100 wins. The one-unit margins absorb rounding.
            board.Foreach((x, y, site) =>
            {
                var c = site.Node.WorldRect.Center;
                float dy = centre.Y - c.Y;
                if (MathF.Abs(centre.X - c.X) < 1 && dy > -1 && (nearest == null || dy < nearest.Value.Dy)) nearest = (x, y, dy);
            });
            if (nearest is { } n) list.Add((n.X, n.Y, node.GetComponent<Label>()!.Text));
        }
        return list;
    }

    /// <summary>The board's first pass; returns every label that floated while it ran (one site's labels take turns).</summary>
    private static List<(int X, int Y, string Text)> FirstPass(GameRun run)
    {
        bool done = false;
        BattleManager.instance.siteManager.DetectCharacters(0, 0, () => done = true);
        var seen = new HashSet<Node>();
        // Looked at once before stepping, because labels can appear inside the DetectCharacters
        // call itself. After that a look follows each frame, so that a label is matched to its
        // site before it has risen towards the next one.
        var floating = Floating(run, seen);
        // The limit of 2000 frames turns a pass that never ends into a failed assertion instead of
        // a hang.
        for (int frame = 0; frame < 2000 && !done; frame++)
        {
            run.Host.Step();
            floating.AddRange(Floating(run, seen));
        }
        Assert.True(done);
        return floating;
    }

    // Each row: the items placed as (x, y, id), and the labels expected as "x,y text".
    public static TheoryData<string, (int, int, int)[], string[]> Links => new()
    {
        { "dagger taken by the adventurer", [(0, 0, 101), (1, 0, 112)], ["0,0 +6", "1,0 用掉"] },
        { "ham eaten: damage, +3, eaten", [(0, 0, 101), (1, 0, 135)], ["1,0 +100 伤害", "0,0 +3", "1,0 吃掉"] },
        { "magic hat taken by the witch", [(0, 0, 120), (0, 1, 103)], ["0,0 ×1.1", "0,1 用掉"] },
        { "helmet: extra and base", [(1, 1, 101), (2, 2, 109)], ["1,1 +3", "1,1 +50 额外", "2,2 用掉"] },
        { "diamond grows itself and stays", [(0, 0, 118), (1, 1, 129)], ["1,1 +3 额外"] },
        { "forge master and sword both grow", [(0, 0, 121), (0, 1, 122)], ["0,0 +3", "0,1 +3"] },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Every_link_floats_a_label_at_each_item_it_changed(string what, (int, int, int)[] placed, string[] expected)
    {
        var run = EmptyBattle();
        var board = BattleManager.instance.siteManager;
        BattleManager.instance.state = GameState.WaitToAttack;
        foreach (var (x, y, id) in placed) board.PutItem(x, y, PlayerManager.instance.AddItem(id));
        BattleManager.instance.CE = 0;
        var told = new List<string>();
        // Subscribed before the pass starts, so that told holds the changes in the order the board
        // announces them.
        board.Changed += c => told.Add($"{c.X},{c.Y} {c.Text}");

        var floating = FirstPass(run).Select(f => $"{f.X},{f.Y} {f.Text}").ToList();

        // The announced order is part of the rule: ham reports its damage, then the eater's +3,
        // then that it was eaten. The floating labels are compared sorted, since two labels on one
        // site, such as the helmet's +3 and +50, wait for each other.
        Assert.True(expected.SequenceEqual(told), $"{what}: {string.Join(" | ", told)}");
        // Each floats up from the site it names.
        Assert.Equal(expected.Order(), floating.Order());
    }

    [Fact]
    public void Labels_ride_the_tweens_so_speeding_up_ends_them_sooner_and_the_switch_hides_them()
    {
        var store = new MemoryStore();
        var run = EmptyBattle(store);
        var board = BattleManager.instance.siteManager;
        BattleManager.instance.state = GameState.WaitToAttack;
        board.PutItem(0, 0, PlayerManager.instance.AddItem(101));
        board.PutItem(1, 0, PlayerManager.instance.AddItem(112));
        run.Scene.Tweens.TimeScale = 4;
        bool done = false;
        board.DetectCharacters(0, 0, () => done = true);
        // Both labels are up before any frame has run: they belong to different sites, so neither
        // has to wait its turn.
        Assert.Equal(2, Floating(run).Count);
        // At a time scale of 4 a label lives a quarter of LinkLabels.Seconds; the extra 0.05
        // seconds allows for frame rounding.
        run.Host.StepSeconds(LinkLabels.Seconds / 4 + 0.05f);
        Assert.Empty(Floating(run));
        Assert.True(run.Host.StepUntil(() => done, 2000));
        run.Scene.Tweens.TimeScale = 1;

        // Switched off in the settings: the same link floats nothing; switched on again, it does.
        run.UI.Push("SettingPanel");
        run.StepUntilClickable("SettingPanel", "Box/Labels/Switch");
        Assert.Equal("显示", run.Text("SettingPanel", "Box/Labels/Switch/Text"));
        run.Click("Box/Labels/Switch");
        Assert.Equal("隐藏", run.Text("SettingPanel", "Box/Labels/Switch/Text"));
        // The default of 1 differs from the expected 0, so a key that was never written would fail
        // here.
        Assert.Equal(0, store.GetInt(LinkLabels.ShowKey, 1));
        run.UI.Pop();
        // The first pass used up the dagger at this site, so the link needs a new one; the
        // adventurer is still at (0, 0).
        board.PutItem(1, 0, PlayerManager.instance.AddItem(112));
        Assert.Empty(FirstPass(run));

        run.UI.Push("SettingPanel");
        run.StepUntilClickable("SettingPanel", "Box/Labels/Switch");
        run.Click("Box/Labels/Switch");
        Assert.Equal("显示", run.Text("SettingPanel", "Box/Labels/Switch/Text"));
    }

    [Fact]
    public void The_breakdown_adds_the_board_and_the_direct_damage_to_the_damage_dealt()
    {
        var run = EmptyBattle();
        // An adventurer among hams: several are eaten, each adding 100 directly.
        PlayerManager.instance.AddItem(101);
        for (int i = 0; i < 19; i++) PlayerManager.instance.AddItem(135);
        // More than one attack must be left, because the test presses Attack again at the end.
        BattleManager.instance.AttackCount = 3;
        var monster = BattleManager.instance.monster;
        // InitHealth derives the health from the level, so it comes after the level is set and
        // before the health is noted. The dragon has to outlive the attack for the health lost to
        // equal the whole total.
        monster.level = 50;
        monster.InitHealth();
        long before = monster.Health;
        run.StepUntilClickable("BattlePanel", "Attack");
        run.Click("Attack");
        var breakdown = run.PanelNode("BattlePanel", "Breakdown").GetComponent<Label>()!;
        Assert.True(run.Host.StepUntil(() => breakdown.Text.Length > 0, 5000), "no breakdown after the count-up");

        var m = BreakdownPattern().Match(breakdown.Text);
        Assert.True(m.Success, breakdown.Text);
        long board = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        long direct = long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        long total = long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        // Each ham eaten adds 100, so three of them would give 300; at least one has to be eaten.
        Assert.True(direct >= 100 && direct % 100 == 0, $"direct damage {direct}");
        Assert.Equal(total, board + direct);
        Assert.Equal(BattleManager.instance.CE.ToString(CultureInfo.InvariantCulture), run.Text("BattlePanel", "CE/Value"));
        run.Host.StepSeconds(0.1f);
        Assert.Equal(before - total, monster.Health);

        // The next round starts with the line cleared, beside its fresh total of 0.
        run.StepUntilTop("RewardPanel", 5000);
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        Assert.Equal("0", run.Text("BattlePanel", "CE/Value"));
        Assert.Equal("", breakdown.Text);
        run.Click("Attack");
        // Read with no frame in between: the press itself must not bring back the previous round's
        // line.
        Assert.Equal("", breakdown.Text);
    }

    /// <summary>
    /// The groups are board, direct and total, as in "棋盘 57 + 直接伤害 300 = 357". The anchors reject
    /// any text around the line, and \d+ rejects signs and digit separators.
    /// </summary>
    [GeneratedRegex(@"^棋盘 (\d+) \+ 直接伤害 (\d+) = (\d+)$")]
    private static partial Regex BreakdownPattern();
}
