using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The bonus offer after a dragon kill: three bonus cards, re-drawable, closed after one pick.</summary>
public sealed class MonsterRewardPanel : BasePanel
{
    public float moveTime = 0.7f;
    public float moveDistance = 25f;
    public List<MonsterReward> rewards = new();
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
        for (int i = 0; i < 3; i++) SetReward(i, BattleReward.instance.RandomMonsterReward());
    }

    public void SetReward(int index, BattleReward.RewardType type)
    {
        if (index >= rewards.Count)
        {
            Scene.Log.Error(RewardSlides.OutOfRange(index));
            return;
        }
        var card = rewards[index];
        card.SetReward(type);
        card.parent = this;
        card.index = index;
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

    public void Choose(int index) =>
        RewardSlides.SlideOut(this, rewards.Select(r => r.Node).ToList(), index, moveDistance, moveTime);

    public void UpdateCount(E_OnRefreshedReward? e) =>
        Tmp_Hint.Text = "剩余次数:" + BattleManager.instance.RefreshRewardCount.ToString(CultureInfo.InvariantCulture);
}
