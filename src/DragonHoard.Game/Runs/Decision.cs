using System.Globalization;

namespace DragonHoard.Game;

/// <summary>What the player can decide; everything else in a game follows from its seed.</summary>
public enum DecisionKind
{
    /// <summary>The attack button.</summary>
    Attack,

    /// <summary>A re-draw of the open offer (item or bonus screen).</summary>
    Refresh,

    /// <summary>An item reward taken; the value is the item id.</summary>
    Item,

    /// <summary>A monster reward taken; the value is its <see cref="BattleReward.RewardType"/>.</summary>
    Bonus,

    /// <summary>An owned item dropped from the backpack; the value is its place in the inventory.</summary>
    Drop,

    /// <summary>
    /// The simulator's random player rolled the game's own random source for a number below the
    /// value before picking; a replay rolls it too. No player in the window does this.
    /// </summary>
    Roll,
}

/// <summary>
/// One decision of the player, written in files as a short token: "attack", "refresh",
/// "item:105", "bonus:7", "drop:2" (and "roll:3" for the simulator's random player).
/// </summary>
public readonly record struct Decision(DecisionKind Kind, int Value = 0)
{
    public static Decision Attack => new(DecisionKind.Attack);
    public static Decision Refresh => new(DecisionKind.Refresh);
    public static Decision Item(int id) => new(DecisionKind.Item, id);
    public static Decision Bonus(BattleReward.RewardType type) => new(DecisionKind.Bonus, (int)type);
    public static Decision Drop(int inventoryIndex) => new(DecisionKind.Drop, inventoryIndex);
    public static Decision Roll(int below) => new(DecisionKind.Roll, below);

    public string ToToken() => Kind switch
    {
        DecisionKind.Attack => "attack",
        DecisionKind.Refresh => "refresh",
        DecisionKind.Item => "item:" + Value.ToString(CultureInfo.InvariantCulture),
        DecisionKind.Bonus => "bonus:" + Value.ToString(CultureInfo.InvariantCulture),
        DecisionKind.Roll => "roll:" + Value.ToString(CultureInfo.InvariantCulture),
        _ => "drop:" + Value.ToString(CultureInfo.InvariantCulture),
    };

    public override string ToString() => ToToken();

    /// <summary>Reads a token; false for anything a game could not have decided.</summary>
    public static bool TryParse(string? token, out Decision decision)
    {
        decision = default;
        switch (token)
        {
            case null: return false;
            case "attack": decision = Attack; return true;
            case "refresh": decision = Refresh; return true;
        }
        int colon = token.IndexOf(':');
        if (colon < 0 || !int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            return false;
        switch (token[..colon])
        {
            case "item":
                decision = Item(value);
                return true;
            case "bonus" when value <= (int)BattleReward.RewardType.Round_1:
                decision = new Decision(DecisionKind.Bonus, value);
                return true;
            case "drop":
                decision = Drop(value);
                return true;
            case "roll" when value > 0:
                decision = Roll(value);
                return true;
            default:
                return false;
        }
    }
}
