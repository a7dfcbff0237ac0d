namespace DragonHoard.Engine;

/// <summary>A laid-out piece of one line: position from the rectangle's top-left, y downward.</summary>
public readonly record struct LaidRun(string Text, TextStyle Style, float X, float Y, float Width, float Height);

/// <summary>Breaks rich runs into lines that fit a width and aligns them in a rectangle.</summary>
public static class TextLayout
{
    public static List<LaidRun> Layout(IReadOnlyList<TextRun> runs, float width, float height, float fontSize,
        TextAlign align, bool wrap, ITextMeasurer measurer)
    {
        float lineHeight = measurer.LineHeight(fontSize);
        var lines = new List<List<(string text, TextStyle style, float w)>>();
        var lineWidths = new List<float>();
        var line = new List<(string, TextStyle, float)>();
        float x = 0;
        var piece = new System.Text.StringBuilder();
        float pieceW = 0;

        void EndPiece(TextStyle style)
        {
            if (piece.Length == 0) return;
            line.Add((piece.ToString(), style, pieceW));
            piece.Clear();
            pieceW = 0;
        }
        void EndLine(TextStyle style)
        {
            EndPiece(style);
            lines.Add(line);
            lineWidths.Add(x);
            line = new List<(string, TextStyle, float)>();
            x = 0;
        }

        foreach (var run in runs)
        {
            var text = run.Text;
            for (int i = 0; i < text.Length; i++)
            {
                char ch = text[i];
                if (ch == '\r') continue;
                if (ch == '\n') { EndLine(run.Style); continue; }
                int cp = ch;
                int len = 1;
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); len = 2; }
                float w = measurer.CharWidth(cp, fontSize);
                if (wrap && x + w > width + 0.01f && x > 0) EndLine(run.Style);
                piece.Append(text, i, len);
                pieceW += w;
                x += w;
                i += len - 1;
            }
            EndPiece(run.Style);
        }
        if (line.Count > 0 || lines.Count == 0 || x > 0) { lines.Add(line); lineWidths.Add(x); }

        float total = lines.Count * lineHeight;
        float top = align.Vertical() switch
        {
            0 => 0,
            1 => (height - total) / 2,
            _ => height - total,
        };
        var result = new List<LaidRun>();
        for (int li = 0; li < lines.Count; li++)
        {
            float lx = align.Horizontal() switch
            {
                0 => 0,
                1 => (width - lineWidths[li]) / 2,
                _ => width - lineWidths[li],
            };
            float y = top + li * lineHeight;
            foreach (var (t, s, w) in lines[li])
            {
                result.Add(new LaidRun(t, s, lx, y, w, lineHeight));
                lx += w;
            }
        }
        return result;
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
