using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>
/// A user-interface node: a name, ordered children, an active flag, a rectangle resolved against
/// the parent (anchors, pivot, anchored position, size delta, uniform scale) and components.
/// Canvas coordinates run x to the right and y upward.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public Node(string name, Scene? scene = null)
    {
        Name = name;
        Scene = scene ?? Scene.Current ?? throw new InvalidOperationException("A node needs a scene.");
    }

    public string Name { get; set; }
    public Scene Scene { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            Scene.HierarchyChanged();
            MarkPassedDown(pointer: true);
        }
    }

    private bool _destroyed;
    internal bool DestroyQueued { get; set; }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _localScale = 1f;

    // Resolved rectangle, valid while _worldValid; a change here or above clears it for the subtree.
    private bool _worldValid;
    private Vector2 _size;
    private float _worldScale;
    private Vector2 _worldPosition;
    private RectF _worldRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Invalidate(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Invalidate(); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Invalidate(); } }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; Invalidate(); } }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Invalidate(); } }
    }

    public float LocalScale
    {
        get => _localScale;
        // NaN never equals itself; store it once rather than invalidating every frame.
        set { if (_localScale != value && !(float.IsNaN(value) && float.IsNaN(_localScale))) { _localScale = value; Invalidate(); } }
    }

    public bool ActiveSelf => _activeSelf;

    // ---- change stamps ----
    // The scene's visual version at the last change of what this node draws itself, of what it passes
    // down to its subtree (rectangle, opacity, clip, activity, components, place in the tree), and of
    // anything at or below it. A renderer that keeps what it drew redraws only where these moved.

    /// <summary>Visual version at which something this node draws itself last changed.</summary>
    internal int OwnVisualVersion { get; private set; }

    /// <summary>Visual version at which something this node passes down to its subtree last changed.</summary>
    internal int PassedDownVisualVersion { get; private set; }

    /// <summary>Visual version of the latest change at this node or anywhere below it.</summary>
    internal int TreeVisualVersion { get; private set; }

    // The same two stamps for changes that decide what lies under a point (rectangle, activity,
    // components, order, raycast settings), in the scene's pointer tree version. A text or a colour
    // changing leaves them, so the raycast memo holds over a label counting up.

    /// <summary>Pointer tree version at which something this node passes down to what lies under a point last changed.</summary>
    internal int PassedDownPointerVersion { get; private set; }

    /// <summary>Pointer tree version of the latest change of what lies under a point, at this node or below it.</summary>
    internal int TreePointerVersion { get; private set; }

    /// <summary>Where a host's renderer keeps what it drew for this node; -1 until it gives the node a place.</summary>
    internal int HostSlot { get; set; } = -1;

    /// <summary>What the last raycast through this subtree found, and at which point, clip and stamps.</summary>
    internal RaycastMemo LastRaycast;

    /// <summary>
    /// Something only this node draws changed (a colour, a text, a pressed look); with
    /// <paramref name="pointer"/> also whether a point lies on it (its raycast flag, a component switched).
    /// </summary>
    internal void MarkOwn(bool pointer = false)
    {
        int pointerVersion = pointer ? Scene.PointerChanged() : 0;
        int version = Scene.VisualChanged();
        if (!Scene.KeepsChangeStamps) return;
        OwnVisualVersion = version;
        MarkTree(version, pointerVersion);
    }

    /// <summary>
    /// Something the whole subtree is drawn with changed (rectangle, opacity, clip, activity); with
    /// <paramref name="pointer"/> also something that decides what in it lies under a point.
    /// </summary>
    internal void MarkPassedDown(bool pointer = false)
    {
        int pointerVersion = pointer ? Scene.PointerChanged() : 0;
        int version = Scene.VisualChanged();
        if (!Scene.KeepsChangeStamps) return;
        PassedDownVisualVersion = version;
        if (pointer) PassedDownPointerVersion = pointerVersion;
        MarkTree(version, pointerVersion);
    }

    /// <summary>The list of children changed (one left, one moved among them).</summary>
    private void MarkChildren()
    {
        int pointerVersion = Scene.PointerChanged();
        int version = Scene.VisualChanged();
        if (Scene.KeepsChangeStamps) MarkTree(version, pointerVersion);
    }

    /// <param name="pointerVersion">The pointer stamp to set as well; 0 for a change only drawn.</param>
    private void MarkTree(int version, int pointerVersion)
    {
        if (pointerVersion == 0)
        {
            for (var n = this; n != null; n = n.Parent) n.TreeVisualVersion = version;
            return;
        }
        for (var n = this; n != null; n = n.Parent)
        {
            n.TreeVisualVersion = version;
            n.TreePointerVersion = pointerVersion;
        }
    }

    // ActiveInHierarchy as of the scene's hierarchy version in _activeStamp: every component's
    // activity is asked for each frame, and the answer changes only when some node's activity,
    // parent or destruction does.
    private int _activeStamp = -1;
    private bool _activeInHierarchy;

    public bool ActiveInHierarchy
    {
        get
        {
            int version = Scene.HierarchyVersion;
            if (_activeStamp != version)
            {
                _activeInHierarchy = _activeSelf && !_destroyed && (Parent == null || Parent.ActiveInHierarchy);
                _activeStamp = version;
            }
            return _activeInHierarchy;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasShown = !active && ActiveInHierarchy;
        _activeSelf = active;
        Scene.HierarchyChanged();
        MarkPassedDown(pointer: true);
        if (active && ActiveInHierarchy) Scene.AwakeTree(this);
        if (wasShown) Scene.NotifyHidden(this);
    }

    // ---- hierarchy ----

    public Node AddChild(string name)
    {
        var child = new Node(name, Scene);
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (null detaches it), keeping its local values.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("A node cannot be its own parent.");
        for (var p = parent?.Parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot move under its own descendant {parent!.Name}.");
        Parent?.MarkChildren();
        Parent?._children.Remove(this);
        Parent = parent;
        Scene.HierarchyChanged();
        Invalidate();
        if (parent == null) return;
        if (index < 0 || index > parent._children.Count) parent._children.Add(this);
        else parent._children.Insert(index, this);
        if (ActiveInHierarchy) Scene.AwakeTree(this);
    }

    public int ChildCount => _children.Count;

    /// <summary>The child at an index, for loops that must not allocate an enumerator.</summary>
    public Node GetChild(int index) => _children[index];

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Scene.PointerTreeChanged();
        Parent.MarkChildren();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Top/CE").</summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search for the first descendant (self included) with this name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Destroys the node tree at the end of the current frame.</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        MarkPassedDown(pointer: true);
        Scene.Register(component);
        if (ActiveInHierarchy && !Scene.IsBuildingTemplate) Scene.AwakeComponent(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        MarkPassedDown(pointer: true);
    }

    public int ComponentCount => _components.Count;

    /// <summary>The component at an index, for loops that must not allocate an enumerator.</summary>
    public Component GetComponentAt(int index) => _components[index];

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this node or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var hit = c.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Nearest component of type T on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- rectangle ----

    public Vector2 ParentSize => Parent?.Size ?? Scene.CanvasSize;

    public Vector2 Size
    {
        get
        {
            Resolve();
            return _size;
        }
        set
        {
            var p = ParentSize;
            SizeDelta = value - (AnchorMax - AnchorMin) * p;
        }
    }

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>Position of this node's pivot relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + AnchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    private Vector2 AnchorReference()
    {
        var p = ParentSize;
        var parentPivot = Parent?.Pivot ?? Vector2.Zero;
        var aMin = (AnchorMin - parentPivot) * p;
        var aMax = (AnchorMax - parentPivot) * p;
        return aMin + (aMax - aMin) * Pivot;
    }

    /// <summary>Product of the scales of this node and all its ancestors.</summary>
    public float WorldScale
    {
        get
        {
            Resolve();
            return _worldScale;
        }
    }

    /// <summary>Canvas position of this node's pivot.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            Resolve();
            return _worldPosition;
        }
    }

    /// <summary>The node's rectangle on the canvas (scale applied).</summary>
    public RectF WorldRect
    {
        get
        {
            Resolve();
            return _worldRect;
        }
    }

    /// <summary>Recomputes the cached rectangle from the parent's (itself resolved first) when a value changed.</summary>
    private void Resolve()
    {
        if (_worldValid) return;
        var parent = Parent;
        var parentSize = parent?.Size ?? Scene.CanvasSize;
        _size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        var parentPivot = parent?._pivot ?? Vector2.Zero;
        var aMin = (_anchorMin - parentPivot) * parentSize;
        var aMax = (_anchorMax - parentPivot) * parentSize;
        var local = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        if (parent == null)
        {
            _worldScale = _localScale;
            _worldPosition = local;
        }
        else
        {
            _worldScale = parent._worldScale * _localScale;
            _worldPosition = parent._worldPosition + local * parent._worldScale;
        }
        var size = _size * _worldScale;
        var origin = _worldPosition - size * _pivot;
        _worldRect = new RectF(origin.X, origin.Y, size.X, size.Y);
        _worldValid = true;
    }

    /// <summary>
    /// Clears the cached rectangle of this node and its descendants. A node whose cache is already
    /// clear has a clear subtree too (a child resolves only after its parent), so the walk stops there.
    /// </summary>
    private void Invalidate()
    {
        MarkPassedDown(pointer: true);
        InvalidateTree();
    }

    private void InvalidateTree()
    {
        if (!_worldValid) return;
        _worldValid = false;
        for (int i = 0; i < _children.Count; i++) _children[i].InvalidateTree();
    }

    /// <summary>Converts a canvas point into this node's local space (relative to its pivot, unscaled).</summary>
    public Vector2 WorldToLocal(Vector2 world) => (world - WorldPosition) / WorldScale;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches the node over its parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    internal void DetachForDestroy()
    {
        Parent?.MarkChildren();
        Parent?._children.Remove(this);
        Parent = null;
        Scene.HierarchyChanged();
        Invalidate();
    }

    internal List<Node> ChildrenList => _children;

    internal List<Component> ComponentList => _components;

    public override string ToString() => Path;
}
