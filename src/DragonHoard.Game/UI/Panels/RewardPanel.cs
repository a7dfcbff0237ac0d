using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The item reward offer: three cards that slide in, can be re-drawn, and close after one pick.</summary>
public sealed class RewardPanel : BasePanel
{
    public float moveTime = 0.7f;
    public float moveDistance = 25f;
    public List<SingleReward> rewards = new();
    public Label Tmp_Hint = null!;

    public override void Enter()
    {
        base.Enter();
        FillOffers();
        group.Interactable = false;
        UpdateCount(null);
        EventManager.instance.RegisterHandler<E_OnRefreshedReward>(UpdateCount);
        RewardSlides.SlideIn(this, rewards.Select(r => r.Node), moveDistance, moveTime);
    }

    public override void Exit() => EventManager.instance.RemoveHandler<E_OnRefreshedReward>(UpdateCount);

    private void FillOffers()
    {
        for (int i = 0; i < 3; i++) SetReward(i, BattleReward.instance.RandomItem());
    }

    public void SetReward(int index, int id)
    {
        if (index >= rewards.Count)
        {
            Scene.Log.Error(RewardSlides.OutOfRange(index));
            return;
        }
        var card = rewards[index];
        card.SetImage(id);
        card.parent = this;
        card.index = index;
        var introduce = card.Node.FindDeep("Introduce")?.GetComponentInChildren<Label>(includeInactive: true);
        if (introduce != null) introduce.Text = Table_items.getByID(id)?.Introduce ?? "";
    }

    public void Btn_Refresh()
    {
        var battle = BattleManager.instance;
        if (battle.RefreshRewardCount <= 0)
        {
            GameManager.Tip("次数不足");
            return;
        }
        FillOffers();
        battle.RefreshRewardCount -= 1;
        EventManager.instance.Dispatch(new E_OnRefreshedReward());
    }

    /// <summary>True once any card of this screen was picked; later picks are ignored.</summary>
    public bool AnyChosen => rewards.Any(r => r.chosen);

    public void Choose(int index)
    {
        RewardSlides.SlideOut(this, rewards.Select(r => r.Node).ToList(), index, moveDistance, moveTime);
        Sound_GainReward();
    }

    public void Sound_GainReward() => AudioManager.instance.PlayGainReward();

    public void UpdateCount(E_OnRefreshedReward? e) =>
        Tmp_Hint.Text = "剩余次数:" + BattleManager.instance.RefreshRewardCount.ToString(CultureInfo.InvariantCulture);
}
