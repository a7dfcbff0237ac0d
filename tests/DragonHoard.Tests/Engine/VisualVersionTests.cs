/*
 * Guards the scene's visual version, the number that tells whether a frame looks different from
 * the last. Build makes a small tree with one of each component of interest, and a table lists
 * single changes to it by name. For each row the version is read after building, the change is
 * applied, and the number must differ. The opposite test assigns values already present and steps
 * a still scene, and the number must stay. Something new that the renderer reads needs a row in
 * the table.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// The window draws a frame whose scene kept its visual version from the calls of the frame
/// before, so every change to anything the renderer reads must move the version on; setting a
/// value it already has need not.
/// </summary>
public class VisualVersionTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so each change acts on a
    /// scene of its own.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public sealed record Parts(Node Node, Node Child, Image Image, Label Label, Bar Bar, ControlGroup Group, RectMask Mask, Button Button, HoverHighlight Highlight);

    /// <summary>
    /// Nearly all properties keep their defaults, so a row in the table has to assign something
    /// other than the default to be a real change.
    /// </summary>
    private Parts Build()
    {
        var node = _host.Scene.Root.AddChild("N");
        var child = node.AddChild("C");
        var image = node.AddComponent<Image>();
        var label = child.AddComponent<Label>();
        label.Text = "一二";
        var bar = child.AddChild("B").AddComponent<Bar>();
        var group = node.AddComponent<ControlGroup>();
        var mask = node.AddComponent<RectMask>();
        var button = node.AddComponent<Button>();
        var highlight = child.AddComponent<HoverHighlight>();
        return new Parts(node, child, image, label, bar, group, mask, button, highlight);
    }

    /// <summary>
    /// Stands in for the scene's measurer only to be a different object; the widths it gives matter
    /// to no check.
    /// </summary>
    private sealed class OtherMeasurer : ITextMeasurer
    {
        public float CharWidth(int codepoint, float fontSize) => fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// The rows are delegates over Parts because the tree does not exist yet when the table is
    /// made. Some need preparation: the reorder adds a sibling so that there is an index 1 to move
    /// to, and the destroyed child is flushed at once rather than at the end of a frame. Pointer
    /// rows call the handlers directly, as hover and press change a look without a property being
    /// set.
    /// </summary>
    public static TheoryData<string, Action<Parts>> Changes => new()
    {
        { "node moved", p => p.Node.AnchoredPosition = new Vector2(5, 0) },
        { "node resized", p => p.Node.SizeDelta = new Vector2(1, 2) },
        { "node scaled", p => p.Node.LocalScale = 2 },
        { "node anchors", p => p.Node.AnchorMax = Vector2.One },
        { "node pivot", p => p.Node.Pivot = Vector2.Zero },
        { "child hidden", p => p.Child.SetActive(false) },
        { "child reordered", p => { p.Node.AddChild("D"); p.Child.SetSiblingIndex(1); } },
        { "child moved to the root", p => p.Child.SetParent(p.Node.Scene.Root) },
        { "child destroyed", p => { p.Child.Destroy(); p.Node.Scene.FlushDestroyed(); } },
        { "component added", p => p.Child.AddComponent<Image>() },
        { "component removed", p => p.Image.DestroyComponent() },
        { "component switched off", p => p.Image.Enabled = false },
        { "image colour", p => p.Image.Color = Color.Red },
        { "image sprite", p => p.Image.Sprite = new Sprite("s", new SpriteAtlas("a", "a.png", []), 0, 0, 1, 1) },
        { "image sprite name", p => p.Image.SpriteName = "other" },
        { "image mode", p => p.Image.Mode = ImageMode.Sliced },
        { "image aspect", p => p.Image.PreserveAspect = true },
        { "label text", p => p.Label.Text = "三" },
        { "label size", p => p.Label.FontSize = 40 },
        { "label alignment", p => p.Label.Alignment = TextAlign.Left },
        { "label markup", p => p.Label.RichText = false },
        { "label wrapping", p => p.Label.WordWrap = false },
        { "label bold", p => p.Label.Bold = true },
        { "label outline", p => p.Label.Outline = true },
        { "label colour", p => p.Label.Color = Color.Black },
        { "bar fill", p => p.Bar.Fill = 0.5f },
        { "bar background", p => p.Bar.BackgroundColor = Color.Red },
        { "bar sprite", p => p.Bar.FillSprite = "fill" },
        { "group opacity", p => p.Group.Alpha = 0.5f },
        { "group interactable", p => p.Group.Interactable = false },
        { "mask padding", p => p.Mask.PaddingTop = 3 },
        { "button held", p => p.Button.OnPointerDown(new PointerEventData()) },
        { "button hovered", p => p.Button.OnPointerEnter(new PointerEventData()) },
        { "button interactable", p => p.Button.Interactable = false },
        { "highlight hovered", p => p.Highlight.OnPointerEnter(new PointerEventData()) },
        { "scene atlas", p => p.Node.Scene.DefaultAtlas = new SpriteAtlas("a", "a.png", []) },
        { "scene measurer", p => p.Node.Scene.TextMeasurer = new OtherMeasurer() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_the_renderer_can_see_moves_the_version(string what, Action<Parts> change)
    {
        var parts = Build();
        // Read after Build, since adding nodes and components moves the version as well.
        int before = _host.Scene.VisualVersion;

        change(parts);

        // Only a difference is asked for, not a step of one, so a change may count more than once.
        Assert.True(_host.Scene.VisualVersion != before, what);
    }

    [Fact]
    public void Setting_what_is_already_there_or_stepping_a_still_scene_keeps_the_version()
    {
        var p = Build();
        // Lets the new components get through their first frames, so that any work done there is
        // not mistaken for a change later.
        _host.Step(2);
        int before = _host.Scene.VisualVersion;

        // These assignments still run the setters, which have to compare with the current value
        // before they count a change.
        p.Node.AnchoredPosition = p.Node.AnchoredPosition;
        p.Image.Color = p.Image.Color;
        p.Label.Text = p.Label.Text;
        p.Label.FontSize = p.Label.FontSize;
        p.Group.Alpha = p.Group.Alpha;
        p.Child.SetActive(true);
        // Asking for a layout or a world rectangle may calculate something, but it is a read and
        // must not count as a change.
        _ = p.Label.GetLayout();
        _ = p.Child.WorldRect;
        _host.Step(3);

        Assert.Equal(before, _host.Scene.VisualVersion);
    }
}
