using System.Globalization;

namespace DragonHoard.Game;

/// <summary>One figure that came out otherwise: its name, and what the replay gave against what the file says.</summary>
public sealed record FigureDifference(string Name, string Actual, string Wanted)
{
    public override string ToString() => $"{Name} {Actual} instead of {Wanted}";
}

/// <summary>What differs between replayed figures and stored ones, one short phrase each.</summary>
internal sealed class FigureDifferences : List<string>
{
    private readonly List<FigureDifference> _found = new();

    /// <summary>The differences in the order found, each with its figure's name.</summary>
    public IReadOnlyList<FigureDifference> Found => _found;

    public void Check<T>(string name, T actual, T wanted)
    {
        if (!EqualityComparer<T>.Default.Equals(actual, wanted))
            Note(name, string.Create(CultureInfo.InvariantCulture, $"{actual}"), string.Create(CultureInfo.InvariantCulture, $"{wanted}"));
    }

    public void Note(string name, string actual, string wanted)
    {
        var difference = new FigureDifference(name, actual, wanted);
        _found.Add(difference);
        Add(difference.ToString());
    }

    /// <summary>The item lists, the count first, then each item in inventory order.</summary>
    public void CheckItems(List<ItemFigures> actual, List<ItemFigures> wanted)
    {
        Check("item count", actual.Count, wanted.Count);
        for (int i = 0; i < Math.Min(actual.Count, wanted.Count); i++)
            Check("item " + i.ToString(CultureInfo.InvariantCulture), actual[i], wanted[i]);
    }

    /// <summary>
    /// The attacks in order from <paramref name="from"/> on, each one's damage and dragon level,
    /// then their count: for a game that <paramref name="goesOn"/>, only a count above the wanted one.
    /// </summary>
    public void CheckAttacks(IReadOnlyList<AttackRecord> actual, IReadOnlyList<AttackRecord> wanted, int from = 0, bool goesOn = false)
    {
        int both = Math.Min(actual.Count, wanted.Count);
        for (int i = from; i < both; i++)
        {
            string name = "attack " + (i + 1).ToString(CultureInfo.InvariantCulture);
            Check(name + " damage", actual[i].Damage, wanted[i].Damage);
            Check(name + " level", actual[i].Level, wanted[i].Level);
        }
        if (goesOn ? actual.Count > wanted.Count : actual.Count != wanted.Count) Check("attacks made", actual.Count, wanted.Count);
    }
}
