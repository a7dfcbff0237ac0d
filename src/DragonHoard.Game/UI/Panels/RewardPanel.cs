/*
 * Feeds item ids from BattleReward's ItemOffer to the cards, while the base class runs the slides,
 * refreshes and closing.
 */
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The item reward offer: three item cards, re-drawable, closed after one pick.</summary>
public sealed class RewardPanel : OfferPanel<SingleReward, int>
{
    protected override int OfferAt(int index) => BattleReward.instance.ItemOffer[index];

    protected override void Show(SingleReward card, int id)
    {
        card.SetImage(id);
        card.parent = this;
        var introduce = card.Node.FindDeep("Introduce")?.GetComponentInChildren<Label>(includeInactive: true);
        // A refresh refills the same cards, so an id without a table row must blank the previous
        // item's text.
        if (introduce != null) introduce.Text = Table_items.getByID(id)?.Introduce ?? "";
    }

    public override void Choose(int index)
    {
        base.Choose(index);
        // The base call only sets up the closing tweens, so the sound does not wait for the fade.
        Sound_GainReward();
    }

    public void Sound_GainReward() => AudioManager.instance.PlayGainReward();
}
