/*
 * Checks that a layout node with "include" behaves like the included layout written in its place.
 * Layouts live as JSON strings in a MemorySource, which Assets wraps in an AssetManager; loading a
 * template parses it and its includes, and Build then makes nodes from it in a headless scene. The
 * main test compares Card, which includes Slot three times, with CardWrittenOut, which has no
 * includes. The others count file reads and check the error for each faulty layout. Slot, Row,
 * Card and CardWrittenOut must be changed together, since the comparison covers names, rects and
 * paths.
 */
using System.Text;
using DragonHoard.Engine;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Engine;

/// <summary>A layout node that includes another layout: one copy per instance, paths read from the instance.</summary>
public sealed class TemplateIncludeTests
{
    /// <summary>
    /// The layouts name ProbeBinder by its type name, so this assembly's components must be
    /// registered before the first layout is parsed.
    /// </summary>
    static TemplateIncludeTests() => ComponentTypes.RegisterAssembly(typeof(TemplateIncludeTests).Assembly);

    /// <summary>Layout files held in memory, by their path under the assets root.</summary>
    private sealed class MemorySource(Dictionary<string, string> files) : AssetSource
    {
        public override string Location => "memory";

        public override string Describe(string file) => "memory/" + file;

        public override bool Exists(string file) => files.ContainsKey(file);

        /// <summary>
        /// A file that is not in the dictionary throws KeyNotFoundException, so Exists has to be
        /// asked first.
        /// </summary>
        public override byte[] ReadAllBytes(string file) => Encoding.UTF8.GetBytes(files[file]);

        /// <summary>
        /// The added slash keeps a folder from matching one whose name merely begins the same:
        /// "Prefabs" does not take in "PrefabsOld/Row.json". Ordinal sorting makes the order the
        /// same on every machine.
        /// </summary>
        public override IReadOnlyList<string> FilesIn(string folder) => files.Keys.Where(f => f.StartsWith(folder + "/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Layouts are given by asset path, without extension; the source holds them as files, so
    /// "Prefabs/Slot" is stored as "Prefabs/Slot.json".
    /// </summary>
    private static AssetManager Assets(params (string path, string json)[] layouts) =>
        new(new MemorySource(layouts.ToDictionary(l => l.path + ".json", l => l.json)), new Log());

    // Its fields and its button name nodes from its own root: "" is the slot itself.
    private const string Slot = """
        {"name": "Slot", "rect": {"anchorMin": [0, 1], "pos": [1, 2], "size": [40, 40], "scale": 1.5},
         "components": [{"type": "ProbeBinder", "Target": "", "Caption": "Text", "Labels": ["Text", "Deep/Text"], "Row": "Prefabs/Row"},
                        {"type": "Image"},
                        {"type": "Button", "onClick": [{"target": "", "call": "ProbeBinder.Hit", "args": [3]}]}],
         "children": [{"name": "Text", "components": [{"type": "Label", "text": "a"}]},
                      {"name": "Deep", "active": false, "children": [{"name": "Text", "components": [{"type": "Label", "text": "b"}]}]}]}
        """;

    private const string Row = """{"name": "Line", "components": [{"type": "Label"}]}""";

    /// <summary>
    /// The three instances differ in what they override. A changes only the position and so keeps
    /// size 40 by 40 and scale 1.5; B also changes the scale and is inactive; the last gives
    /// nothing, not even a name, and so is called "Slot" at position 1, 2. The card's own paths
    /// reach into the instances, as "Row/B/Deep/Text" does.
    /// </summary>
    private const string Card = """
        {"name": "Card", "components": [{"type": "ProbeBinder", "Caption": "Row/B/Deep/Text", "Icons": ["Row/A"]}],
         "children": [{"name": "Row", "children": [
           {"name": "A", "include": "Prefabs/Slot", "rect": {"pos": [10, 0]}},
           {"name": "B", "include": "Prefabs/Slot", "active": false, "rect": {"pos": [50, -4], "scale": 2}},
           {"include": "Prefabs/Slot"}]}]}
        """;

    // The same card with every slot written out in place.
    private static string CardWrittenOut()
    {
        // Paths here start at the card's root, so what Slot calls "" becomes "Row/A" and "Text"
        // becomes "Row/A/Text". The rect argument is pasted in as whole JSON properties, which is
        // how B passes "active" along with it.
        static string SlotAt(string name, string place, string rect) =>
            $$"""
            {"name": "{{name}}", {{rect}},
             "components": [{"type": "ProbeBinder", "Target": "Row/{{place}}", "Caption": "Row/{{place}}/Text", "Labels": ["Row/{{place}}/Text", "Row/{{place}}/Deep/Text"], "Row": "Prefabs/Row"},
                            {"type": "Image"},
                            {"type": "Button", "onClick": [{"target": "Row/{{place}}", "call": "ProbeBinder.Hit", "args": [3]}]}],
             "children": [{"name": "Text", "components": [{"type": "Label", "text": "a"}]},
                          {"name": "Deep", "active": false, "children": [{"name": "Text", "components": [{"type": "Label", "text": "b"}]}]}]}
            """;
        return $$"""
            {"name": "Card", "components": [{"type": "ProbeBinder", "Caption": "Row/B/Deep/Text", "Icons": ["Row/A"]}],
             "children": [{"name": "Row", "children": [
               {{SlotAt("A", "A", "\"rect\": {\"anchorMin\": [0, 1], \"pos\": [10, 0], \"size\": [40, 40], \"scale\": 1.5}")}},
               {{SlotAt("B", "B", "\"active\": false, \"rect\": {\"anchorMin\": [0, 1], \"pos\": [50, -4], \"size\": [40, 40], \"scale\": 2}")}},
               {{SlotAt("Slot", "Slot", "\"rect\": {\"anchorMin\": [0, 1], \"pos\": [1, 2], \"size\": [40, 40], \"scale\": 1.5}")}}]}]}
            """;
    }

    private static Node Build(LayoutTemplate template) => template.Instantiate(new HeadlessHost().Scene.Root);

    [Fact]
    public void Instances_build_the_tree_of_the_layout_written_out_in_place_with_their_own_names_places_and_paths()
    {
        var assets = Assets(("Prefabs/Slot", Slot), ("Prefabs/Row", Row), ("Prefabs/Card", Card));

        // Both trees use the same assets and differ only in how the slots were written, so any
        // difference in the text comes from the include.
        var included = Build(assets.Load<LayoutTemplate>("Prefabs/Card"));
        var writtenOut = Build(TemplateParser.Parse("Prefabs/Card", CardWrittenOut(), assets));

        Assert.Equal(NodeTreeText.Describe(writtenOut), NodeTreeText.Describe(included));
        var b = included.Find("Row/B")!;
        var probe = b.GetComponent<ProbeBinder>()!;
        // Slot's empty path must lead to this instance's root, not to the card's.
        Assert.Same(b, probe.Target);
        Assert.Equal(["a", "b"], probe.Labels.Select(l => l.Text));
        Assert.Same(b.Find("Deep/Text")!.GetComponent<Label>(), included.GetComponent<ProbeBinder>()!.Caption);
        // The click must reach B's own binder with the argument 3. A was built from the same
        // layout and must record nothing, or the instances would be sharing a handler.
        b.GetComponent<Button>()!.Click();
        Assert.Equal(["Hit 3"], probe.Calls);
        Assert.Empty(included.Find("Row/A")!.GetComponent<ProbeBinder>()!.Calls);
    }

    [Fact]
    public void An_included_layout_is_read_once_for_all_its_instances()
    {
        // Counts calls to ReadAllBytes, which CountingSource reports before passing them on to the
        // memory source.
        int reads = 0;
        var files = new Dictionary<string, string> { ["Prefabs/Slot.json"] = Slot, ["Prefabs/Row.json"] = Row, ["Prefabs/Card.json"] = Card };
        var assets = new AssetManager(new CountingSource(new MemorySource(files), () => reads++), new Log());

        assets.Load<LayoutTemplate>("Prefabs/Card");

        // One read for Card and one for Slot, though Slot is included three times. Row is named
        // only by a binder field, and loading the template does not read it.
        Assert.Equal(2, reads);
    }

    private sealed class CountingSource(AssetSource inner, Action read) : AssetSource
    {
        public override string Location => inner.Location;

        public override string Describe(string file) => inner.Describe(file);

        public override bool Exists(string file) => inner.Exists(file);

        public override byte[] ReadAllBytes(string file)
        {
            read();
            return inner.ReadAllBytes(file);
        }

        public override IReadOnlyList<string> FilesIn(string folder) => inner.FilesIn(folder);
    }

    /// <summary>
    /// The file at fault need not be the one loaded: Ping includes Pong, and the circle closes at
    /// Pong's node Back, so the message names Pong while its chain starts from Ping.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file loaded, file the message names, its node, the problem
        { "Prefabs/Gap", "Prefabs/Gap", "Gap/Hole", "cannot include \"Prefabs/Nowhere\": asset \"Prefabs/Nowhere\" (template) is missing" },
        { "Prefabs/Loop", "Prefabs/Loop", "Loop/Again", "layouts include each other: Prefabs/Loop -> Prefabs/Loop" },
        { "Prefabs/Ping", "Prefabs/Pong", "Pong/Back", "layouts include each other: Prefabs/Ping -> Prefabs/Pong -> Prefabs/Ping" },
        { "Prefabs/Crowded", "Prefabs/Crowded", "Crowded/Slot", "a node that includes \"Prefabs/Slot\" takes its components and children from it" },
        { "Prefabs/Numbered", "Prefabs/Numbered", "Numbered", "\"include\" must be a layout path" },
        // The included layout is checked on its own: its paths are read from its own root.
        { "Prefabs/HoldsBad", "Prefabs/BadSlot", "BadSlot", "field \"Target\" refers to missing node \"Slot/Text\"" },
        { "Prefabs/BadOverride", "Prefabs/BadOverride", "BadOverride/Slot", "unknown rect field \"place\"" },
    };

    /// <summary>
    /// All the layouts are available in each case, but only the one loaded and what it includes
    /// come into play. HoldsBad is built so that "Slot/Text" does exist seen from its own root; the
    /// path must still fail, because BadSlot has no child called Slot.
    /// </summary>
    private static readonly (string, string)[] FaultLayouts =
    [
        ("Prefabs/Slot", Slot), ("Prefabs/Row", Row),
        ("Prefabs/Gap", """{"name": "Gap", "children": [{"name": "Hole", "include": "Prefabs/Nowhere"}]}"""),
        ("Prefabs/Loop", """{"name": "Loop", "children": [{"name": "Again", "include": "Prefabs/Loop"}]}"""),
        ("Prefabs/Ping", """{"name": "Ping", "children": [{"name": "There", "include": "Prefabs/Pong"}]}"""),
        ("Prefabs/Pong", """{"name": "Pong", "children": [{"name": "Back", "include": "Prefabs/Ping"}]}"""),
        ("Prefabs/Crowded", """{"name": "Crowded", "children": [{"name": "Slot", "include": "Prefabs/Slot", "children": []}]}"""),
        ("Prefabs/Numbered", """{"name": "Numbered", "include": 5}"""),
        ("Prefabs/BadSlot", """{"name": "BadSlot", "components": [{"type": "ProbeBinder", "Target": "Slot/Text"}], "children": [{"name": "Text"}]}"""),
        ("Prefabs/HoldsBad", """{"name": "HoldsBad", "children": [{"name": "Slot", "include": "Prefabs/BadSlot"}]}"""),
        ("Prefabs/BadOverride", """{"name": "BadOverride", "children": [{"name": "Slot", "include": "Prefabs/Slot", "rect": {"place": [1, 2]}}]}"""),
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_cyclic_or_misused_include_fails_at_load_naming_the_file_and_the_node(string load, string file, string nodePath, string problem)
    {
        var assets = Assets(FaultLayouts);

        var e = Assert.Throws<TemplateException>(() => assets.Load<LayoutTemplate>(load));

        // File and node are compared exactly, the message only in part, so its wording around the
        // problem may change without breaking this.
        Assert.Equal((file, nodePath), (e.File, e.NodePath));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_layout_read_without_assets_says_it_cannot_include()
    {
        var e = Assert.Throws<TemplateException>(() => TemplateParser.Parse("Prefabs/Card", Card));

        // A is the first including node in the order of the text, so it is the one reported.
        Assert.Equal("Card/Row/A", e.NodePath);
        Assert.Contains("cannot include \"Prefabs/Slot\": no assets to read it from", e.Message);
    }
}
