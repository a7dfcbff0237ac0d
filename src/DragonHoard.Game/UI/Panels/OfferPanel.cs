using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A reward offer: the three cards of the offer the game drew slide in, the offer can be re-drawn
/// while refreshes last, and the screen closes after one pick. The item offer and the bonus offer
/// differ only in which offer they show and what a card shows.
/// </summary>
public abstract class OfferPanel<TCard, TOffer> : BasePanel, IOfferScreen where TCard : OfferCard
{
    public float moveTime = 0.7f;
    public float moveDistance = 25f;
    public List<TCard> rewards = new();
    public Label Tmp_Hint = null!;

    /// <summary>True once any card of this screen was picked; later picks are ignored.</summary>
    public bool AnyChosen => rewards.Any(r => r.chosen);

    /// <summary>The card at <paramref name="index"/> of the offer the game holds open.</summary>
    protected abstract TOffer OfferAt(int index);

    /// <summary>Shows <paramref name="offer"/> on <paramref name="card"/> and makes this screen its parent.</summary>
    protected abstract void Show(TCard card, TOffer offer);

    public override void Enter()
    {
        base.Enter();
        FillOffers();
        group.Interactable = false;
        UpdateCount(null);
        EventManager.instance.RegisterHandler<E_OnRefreshedReward>(UpdateCount);
        SlideIn();
    }

    public override void Exit() => EventManager.instance.RemoveHandler<E_OnRefreshedReward>(UpdateCount);

    private void FillOffers()
    {
        for (int i = 0; i < BattleReward.OfferSize; i++) SetReward(i, OfferAt(i));
    }

    public void SetReward(int index, TOffer offer)
    {
        if (index >= rewards.Count)
        {
            Scene.Log.Error("[数组越界]" + index.ToString(CultureInfo.InvariantCulture) + " was out of range in RewardPanel");
            return;
        }
        var card = rewards[index];
        Show(card, offer);
        card.index = index;
    }

    public void Btn_Refresh()
    {
        // The offer is taken and the screen is closing: a refresh now would spend one for nothing.
        if (AnyChosen) return;
        if (!BattleReward.instance.Refresh())
        {
            GameManager.Tip("次数不足");
            return;
        }
        FillOffers();
    }

    /// <summary>The picked card drops, the others hold, the panel fades; then the screen closes and the pick is announced.</summary>
    public virtual void Choose(int index)
    {
        var seq = Scene.Tweens.Sequence().AtPlaySpeed();
        seq.Append(group.DoFade(0, moveTime));
        for (int i = 0; i < rewards.Count; i++)
            seq.Join(rewards[i].Node.DoLocalMoveY(i == index ? -moveDistance : moveDistance, moveTime));
        seq.OnComplete(() =>
        {
            UIManager.instance.Pop();
            BattleReward.instance.OfferClosed();
        });
    }

    /// <summary>
    /// The offer cannot be closed without a pick: Esc asks whether to leave the game, as the battle
    /// screen's 退出 does. Once a card is taken the screen is closing itself and Esc does nothing.
    /// </summary>
    public override bool Escape()
    {
        if (AnyChosen) return false;
        BattlePanel.AskToLeave();
        return true;
    }

    public void UpdateCount(E_OnRefreshedReward? e)
    {
        _refreshLook ??= new SpentLook(Node.Find("Bottom/Refresh"), Tmp_Hint, "剩余次数:");
        _refreshLook.Show(BattleManager.instance.RefreshRewardCount);
    }

    private SpentLook? _refreshLook;

    /// <summary>Each card starts moveDistance higher and settles at the height moveDistance; the buttons wait for it.</summary>
    private void SlideIn()
    {
        foreach (var card in rewards)
        {
            var node = card.Node;
            node.LocalPosition = node.LocalPosition with { Y = node.LocalPosition.Y + moveDistance };
            node.DoLocalMoveY(moveDistance, moveTime).AtPlaySpeed().OnComplete(() => group.Interactable = true);
        }
    }
}
