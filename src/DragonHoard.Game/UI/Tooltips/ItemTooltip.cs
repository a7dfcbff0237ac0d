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
    public void Show(Node target, string text)
    {
        if (text.Length == 0)
        {
            Hide();
            return;
        }
        _target = target;
        _label.Text = text;
        // Measure at the final width, then size the bubble to the text.
        Node.SizeDelta = new Vector2(Width, 2000);
        float textHeight = 0;
        foreach (var run in _label.LayoutSpan()) textHeight = MathF.Max(textHeight, run.Y + run.Height);
        Node.SizeDelta = new Vector2(Width, textHeight + 2 * Padding);
        PlaceBeside(target);
        Node.SetActive(true);
        Node.SetSiblingIndex(Node.Parent!.ChildCount - 1);
    }

    private void PlaceBeside(Node target)
    {
        var canvas = Node.Parent!;
        float scale = canvas.WorldScale;
        _placedBeside = target.WorldRect;
        var size = Node.SizeDelta * scale;
        var place = TooltipPlacement.Place(_placedBeside, size.X, size.Y, canvas.WorldRect);
        Node.AnchoredPosition = new Vector2(place.X - canvas.WorldRect.X, place.Y - canvas.WorldRect.Y) / scale;
    }

    public void Hide()
    {
        _target = null;
        Node.SetActive(false);
    }

    protected override void Update()
    {
        // The node it explains went away or out of sight: a closing panel takes the tooltip with it.
        if (_target == null) return;
        if (_target.IsDestroyed || !_target.ActiveInHierarchy || !Under(Scene.Input.Raycast(Scene.Input.PointerPosition), _target))
        {
            Hide();
            return;
        }
        // A card sliding in or a list scrolling carries the tooltip along.
        if (_target.WorldRect != _placedBeside) PlaceBeside(_target);
    }

    // A panel opened over the target without a pointer move covers it as surely as a move away.
    private static bool Under(Node? hit, Node target)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n == target) return true;
        return false;
    }
}
