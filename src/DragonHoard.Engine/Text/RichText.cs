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
    // Reused between parses (one set per thread).
    [ThreadStatic] private static Stack<Color>? s_colors;
    [ThreadStatic] private static Stack<string>? s_links;
    [ThreadStatic] private static System.Text.StringBuilder? s_text;

    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        Parse(text, rich, runs);
        return runs;
    }

    /// <summary>
    /// Parses into <paramref name="into"/>, replacing what it held. Text without markup is one run
    /// of the text itself, and a run whose text equals the one <paramref name="into"/> held at the
    /// same place keeps that string, so parsing a changed label again allocates little or nothing.
    /// </summary>
    public static void Parse(string text, bool rich, List<TextRun> into)
    {
        int kept = into.Count;
        int n = 0;
        int bold = 0, underline = 0;
        if (!string.IsNullOrEmpty(text) && (!rich || !text.Contains('<'))) Put(new TextRun(text, default));
        else if (!string.IsNullOrEmpty(text))
        {
            var colors = s_colors ??= new Stack<Color>();
            var links = s_links ??= new Stack<string>();
            var sb = s_text ??= new System.Text.StringBuilder();
            colors.Clear();
            links.Clear();
            sb.Clear();
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '<')
                {
                    int close = text.IndexOf('>', i + 1);
                    if (close > i && TryApply(text.AsSpan(i + 1, close - i - 1)))
                    {
                        i = close + 1;
                        continue;
                    }
                }
                sb.Append(text[i]);
                i++;
            }
            Flush();
        }
        if (n < kept) into.RemoveRange(n, kept - n);

        void Put(TextRun run)
        {
            if (n < kept) into[n] = run;
            else into.Add(run);
            n++;
        }

        void Flush()
        {
            var sb = s_text!;
            if (sb.Length == 0) return;
            var style = new TextStyle(bold > 0, underline > 0, s_colors!.Count > 0 ? s_colors.Peek() : null, s_links!.Count > 0 ? s_links.Peek() : null);
            string piece = n < kept && sb.Equals(into[n].Text.AsSpan()) ? into[n].Text : sb.ToString();
            Put(new TextRun(piece, style));
            sb.Clear();
        }

        bool TryApply(ReadOnlySpan<char> tag)
        {
            switch (tag)
            {
                case "b": Flush(); bold++; return true;
                case "/b": Flush(); bold = Math.Max(0, bold - 1); return true;
                case "u": Flush(); underline++; return true;
                case "/u": Flush(); underline = Math.Max(0, underline - 1); return true;
                case "/color": Flush(); if (s_colors!.Count > 0) s_colors.Pop(); return true;
                case "/link": Flush(); if (s_links!.Count > 0) s_links.Pop(); return true;
            }
            if (tag.StartsWith("color=", StringComparison.Ordinal))
            {
                var value = tag[6..].Trim('"');
                if (!Color.TryParseHex(value, out var c)) return false;
                Flush();
                s_colors!.Push(c);
                return true;
            }
            if (tag.StartsWith("link=", StringComparison.Ordinal))
            {
                Flush();
                s_links!.Push(tag[5..].Trim('"').ToString());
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
