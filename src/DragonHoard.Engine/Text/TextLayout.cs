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
        || (char.IsAsciiDigit((char)after) && after < 0x80 && before is '+' or '-' or '×' or '.');

    private static bool IsLatinLetterOrDigit(int codepoint) => codepoint < 0x80 && char.IsAsciiLetterOrDigit((char)codepoint);

    private readonly record struct Glyph(string Source, int Start, int Length, int Codepoint, TextStyle Style, float Width);

    public static List<LaidRun> Layout(IReadOnlyList<TextRun> runs, float width, float height, float fontSize,
        TextAlign align, bool wrap, ITextMeasurer measurer)
    {
        float lineHeight = measurer.LineHeight(fontSize);
        var lines = new List<List<Glyph>>();
        var line = new List<Glyph>();
        float x = 0;

        foreach (var run in runs)
        {
            var text = run.Text;
            for (int i = 0; i < text.Length; i++)
            {
                char ch = text[i];
                if (ch == '\r') continue;
                if (ch == '\n')
                {
                    lines.Add(line);
                    line = new List<Glyph>();
                    x = 0;
                    continue;
                }
                int cp = ch;
                int len = 1;
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); len = 2; }
                float w = measurer.CharWidth(cp, fontSize);
                if (wrap && x + w > width + 0.01f && x > 0)
                {
                    int cut = BreakPoint(line, cp);
                    var next = line.GetRange(cut, line.Count - cut);
                    line.RemoveRange(cut, line.Count - cut);
                    lines.Add(line);
                    line = next;
                    x = Width(line);
                }
                line.Add(new Glyph(text, i, len, cp, run.Style, w));
                x += w;
                i += len - 1;
            }
        }
        if (line.Count > 0 || lines.Count == 0) lines.Add(line);

        float total = lines.Count * lineHeight;
        float top = align.Vertical() switch
        {
            0 => 0,
            1 => (height - total) / 2,
            _ => height - total,
        };
        var result = new List<LaidRun>();
        var piece = new System.Text.StringBuilder();
        for (int li = 0; li < lines.Count; li++)
        {
            var glyphs = lines[li];
            float lineWidth = Width(glyphs);
            float lx = align.Horizontal() switch
            {
                0 => 0,
                1 => (width - lineWidth) / 2,
                _ => width - lineWidth,
            };
            float y = top + li * lineHeight;
            // Neighbouring glyphs of one style draw as one run.
            for (int g = 0; g < glyphs.Count;)
            {
                var style = glyphs[g].Style;
                float w = 0;
                piece.Clear();
                for (; g < glyphs.Count && glyphs[g].Style == style; g++)
                {
                    piece.Append(glyphs[g].Source, glyphs[g].Start, glyphs[g].Length);
                    w += glyphs[g].Width;
                }
                result.Add(new LaidRun(piece.ToString(), style, lx, y, w, lineHeight));
                lx += w;
            }
        }
        return result;
    }

    /// <summary>
    /// Where a full line breaks before a glyph that does not fit: right before it, or earlier so
    /// that neither line breaks the punctuation rules nor splits a word or number. A line that
    /// cannot break by the rules breaks right before the glyph.
    /// </summary>
    private static int BreakPoint(List<Glyph> line, int incoming)
    {
        for (int cut = line.Count; cut > 0; cut--)
        {
            int first = cut == line.Count ? incoming : line[cut].Codepoint;
            int last = line[cut - 1].Codepoint;
            if (MayStartLine(first) && MayEndLine(last) && !StaysTogether(last, first)) return cut;
        }
        return line.Count;
    }

    private static float Width(List<Glyph> glyphs)
    {
        float w = 0;
        foreach (var g in glyphs) w += g.Width;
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
