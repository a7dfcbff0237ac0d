using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The controls a tooltip must leave in view: every button, field and item of the target's screen.</summary>
public static class TooltipControls
{
    /// <summary>
    /// Fills <paramref name="into"/> with the visible rectangles of the controls on the screen of
    /// <paramref name="target"/> (its panel, or the whole tree when it has none): buttons, text
    /// fields and nodes showing an item, each cut to the masks above it. The target, the nodes it
    /// sits in and the nodes inside it are left out.
    /// </summary>
    public static void Collect(Node target, List<RectF> into)
    {
        into.Clear();
        var screen = target;
        while (screen.Parent != null && screen.GetComponent<BasePanel>() == null) screen = screen.Parent;
        Walk(screen, target, into);
    }

    private static void Walk(Node node, Node target, List<RectF> into)
    {
        if (!node.ActiveInHierarchy || node == target) return;
        if (IsControl(node) && !Contains(node, target) && Visible(node) is { Width: > 0, Height: > 0 } shown) into.Add(shown);
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), target, into);
    }

    /// <summary>True for a node the player may want to press, drag or read next.</summary>
    public static bool IsControl(Node node) =>
        node.GetComponent<Button>() is { Enabled: true }
        || node.GetComponent<InputField>() != null
        || node.GetComponent<ScrollBar>() != null
        || node.GetComponent<ClickToClose>() is { } close && !IsShade(close.Node)
        || node.GetComponent<ItemTip>() is { ShowsItem: true };

    // A shade closes its screen by a click anywhere around the box: it is the background, no control.
    private static bool IsShade(Node node) => node.Parent?.GetComponent<BasePanel>() != null && node.AnchorMin == System.Numerics.Vector2.Zero && node.AnchorMax == System.Numerics.Vector2.One;

    private static bool Contains(Node outer, Node inner)
    {
        for (var n = inner; n != null; n = n.Parent)
            if (n == outer) return true;
        return false;
    }

    private static RectF Visible(Node node)
    {
        var r = node.WorldRect;
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<RectMask>() is { Enabled: true }) r = r.Intersect(n.WorldRect);
        return r;
    }
}
