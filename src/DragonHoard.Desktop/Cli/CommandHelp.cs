using System.CommandLine;

namespace DragonHoard.Desktop;

/// <summary>
/// The usage text, written from the commands' own option definitions, so the help, the
/// answer to a bad argument and the README's tables (checked by a test) cannot drift apart.
/// </summary>
internal static class CommandHelp
{
    public static void Write(Command command, string path, TextWriter w)
    {
        w.WriteLine("usage: " + UsageLine(command, path));
        foreach (var instead in command.Options.Where(CommandErrors.IsOtherUse))
            w.WriteLine("       " + path + " " + Label(instead));
        foreach (var sub in command.Subcommands) w.WriteLine("       " + UsageLine(sub, path + " " + sub.Name));
        if (command.Subcommands.Count > 0)
        {
            w.WriteLine();
            w.WriteLine("commands:");
            WriteRows(w, command.Subcommands.Select(c => (c.Name, $"{c.Description} (\"{c.Name} --help\" lists its options)")));
        }
        w.WriteLine();
        w.WriteLine("options:");
        WriteRows(w, command.Options.Where(o => !o.Hidden).Select(o => (Label(o), o.Description ?? "")));
    }

    /// <summary>The option as it is typed: its names and the form of its value, e.g. "--click X,Y@FRAME".</summary>
    public static string Label(Option option) =>
        string.Join(", ", option.Aliases.Prepend(option.Name)) + (option.HelpName is { } value ? " " + value : "");

    private static string UsageLine(Command command, string path)
    {
        var parts = new List<string> { path };
        parts.AddRange(command.Options.Where(CommandErrors.IsNeeded).Select(Label));
        if (command.Options.Any(o => !CommandErrors.IsNeeded(o))) parts.Add("[options]");
        return string.Join(' ', parts);
    }

    private static void WriteRows(TextWriter w, IEnumerable<(string Label, string Text)> rows)
    {
        var list = rows.ToList();
        int width = list.Max(r => r.Label.Length) + 2;
        foreach (var (label, text) in list) w.WriteLine("  " + label.PadRight(width) + text);
    }
}
