/*
 * Tests the labels that float over board sites during an attack, from the text rule that merges
 * two of them up to a full attack watched frame by frame. BattleWith brings a game to the battle
 * screen, and the tests then either attack or call Show on the panel's Labels themselves. Two
 * views are compared: Labels.Showing, which pairs each label with its site, and LabelNodes, which
 * finds the nodes really present on the panel. A label must appear in both while it shows and in
 * neither once the board is cleared.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>The link labels stay in their own site, take turns there, and end with the board.</summary>
public class SiteLabelTests
{
    /// <summary>
    /// Signed numbers add up when the text after them is the same: +50 and -2 with one suffix give
    /// +48, and a sum of zero loses its sign. Null means no merge: different suffixes, a
    /// multiplier, a word without a number, or a sign without digits.
    /// </summary>
    [Theory]
    [InlineData("+3", "+3", "+6")]
    [InlineData("+50 额外", "-2 额外", "+48 额外")]
    [InlineData("+100 伤害", "+20 伤害", "+120 伤害")]
    [InlineData("-3", "+3", "0")]
    [InlineData("+3", "+3 额外", null)]
    [InlineData("×1.1", "×1.1", null)]
    [InlineData("用掉", "用掉", null)]
    [InlineData("+", "+3", null)]
    public void Labels_of_one_kind_add_up_and_others_do_not(string shown, string next, string? merged) =>
        Assert.Equal(merged, SiteLabels.Merged(shown, next));

    /// <summary>
    /// The picked reward is already owned when the ids are added, so a call without ids still gives
    /// a playable battle.
    /// </summary>
    private static GameRun BattleWith(params int[] ids)
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        run.StepUntilClickable("BattlePanel", "Attack");
        foreach (int id in ids) PlayerManager.instance.AddItem(id);
        return run;
    }

    /// <summary>
    /// The labels hang on the battle panel's node and not on the site's. The panel is searched for
    /// in the stack because another one may cover it once the attack ends.
    /// </summary>
    private static List<Node> LabelNodes(GameRun run) =>
        run.UI.stack.First(p => p is BattlePanel).Node.Children.Where(c => c.Name == "LinkLabel" && !c.IsDestroyed).ToList();

    /// <summary>
    /// Half a unit of slack on each edge keeps rounding from counting as a fault.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Fact]
    public void Through_a_whole_attack_each_label_stays_inside_its_site_one_at_a_time_and_none_outlives_the_board()
    {
        // Characters, food, gear and growers: many links, several on one site.
        var run = BattleWith(101, 101, 118, 120, 121, 122, 135, 112, 109, 103, 132, 129, 139, 102, 102);
        var panel = run.UI.GetTopPanel<BattlePanel>()!;
        run.Click("Attack");
        int shown = 0;
        var faults = new List<string>();
        // The frame limit turns an attack that never ends into a failed assertion below instead of
        // a hang.
        for (int frame = 0; frame < 20_000 && BattleManager.instance.Attacking; frame++)
        {
            run.Host.Step();
            var showing = panel.Labels.Showing().ToList();
            var nodes = LabelNodes(run);
            // Keeps the largest number seen at once; without it an attack that floated no label
            // would pass with no faults.
            shown = Math.Max(shown, nodes.Count);
            foreach (var node in nodes)
            {
                var owner = showing.Where(s => s.Label.Node == node).Select(s => s.Site).FirstOrDefault();
                if (owner == null) faults.Add($"frame {frame}: {node.GetComponent<Label>()!.Text} belongs to no site");
                else if (!Inside(node.WorldRect, owner.WorldRect)) faults.Add($"frame {frame}: {node.GetComponent<Label>()!.Text} at {node.WorldRect} leaves {owner.Path} {owner.WorldRect}");
            }
            if (showing.GroupBy(s => s.Site).Any(g => g.Count() > 1)) faults.Add($"frame {frame}: two labels on one site");
        }
        Assert.False(BattleManager.instance.Attacking);
        Assert.True(shown > 0, "the attack floated no label");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        // The frame that cleared the board ended its labels.
        Assert.Empty(LabelNodes(run));
        Assert.Empty(panel.Labels.Showing());
    }

    [Fact]
    public void Two_gains_on_one_site_show_as_their_sum_and_a_different_change_waits_its_turn()
    {
        var run = BattleWith();
        var panel = run.UI.GetTopPanel<BattlePanel>()!;
        var site = BattleManager.instance.siteManager.GetSite(1, 2)!.Node;
        panel.Labels.Show(site, "+3");
        // The second +3 merges into the first as +6. The word that follows has no number to add,
        // so it waits.
        panel.Labels.Show(site, "+3");
        panel.Labels.Show(site, "吃掉");
        Assert.Equal(["+6"], panel.Labels.Showing().Select(s => s.Label.Text));
        // A label with another waiting behind it leaves after HurriedSeconds; the last one has
        // none behind it and gets the full LinkLabels.Seconds. The extra 0.05 steps just past each
        // limit.
        run.Host.StepSeconds(SiteLabels.HurriedSeconds + 0.05f);
        Assert.Equal(["吃掉"], panel.Labels.Showing().Select(s => s.Label.Text));
        run.Host.StepSeconds(LinkLabels.Seconds + 0.05f);
        Assert.Empty(panel.Labels.Showing());
    }

    [Fact]
    public void Clearing_the_board_ends_the_labels_showing_and_waiting()
    {
        var run = BattleWith();
        var panel = run.UI.GetTopPanel<BattlePanel>()!;
        var site = BattleManager.instance.siteManager.GetSite(0, 0)!.Node;
        panel.Labels.Show(site, "+3");
        panel.Labels.Show(site, "用掉");
        BattleManager.instance.siteManager.ClearAll();
        run.Host.Step();
        Assert.Empty(LabelNodes(run));
        // Two seconds give a label still waiting in the queue time to appear if clearing had ended
        // just the one showing.
        run.Host.StepSeconds(2);
        Assert.Empty(LabelNodes(run));
    }
}
