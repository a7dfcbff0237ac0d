namespace DragonHoard.Game;

/// <summary>One owned item as it has grown: its kind, its three CE parts and the CE the backpack shows.</summary>
public sealed record ItemFigures(int Id, int BaseCE, float CEUpper, int ExtraCE, int CE)
{
    public static ItemFigures Of(Item item) =>
        new(item.id, item.BaseCE, item.CEUpper, item.extraCE, CombatPower.InBackpack(item));
}
