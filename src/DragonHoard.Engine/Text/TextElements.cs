using System.Globalization;

namespace DragonHoard.Engine;

/// <summary>
/// Text as a reader sees it: characters of one or more UTF-16 chars (a surrogate pair, a letter
/// with its marks, an emoji with its skin tone or joined to others), so that editing, drawing and
/// limits never part one. A lone surrogate counts as a character of its own.
/// </summary>
public static class TextElements
{
    /// <summary>Chars of the character that starts <paramref name="text"/>; 0 for empty text.</summary>
    public static int NextLength(ReadOnlySpan<char> text)
    {
        if (text.Length <= 1) return text.Length;
        char first = text[0], next = text[1];
        // Two chars that join nothing (the game's own text) part without the full rules.
        if (IsPlain(first) && IsPlain(next) && !(first == '\r' && next == '\n')) return 1;
        return StringInfo.GetNextTextElementLength(text);
    }

    /// <summary>
    /// A char that never joins a neighbour into one character: ASCII and Latin letters without marks,
    /// general and CJK punctuation, CJK ideographs and full-width forms. CR with LF is the one pair among them.
    /// </summary>
    public static bool IsPlain(char c) =>
        (int)c is < 0x300 or (>= 0x2010 and <= 0x2027) or (>= 0x3000 and <= 0x3029) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xFF01 and <= 0xFF5E);

    /// <summary>Characters in <paramref name="text"/>.</summary>
    public static int Count(ReadOnlySpan<char> text)
    {
        int count = 0;
        for (int at = 0; at < text.Length; at += NextLength(text[at..])) count++;
        return count;
    }

    /// <summary>Chars taken by the first <paramref name="characters"/> characters of <paramref name="text"/> (all of it when it has fewer).</summary>
    public static int Prefix(ReadOnlySpan<char> text, int characters)
    {
        int at = 0;
        for (int n = 0; n < characters && at < text.Length; n++) at += NextLength(text[at..]);
        return at;
    }

    /// <summary>The start of the character that ends at or holds <paramref name="index"/> − 1: where a caret goes one character left.</summary>
    public static int Before(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int start = 0;
        for (int at = 0; at < index; at += NextLength(text[at..])) start = at;
        return start;
    }

    /// <summary>The end of the character that starts at or holds <paramref name="index"/>: where a caret goes one character right.</summary>
    public static int After(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int at = 0;
        while (at <= index && at < text.Length) at += NextLength(text[at..]);
        return Math.Max(at, index);
    }

    /// <summary>The nearest place between characters at or before <paramref name="index"/>.</summary>
    public static int Floor(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int at = 0;
        while (at < index)
        {
            int next = at + NextLength(text[at..]);
            if (next > index) break;
            at = next;
        }
        return at;
    }

    /// <summary>The nearest place between characters at or after <paramref name="index"/>.</summary>
    public static int Ceiling(ReadOnlySpan<char> text, int index)
    {
        int floor = Floor(text, index);
        return floor == Math.Clamp(index, 0, text.Length) ? floor : After(text, floor);
    }
}
