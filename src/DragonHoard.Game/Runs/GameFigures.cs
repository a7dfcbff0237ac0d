namespace DragonHoard.Game;

/// <summary>
/// Everything a player can see of a game between two decisions. A save stores them beside its
/// decisions; a restore replays the decisions and refuses to go on unless it arrives at the same figures.
/// </summary>
public sealed record GameFigures(
    int Level,
    long Health,
    long MaxHealth,
    int AttacksLeft,
    int RefreshesLeft,
    int DropsLeft,
    int Rounds,
    long TotalDamage,
    long BestAttack,
    string Screen,
    List<int> Offers,
    List<ItemFigures> Items)
{
    /// <summary>The battle's counters and statistics, the dragon and every owned item, as they are now.</summary>
    public static GameFigures Capture(string screen, List<int> offers)
    {
        var battle = BattleManager.instance;
        var dragon = battle.monster;
        return new GameFigures(
            dragon.level, dragon.Health, dragon.MaxHealth, battle.AttackCount, battle.RefreshRewardCount,
            battle.DropItemCount, battle.His_roundCount, battle.His_damageCount, battle.His_maxDamage, screen, offers,
            PlayerManager.instance.items.Select(ItemFigures.Of).ToList());
    }

    /// <summary>What differs from <paramref name="expected"/>, one short phrase each; empty when nothing does.</summary>
    public List<string> Differences(GameFigures expected) => Compare(expected);

    internal FigureDifferences Compare(GameFigures expected, FigureDifferences? into = null)
    {
        var found = into ?? new FigureDifferences();
        found.Check("level", Level, expected.Level);
        found.Check("health", Health, expected.Health);
        found.Check("max health", MaxHealth, expected.MaxHealth);
        found.Check("attacks left", AttacksLeft, expected.AttacksLeft);
        found.Check("refreshes left", RefreshesLeft, expected.RefreshesLeft);
        found.Check("drops left", DropsLeft, expected.DropsLeft);
        found.Check("rounds", Rounds, expected.Rounds);
        found.Check("total damage", TotalDamage, expected.TotalDamage);
        found.Check("best attack", BestAttack, expected.BestAttack);
        found.Check("screen", Screen, expected.Screen);
        found.Check("offers", string.Join(',', Offers), string.Join(',', expected.Offers));
        found.CheckItems(Items, expected.Items);
        return found;
    }
}
