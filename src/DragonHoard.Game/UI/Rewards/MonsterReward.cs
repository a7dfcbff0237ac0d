using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One bonus card of the monster reward screen; a tap picks it.</summary>
public sealed class MonsterReward : Component, IPointerClickHandler
{
    public Label Tmp_Name = null!;
    public MonsterRewardPanel? parent;
    public BattleReward.RewardType type;
    public int index;
    public bool chosen;

    public void SetReward(BattleReward.RewardType type)
    {
        Tmp_Name.Text = BattleReward.names[(int)type];
        this.type = type;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (parent == null || parent.AnyChosen) return;
        BattleReward.instance.Choose(type);
        parent.Choose(index);
        chosen = true;
    }
}
