using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>Characters as a reader sees them, found quickly for the game's own text and by the full rules for the rest.</summary>
public sealed class TextElementsTests
{
    // Edges of the ranges taken without the full rules, and the kinds of char that join others.
    private static readonly char[] Samples =
    [
        'a', '0', ' ', '\r', '\n', '\t', '\u00AD', '\u02FF', '\u0300', '\u0301', '\u036F',
        '\u200B', '\u200C', '\u200D', '\u200F', '\u2010', '\u2026', '\u2027', '\u2028', '\u2060',
        '\u2FFF', '\u3000', '\u3001', '\u3029', '\u302A', '\u302F', '\u3099', '\u4DFF', '\u4E00', '\u9FFF', '\uA000',
        '\u0E33', '\u0600', '\u094D', '\u0915', '\u1100', '\u1161', '\u11A8', '\uAC00', '\uFE0F', '\uFF01', '\uFF5E',
        '\uFF9E', '\uFF10', '\uD83D', '\uDE00', '\uD83C', '\uDFFD', '\uDDFA',
    ];

    [Fact]
    public void The_quick_way_finds_the_same_characters_as_the_full_rules_for_every_three_samples()
    {
        var wrong = new List<string>();
        foreach (char a in Samples)
            foreach (char b in Samples)
                foreach (char c in Samples)
                {
                    var text = new string([a, b, c]);
                    int quick = TextElements.NextLength(text);
                    int full = StringInfo.GetNextTextElementLength(text);
                    if (quick != full) wrong.Add($"U+{(int)a:X4} U+{(int)b:X4} U+{(int)c:X4}: {quick}, not {full}");
                }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong.Take(20)));
    }

    [Fact]
    public void Places_between_characters_are_found_from_any_index()
    {
        // "a", a thumb with its skin tone, a lone high surrogate, "e" with a mark, CR LF: starts 0, 1, 5, 6, 8, 10.
        const string text = "a\U0001F44D\U0001F3FD\uD83De\u0301\r\n";
        int[] starts = [0, 1, 5, 6, 8, 10];
        Assert.Equal(5, TextElements.Count(text));
        for (int i = 0; i <= text.Length; i++)
        {
            int floor = starts.Last(s => s <= i);
            int ceiling = starts.First(s => s >= i);
            Assert.Equal((floor, ceiling), (TextElements.Floor(text, i), TextElements.Ceiling(text, i)));
            Assert.Equal(starts.LastOrDefault(s => s < i), TextElements.Before(text, i));
            Assert.Equal(i == text.Length ? i : starts.First(s => s > i), TextElements.After(text, i));
        }
        Assert.Equal([0, 1, 5, 6, 8, 10, 10], Enumerable.Range(0, 7).Select(n => TextElements.Prefix(text, n)));
    }
}
