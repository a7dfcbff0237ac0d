/*
 * Opens an item offer or a bonus offer over the battle screen, then walks the offer's node tree
 * and collects each drawn node whose rectangle overlaps the dragon's health bar, level or health
 * text. The faults are gathered first and asserted together, so one failure lists them all.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>An offer leaves the dragon's health and level in view over the battle screen.</summary>
public class OfferLayoutTests
{
    public enum Offer { Item, Bonus }

    [Theory]
    [InlineData(Offer.Item)]
    [InlineData(Offer.Bonus)]
    public void No_card_title_or_button_of_an_offer_covers_the_dragon_s_health_bar_or_level(Offer offer)
    {
        var run = GameRun.AtFirstReward();
        string panel = "RewardPanel";
        if (offer == Offer.Bonus)
        {
            // The item offer has to be taken first, so that the bonus offer opens over the battle
            // screen alone.
            run.PickReward();
            BattleReward.instance.StartPickMonsterReward();
            panel = "MonsterRewardPanel";
        }
        run.StepUntilClickable(panel, "Cards/Slot0/Card");
        var bar = run.PanelNode("BattlePanel", "Boss/HPBar");
        var watched = new[] { bar.WorldRect, bar.Find("Level")!.WorldRect, bar.Find("Background/HP")!.WorldRect };
        var offerNode = run.UI.stack.Peek().Node;
        var faults = new List<string>();
        void Walk(Node n)
        {
            if (!n.ActiveInHierarchy) return;
            // The shade and the panel's own root may cover the bar; an empty label draws nothing
            // and is not counted.
            bool drawn = n.Name != "Shade" && n != offerNode && (n.GetComponent<Image>() != null || n.GetComponent<Label>() is { Text.Length: > 0 });
            if (drawn)
                foreach (var w in watched)
                {
                    var o = n.WorldRect.Intersect(w);
                    if (o.Width * o.Height > 0) faults.Add($"{n.Path} {n.WorldRect} covers {w}");
                }
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(offerNode);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
