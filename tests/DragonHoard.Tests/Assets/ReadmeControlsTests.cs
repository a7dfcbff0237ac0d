/*
 * Parses the Markdown tables under the Controls heading of two READMEs and compares them with each
 * other and with the keys bound in the JSON layouts. ControlTables cuts a README down to its
 * pipe-led tables, of which the first is taken as the key table. LayoutKeys walks each layout's
 * node tree through Collect and turns key names into README spelling. The tests read the
 * repository's files afresh and share no changing state.
 */
using System.Text.Json.Nodes;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// The controls the two READMEs describe are the game's: both key tables are the same and name
/// every key a layout gives a control.
/// </summary>
public sealed class ReadmeControlsTests
{
    private static readonly string[] Readmes = ["README.md", "tools/release/README.md"];

    /// <summary>The tables of a README's Controls section, each as its lines.</summary>
    private static List<string[]> ControlTables(string readme)
    {
        // Line ends are normalised first because the heading is searched for together with its
        // "\n"; with CRLF it would not be found.
        var text = File.ReadAllText(RepoFiles.Path(readme)).Replace("\r\n", "\n");
        int start = text.IndexOf("## Controls\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"{readme} has no Controls section");
        int end = text.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var lines = text[start..(end < 0 ? text.Length : end)].Split('\n');
        var tables = new List<string[]>();
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith('|')) continue;
            var table = lines.Skip(i).TakeWhile(l => l.StartsWith('|')).ToArray();
            tables.Add(table);
            // The loop's own i++ also steps over the line that ended the table. That loses
            // nothing, since TakeWhile stopped there because it does not start with a pipe.
            i += table.Length;
        }
        return tables;
    }

    /// <summary>Every key named by a key shortcut in the layouts, as a README spells it.</summary>
    private static IEnumerable<string> LayoutKeys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in RepoFiles.Under("assets/Prefabs", ".json"))
            Collect(JsonNode.Parse(File.ReadAllText(file))!, keys);
        return keys;
    }

    /// <summary>
    /// Recurses through "children"; a node without "components" or "children" counts as having
    /// none. One shortcut can hold several keys separated by spaces: "Escape D1" adds "Esc" and
    /// "1". The D pattern fits names of exactly two characters, so "Down" stays as it is.
    /// </summary>
    private static void Collect(JsonNode node, SortedSet<string> keys)
    {
        foreach (var component in node["components"]?.AsArray() ?? [])
            if ((string?)component!["type"] == "KeyShortcut")
                foreach (var key in ((string)component["keys"]!).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    keys.Add(key switch { "Escape" => "Esc", ['D', var digit] => digit.ToString(), _ => key });
        foreach (var child in node["children"]?.AsArray() ?? []) Collect(child!, keys);
    }

    [Fact]
    public void Both_readmes_show_the_same_key_and_escape_tables()
    {
        var developers = ControlTables(Readmes[0]);
        var players = ControlTables(Readmes[1]);
        Assert.Equal(2, developers.Count);
        // Rows are compared as whole strings, so a difference in spacing or dashes fails too.
        Assert.Equal(developers, players);
    }

    [Theory]
    [InlineData("README.md")]
    [InlineData("tools/release/README.md")]
    public void The_key_table_names_every_key_a_layout_binds(string readme)
    {
        var keyTable = ControlTables(readme)[0];
        // Skips the header and the dash row, then splits the first cell of each row: "A, B or C"
        // names A, B and C.
        var named = keyTable.Skip(2)
            .SelectMany(row => row.Trim('|').Split('|')[0].Split([",", " or "], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .ToHashSet(StringComparer.Ordinal);

        var missing = LayoutKeys().Where(key => !named.Contains(key)).ToList();
        Assert.True(missing.Count == 0, $"{readme}'s key table does not name: {string.Join(", ", missing)}");
    }
}
