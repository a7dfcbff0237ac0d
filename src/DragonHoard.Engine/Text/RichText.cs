namespace DragonHoard.Engine;

/// <summary>Style of a stretch of rich text.</summary>
public readonly record struct TextStyle(bool Bold, bool Underline, Color? Color, string? LinkId);

/// <summary>A stretch of text in one style: a slice of the text it was parsed from, so parsing makes no strings.</summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, TextStyle Style)
{
    public TextRun(string text, TextStyle style) : this(text.AsMemory(), style)
    {
    }

    /// <summary>The run's text as a string, made when asked (drawing reads <see cref="Chars"/>).</summary>
    public string Text => Chars.ToString();
}

/// <summary>
/// Parses the label markup: &lt;b&gt;, &lt;u&gt;, &lt;color=#RRGGBB&gt;, &lt;link="id"&gt; and their closing tags.
/// Anything else that looks like a tag is kept as text.
/// </summary>
public static class RichText
{
    /// <summary>The style stacks of a parse and the link ids met so far, reused by one scene's labels.</summary>
    internal sealed class Scratch
    {
        public readonly Stack<Color> Colors = new();
        public readonly Stack<string> Links = new();
        private readonly HashSet<string> _linkIds = new(StringComparer.Ordinal);

        /// <summary>The id as a string, the same one each time it is met: a label parsed again makes none.</summary>
        public string LinkId(ReadOnlySpan<char> id)
        {
            var lookup = _linkIds.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(id, out var known)) return known;
            var made = id.ToString();
            _linkIds.Add(made);
            return made;
        }
    }

    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        Parse(text.AsMemory(), rich, runs, new Scratch());
        return runs;
    }

    /// <summary>
    /// Parses into <paramref name="into"/>, replacing what it held. Every run is a slice of
    /// <paramref name="text"/> (text between two tags lies in one piece), so nothing is copied.
    /// </summary>
    internal static void Parse(ReadOnlyMemory<char> text, bool rich, List<TextRun> into, Scratch scratch)
    {
        into.Clear();
        var chars = text.Span;
        if (chars.Length == 0) return;
        if (!rich || !chars.Contains('<'))
        {
            into.Add(new TextRun(text, default));
            return;
        }
        scratch.Colors.Clear();
        scratch.Links.Clear();
        var parser = new Parser(text, into, scratch);
        int i = 0;
        while (i < chars.Length)
        {
            if (chars[i] == '<')
            {
                int close = chars[(i + 1)..].IndexOf('>');
                if (close >= 0 && parser.TryApply(i, i + 1 + close)) i += close + 2;
                else i++;
            }
            else i++;
        }
        parser.Flush(chars.Length);
    }

    private struct Parser(ReadOnlyMemory<char> text, List<TextRun> into, Scratch scratch)
    {
        private int _bold;
        private int _underline;
        private int _runStart;

        /// <summary>Adds the text from the last tag up to <paramref name="end"/> as a run in the style so far.</summary>
        public void Flush(int end)
        {
            if (end <= _runStart) return;
            var colors = scratch.Colors;
            var links = scratch.Links;
            var style = new TextStyle(_bold > 0, _underline > 0, colors.Count > 0 ? colors.Peek() : null, links.Count > 0 ? links.Peek() : null);
            into.Add(new TextRun(text[_runStart..end], style));
        }

        /// <summary>Applies the tag between '&lt;' at <paramref name="open"/> and '&gt;' at <paramref name="close"/>; false when it is no tag.</summary>
        public bool TryApply(int open, int close)
        {
            var tag = text.Span[(open + 1)..close];
            bool known = true;
            switch (tag)
            {
                case "b": Flush(open); _bold++; break;
                case "/b": Flush(open); _bold = Math.Max(0, _bold - 1); break;
                case "u": Flush(open); _underline++; break;
                case "/u": Flush(open); _underline = Math.Max(0, _underline - 1); break;
                case "/color": Flush(open); scratch.Colors.TryPop(out _); break;
                case "/link": Flush(open); scratch.Links.TryPop(out _); break;
                default: known = false; break;
            }
            if (!known && tag.StartsWith("color=", StringComparison.Ordinal))
            {
                if (!Color.TryParseHex(tag[6..].Trim('"'), out var c)) return false;
                Flush(open);
                scratch.Colors.Push(c);
                known = true;
            }
            else if (!known && tag.StartsWith("link=", StringComparison.Ordinal))
            {
                Flush(open);
                scratch.Links.Push(scratch.LinkId(tag[5..].Trim('"')));
                known = true;
            }
            if (known) _runStart = close + 1;
            return known;
        }
    }

    /// <summary>The text without markup.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Chars.Span);
        return sb.ToString();
    }
}
