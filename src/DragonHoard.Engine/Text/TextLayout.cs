namespace DragonHoard.Engine;

/// <summary>A laid-out piece of one line: position from the rectangle's top-left, y downward.</summary>
public readonly record struct LaidRun(string Text, TextStyle Style, float X, float Y, float Width, float Height);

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

    private readonly record struct Glyph(string Source, int Start, int Length, int Codepoint, TextStyle Style, float Width);

    // Reused between layouts (one set per thread): laying a label out again allocates nothing of its own.
    [ThreadStatic] private static List<Glyph>? s_glyphs;
    [ThreadStatic] private static List<(int Start, int End)>? s_lines;
    [ThreadStatic] private static System.Text.StringBuilder? s_piece;

    public static List<LaidRun> Layout(IReadOnlyList<TextRun> runs, float width, float height, float fontSize,
        TextAlign align, bool wrap, ITextMeasurer measurer)
    {
        var result = new List<LaidRun>();
        Layout(runs, width, height, fontSize, align, wrap, measurer, result);
        return result;
    }

    /// <summary>
    /// Lays the runs out into <paramref name="into"/>, replacing what it held. A piece keeps the
    /// string of its run when it is the whole run, or the string <paramref name="into"/> held at
    /// the same place when the text is the same, so a label laid out again (a number that
    /// changed, a new size) makes new strings only for pieces whose text is new.
    /// </summary>
    public static void Layout(IReadOnlyList<TextRun> runs, float width, float height, float fontSize,
        TextAlign align, bool wrap, ITextMeasurer measurer, List<LaidRun> into)
    {
        float lineHeight = measurer.LineHeight(fontSize);
        var glyphs = s_glyphs ??= new List<Glyph>();
        var lines = s_lines ??= new List<(int, int)>();
        glyphs.Clear();
        lines.Clear();
        int lineStart = 0;
        float x = 0;

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var text = run.Text;
            for (int i = 0; i < text.Length; i++)
            {
                char ch = text[i];
                if (ch == '\r') continue;
                if (ch == '\n')
                {
                    lines.Add((lineStart, glyphs.Count));
                    lineStart = glyphs.Count;
                    x = 0;
                    continue;
                }
                int cp = ch;
                int len = 1;
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); len = 2; }
                float w = measurer.CharWidth(cp, fontSize);
                if (wrap && x + w > width + 0.01f && x > 0)
                {
                    int cut = BreakPoint(glyphs, lineStart, cp);
                    lines.Add((lineStart, cut));
                    lineStart = cut;
                    x = Width(glyphs, lineStart, glyphs.Count);
                }
                glyphs.Add(new Glyph(text, i, len, cp, run.Style, w));
                x += w;
                i += len - 1;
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
        int kept = into.Count;
        int n = 0;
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
                var piece = PieceText(glyphs, first, g, n < kept ? into[n].Text : null);
                var laid = new LaidRun(piece, style, lx, y, w, lineHeight);
                if (n < kept) into[n] = laid;
                else into.Add(laid);
                n++;
                lx += w;
            }
        }
        if (n < kept) into.RemoveRange(n, kept - n);
    }

    /// <summary>The text of glyphs [from, to): a run's own string, the previous one when equal, else a new one.</summary>
    private static string PieceText(List<Glyph> glyphs, int from, int to, string? previous)
    {
        var source = glyphs[from].Source;
        int start = glyphs[from].Start;
        int end = start;
        bool contiguous = true;
        for (int g = from; g < to; g++)
        {
            if (!ReferenceEquals(glyphs[g].Source, source) || glyphs[g].Start != end) { contiguous = false; break; }
            end += glyphs[g].Length;
        }
        if (contiguous)
        {
            if (start == 0 && end == source.Length) return source;
            var span = source.AsSpan(start, end - start);
            return previous != null && span.SequenceEqual(previous) ? previous : span.ToString();
        }
        var sb = s_piece ??= new System.Text.StringBuilder();
        sb.Clear();
        for (int g = from; g < to; g++) sb.Append(glyphs[g].Source, glyphs[g].Start, glyphs[g].Length);
        return previous != null && sb.Equals(previous.AsSpan()) ? previous : sb.ToString();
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
