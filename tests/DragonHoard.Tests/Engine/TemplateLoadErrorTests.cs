/*
 * Checks that a bad layout is refused with a TemplateException that says which layout and which
 * node is at fault. Small string builders wrap one faulty piece in an otherwise good two-node
 * layout, and a table pairs each with the node path and message expected. Nearly everything must
 * fail in Parse, before a scene is involved. A nested layout named by path is looked up only when
 * copying, so that case has its own test, which also checks that the failed copy is cleaned up.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class TemplateLoadErrorTests
{
    private const string File = "Prefabs/Broken";

    /// <summary>
    /// ProbeBinder must be known before the table's layouts are parsed, or they would fail as
    /// unknown components instead of for the fault under test.
    /// </summary>
    static TemplateLoadErrorTests() => ComponentTypes.RegisterAssembly(typeof(TemplateLoadErrorTests).Assembly);

    /// <summary>
    /// Top's usual components, chosen so that paths to Top satisfy both Label and Image fields; in
    /// a list such as Top, Nowhere only the second path is then at fault.
    /// </summary>
    private const string ImageAndLabel = "{\"type\": \"Image\"}, {\"type\": \"Label\"}";

    /// <summary>A root "Root" with a child "Top"; <paramref name="extra"/> goes into Top's object.</summary>
    private static string WithTop(string rootComponents, string extra = "", string topComponents = ImageAndLabel) =>
        "{\"name\": \"Root\", \"components\": [" + rootComponents + "], \"children\": [" +
        "{\"name\": \"Top\", \"components\": [" + topComponents + "]" + extra + "}]}";

    /// <summary>
    /// Puts the button on Top and the ProbeBinder on Root, so an empty target finds the binder
    /// while the target Top finds a node without one.
    /// </summary>
    private static string TopButton(string action) =>
        WithTop("{\"type\": \"ProbeBinder\"}", "", "{\"type\": \"Image\"}, {\"type\": \"Button\", \"onClick\": [" + action + "]}");

    /// <summary>
    /// Each row holds the layout text, the path of the node to blame and a part of the message. The
    /// path is empty where the fault shows before the root's name is known, as with broken JSON or
    /// a missing name. A wrong field is blamed on the node whose component has it, not on the node
    /// its path points to: Top/Missing is reported at Root.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "{\"name\": \"Root\", ", "", "malformed JSON" },
        { "[1, 2]", "", "must be a JSON object" },
        { "{\"components\": []}", "", "needs a \"name\"" },
        { WithTop("", ", \"colour\": 1"), "Root/Top", "unknown node field \"colour\"" },
        { WithTop("", ", \"rect\": {\"size\": [1, 2, 3]}"), "Root/Top", "expected 2 numbers" },
        { WithTop("", ", \"children\": [{\"name\": \"Deep\", \"components\": [{\"type\": \"NoSuchThing\"}]}]"), "Root/Top/Deep", "unknown component \"NoSuchThing\"" },
        { WithTop("{\"type\": \"Label\", \"colour\": \"#FFFFFF\"}"), "Root", "component Label has no field \"colour\"" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Count\": \"many\"}"), "Root", "field \"Count\"" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Align\": \"Middle\"}"), "Root", "field \"Align\"" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Offset\": [1]}"), "Root", "field \"Offset\"" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Tint\": \"red\"}"), "Root", "field \"Tint\"" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Target\": \"Top/Missing\"}"), "Root", "refers to missing node \"Top/Missing\"" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Labels\": [\"Top\", \"Nowhere\"]}"), "Root", "refers to missing node \"Nowhere\"" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Caption\": \"\"}"), "Root", "has no Label" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Target\": 5}"), "Root", "field \"Target\": expected a node path" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Labels\": \"Top\"}"), "Root", "field \"Labels\": expected an array of node paths" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Icons\": [\"Top\", 2]}"), "Root", "field \"Icons\": expected an array of node paths" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Row\": true}"), "Root", "field \"Row\": expected a layout path" },
        { WithTop("{\"type\": \"ProbeBinder\", \"Steps\": [1, \"two\"]}"), "Root", "field \"Steps\"" },
        { TopButton("{\"target\": \"\", \"call\": \"ProbeBinder.Nope\"}"), "Root/Top", "has no method \"Nope\" taking 0 argument(s)" },
        { TopButton("{\"target\": \"\", \"call\": \"Nobody.Ping\"}"), "Root/Top", "unknown component \"Nobody\"" },
        { TopButton("{\"target\": \"\", \"call\": \"ProbeBinder.Hit\", \"args\": [\"x\"]}"), "Root/Top", "argument 0 of ProbeBinder.Hit is not a Int32" },
        { TopButton("{\"target\": \"Gone\", \"call\": \"ProbeBinder.Ping\"}"), "Root/Top", "onClick target \"Gone\" is missing" },
        { TopButton("{\"target\": \"Top\", \"call\": \"ProbeBinder.Ping\"}"), "Root/Top", "has no ProbeBinder" },
        { WithTop("{\"type\": \"Label\", \"onClick\": []}"), "Root", "\"onClick\" is only for Button" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_layout_fails_at_load_naming_the_file_and_the_node(string json, string nodePath, string problem)
    {
        var e = Assert.Throws<TemplateException>(() => TemplateParser.Parse(File, json));

        Assert.Equal(File, e.File);
        Assert.Equal(nodePath, e.NodePath);
        // The prefix is checked whole, so that the layout and node are named in the message as
        // well as in the exception's properties.
        Assert.StartsWith($"layout \"{File}\", node \"{nodePath}\": ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_layout_that_names_a_missing_nested_layout_fails_when_copied_and_leaves_nothing_behind()
    {
        var host = new HeadlessHost();
        // Parsing succeeds here although the row does not exist. The child has a ProbeBinder of
        // its own so that the checks below also cover components further down the tree.
        var template = TemplateParser.Parse(File, """
            {"name": "Root", "components": [{"type": "ProbeBinder", "Row": "Prefabs/NoSuchRow"}],
             "children": [{"name": "Child", "components": [{"type": "ProbeBinder"}]}]}
            """);
        var parent = host.Scene.Root.AddChild("Parent");

        var e = Assert.Throws<TemplateException>(() => template.Instantiate(parent));

        Assert.Contains("Prefabs/NoSuchRow", e.Message);
        Assert.Equal("Root", e.NodePath);
        Assert.Empty(parent.Children);
        // A step gives anything still waiting for its Start a chance to show up; no ProbeBinder
        // may be left in the scene, not even the child's.
        host.Step();
        Assert.DoesNotContain(host.Scene.AllComponents, c => c is ProbeBinder);
    }
}
