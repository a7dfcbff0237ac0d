using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>
/// The running world: the node tree under <see cref="Root"/>, the services the game reaches
/// (time, tweens, routines, input, assets, store, random, log, audio) and the frame step.
/// </summary>
public sealed class Scene : IDisposable
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<Component> _components = new();
    // Only the components that override Update, and those not started yet: the frame step walks
    // these short lists instead of every component in the scene.
    private readonly List<Component> _updatable = new();
    private readonly List<Component> _unstarted = new();
    // Only the components that override OnDisable: hiding a node checks these, not its subtree.
    private readonly List<Component> _disableListeners = new();
    private bool _purgeDestroyed;
    private readonly List<Component> _pendingAwake = new();
    // True while the frame walks _updatable by index: the list is then only appended to (or a
    // resumed component put back in its place, the walk's bounds moved with it), and its destroyed
    // and paused entries are swept after the walk.
    private bool _walkingUpdates;
    private int _walkIndex;
    private int _walkEnd;
    private long _walkBoundary;
    private bool _purgeUpdatable;
    // Registration order: _updatable stays sorted by it, so a component that pauses and resumes
    // updates in the same place among the others as if it had never paused.
    private long _registered;
    private int _hierarchyVersion;
    private int _pointerTreeVersion;
    private int _visualVersion;
    private readonly List<Node> _destroyQueue = new();
    private int _templateDepth;
    private bool _inFrame;
    private readonly Queue<Action> _betweenFrames = new();

    public Scene(SceneServices services, Vector2? canvasSize = null)
    {
        Services = services;
        CanvasSize = canvasSize ?? DefaultCanvasSize;
        MakeCurrent();
        Tweens = new TweenManager(this);
        Routines = new RoutineRunner(this);
        Input = new PointerInput(this);
        Root = new Node("Root", this)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = CanvasSize,
        };
    }

    /// <summary>
    /// The scene of the calling thread; each thread can run its own scene. A scene becomes current
    /// when it is made, when it steps a frame and when it takes input: whenever the engine runs the
    /// scene's code, so a thread that holds several scenes always runs each one with its own state.
    /// </summary>
    public static Scene? Current => _current;

    /// <summary>
    /// What the program running in this scene keeps for it (the game: its managers and the state of
    /// one game). The engine only holds it, and drops it with the scene (disposing it if it can be).
    /// </summary>
    public object? Context { get; set; }

    public SceneServices Services { get; }
    public Vector2 CanvasSize { get; }

    /// <summary>The portrait canvas the game's layouts are made for.</summary>
    public static readonly Vector2 DefaultCanvasSize = new(720, 1280);
    public Node Root { get; }
    public GameTime Time { get; } = new();
    public TweenManager Tweens { get; }
    public RoutineRunner Routines { get; }
    public PointerInput Input { get; }
    public Log Log => Services.Log;
    public IRandomSource Random => Services.Random;
    public IKeyValueStore Store => Services.Store;
    public AssetManager Assets => Services.Assets;
    public IAudioDevice Audio => Services.Audio;
    public IPlatform Platform => Services.Platform;
    public IClock Clock => Services.Clock;
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            _textMeasurer = value;
            SceneVisualVersion = ++_visualVersion;
        }
    }

    private ITextMeasurer _textMeasurer = new ApproximateTextMeasurer();

    internal LabelTexts LabelTexts { get; } = new();

    /// <summary>Atlas used to resolve images that name a sprite but hold none yet.</summary>
    public SpriteAtlas? DefaultAtlas
    {
        get => _defaultAtlas;
        set
        {
            _defaultAtlas = value;
            SceneVisualVersion = ++_visualVersion;
        }
    }

    /// <summary>Visual version of the last change that every node may draw differently after (the text measurer, the default atlas).</summary>
    internal int SceneVisualVersion { get; private set; }

    private SpriteAtlas? _defaultAtlas;

    /// <summary>Tests set this so a fault in a callback fails the test instead of becoming a log line.</summary>
    public bool PropagateExceptions { get; set; }

    internal bool IsBuildingTemplate => _templateDepth > 0;

    public IReadOnlyList<Component> AllComponents => _components;

    // ---- frame ----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (_inFrame) throw new InvalidOperationException("a frame cannot be stepped from inside a frame; use RunBetweenFrames");
        _inFrame = true;
        try
        {
            StepFrame(deltaTime);
        }
        finally
        {
            _inFrame = false;
        }
        while (_betweenFrames.TryDequeue(out var action)) action();
    }

    /// <summary>True while a frame step runs (updates, tweens, routines).</summary>
    public bool InFrame => _inFrame;

    /// <summary>
    /// Runs <paramref name="action"/> when no frame is running: at once if none is, else right after
    /// the current frame. The action may step frames itself (a restore plays a game out this way).
    /// </summary>
    public void RunBetweenFrames(Action action)
    {
        if (!_inFrame)
        {
            action();
            return;
        }
        _betweenFrames.Enqueue(action);
    }

    private void StepFrame(float deltaTime)
    {
        MakeCurrent();
        Time.DeltaTime = deltaTime;
        Time.Time += deltaTime;
        Time.FrameCount++;

        Assets.CompletePending();
        StartPending();

        // Components added meanwhile start updating next frame, as with a copy of the list, without copying it.
        _walkingUpdates = true;
        try
        {
            _walkEnd = _updatable.Count;
            _walkBoundary = _registered;
            for (_walkIndex = 0; _walkIndex < _walkEnd; _walkIndex++)
            {
                var c = _updatable[_walkIndex];
                if (c.Destroyed || c.UpdatesPaused || !c.Started || !c.IsActiveAndEnabled) continue;
                c.Update();
            }
        }
        finally
        {
            _walkingUpdates = false;
        }

        Tweens.Advance(deltaTime);
        Routines.ResumeEndOfFrame();
        FlushDestroyed();
        Time.EndFrame();
    }

    internal void MakeCurrent() => _current = this;

    /// <summary>Ends the scene: every node is destroyed (each component's OnDestroy runs), then the context goes.</summary>
    public void Dispose()
    {
        var previous = _current;
        MakeCurrent();
        foreach (var child in Root.ChildrenList.ToArray()) child.Destroy();
        FlushDestroyed();
        (Context as IDisposable)?.Dispose();
        Context = null;
        _current = previous == this ? null : previous;
    }

    private void StartPending()
    {
        // Components created during Start start in the same pass.
        for (int guard = 0; guard < 8; guard++)
        {
            bool any = false;
            for (int i = 0; i < _unstarted.Count; i++)
            {
                var c = _unstarted[i];
                if (c.Started || c.Destroyed || !c.Awoken || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                any = true;
                c.Start();
            }
            if (!any) break;
            _unstarted.RemoveAll(static c => c.Started || c.Destroyed);
        }
    }

    // ---- lifecycle ----

    /// <summary>Changes whenever a node is activated, deactivated, moved or destroyed.</summary>
    public int HierarchyVersion => _hierarchyVersion;

    internal void HierarchyChanged()
    {
        _hierarchyVersion++;
        PointerTreeChanged();
    }

    /// <summary>
    /// Changes whenever something that decides what lies under a point may have changed: a node's
    /// rectangle, order, activity or components, a component switched on or off, a graphic's
    /// raycast flag, a control group's or a mask's settings.
    /// </summary>
    internal int PointerTreeVersion => _pointerTreeVersion;

    internal void PointerTreeChanged()
    {
        _pointerTreeVersion++;
        _visualVersion++;
    }

    /// <summary>Moves the pointer tree version on and returns it, as the stamp of the change.</summary>
    internal int PointerChanged()
    {
        PointerTreeChanged();
        return _pointerTreeVersion;
    }

    /// <summary>
    /// Changes whenever anything drawn may have changed: everything that changes what lies under a
    /// point, and every setting of a graphic, a group's opacity and a control's pressed or hovered look.
    /// A host may draw a frame with an unchanged version exactly as it drew the last one.
    /// </summary>
    internal int VisualVersion => _visualVersion;

    /// <summary>Moves the visual version on and returns it, as the stamp of the change.</summary>
    internal int VisualChanged() => ++_visualVersion;

    /// <summary>
    /// Whether nodes stamp their changes (<see cref="Node.TreeVisualVersion"/> and the others), which a
    /// renderer and the pointer's search read; true until <see cref="StopChangeStamps"/>.
    /// </summary>
    public bool KeepsChangeStamps { get; private set; } = true;

    /// <summary>
    /// For a scene that nothing draws or points into (the simulator's): changes stop walking up the
    /// tree to stamp it, and the pointer searches afresh every time. Stamps stay off for good, since
    /// the ones kept so far no longer tell what changed.
    /// </summary>
    public void StopChangeStamps() => KeepsChangeStamps = false;

    internal void Register(Component c)
    {
        _components.Add(c);
        _unstarted.Add(c);
        c.Registration = ++_registered;
        if (UpdateOverrides.Has(c.GetType()))
        {
            _updatable.Add(c);
            c.InUpdateList = true;
        }
        if (UpdateOverrides.HasOnDisable(c.GetType())) _disableListeners.Add(c);
    }

    /// <summary>Takes a component that waits for an event out of the frame's updates; it keeps its place for <see cref="ResumeUpdates"/>.</summary>
    internal void PauseUpdates(Component c)
    {
        if (c.UpdatesPaused || !c.InUpdateList) return;
        c.UpdatesPaused = true;
        if (_walkingUpdates)
        {
            _purgeUpdatable = true;
            return;
        }
        _updatable.RemoveAt(UpdatePlace(c));
        c.InUpdateList = false;
    }

    /// <summary>Puts a paused component back among the frame's updates, in registration order.</summary>
    internal void ResumeUpdates(Component c)
    {
        if (!c.UpdatesPaused || c.Destroyed) return;
        c.UpdatesPaused = false;
        if (c.InUpdateList) return;
        int at = ~UpdatePlace(c);
        _updatable.Insert(at, c);
        c.InUpdateList = true;
        if (!_walkingUpdates) return;
        // The walk goes on as over the unpaused list: one behind the walk has had its turn this
        // frame, one ahead of it gets it, one registered during the frame waits for the next.
        if (at <= _walkIndex)
        {
            _walkIndex++;
            _walkEnd++;
        }
        else if (c.Registration <= _walkBoundary) _walkEnd++;
    }

    /// <summary>Index of <paramref name="c"/> in the update list, or the complement of where it belongs.</summary>
    private int UpdatePlace(Component c)
    {
        int lo = 0, hi = _updatable.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long r = _updatable[mid].Registration;
            if (r == c.Registration) return mid;
            if (r < c.Registration) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>
    /// <paramref name="hidden"/> was just deactivated: every awake, enabled component that was
    /// shown below it (or on it) gets OnDisable, in the order the components were created.
    /// </summary>
    internal void NotifyHidden(Node hidden)
    {
        // Components added by a handler were not shown before this call.
        int count = _disableListeners.Count;
        for (int i = 0; i < count && i < _disableListeners.Count; i++)
        {
            var c = _disableListeners[i];
            if (c.Destroyed || !c.Awoken || !c.Enabled) continue;
            for (var n = c.Node; n != null; n = n.Parent)
            {
                if (n == hidden)
                {
                    try { c.OnDisable(); }
                    catch (Exception e) when (!PropagateExceptions) { Log.Error($"OnDisable of {c.GetType().Name} on {c.Node.Name} failed: {e.Message}"); }
                    break;
                }
                // Below an inactive node it was not shown, so it is not hidden now either.
                if (!n.ActiveSelf || n.IsDestroyed) break;
            }
        }
    }

    internal void AwakeComponent(Component c)
    {
        if (c.Awoken || c.Destroyed) return;
        c.Awoken = true;
        c.Awake();
    }

    internal void AwakeTree(Node node)
    {
        if (IsBuildingTemplate) return;
        _pendingAwake.Clear();
        CollectAwake(node, _pendingAwake);
        foreach (var c in _pendingAwake.ToArray()) AwakeComponent(c);
    }

    private static void CollectAwake(Node node, List<Component> into)
    {
        if (!node.ActiveSelf) return;
        foreach (var c in node.Components)
            if (!c.Awoken) into.Add(c);
        foreach (var child in node.Children) CollectAwake(child, into);
    }

    /// <summary>While a template is copied, Awake is held back until every field is bound.</summary>
    internal void BeginTemplate() => _templateDepth++;

    internal void EndTemplate(Node root)
    {
        _templateDepth--;
        if (_templateDepth == 0 && root.ActiveInHierarchy) AwakeTree(root);
    }

    internal void QueueDestroy(Node node)
    {
        if (node.DestroyQueued || node.IsDestroyed) return;
        node.DestroyQueued = true;
        _destroyQueue.Add(node);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        c.Destroyed = true;
        if (c.Awoken) c.OnDestroy();
        c.Node.RemoveComponent(c);
        _components.Remove(c);
        if (_walkingUpdates) _purgeUpdatable = true;
        else if (c.InUpdateList) RemoveUpdatable(c);
        _unstarted.Remove(c);
        _disableListeners.Remove(c);
    }

    /// <summary>Destroys queued node trees now; the frame step calls it at its end.</summary>
    public void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var node in batch) DestroyNow(node);
        }
        if (_purgeUpdatable && !_walkingUpdates) PurgeUpdatable();
        if (!_purgeDestroyed) return;
        // One sweep per flush instead of a list search per destroyed component.
        _purgeDestroyed = false;
        _components.RemoveAll(static c => c.Destroyed);
        if (_walkingUpdates) _purgeUpdatable = true;
        else PurgeUpdatable();
        _unstarted.RemoveAll(static c => c.Destroyed);
        _disableListeners.RemoveAll(static c => c.Destroyed);
    }

    private void RemoveUpdatable(Component c)
    {
        int at = UpdatePlace(c);
        if (at >= 0) _updatable.RemoveAt(at);
        c.InUpdateList = false;
    }

    private void PurgeUpdatable()
    {
        _purgeUpdatable = false;
        _updatable.RemoveAll(static c =>
        {
            if (!c.Destroyed && !c.UpdatesPaused) return false;
            c.InUpdateList = false;
            return true;
        });
    }

    private void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        node.DetachForDestroy();
        DestroyRecursive(node);
    }

    private void DestroyRecursive(Node node)
    {
        node.IsDestroyed = true;
        foreach (var c in node.Components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.Awoken)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Log.Error($"OnDestroy of {c.GetType().Name} on {node.Name} failed: {e.Message}"); }
            }
            _purgeDestroyed = true;
        }
        Tweens.KillTarget(node);
        foreach (var child in node.ChildrenList.ToArray()) DestroyRecursive(child);
    }
}
