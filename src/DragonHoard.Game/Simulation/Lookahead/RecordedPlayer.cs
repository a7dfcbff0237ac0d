
namespace DragonHoard.Game;

/// <summary>
/// Plays a recorded game's decisions back in a headless game: at every offer it takes what the
/// record took there (re-draws and rolls included) and notes the offer as the player saw it with
/// the choice made. Attacks and drops between offers are the driver's (<see cref="RunReview"/>).
/// A record that does not fit the game it plays stops it with <see cref="RecordMismatch"/>, one
/// that ends at an offer with <see cref="RecordEnded"/>.
/// </summary>
internal sealed class RecordedPlayer(IReadOnlyList<Decision> decisions) : IRewardPolicy
{
    private int _next;

    public string Name => "recorded";

    /// <summary>Every offer met, with the choice the player made at it.</summary>
    public List<(GameSnapshot Position, OfferChoice Taken)> Offers { get; } = new();

    public bool Done => _next >= decisions.Count;

    public Decision? Peek => _next < decisions.Count ? decisions[_next] : null;

    public Decision Take() => decisions[_next++];

    public bool WantsRefresh(IReadOnlyList<int> offers) => false;

    public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => false;

    public int PickItem(IReadOnlyList<int> offers)
    {
        var shown = offers.ToArray();
        while (true)
        {
            TakeRollsAndDrops();
            var position = GameSnapshot.Capture(OfferKind.Item, shown);
            var decision = Next("an item pick");
            if (decision.Kind == DecisionKind.Refresh)
            {
                Offers.Add((position, OfferChoice.Redraw));
                Redraw(() => BattleReward.instance.RandomItem(), shown);
                continue;
            }
            int card = decision.Kind == DecisionKind.Item ? Array.IndexOf(shown, decision.Value) : -1;
            if (card < 0) throw new RecordMismatch($"{decision} at an item offer of {string.Join(",", shown)}");
            Offers.Add((position, OfferChoice.Take(card)));
            return shown[card];
        }
    }

    public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers)
    {
        var shown = offers.ToArray();
        while (true)
        {
            TakeRollsAndDrops();
            var position = GameSnapshot.Capture(shown);
            var decision = Next("a bonus pick");
            if (decision.Kind == DecisionKind.Refresh)
            {
                Offers.Add((position, OfferChoice.Redraw));
                Redraw(() => BattleReward.instance.RandomMonsterReward(), shown);
                continue;
            }
            int card = decision.Kind == DecisionKind.Bonus ? Array.IndexOf(shown, (BattleReward.RewardType)decision.Value) : -1;
            if (card < 0) throw new RecordMismatch($"{decision} at a bonus offer of {string.Join(",", shown.Select(b => (int)b))}");
            Offers.Add((position, OfferChoice.Take(card)));
            return shown[card];
        }
    }

    // A re-draw as the offer screens make it: three new cards, then one re-draw spent.
    private static void Redraw<T>(Func<T> draw, T[] shown)
    {
        if (BattleManager.instance.RefreshRewardCount <= 0) throw new RecordMismatch("a re-draw with none left");
        for (int i = 0; i < shown.Length; i++) shown[i] = draw();
        BattleReward.instance.RefreshSpent();
    }

    /// <summary>
    /// What the record did before its next pick or attack: the random player's rolls of the game's
    /// own source, and drops from the backpack.
    /// </summary>
    public void TakeRollsAndDrops()
    {
        while (Peek is { Kind: DecisionKind.Roll or DecisionKind.Drop } decision)
        {
            Take();
            if (decision.Kind == DecisionKind.Roll)
            {
                GameContext.Current.Scene.Random.Range(0, decision.Value);
                continue;
            }
            var battle = BattleManager.instance;
            var owned = PlayerManager.instance.items;
            if (decision.Value >= owned.Count || battle.DropItemCount <= 0) throw new RecordMismatch($"{decision} with {owned.Count} items and {battle.DropItemCount} drops");
            battle.DropItem(owned[decision.Value]);
        }
    }

    // A record that ends at an offer is a game left there: the replay ends with it.
    private Decision Next(string what) => Done ? throw new RecordEnded() : Take();
}

/// <summary>The record ended at an offer: the player left the game there.</summary>
internal sealed class RecordEnded : Exception;

/// <summary>A recorded game that does not fit the game it is played in.</summary>
public sealed class RecordMismatch(string message) : Exception(message);
