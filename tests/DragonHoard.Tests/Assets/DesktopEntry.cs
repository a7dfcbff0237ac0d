using System.Text;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// A strict reader of desktop entry files as a menu reads them: the main group's keys, string
/// escapes, and the Exec key's quoting and field codes. Anything the format does not allow throws.
/// </summary>
internal static class DesktopEntry
{
    // Characters that may appear in an Exec argument only inside double quotes.
    private const string Reserved = " \t\n\"'\\><~|&;$*?#()`";

    /// <summary>The raw values of the [Desktop Entry] group, by key.</summary>
    public static Dictionary<string, string> Read(string path)
    {
        var text = File.ReadAllText(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true));
        var lines = text.Split('\n').Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        if (lines.Count == 0 || lines[0] != "[Desktop Entry]") throw new FormatException("the file does not start with [Desktop Entry]");
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1).TakeWhile(l => !l.StartsWith('[')))
        {
            int eq = line.IndexOf('=');
            if (eq <= 0) throw new FormatException($"not a key line: {line}");
            if (!keys.TryAdd(line[..eq].TrimEnd(), line[(eq + 1)..].TrimStart())) throw new FormatException($"key given twice: {line}");
        }
        return keys;
    }

    /// <summary>The program and arguments an Exec value starts.</summary>
    public static List<string> ExecArguments(string raw)
    {
        var value = UnescapeString(raw);
        var args = new List<string>();
        var arg = new StringBuilder();
        bool inArg = false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == ' ')
            {
                if (inArg) args.Add(arg.ToString());
                arg.Clear();
                inArg = false;
            }
            else if (c == '"')
            {
                if (inArg) throw new FormatException($"a quote inside an argument: {raw}");
                for (i++; ; i++)
                {
                    if (i >= value.Length) throw new FormatException($"an unclosed quote: {raw}");
                    char q = value[i];
                    if (q == '"') break;
                    if (q == '\\')
                    {
                        if (++i >= value.Length || "\"`$\\".IndexOf(value[i]) < 0) throw new FormatException($"a bad escape in quotes: {raw}");
                        arg.Append(value[i]);
                    }
                    else if (q is '`' or '$') throw new FormatException($"an unescaped {q} in quotes: {raw}");
                    else i = FieldCode(value, i, arg, raw);
                }
                if (i + 1 < value.Length && value[i + 1] != ' ') throw new FormatException($"text after a closing quote: {raw}");
                inArg = true;
            }
            else if (Reserved.Contains(c)) throw new FormatException($"an unquoted '{c}': {raw}");
            else
            {
                i = FieldCode(value, i, arg, raw);
                inArg = true;
            }
        }
        if (inArg) args.Add(arg.ToString());
        return args;
    }

    // Only the escaped percent sign: the entries this game writes take no file or URL arguments.
    private static int FieldCode(string value, int i, StringBuilder arg, string raw)
    {
        if (value[i] != '%')
        {
            arg.Append(value[i]);
            return i;
        }
        if (i + 1 >= value.Length || value[i + 1] != '%') throw new FormatException($"a field code: {raw}");
        arg.Append('%');
        return i + 1;
    }

    private static string UnescapeString(string raw)
    {
        var s = new StringBuilder();
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\')
            {
                s.Append(raw[i]);
                continue;
            }
            if (++i >= raw.Length) throw new FormatException($"a backslash at the end: {raw}");
            s.Append(raw[i] switch
            {
                's' => ' ',
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '\\' => '\\',
                _ => throw new FormatException($"an unknown escape \\{raw[i]}: {raw}"),
            });
        }
        return s.ToString();
    }
}
