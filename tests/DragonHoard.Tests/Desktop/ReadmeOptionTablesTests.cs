/*
 * Runs the program's own help in this process and compares its option rows with a table in
 * README.md. HelpRows and ReadmeRows bring both to the same "label | meaning" text, so a
 * difference in wording fails as surely as a missing option.
 */
using System.Text.RegularExpressions;
using DragonHoard.Desktop;
using DragonHoard.Tests.Assets;

namespace DragonHoard.Tests.Desktop;

/// <summary>The README's option tables say what the generated help says, option for option.</summary>
public sealed partial class ReadmeOptionTablesTests
{
    [Theory]
    [InlineData("## Command line", new[] { "--help" })]
    [InlineData("## Simulator", new[] { "simulate", "--help" })]
    public void The_readme_table_lists_every_option_of_the_help_with_the_same_meaning(string section, string[] helpArgs)
    {
        var help = new StringWriter();
        Assert.Equal(0, ProgramCommandLine.Run(helpArgs, help, TextWriter.Null, () => 0, _ => 0));
        var fromHelp = HelpRows(help.ToString());
        var fromReadme = ReadmeRows(File.ReadAllText(RepoFiles.Path("README.md")), section);
        // Two empty lists would be equal, so a help text that could not be read must fail here.
        Assert.NotEmpty(fromHelp);
        // Both sides are sorted: the order of the rows may differ, their text may not.
        Assert.Equal(fromHelp.Order(StringComparer.Ordinal), fromReadme.Order(StringComparer.Ordinal));
    }

    /// <summary>"label | meaning" for each line of the help's options list.</summary>
    private static List<string> HelpRows(string help) =>
        help.Split("options:")[1].Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => Columns().Split(line, 2))
            .Select(cells => cells[0] + " | " + cells[1])
            .ToList();

    /// <summary>"label | meaning" for each row of the first table under the section heading, markdown taken off.</summary>
    private static List<string> ReadmeRows(string readme, string section)
    {
        // The line break makes the heading match only when nothing follows it on its line.
        int start = readme.IndexOf(section + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"README has no section \"{section}\"");
        var rows = new List<string>();
        foreach (var line in readme[start..].Split('\n').Skip(1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = Cell().Split(line.Trim().Trim('|')).Select(c => c.Replace("\\|", "|").Replace("`", "").Trim()).ToArray();
            // The heading row and the dashes below it are not options.
            if (cells[0] is "Option" || cells[0].StartsWith("---", StringComparison.Ordinal)) continue;
            rows.Add(cells[0] + " | " + cells[1]);
        }
        return rows;
    }

    /// <summary>
    /// Two or more blanks part the label from its meaning, so single spaces inside a label stay.
    /// </summary>
    [GeneratedRegex(@"\s{2,}")]
    private static partial Regex Columns();

    /// <summary>
    /// A pipe after a backslash belongs to the cell's text: "a\|b" stays one cell and is unescaped
    /// afterwards.
    /// </summary>
    [GeneratedRegex(@"(?<!\\)\|")]
    private static partial Regex Cell();
}
