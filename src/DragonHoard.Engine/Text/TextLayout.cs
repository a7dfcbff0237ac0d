namespace DragonHoard.Engine;

/// <summary>
/// A laid-out piece of one line: position from the rectangle's top-left, y downward. Its text is a
/// slice of its run's, so laying text out makes no strings.
/// </summary>
public readonly record struct LaidRun(ReadOnlyMemory<char> Chars, TextStyle Style, float X, float Y, float Width, float Height)
{
    /// <summary>The piece's text as a string, made when asked (drawing reads <see cref="Chars"/>).</summary>
    public string Text => Chars.ToString();
}

/// <summary>Breaks rich runs into lines that fit a width and aligns them in a rectangle.</summary>
public static class TextLayout
{
    // Closing punctuation never starts a line and opening punctuation never ends one.
    private const string NoLineStart = "，。：；！？、”》）,.:;!?)’」』】…%";
    private const string NoLineEnd = "“《（(‘「『【";

    public static bool MayStartLine(int codepoint) => codepoint > 0xFFFF || !NoLineStart.Contains((char)codepoint);

    public static bool MayEndLine(int codepoint) => codepoint > 0xFFFF || !NoLineEnd.Contains((char)codepoint);

    /// <summary>
    /// Glyphs that read as one token never part: a Latin word or number ("Lv.2", "1.5"), and a sign
    /// before its number ("+3", "-5", "×1.2").
    /// </summary>
    public static bool StaysTogether(int before, int after) =>
        (IsLatinLetterOrDigit(before) && IsLatinLetterOrDigit(after))
        || (after is >= '0' and <= '9' && before is '+' or '-' or '×' or '.');

    private static bool IsLatinLetterOrDigit(int codepoint) => codepoint is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z';

    // Start is the glyph's place in its run's text.
    internal readonly record struct Glyph(int Run, int Start, int Length, int Codepoint, TextStyle Style, float Width);

    /// <summary>The glyph and line lists of a layout, reused by one scene's labels.</summary>
    internal sealed class Scratch
    {
        public readonly List<Glyph> Glyphs = new();
        public readonly List<(int Start, int End)> Lines = new();
        public readonly System.Text.StringBuilder Piece = new();
    }

    public static List<LaidRun> Layout(IReadOnlyList<TextRun> runs, float width, float height, float fontSize,
        TextAlign align, bool wrap, ITextMeasurer measurer)
    {
        var result = new List<LaidRun>();
        var span = runs is List<TextRun> list ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list) : runs.ToArray();
        Layout(span, width, height, fontSize, align, wrap, measurer, result, new Scratch(), default);
        return result;
    }

    /// <summary>
    /// Lays the runs out into <paramref name="into"/>, replacing what it held. A piece is a slice of
    /// its run; only glyphs of one style from two runs (or around a lone CR) need text of their own,
    /// and they keep the one <paramref name="previous"/> held at the same place when it is the same.
    /// </summary>
    internal static void Layout(ReadOnlySpan<TextRun> runs, float width, float height, float fontSize,
        TextAlign align, bool wrap, ITextMeasurer measurer, List<LaidRun> into, Scratch scratch, ReadOnlySpan<LaidRun> previous)
    {
        float lineHeight = measurer.LineHeight(fontSize);
        var glyphs = scratch.Glyphs;
        var lines = scratch.Lines;
        glyphs.Clear();
        lines.Clear();
        into.Clear();
        int lineStart = 0;
        float x = 0;

        for (int r = 0; r < runs.Length; r++)
        {
            var run = runs[r];
            var text = run.Chars.Span;
            for (int i = 0; i < text.Length;)
            {
                char ch = text[i];
                if (ch == '\r')
                {
                    i++;
                    continue;
                }
                if (ch == '\n')
                {
                    lines.Add((lineStart, glyphs.Count));
                    lineStart = glyphs.Count;
                    x = 0;
                    i++;
                    continue;
                }
                // One glyph per character as a reader sees it, so no line parts an emoji or a letter from its marks.
                int len = TextElements.NextLength(text[i..]);
                var element = text.Slice(i, len);
                // The line rules read its first code point; a lone surrogate reads as the replacement character.
                System.Text.Rune.DecodeFromUtf16(element, out var rune, out int runeLength);
                int cp = rune.Value;
                float w = runeLength == len ? measurer.CharWidth(cp, fontSize) : measurer.ElementWidth(element, fontSize);
                if (wrap && x + w > width + 0.01f && x > 0)
                {
                    int cut = BreakPoint(glyphs, lineStart, cp);
                    lines.Add((lineStart, cut));
                    lineStart = cut;
                    x = Width(glyphs, lineStart, glyphs.Count);
                }
                glyphs.Add(new Glyph(r, i, len, cp, run.Style, w));
                x += w;
                i += len;
            }
        }
        if (glyphs.Count > lineStart || lines.Count == 0) lines.Add((lineStart, glyphs.Count));

        float total = lines.Count * lineHeight;
        float top = align.Vertical() switch
        {
            0 => 0,
            1 => (height - total) / 2,
            _ => height - total,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var (from, to) = lines[li];
            float lineWidth = Width(glyphs, from, to);
            float lx = align.Horizontal() switch
            {
                0 => 0,
                1 => (width - lineWidth) / 2,
                _ => width - lineWidth,
            };
            float y = top + li * lineHeight;
            // Neighbouring glyphs of one style draw as one run.
            for (int g = from; g < to;)
            {
                var style = glyphs[g].Style;
                int first = g;
                float w = 0;
                for (; g < to && glyphs[g].Style == style; g++) w += glyphs[g].Width;
                int n = into.Count;
                var piece = PieceChars(runs, scratch, first, g, n < previous.Length ? previous[n].Chars : default);
                into.Add(new LaidRun(piece, style, lx, y, w, lineHeight));
                lx += w;
            }
        }
    }

    /// <summary>The text of glyphs [from, to): a slice of their run when they lie in one piece of it, else text of its own.</summary>
    private static ReadOnlyMemory<char> PieceChars(ReadOnlySpan<TextRun> runs, Scratch scratch, int from, int to, ReadOnlyMemory<char> previous)
    {
        var glyphs = scratch.Glyphs;
        var head = glyphs[from];
        int end = head.Start;
        bool oneSlice = true;
        for (int g = from; g < to; g++)
        {
            if (glyphs[g].Run != head.Run || glyphs[g].Start != end) { oneSlice = false; break; }
            end += glyphs[g].Length;
        }
        if (oneSlice) return runs[head.Run].Chars.Slice(head.Start, end - head.Start);
        var sb = scratch.Piece;
        sb.Clear();
        for (int g = from; g < to; g++) sb.Append(runs[glyphs[g].Run].Chars.Span.Slice(glyphs[g].Start, glyphs[g].Length));
        return sb.Equals(previous.Span) ? previous : sb.ToString().AsMemory();
    }

    /// <summary>
    /// Where a full line breaks before a glyph that does not fit: right before it, or earlier so
    /// that neither line breaks the punctuation rules nor splits a word or number. A line that
    /// cannot break by the rules breaks right before the glyph.
    /// </summary>
    private static int BreakPoint(List<Glyph> glyphs, int lineStart, int incoming)
    {
        int count = glyphs.Count;
        for (int cut = count; cut > lineStart; cut--)
        {
            int first = cut == count ? incoming : glyphs[cut].Codepoint;
            int last = glyphs[cut - 1].Codepoint;
            if (MayStartLine(first) && MayEndLine(last) && !StaysTogether(last, first)) return cut;
        }
        return count;
    }

    private static float Width(List<Glyph> glyphs, int from, int to)
    {
        float w = 0;
        for (int g = from; g < to; g++) w += glyphs[g].Width;
        return w;
    }
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class TextAlignExtensions
{
    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Horizontal(this TextAlign a) => (int)a % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    public static int Vertical(this TextAlign a) => (int)a / 3;
}
