using System.Globalization;

namespace DragonHoard.Game.Runs;

/// <summary>What differs between replayed figures and stored ones, one short phrase each.</summary>
internal sealed class FigureDifferences : List<string>
{
    public void Check<T>(string name, T actual, T wanted)
    {
        if (!EqualityComparer<T>.Default.Equals(actual, wanted))
            Add(string.Create(CultureInfo.InvariantCulture, $"{name} {actual} instead of {wanted}"));
    }

    /// <summary>The item lists, the count first, then each item in inventory order.</summary>
    public void CheckItems(List<ItemFigures> actual, List<ItemFigures> wanted)
    {
        Check("item count", actual.Count, wanted.Count);
        for (int i = 0; i < Math.Min(actual.Count, wanted.Count); i++)
            Check("item " + i.ToString(CultureInfo.InvariantCulture), actual[i], wanted[i]);
    }
}
