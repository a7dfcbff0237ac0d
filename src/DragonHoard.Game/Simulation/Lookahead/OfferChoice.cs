namespace DragonHoard.Game;

/// <summary>One answer to an offer: take card <see cref="Card"/> (0 to 2), or spend a re-draw (<see cref="Redraw"/>).</summary>
public readonly record struct OfferChoice(int Card)
{
    public static OfferChoice Take(int card) => new(card);

    public static readonly OfferChoice Redraw = new(-1);

    public bool IsRedraw => Card < 0;

    /// <summary>The choices <paramref name="position"/> allows: each card, and a re-draw while one is left.</summary>
    public static List<OfferChoice> Of(GameSnapshot position)
    {
        var choices = new List<OfferChoice>(position.Offers.Count + 1);
        for (int i = 0; i < position.Offers.Count; i++) choices.Add(Take(i));
        if (position.RefreshesLeft > 0) choices.Add(Redraw);
        return choices;
    }

    public override string ToString() => IsRedraw ? "redraw" : $"card {Card}";
}
