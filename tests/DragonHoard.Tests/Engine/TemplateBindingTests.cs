/*
 * Covers the way from layout JSON to live nodes: TemplateParser.Parse reads the text once, and
 * Instantiate makes a copy under a parent and binds the component fields by name. Most tests read
 * the results from a ProbeBinder, which records its bound values, the calls made to it and the
 * times of its Awake and Start. A HeadlessHost supplies the scene, the clicks and the frame steps.
 * Component types have to be registered before a layout naming them is parsed.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class TemplateBindingTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Runs once before the first test here, so that the parser can find ProbeBinder, which lives
    /// in the test assembly, by its type name.
    /// </summary>
    static TemplateBindingTests() => ComponentTypes.RegisterAssembly(typeof(TemplateBindingTests).Assembly);

    /// <summary>
    /// Paths count from the layout's root, not from the node that holds the component: the empty
    /// target in Btn's onClick reaches the ProbeBinder on Card. Target and Caption share the path
    /// Top/CE but have different field types, so one binds the node and the other its Label. Keys
    /// such as speed and Color differ in case from the members on purpose.
    /// </summary>
    private const string Layout = """
        {"name": "Card", "rect": {"size": [300, 200]},
         "components": [{"type": "ProbeBinder", "Count": 3, "speed": 1.5, "Title": "龙", "Flag": true, "Align": "BottomRight",
                         "Offset": [4, -2], "Tint": "#FF000080", "Target": "Top/CE", "Caption": "Top/CE",
                         "Labels": ["Top/CE", "Name"], "Icons": ["Icon"],
                         "Row": {"name": "Line", "components": [{"type": "Label", "text": "row"}]}}],
         "children": [
           {"name": "Top", "children": [{"name": "CE", "components": [{"type": "Label", "text": "12", "fontSize": 40}]}]},
           {"name": "Name", "active": false, "components": [{"type": "Label", "text": "名字", "Color": [0, 1, 0, 0.5]}]},
           {"name": "Icon", "components": [{"type": "Image", "spriteName": "101"}]},
           {"name": "Btn", "components": [{"type": "Image"}, {"type": "Button", "onClick": [
              {"target": "", "call": "ProbeBinder.Ping"},
              {"target": "", "call": "ProbeBinder.Hit", "args": [7]},
              {"target": "", "call": "ProbeBinder.Say", "args": ["hi", 0.5]}]}]}
         ]}
        """;

    private (Node root, ProbeBinder probe) Copy()
    {
        var template = TemplateParser.Parse("Prefabs/Card", Layout);
        var root = template.Instantiate(_host.Scene.Root);
        return (root, root.GetComponent<ProbeBinder>()!);
    }

    [Fact]
    public void Plain_values_enums_vectors_and_colours_bind_by_name_exact_or_ignoring_case()
    {
        var (_, p) = Copy();

        Assert.Equal((3, 1.5f, "龙", true, TextAlign.BottomRight), (p.Count, p.Speed, p.Title, p.Flag, p.Align));
        Assert.Equal(new Vector2(4, -2), p.Offset);
        // The colour text is red, green, blue, alpha in hex pairs, so the final 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
    }

    [Fact]
    public void Node_and_component_fields_resolve_paths_inside_the_copy_including_inactive_nodes()
    {
        var (root, p) = Copy();

        Assert.Same(root.Find("Top/CE"), p.Target);
        Assert.Same(root.Find("Top/CE")!.GetComponent<Label>(), p.Caption);
        // The Name node is inactive, yet its label is bound, and the list keeps the order of the
        // paths in the layout.
        Assert.Equal(["12", "名字"], p.Labels.Select(l => l.Text));
        Assert.Equal(new Color(0, 1, 0, 0.5f), p.Labels[1].Color);
        Assert.Equal(40, p.Caption!.FontSize);
        Assert.Equal("101", Assert.Single(p.Icons).SpriteName);
        Assert.Same(root.Find("Icon"), p.Icons[0].Node);
    }

    [Fact]
    public void Copies_of_one_template_made_on_several_threads_at_once_bind_alike_and_each_get_their_own_lists()
    {
        var template = TemplateParser.Parse("Prefabs/Steps", """
            {"name": "Card", "components": [{"type": "ProbeBinder", "Count": 3, "Title": "龙", "Offset": [4, -2],
                                             "Caption": "CE", "Labels": ["CE"], "Steps": [1, 2]}],
             "children": [{"name": "CE", "components": [{"type": "Label", "text": "12"}]}]}
            """);
        const int threads = 6, copies = 40;
        var probes = new ProbeBinder[threads * copies];
        // Holds the workers back until all are started, so that their copies overlap as much as
        // possible.
        using var go = new ManualResetEventSlim(false);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Each thread has its own host and scene, so the template is the only engine object
            // they share on purpose.
            var host = new HeadlessHost();
            go.Wait();
            // Thread t writes only slots t * 40 to t * 40 + 39, so the array needs no lock, and
            // Join makes the writes visible to the checks below.
            for (int i = 0; i < copies; i++) probes[t * copies + i] = template.Instantiate(host.Scene.Root).GetComponent<ProbeBinder>()!;
        })).ToArray();
        foreach (var w in workers) w.Start();
        go.Set();
        foreach (var w in workers) w.Join();

        Assert.All(probes, p =>
        {
            Assert.Equal((3, "龙", new Vector2(4, -2)), (p.Count, p.Title, p.Offset));
            Assert.Same(p.Node.Find("CE")!.GetComponent<Label>(), p.Caption);
            Assert.Same(p.Caption, Assert.Single(p.Labels));
            Assert.Equal([1, 2], p.Steps);
        });
        // Changing one copy's list shows whether another shares it. Lists compare by reference, so
        // the distinct count of 240 means 240 separate lists.
        probes[0].Steps.Add(3);
        Assert.Equal(probes.Length, probes.Select(p => p.Steps).Distinct().Count());
        Assert.Equal([1, 2], probes[1].Steps);
    }

    [Fact]
    public void Components_of_one_type_on_a_node_each_get_their_own_fields_in_layout_order()
    {
        var template = TemplateParser.Parse("Prefabs/Twins", """
            {"name": "Twins", "components": [{"type": "Label", "text": "a"}, {"type": "Image", "spriteName": "x"},
              {"type": "Label", "text": "b", "fontSize": 9}, {"type": "Image", "spriteName": "y"}, {"type": "Label", "text": "c"}]}
            """);
        var root = template.Instantiate(_host.Scene.Root);

        // Labels and images are interleaved in the layout, so fields matched by type alone, or by
        // position among all components of the wrong type, would end up on the wrong one.
        Assert.Equal(["a", "b", "c"], root.Components.OfType<Label>().Select(l => l.Text));
        Assert.Equal(9, root.Components.OfType<Label>().ElementAt(1).FontSize);
        Assert.Equal(["x", "y"], root.Components.OfType<Image>().Select(i => i.SpriteName));
    }

    [Fact]
    public void Button_actions_call_the_named_methods_with_their_arguments_in_order()
    {
        var (root, p) = Copy();

        Assert.True(_host.Click(root.Find("Btn")!));

        // The calls cover no argument, one whole number, and a string with a fraction, so each
        // JSON argument must be converted to its parameter's type.
        Assert.Equal(["Ping", "Hit 7", "Say hi 0.5"], p.Calls);
    }

    [Fact]
    public void A_nested_template_is_copied_on_demand_as_its_own_tree()
    {
        var (root, p) = Copy();

        // Row holds a template rather than nodes: nothing of it is in the tree until this call,
        // and each call makes a new tree.
        var line1 = p.Row!.Instantiate(root);
        var line2 = p.Row.Instantiate(root);

        Assert.Equal("Line", line1.Name);
        Assert.NotSame(line1, line2);
        Assert.Equal("row", line2.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Awake_runs_after_every_field_is_bound_and_Start_at_the_next_frame_step()
    {
        var (_, p) = Copy();

        // Awake has already run inside Instantiate. That it could read the caption's text shows
        // that Caption was bound first, and that the label had its own text by then.
        Assert.Equal("12", p.CaptionTextAtAwake);
        Assert.Equal(-1, p.StartedAtFrame);
        _host.Step();
        Assert.Equal(1, p.StartedAtFrame);
        // A second step must leave the recorded frame at 1, since Start runs once.
        _host.Step();
        Assert.Equal(1, p.StartedAtFrame);
    }

    [Fact]
    public void Components_on_inactive_nodes_wake_when_the_node_is_shown()
    {
        var template = TemplateParser.Parse("Prefabs/Hidden", """
            {"name": "Root", "children": [{"name": "Off", "active": false,
              "components": [{"type": "ProbeBinder", "Caption": "Off/Text"}],
              "children": [{"name": "Text", "components": [{"type": "Label", "text": "late"}]}]}]}
            """);
        var root = template.Instantiate(_host.Scene.Root);
        var probe = root.Find("Off")!.GetComponent<ProbeBinder>()!;
        // This step passes while the node is hidden and uses up frame 1, which is why Start is
        // expected at frame 2 below.
        _host.Step();
        Assert.Null(probe.CaptionTextAtAwake);
        Assert.Equal(-1, probe.StartedAtFrame);

        root.Find("Off")!.SetActive(true);
        // Awake runs within SetActive itself, without waiting for a step; Start still waits for
        // the next one.
        Assert.Equal("late", probe.CaptionTextAtAwake);
        _host.Step();
        Assert.Equal(2, probe.StartedAtFrame);
    }

    [Fact]
    public void Rect_and_stretch_values_are_applied_to_the_copy()
    {
        var template = TemplateParser.Parse("Prefabs/Rects", """
            {"name": "Root", "stretch": [10, 20, 30, 40],
             "children": [{"name": "Box", "rect": {"anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "pos": [5, -6], "size": [50, 60], "scale": 2}}]}
            """);
        var root = template.Instantiate(_host.Scene.Root);

        // The stretch values are insets from the left, bottom, right and top of the 720 by 1280
        // scene: the width is 720 - 10 - 30 = 680 and the height 1280 - 20 - 40 = 1220.
        Assert.Equal(new RectF(10, 20, 720 - 40, 1280 - 60), root.WorldRect);
        var box = root.Find("Box")!;
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(5, -6), new Vector2(50, 60), 2f),
            (box.AnchorMin, box.Pivot, box.AnchoredPosition, box.SizeDelta, box.LocalScale));
        // Y points up and the box hangs by its top left corner. Root's top edge is at 20 + 1220 =
        // 1240; 6 down and 60 * 2 = 120 of height put the lower edge at 1114, and the left edge is
        // 10 + 5 = 15.
        Assert.Equal(new RectF(15, 1280 - 40 - 6 - 120, 100, 120), box.WorldRect);
    }
}
