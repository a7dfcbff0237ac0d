/*
 * Checks whether a button still counts as hovered after one change to the tree, while the pointer
 * itself never moves again. Each row of Changes pairs a mutation with the expected answer. The
 * theory builds a fresh scene, puts the pointer down, refreshes once so there is an answer to
 * remember, runs the mutation and refreshes again. Rows that need a state in between call Refresh
 * inside the mutation, so their last step alone has to bring the check back.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// A pointer that rests is checked again each frame only when the tree changed since the last
/// check; every kind of change that moves what lies under the pointer must bring the check back.
/// The pointer rests at (50, 50) over a button; a cover (an image, no handler) lies beside it.
/// </summary>
public class HoverRefreshTests
{
    private static readonly Vector2 At = new(50, 50);
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Anchors and pivot at zero make the position a plain offset from the parent's zero corner, so
    /// a box at x covers x to x + 100. At 0 it holds the point (50, 50); at 150 it lies beside it.
    /// </summary>
    private static Node Box(string name, float x, float y, Node parent)
    {
        var n = parent.AddChild(name);
        n.AnchorMin = n.AnchorMax = n.Pivot = Vector2.Zero;
        n.AnchoredPosition = new Vector2(x, y);
        n.SizeDelta = new Vector2(100, 100);
        n.AddComponent<Image>();
        return n;
    }

    public sealed record Setup(Node Panel, Node Button, Node Cover, ControlGroup Group, RectMask Mask);

    /// <summary>
    /// The flag is the hover expected after the change. Sizes are picked against the point (50,
    /// 50): scaled by 0.2 the button reaches only to 20, shrunk it reaches only to 10, and a left
    /// padding of 80 masks out everything before x = 80.
    /// </summary>
    public static TheoryData<string, Action<Setup>, bool> Changes => new()
    {
        { "nothing changes", s => { }, true },
        { "the button moves away", s => s.Button.AnchoredPosition = new Vector2(200, 0), false },
        { "its panel moves away", s => s.Panel.AnchoredPosition = new Vector2(300, 0), false },
        { "the button shrinks", s => s.Button.SizeDelta = new Vector2(10, 10), false },
        { "the button is scaled down", s => s.Button.LocalScale = 0.2f, false },
        { "the cover slides over it", s => s.Cover.AnchoredPosition = Vector2.Zero, false },
        { "the cover, already over it, is hidden", s => { s.Cover.AnchoredPosition = Vector2.Zero; Refresh(s); s.Cover.SetActive(false); }, true },
        { "the cover, already over it, stops catching the pointer", s => { s.Cover.AnchoredPosition = Vector2.Zero; Refresh(s); s.Cover.GetComponent<Image>()!.RaycastTarget = false; }, true },
        { "the cover, already over it, has its image switched off", s => { s.Cover.AnchoredPosition = Vector2.Zero; Refresh(s); s.Cover.GetComponent<Image>()!.Enabled = false; }, true },
        { "the cover, over it but drawn first, is brought to the front", s => { s.Cover.SetParent(s.Panel, 0); s.Cover.AnchoredPosition = Vector2.Zero; Refresh(s); s.Cover.SetSiblingIndex(5); }, false },
        { "the cover, already over it, is destroyed", s => { s.Cover.AnchoredPosition = Vector2.Zero; Refresh(s); s.Cover.Destroy(); s.Panel.Scene.FlushDestroyed(); }, true },
        { "a new panel opens over it", s => Box("Dialog", 0, 0, s.Panel.Scene.Root), false },
        { "its panel is hidden", s => s.Panel.SetActive(false), false },
        { "its group blocks no raycasts", s => s.Group.BlocksRaycasts = false, false },
        { "its group is not interactable", s => s.Group.Interactable = false, false },
        { "its group lets it through again", s => { s.Group.Interactable = false; Refresh(s); s.Group.Interactable = true; }, true },
        { "its panel's mask pads it out", s => s.Mask.PaddingLeft = 80, false },
        { "its panel's mask is switched off after padding", s => { s.Mask.PaddingLeft = 80; Refresh(s); s.Mask.Enabled = false; }, true },
        { "the cover, already over it, loses its image", s => { s.Cover.AnchoredPosition = Vector2.Zero; Refresh(s); s.Cover.GetComponent<Image>()!.DestroyComponent(); }, true },
        { "the cover, beside it, gets an image over it", s => { s.Cover.GetComponent<Image>()!.DestroyComponent(); s.Cover.AnchoredPosition = Vector2.Zero; Refresh(s); s.Cover.AddComponent<Image>(); }, false },
        { "the button moves away and comes back", s => { s.Button.AnchoredPosition = new Vector2(200, 0); Refresh(s); s.Button.AnchoredPosition = Vector2.Zero; }, true },
        { "its panel is moved under a node off to the side", s => s.Panel.SetParent(Box("Side", 500, 500, s.Panel.Scene.Root)), false },
        { "a holder that did not change before carries its cover over it", s => CarryOver(s, Refresh), false },
    };

    /// <summary>
    /// Makes the scene remember the answer for the state in between. Without it both steps of a row
    /// would fall before the same check, and the first step could be what triggers it.
    /// </summary>
    private static void Refresh(Setup s) => s.Panel.Scene.Input.RefreshHover();

    // The cover sits two levels down, in a holder centred on the canvas; only the holder moves.
    private static void CarryOver(Setup s, Action<Setup> refresh)
    {
        var holder = s.Panel.Scene.Root.AddChild("Holder");
        Box("Inner", 150, 0, holder);
        // Checked while Inner is still aside, so the holder's move is the only change left to
        // notice; no field of Inner itself changes afterwards.
        refresh(s);
        holder.AnchoredPosition = new Vector2(-460, -590);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_pointer_follows_every_change_under_it(string what, Action<Setup> change, bool hovered)
    {
        var panel = _host.Scene.Root.AddChild("Panel");
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new Vector2(400, 400);
        var group = panel.AddComponent<ControlGroup>();
        var mask = panel.AddComponent<RectMask>();
        var button = Box("Button", 0, 0, panel);
        var b = button.AddComponent<Button>();
        // Added to the root after the panel, so it is drawn later and takes the pointer once it
        // slides over the button.
        var cover = Box("Cover", 150, 0, _host.Scene.Root);
        var input = _host.Scene.Input;
        input.PointerMove(At);
        input.RefreshHover();
        // The starting state must be hovered, or the rows that expect false would pass without any
        // change being noticed.
        Assert.True(b.IsHovered, what);

        change(new Setup(panel, button, cover, group, mask));
        // No PointerMove comes before this, so only the change to the tree can make the answer
        // differ.
        input.RefreshHover();

        Assert.True(hovered == b.IsHovered, what);
    }
}
