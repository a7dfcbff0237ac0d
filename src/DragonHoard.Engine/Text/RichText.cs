namespace DragonHoard.Engine;

/// <summary>Style of a stretch of rich text.</summary>
public readonly record struct TextStyle(bool Bold, bool Underline, Color? Color, string? LinkId);

public readonly record struct TextRun(string Text, TextStyle Style);

/// <summary>
/// Parses the label markup: &lt;b&gt;, &lt;u&gt;, &lt;color=#RRGGBB&gt;, &lt;link="id"&gt; and their closing tags.
/// Anything else that looks like a tag is kept as text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        if (!rich)
        {
            runs.Add(new TextRun(text, default));
            return runs;
        }
        int bold = 0, underline = 0;
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var sb = new System.Text.StringBuilder();
        TextStyle Current() => new(bold > 0, underline > 0, colors.Count > 0 ? colors.Peek() : null, links.Count > 0 ? links.Peek() : null);
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), Current()));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        bool TryApply(string tag)
        {
            switch (tag)
            {
                case "b": Flush(); bold++; return true;
                case "/b": Flush(); bold = Math.Max(0, bold - 1); return true;
                case "u": Flush(); underline++; return true;
                case "/u": Flush(); underline = Math.Max(0, underline - 1); return true;
                case "/color": Flush(); if (colors.Count > 0) colors.Pop(); return true;
                case "/link": Flush(); if (links.Count > 0) links.Pop(); return true;
            }
            if (tag.StartsWith("color=", StringComparison.Ordinal))
            {
                var value = tag[6..].Trim('"');
                if (!Color.TryParseHex(value, out var c)) return false;
                Flush();
                colors.Push(c);
                return true;
            }
            if (tag.StartsWith("link=", StringComparison.Ordinal))
            {
                Flush();
                links.Push(tag[5..].Trim('"'));
                return true;
            }
            return false;
        }
    }

    /// <summary>The text without markup.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }
}
