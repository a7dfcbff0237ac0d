using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>
/// Routes pointer events to the top-most raycast target under the pointer whose control groups all
/// allow input, then up the tree to the nearest node that handles the event.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Distance in canvas units before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Scene _scene;
    private PointerEventData? _press;
    private Node? _pressHandler;
    private Node? _pressClickHandler;
    private Node? _downHandler;
    private Node? _dragHandler;
    private bool _dragging;
    // Nodes under the pointer that take enter or exit, innermost first; the second list is reused.
    private List<Node> _hover = new();
    private List<Node> _hoverNext = new();
    private readonly List<KeyShortcut> _shortcuts = new();
    // Where and over which state of the tree the hover was last worked out.
    private bool _hoverChecked;
    private Vector2 _hoverPosition;
    private int _hoverVersion;

    internal PointerInput(Scene scene) => _scene = scene;

    /// <summary>Touches or buttons held down now; the host sets it for multi-touch.</summary>
    public int TouchCount { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public bool IsPressed => _press != null;

    /// <summary>The node whose text input has the keyboard focus.</summary>
    public ITextInputHandler? Focus { get; set; }

    /// <summary>Top-most raycast target at a canvas point, or null.</summary>
    public Node? Raycast(Vector2 point) => RaycastNode(_scene.Root, point, null, 0);

    /// <summary>
    /// The hit in a subtree. A subtree in which nothing that decides what lies under a point
    /// changed, below ancestors that pass down the same rectangles and clip, gives the same answer
    /// for the same point as last time: while a few nodes move, only the paths to them are searched
    /// again, and texts or colours changing search nothing.
    /// </summary>
    /// <param name="passedDown">The newest pointer change any ancestor passed down to its subtree.</param>
    private static Node? RaycastNode(Node node, Vector2 point, RectF? clip, int passedDown)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        passedDown = Math.Max(passedDown, node.PassedDownPointerVersion);
        if (!node.Scene.KeepsChangeStamps) return Search(node, point, clip, passedDown);
        ref var memo = ref node.LastRaycast;
        if (memo.Known && memo.Tree == node.TreePointerVersion && memo.PassedDown == passedDown && memo.Point == point && memo.Clip == clip)
            return memo.Hit;
        var hit = Search(node, point, clip, passedDown);
        node.LastRaycast = new RaycastMemo(true, node.TreePointerVersion, passedDown, point, clip, hit);
        return hit;
    }

    private static Node? Search(Node node, Vector2 point, RectF? clip, int passedDown)
    {
        // One pass over the components; the first group and the first mask on a node are the ones that count.
        var components = node.ComponentList;
        ControlGroup? group = null;
        RectMask? mask = null;
        bool target = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ControlGroup g: group ??= g; break;
                case RectMask m: mask ??= m; break;
                case Graphic { RaycastTarget: true, Enabled: true }: target = true; break;
            }
        }
        if (group is { BlocksRaycasts: false }) return null;
        if (mask is { Enabled: true })
        {
            var r = mask.ClipRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        if (clip is { } cl && !cl.Contains(point)) return null;
        var children = node.ChildrenList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], point, clip, passedDown);
            if (hit != null) return hit;
        }
        return target && node.WorldRect.Contains(point) ? node : null;
    }

    /// <summary>The node the pointer would reach: a raycast hit whose groups all allow input.</summary>
    private Node? InteractiveHit(Vector2 point)
    {
        var hit = Raycast(point);
        return hit != null && ControlGroup.AllowsInput(hit) ? hit : null;
    }

    private static Node? HandlerFor<T>(Node? start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var components = n.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].Enabled) return n;
        }
        return null;
    }

    // Static callbacks and a pooled copy of the component list: pointer moves happen every frame
    // during a drag and should not allocate.
    private static void Send<T>(Node? node, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (node == null || node.IsDestroyed) return;
        var components = node.ComponentList;
        int count = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = components[i];
            for (int i = 0; i < count; i++)
                if (copy[i] is T t && copy[i].Enabled && !copy[i].Destroyed) call(t, e);
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
    }

    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Left)
    {
        PointerMove(position);
        if (button != PointerButton.Left) return;
        TouchCount = Math.Max(TouchCount, 1);
        var hit = InteractiveHit(position);
        _press = new PointerEventData { Position = position, PressPosition = position, Button = button, Target = hit };
        _dragging = false;
        _pressHandler = HandlerFor<IPointerDownHandler>(hit) ?? HandlerFor<IPointerClickHandler>(hit);
        // The click goes to the click handler under the press, even when a press handler sits above it.
        _pressClickHandler = HandlerFor<IPointerClickHandler>(hit);
        _press.PressTarget = _pressHandler;
        _downHandler = HandlerFor<IPointerDownHandler>(hit);
        Send<IPointerDownHandler>(_downHandler, _press, static (h, e) => h.OnPointerDown(e));
        _dragHandler = HandlerFor<IDragHandler>(hit);
        Send<IInitializePotentialDragHandler>(HandlerFor<IInitializePotentialDragHandler>(hit), _press,
            static (h, e) => h.OnInitializePotentialDrag(e));
        if (Focus != null && HandlerFor<ITextInputHandler>(hit) == null) Focus = null;
    }

    public void PointerMove(Vector2 position)
    {
        // Every press, release and wheel step passes here: the handlers run with this scene's state.
        _scene.MakeCurrent();
        var delta = position - PointerPosition;
        PointerPosition = position;
        UpdateHover(position);
        if (_press == null) return;
        _press.Position = position;
        _press.Delta = delta;
        _press.Target = Raycast(position);
        if (!_dragging && _dragHandler != null && Vector2.Distance(position, _press.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _press.Dragging = true;
            Send<IBeginDragHandler>(_dragHandler, _press, static (h, e) => h.OnBeginDrag(e));
        }
        // No drag without movement: the move that a release repeats would otherwise zero a fling's speed.
        if (_dragging && delta != Vector2.Zero) Send<IDragHandler>(_dragHandler, _press, static (h, e) => h.OnDrag(e));
    }

    public void PointerUp(Vector2 position, PointerButton button = PointerButton.Left)
    {
        if (button != PointerButton.Left) return;
        PointerMove(position);
        var press = _press;
        _press = null;
        TouchCount = 0;
        if (press == null) return;
        press.Position = position;
        var hit = InteractiveHit(position);
        press.Target = hit;
        Send<IPointerUpHandler>(_downHandler, press, static (h, e) => h.OnPointerUp(e));
        if (_dragging)
        {
            Send<IEndDragHandler>(_dragHandler, press, static (h, e) => h.OnEndDrag(e));
        }
        else
        {
            var clickHandler = HandlerFor<IPointerClickHandler>(hit);
            if (clickHandler != null && clickHandler == _pressClickHandler)
                Send<IPointerClickHandler>(clickHandler, press, static (h, e) => h.OnPointerClick(e));
        }
        _dragging = false;
        _dragHandler = null;
        _pressHandler = null;
        _pressClickHandler = null;
        _downHandler = null;
    }

    /// <summary>Mouse wheel: positive scrolls content up (towards the start).</summary>
    public void Scroll(Vector2 position, float delta)
    {
        PointerMove(position);
        var hit = InteractiveHit(position);
        var e = new PointerEventData { Position = position, ScrollDelta = delta, Target = hit };
        Send<IScrollHandler>(HandlerFor<IScrollHandler>(hit), e, static (h, ev) => h.OnScroll(ev));
    }

    public void TextInput(string text)
    {
        _scene.MakeCurrent();
        Focus?.OnTextInput(text);
    }

    /// <summary>Hands the clipboard's text to the field with the keyboard focus, if any.</summary>
    public void Paste(string text)
    {
        _scene.MakeCurrent();
        Focus?.OnPaste(text);
    }

    public void Key(EditKey key)
    {
        _scene.MakeCurrent();
        Focus?.OnKey(key);
    }

    /// <summary>
    /// Hears a key that no control took, for what a screen does with it as a whole (Escape on a
    /// screen without a control to close it); returns true when it acted.
    /// </summary>
    public Func<Key, bool>? Unclaimed { get; set; }

    /// <summary>
    /// A key press. With a text field focused the editing keys go to it and the rest arrive as
    /// typed text; Escape then goes on like any key once the field has let go. Otherwise the
    /// top-most control whose shortcut names the key and that a click would reach is clicked,
    /// and a key no control takes goes to <see cref="Unclaimed"/>.
    /// Returns true when something took the key.
    /// </summary>
    public bool KeyDown(Key key)
    {
        _scene.MakeCurrent();
        if (Focus != null)
        {
            EditKey? edit = key switch
            {
                Engine.Key.Backspace => EditKey.Backspace,
                Engine.Key.Delete => EditKey.Delete,
                Engine.Key.Enter => EditKey.Enter,
                Engine.Key.Escape => EditKey.Escape,
                Engine.Key.Left => EditKey.Left,
                Engine.Key.Right => EditKey.Right,
                Engine.Key.Home => EditKey.Home,
                Engine.Key.End => EditKey.End,
                _ => null,
            };
            if (edit is { } k) Focus.OnKey(k);
            // Escape leaves the field and then does what it does anywhere: a dialog's cancel.
            if (key != Engine.Key.Escape) return true;
            if (!ClickShortcut(key)) Unclaimed?.Invoke(key);
            return true;
        }
        return ClickShortcut(key) || Unclaimed?.Invoke(key) == true;
    }

    /// <summary>Clicks the top-most control that names <paramref name="key"/> and that a click would reach.</summary>
    private bool ClickShortcut(Key key)
    {
        _shortcuts.Clear();
        CollectShortcuts(_scene.Root, key, _shortcuts);
        // Later in the tree is drawn later, on top.
        for (int i = _shortcuts.Count - 1; i >= 0; i--)
        {
            var node = _shortcuts[i].Node;
            if (!Reaches(node, out var hit)) continue;
            var handler = HandlerFor<IPointerClickHandler>(hit);
            if (handler == null) continue;
            var center = node.WorldRect.Center;
            var e = new PointerEventData { Position = center, PressPosition = center, Target = hit, PressTarget = handler };
            Send<IPointerClickHandler>(handler, e, static (h, ev) => h.OnPointerClick(ev));
            return true;
        }
        return false;
    }

    private static void CollectShortcuts(Node node, Key key, List<KeyShortcut> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is KeyShortcut { Enabled: true } s && s.Takes(key)) into.Add(s);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectShortcuts(children[i], key, into);
    }

    /// <summary>
    /// True when a press at the middle of <paramref name="node"/> would reach it or one of its
    /// descendants: nothing covers it and its groups allow input.
    /// </summary>
    public bool Reaches(Node node, out Node? hit)
    {
        hit = InteractiveHit(node.WorldRect.Center);
        for (var n = hit; n != null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    /// <summary>
    /// Checks what lies under a pointer that did not move: a panel may have opened over a control
    /// or slid one under it. The host calls it on frames without a move.
    /// </summary>
    public void RefreshHover() => UpdateHover(PointerPosition);

    private void UpdateHover(Vector2 position)
    {
        // The same point over an unchanged tree lies over the same nodes: nothing to tell anyone.
        int version = _scene.PointerTreeVersion;
        if (_hoverChecked && position == _hoverPosition && version == _hoverVersion) return;
        bool moved = !_hoverChecked || position != _hoverPosition;
        _hoverChecked = true;
        _hoverPosition = position;
        _hoverVersion = version;
        var hit = InteractiveHit(position);
        var next = _hoverNext;
        next.Clear();
        for (var n = hit; n != null; n = n.Parent)
            if (HasHoverHandler(n)) next.Add(n);
        if (SameNodes(next, _hover)) return;
        var e = new PointerEventData { Position = position, Target = hit, PointerMoved = moved };
        var old = _hover;
        _hover = next;
        _hoverNext = old;
        // Left nodes hear it innermost first, entered ones outermost first.
        foreach (var n in old)
            if (!next.Contains(n)) Send<IPointerExitHandler>(n, e, static (h, ev) => h.OnPointerExit(ev));
        for (int i = next.Count - 1; i >= 0; i--)
            if (!old.Contains(next[i])) Send<IPointerEnterHandler>(next[i], e, static (h, ev) => h.OnPointerEnter(ev));
    }

    private static bool HasHoverHandler(Node n)
    {
        var components = n.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { HearsHover: true, Enabled: true }) return true;
        return false;
    }

    private static bool SameNodes(List<Node> a, List<Node> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}

/// <summary>A subtree's last raycast: the point, the clip and the stamps it was made with, and what it hit.</summary>
internal readonly record struct RaycastMemo(bool Known, int Tree, int PassedDown, Vector2 Point, RectF? Clip, Node? Hit);
