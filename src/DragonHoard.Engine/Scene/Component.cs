using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace DragonHoard.Engine;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake (when the node is first active, also while a
/// layout template is copied, after all its fields are bound), Start (before the first Update),
/// Update (each frame while active), OnDisable (when SetActive(false) hides the node, or one above
/// it, while the component was awake, enabled and shown), OnDestroy (when the node tree is destroyed).
/// </summary>
public abstract class Component
{
    private Node? _node;

    public Node Node => _node ?? NotAttached();

    // Out of line, so the getter above stays small enough to inline.
    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static Node NotAttached() => throw new InvalidOperationException("Component is not attached.");

    public Scene Scene => Node.Scene;
    public bool Enabled
    {
        get => _enabled;
        set => SetPointerSetting(ref _enabled, value);
    }

    private bool _enabled = true;

    /// <summary>Hears the pointer entering or leaving: the hover check asks this of every component under the pointer.</summary>
    internal bool HearsHover { get; }

    protected Component() => HearsHover = this is IPointerEnterHandler or IPointerExitHandler;

    /// <summary>For settings that change what the pointer reaches: the hover check runs again (and the frame is drawn anew).</summary>
    private protected void PointerTreeChanged()
    {
        if (_node == null) return;
        MarkNode(_node, pointer: true);
    }

    /// <summary>For settings that change only what is drawn.</summary>
    private protected void VisualChanged()
    {
        if (_node != null) MarkNode(_node, pointer: false);
    }

    /// <summary>True for components whose settings change how the whole subtree is drawn (opacity, clipping).</summary>
    private protected virtual bool ShapesSubtree => false;

    private void MarkNode(Node node, bool pointer)
    {
        if (ShapesSubtree) node.MarkPassedDown(pointer);
        else node.MarkOwn(pointer);
    }

    /// <summary>Stores a setting that changes what the pointer reaches, telling the scene only when it changed.</summary>
    private protected void SetPointerSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        PointerTreeChanged();
    }

    /// <summary>Stores a setting that changes only what is drawn, telling the scene only when it changed.</summary>
    private protected void SetVisual<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        VisualChanged();
    }
    public bool IsActiveAndEnabled => Enabled && _node is { ActiveInHierarchy: true };

    internal bool Awoken { get; set; }
    internal long Registration { get; set; }
    internal bool InUpdateList { get; set; }
    internal bool UpdatesPaused { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>True once the component or its node tree has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    internal void Attach(Node node) => _node = node;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Stops calling Update each frame until <see cref="ResumeUpdates"/>: a component that only
    /// waits for an event then costs the frame nothing. It keeps its turn among the others.
    /// </summary>
    protected void PauseUpdates() => Scene.PauseUpdates(this);

    /// <summary>Calls Update again each frame, in the same order among the components as before the pause.</summary>
    protected void ResumeUpdates() => Scene.ResumeUpdates(this);

    /// <summary>Removes this component from its node (runs OnDestroy).</summary>
    public void DestroyComponent() => Scene.DestroyComponent(this);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Scene.Routines.Start(routine, this);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Scene.Routines.Stop(routine);
    }
}
