using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The one item tooltip of a game: an opaque dark bubble over everything on the main canvas, placed
/// beside the node it explains. It takes no pointer input, so it never steals the hover.
/// </summary>
public sealed class ItemTooltip : Component
{
    public const float Width = 520;
    public const float Padding = 16;
    // At least 12 pixels to the em on the default 450 × 800 window.
    public const float FontSize = 28;

    private Label _label = null!;
    private Node? _target;
    private RectF _placedBeside;
    private (object? Of, int Id) _subject;
    private readonly List<RectF> _controls = new();

    /// <summary>The node the shown tooltip explains, or null while it is hidden.</summary>
    public Node? Target => Node.ActiveSelf ? _target : null;

    public Label Text => _label;

    /// <summary>The game's tooltip, made under the main canvas on first use.</summary>
    public static ItemTooltip? Of(GameContext context)
    {
        var held = context.Slot<Held>();
        if (held.Tip is { IsDestroyed: false } tip) return tip;
        if (context.MainCanvas is not { IsDestroyed: false } canvas) return null;
        var node = canvas.AddChild("ItemTooltip");
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AddComponent<Image>().Color = new Color(0.1f, 0.08f, 0.14f, 1);
        var text = node.AddChild("Text");
        text.Stretch(Padding, Padding, Padding, Padding);
        tip = node.AddComponent<ItemTooltip>();
        tip._label = text.AddComponent<Label>();
        tip._label.FontSize = FontSize;
        tip._label.Alignment = TextAlign.TopLeft;
        tip._label.Color = new Color(0.96f, 0.91f, 0.82f, 1);
        node.GetComponent<Image>()!.RaycastTarget = false;
        node.SetActive(false);
        held.Tip = tip;
        return tip;
    }

    /// <summary>The game's tooltip, once made; null before.</summary>
    internal static ItemTooltip? Shown(GameContext context) => context.Slot<Held>().Tip;

    private sealed class Held
    {
        public ItemTooltip? Tip;
    }

    /// <summary>Shows <paramref name="text"/> beside <paramref name="target"/>, on top of every panel.</summary>
    public void Show(Node target, string text) => Show(target, text, target.GetComponent<ItemTip>()?.Subject() ?? default);

    /// <summary>Shows <paramref name="text"/> about <paramref name="subject"/>; it closes once the target shows something else.</summary>
    public void Show(Node target, string text, (object? Of, int Id) subject)
    {
        if (text.Length == 0)
        {
            Hide();
            return;
        }
        _target = target;
        _subject = subject;
        _label.Text = text;
        PlaceBeside(target);
        Node.SetActive(true);
        Node.SetSiblingIndex(Node.Parent!.ChildCount - 1);
    }

    // Measure at the final width and font size, then size the bubble to the text.
    private void SizeTo(float width, float fontSize)
    {
        _label.FontSize = fontSize;
        Node.SizeDelta = new Vector2(width, 2000);
        float textHeight = 0;
        foreach (var run in _label.LayoutSpan()) textHeight = MathF.Max(textHeight, run.Y + run.Height);
        Node.SizeDelta = new Vector2(width, textHeight + 2 * Padding);
    }

    /// <summary>A smaller size that still keeps 12 pixels to the em on the default window.</summary>
    public const float CompactFontSize = 22;

    /// <summary>
    /// Beside the target, off every other control of its screen. Where a list fills the screen
    /// and no place at the usual shape is clear, the bubble spreads over the canvas's width, then
    /// takes the compact size: fewer lines fit the strip above or below the list. Where nothing
    /// is clear even then, the usual shape goes where it covers the least.
    /// </summary>
    private void PlaceBeside(Node target)
    {
        var canvas = Node.Parent!;
        float scale = canvas.WorldScale;
        _placedBeside = target.WorldRect;
        TooltipControls.Collect(target, _controls);
        float wide = canvas.WorldRect.Width / scale - 2 * Margin;
        RectF first = default;
        for (int shape = 0; shape < 3; shape++)
        {
            SizeTo(shape == 0 ? Width : wide, shape < 2 ? FontSize : CompactFontSize);
            var size = Node.SizeDelta * scale;
            bool clear = TooltipPlacement.TryPlace(_placedBeside, size.X, size.Y, canvas.WorldRect, _controls, out var place);
            if (shape == 0) first = place;
            if (clear)
            {
                MoveTo(place, canvas, scale);
                return;
            }
        }
        SizeTo(Width, FontSize);
        MoveTo(first, canvas, scale);
    }

    private void MoveTo(RectF place, Node canvas, float scale) =>
        Node.AnchoredPosition = new Vector2(place.X - canvas.WorldRect.X, place.Y - canvas.WorldRect.Y) / scale;

    private const float Margin = 8;

    public void Hide()
    {
        _target = null;
        _subject = default;
        Node.SetActive(false);
    }

    protected override void Update()
    {
        // The node it explains went away or out of sight: a closing panel takes the tooltip with it.
        if (_target == null) return;
        if (_target.IsDestroyed || !_target.ActiveInHierarchy || !Under(Scene.Input.Raycast(Scene.Input.PointerPosition), _target)
            || !SameSubject(_target))
        {
            Hide();
            return;
        }
        // A card sliding in or a list scrolling carries the tooltip along.
        if (_target.WorldRect != _placedBeside) PlaceBeside(_target);
    }

    // The item left the board (the board cleared, a dragon came) or the row or card shows another.
    private bool SameSubject(Node target)
    {
        if (target.GetComponent<ItemTip>() is not { } tip) return true;
        var now = tip.Subject();
        return ReferenceEquals(now.Of, _subject.Of) && now.Id == _subject.Id;
    }

    // A panel opened over the target without a pointer move covers it as surely as a move away.
    private static bool Under(Node? hit, Node target)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n == target) return true;
        return false;
    }
}
