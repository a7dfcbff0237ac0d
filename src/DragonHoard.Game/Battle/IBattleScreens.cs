namespace DragonHoard.Game;

/// <summary>
/// The screen half of the battle loop: the loop draws the offers, takes the picks and decides when
/// the game is over, and these show it. The window shows its panels; a headless game shows
/// nothing and answers the offers at once.
/// </summary>
public interface IBattleScreens
{
    /// <summary>Shows <see cref="BattleReward.ItemOffer"/>; the pick comes back through <see cref="BattleReward.Choose(int)"/>.</summary>
    void ShowItemOffer();

    /// <summary>Shows <see cref="BattleReward.BonusOffer"/>; the pick comes back through <see cref="BattleReward.Choose(BattleReward.RewardType)"/>.</summary>
    void ShowBonusOffer();

    void ShowSettlement();
}
