using System.Globalization;
using System.Text;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// Pulls the text of string and char literals out of C# source: regular, verbatim, interpolated
/// (text outside the holes) and raw strings, with escapes decoded; comments are skipped.
/// </summary>
internal static class CSharpLiterals
{
    public static IEnumerable<(string Text, int Line)> Extract(string source)
    {
        var found = new List<(string, int)>();
        int i = 0, line = 1;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\n')
            {
                line++;
                i++;
            }
            else if (c == '/' && At(source, i + 1) == '/')
            {
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && At(source, i + 1) == '*')
            {
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? source.Length : end + 2;
                line += Count(source, i, end, '\n');
                i = end;
            }
            else if (c == '\'')
            {
                int start = line;
                found.Add((ReadQuoted(source, ref i, '\'', verbatim: false, interpolated: false, ref line), start));
            }
            else if (c is '"' or '$' or '@' && StringStart(source, i) is { } opening)
            {
                var (prefix, verbatim, interpolated) = opening;
                int start = line;
                i += prefix;
                string text = source.AsSpan(i).StartsWith("\"\"\"")
                    ? ReadRaw(source, ref i, interpolated, ref line)
                    : ReadQuoted(source, ref i, '"', verbatim, interpolated, ref line);
                found.Add((text, start));
            }
            else
            {
                i++;
            }
        }
        return found;
    }

    /// <summary>Length of a $, @, $@ or @$ prefix before the opening quote, or null if no string starts here.</summary>
    private static (int Prefix, bool Verbatim, bool Interpolated)? StringStart(string s, int i)
    {
        int p = 0;
        bool verbatim = false, interpolated = false;
        while (At(s, i + p) is '$' or '@')
        {
            verbatim |= s[i + p] == '@';
            interpolated |= s[i + p] == '$';
            p++;
        }
        return At(s, i + p) == '"' ? (p, verbatim, interpolated) : null;
    }

    private static string ReadQuoted(string s, ref int i, char quote, bool verbatim, bool interpolated, ref int line)
    {
        var text = new StringBuilder();
        i++; // opening quote
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n')
            {
                line++;
            }
            if (c == quote)
            {
                if (verbatim && At(s, i + 1) == quote)
                {
                    text.Append(quote);
                    i += 2;
                    continue;
                }
                i++;
                break;
            }
            if (interpolated && c == '{')
            {
                if (At(s, i + 1) == '{')
                {
                    text.Append('{');
                    i += 2;
                    continue;
                }
                SkipHole(s, ref i, ref line);
                continue;
            }
            if (interpolated && c == '}' && At(s, i + 1) == '}')
            {
                text.Append('}');
                i += 2;
                continue;
            }
            if (c == '\\' && !verbatim)
            {
                text.Append(Escape(s, ref i));
                continue;
            }
            text.Append(c);
            i++;
        }
        return text.ToString();
    }

    private static string ReadRaw(string s, ref int i, bool interpolated, ref int line)
    {
        int quotes = 0;
        while (At(s, i + quotes) == '"')
        {
            quotes++;
        }
        i += quotes;
        string fence = new('"', quotes);
        int end = s.IndexOf(fence, i, StringComparison.Ordinal);
        end = end < 0 ? s.Length : end;
        string body = s[i..end];
        line += Count(s, i, end, '\n');
        i = Math.Min(s.Length, end + quotes);
        if (!interpolated)
        {
            return body;
        }
        var text = new StringBuilder();
        int depth = 0;
        foreach (char c in body)
        {
            depth += c == '{' ? 1 : c == '}' ? -1 : 0;
            if (depth == 0 && c != '}')
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }

    /// <summary>Skips an interpolation hole, including any strings nested in it.</summary>
    private static void SkipHole(string s, ref int i, ref int line)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                ReadQuoted(s, ref i, '"', verbatim: false, interpolated: false, ref line);
                continue;
            }
            depth += c == '{' ? 1 : c == '}' ? -1 : 0;
            i++;
            if (depth == 0)
            {
                return;
            }
        }
    }

    private static string Escape(string s, ref int i)
    {
        char kind = At(s, i + 1);
        i += 2;
        switch (kind)
        {
            case 'n': return "\n";
            case 't': return "\t";
            case 'r': return "\r";
            case '0': return "\0";
            case 'a': return "\a";
            case 'b': return "\b";
            case 'f': return "\f";
            case 'v': return "\v";
            case 'e': return "\u001b";
            case 'u': return Hex(s, ref i, 4, 4);
            case 'U': return Hex(s, ref i, 8, 8);
            case 'x': return Hex(s, ref i, 1, 4);
            default: return kind.ToString();
        }
    }

    private static string Hex(string s, ref int i, int min, int max)
    {
        int n = 0;
        while (n < max && Uri.IsHexDigit(At(s, i + n)))
        {
            n++;
        }
        if (n < min)
        {
            return "";
        }
        int value = int.Parse(s.AsSpan(i, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        i += n;
        return char.ConvertFromUtf32(value);
    }

    private static char At(string s, int i) => i >= 0 && i < s.Length ? s[i] : '\0';

    private static int Count(string s, int from, int to, char c)
    {
        int n = 0;
        for (int k = from; k < to && k < s.Length; k++)
        {
            n += s[k] == c ? 1 : 0;
        }
        return n;
    }
}
