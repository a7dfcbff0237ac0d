using System.Globalization;

namespace DragonHoard.Game;

/// <summary>Orders the version texts files carry ("1.0.0", "1.2.0-beta"), by their numbers.</summary>
public static class SaveVersions
{
    /// <summary>
    /// Negative when <paramref name="a"/> is older than <paramref name="b"/>, positive when newer,
    /// zero for the same text. A text that is no version counts as older: a game can only be sure of
    /// what it can read.
    /// </summary>
    public static int Compare(string a, string b)
    {
        if (a == b) return 0;
        var x = Numbers(a);
        var y = Numbers(b);
        if (x == null) return -1;
        if (y == null) return 1;
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            int c = (i < x.Length ? x[i] : 0).CompareTo(i < y.Length ? y[i] : 0);
            if (c != 0) return c;
        }
        // The same numbers with another label ("1.0.0-rc"): neither is known to be newer.
        return -1;
    }

    private static long[]? Numbers(string version)
    {
        int end = version.IndexOfAny(['-', '+']);
        var parts = (end < 0 ? version : version[..end]).Split('.');
        var numbers = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }
}
