namespace DragonHoard.Game;

/// <summary>Which of the two offers a position waits at: items between attacks, or the bonus after a kill.</summary>
public enum OfferKind
{
    Item = 0,
    Bonus = 1,
}

/// <summary>
/// One owned item as the player can know it: its kind, its three CE parts, and the turn counters
/// it carries (a merchant's trades, an evil sword's turns, an initial evil sword's count), each
/// null while the item has not started that counter.
/// </summary>
public sealed record SnapshotItem(int Id, int BaseCE, float CEUpper, int ExtraCE,
    int? MerchantTrades = null, int? SwordTurns = null, int? InitialSwordCount = null)
{
    public static SnapshotItem Of(Item item) => new(item.id, item.BaseCE, item.CEUpper, item.extraCE,
        item.FirstBuff<Buff_MerchantUp>()?.count,
        item.FirstBuff<Buff_IntervalCEUpper>()?.timer,
        item.FirstBuff<Buff_InitialEvilSword>()?.count);
}

/// <summary>
/// A game waiting at an offer, made only of what the player can see: the items in the order they
/// came, the counters of attacks, re-draws and drops, the dragon, the game's statistics, the
/// three cards, and the rules and difficulty level it plays by. Nothing of the game's random source is in it, so whatever is played from it does
/// not depend on where that source stands. <see cref="Offers"/> holds item ids, or the bonuses'
/// values for <see cref="OfferKind.Bonus"/>.
/// </summary>
public sealed record GameSnapshot(
    OfferKind Kind,
    IReadOnlyList<int> Offers,
    IReadOnlyList<SnapshotItem> Items,
    int Level,
    long Health,
    long MaxHealth,
    int AttacksLeft,
    int RefreshesLeft,
    int DropsLeft,
    int Rounds,
    long TotalDamage,
    long BestAttack,
    int Rules = GameRules.Current,
    int Difficulty = 0)
{
    /// <summary>The current scene's game as it waits at an offer of <paramref name="kind"/> showing <paramref name="offers"/>.</summary>
    public static GameSnapshot Capture(OfferKind kind, IReadOnlyList<int> offers)
    {
        var battle = BattleManager.instance;
        var dragon = battle.monster;
        var owned = PlayerManager.instance.items;
        var items = new SnapshotItem[owned.Count];
        for (int i = 0; i < items.Length; i++) items[i] = SnapshotItem.Of(owned[i]);
        return new GameSnapshot(kind, offers.ToArray(), items, dragon.level, dragon.Health, dragon.MaxHealth,
            battle.AttackCount, battle.RefreshRewardCount, battle.DropItemCount, battle.His_roundCount,
            battle.His_damageCount, battle.His_maxDamage, GameContext.Current.Rules, GameContext.Current.Difficulty.Level);
    }

    public static GameSnapshot Capture(IReadOnlyList<BattleReward.RewardType> bonuses)
    {
        var values = new int[bonuses.Count];
        for (int i = 0; i < values.Length; i++) values[i] = (int)bonuses[i];
        return Capture(OfferKind.Bonus, values);
    }

    /// <summary>Dragons killed so far plus the share of the current one's health taken; a dead dragon counts whole.</summary>
    public double Progress => GameProgress(Level, Health, MaxHealth);

    public static double GameProgress(int level, long health, long maxHealth) =>
        Math.Max(0, level - 1) + (maxHealth > 0 ? 1 - (double)Math.Max(0, health) / maxHealth : 0);

    /// <summary>
    /// A fingerprint of everything above, the same in every process and on every machine (unlike
    /// <see cref="object.GetHashCode"/>): rollout seeds are made from it.
    /// </summary>
    public ulong Fingerprint()
    {
        ulong h = 0xCBF29CE484222325UL;
        void Mix(long v) => h = (h ^ (ulong)v) * 0x100000001B3UL ^ (h >> 29);
        Mix((int)Kind);
        foreach (var offer in Offers) Mix(offer);
        Mix(-1);
        foreach (var item in Items)
        {
            Mix(item.Id);
            Mix(item.BaseCE);
            Mix(BitConverter.SingleToInt32Bits(item.CEUpper));
            Mix(item.ExtraCE);
            Mix(item.MerchantTrades ?? int.MinValue);
            Mix(item.SwordTurns ?? int.MinValue);
            Mix(item.InitialSwordCount ?? int.MinValue);
        }
        Mix(Level);
        Mix(Health);
        Mix(MaxHealth);
        Mix(AttacksLeft);
        Mix(RefreshesLeft);
        Mix(DropsLeft);
        Mix(Rounds);
        Mix(TotalDamage);
        Mix(BestAttack);
        Mix(Rules);
        Mix(Difficulty);
        return h;
    }

    /// <summary>Equal in every figure, the lists compared item by item.</summary>
    public bool SameAs(GameSnapshot other) =>
        this with { Offers = other.Offers, Items = other.Items } == other
        && Offers.SequenceEqual(other.Offers) && Items.SequenceEqual(other.Items);
}
