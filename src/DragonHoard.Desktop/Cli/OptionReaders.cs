using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace DragonHoard.Desktop;

/// <summary>Reads one option value from its text; false when the text does not fit.</summary>
internal delegate bool ReadValue<T>(string text, out T value);

/// <summary>
/// Builds options whose values are read by our own readers, so every bad value is refused with
/// a reason that says what the option needs. A value option never takes the next option's
/// name as its value: "--screenshot --debug" is a missing path, not a file called "--debug".
/// </summary>
internal static class OptionReaders
{
    public static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    public static Option<T?> Value<T>(string name, string helpName, string description, ReadValue<T> read, string reason)
        where T : struct =>
        Single(name, helpName, description, (string s, out T? value) =>
        {
            bool ok = read(s, out var v);
            value = v;
            return ok;
        }, reason);

    public static Option<string?> NonBlank(string name, string helpName, string description, string reason) =>
        Reference<string>(name, helpName, description, HasText, reason);

    public static Option<T?> Reference<T>(string name, string helpName, string description, ReadValue<T> read, string reason)
        where T : class =>
        Single<T?>(name, helpName, description, read!, reason);

    private static Option<T> Single<T>(string name, string helpName, string description, ReadValue<T> read, string reason) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => r.Tokens.Count == 1 && read(r.Tokens[0].Value, out var v) ? v : Refuse<T>(r, reason),
        };

    /// <summary>An option that may be given again and again, one value each time.</summary>
    public static Option<T[]> Repeatable<T>(string name, string helpName, string description, ReadValue<T> read, string reason)
    {
        var option = new Option<T[]>(name)
        {
            HelpName = helpName,
            Description = description,
            Arity = ArgumentArity.ZeroOrMore,
            DefaultValueFactory = _ => [],
            CustomParser = r =>
            {
                var values = new T[r.Tokens.Count];
                for (int i = 0; i < values.Length; i++)
                    if (!read(r.Tokens[i].Value, out values[i])) return Refuse<T[]>(r, reason)!;
                return values;
            },
        };
        // Named with no value after it, the option has no token for the reader to refuse.
        option.Validators.Add(r =>
        {
            if (!r.Implicit && r.Tokens.Count < r.IdentifierTokenCount) r.AddError(reason);
        });
        return option;
    }

    private static T? Refuse<T>(ArgumentResult result, string reason)
    {
        result.AddError(reason);
        return default;
    }

    private static bool HasText(string s, out string value)
    {
        value = s;
        return !string.IsNullOrWhiteSpace(s);
    }

    public static bool WholeNumber(string s, out ulong value) =>
        ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    public static ReadValue<int> AtLeast(int min) => (string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;

    public static bool Positive(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>WIDTHxHEIGHT, each side 64 to 8192 pixels.</summary>
    public static bool WindowSize(string s, out (int Width, int Height) size)
    {
        size = default;
        var parts = s.Split('x');
        if (parts.Length != 2 || !Positive(parts[0], out int w) || !Positive(parts[1], out int h)) return false;
        size = (w, h);
        return w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }

    /// <summary>X,Y@FRAME: a canvas point and the frame (from 1) it is pressed on.</summary>
    public static bool Click(string s, out ScriptedClick click)
    {
        click = default;
        int at = s.IndexOf('@');
        if (at < 0) return false;
        var xy = s[..at].Split(',');
        if (xy.Length != 2 || !Coordinate(xy[0], out float x) || !Coordinate(xy[1], out float y)) return false;
        if (!Positive(s[(at + 1)..], out int frame)) return false;
        click = new ScriptedClick(new Vector2(x, y), frame);
        return true;
    }

    /// <summary>KEY@FRAME with KEY one of <see cref="ScriptedKey.Names"/>.</summary>
    public static bool Key(string s, out ScriptedKey key)
    {
        key = default;
        int at = s.IndexOf('@');
        if (at < 0 || !ScriptedKey.Names.Contains(s[..at]) || !Positive(s[(at + 1)..], out int frame)) return false;
        key = new ScriptedKey(s[..at], frame);
        return true;
    }

    private static bool Coordinate(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
