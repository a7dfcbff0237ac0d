using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The panel stack: only the top panel's controls are on.</summary>
public sealed class UIManager : Component
{
    public readonly Stack<BasePanel> stack = new();
    public readonly Dictionary<string, LayoutTemplate> panels = new();

    // Panels made once and shown again by every push of their name, instead of a copy of a layout.
    private readonly Dictionary<string, BasePanel> _kept = new();

    public static UIManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.UI ?? GameContext.NotCreated<UIManager>();
    }

    public static bool HasInstance => GameContext.Find()?.UI != null;

    protected override void Awake()
    {
        GameContext.Of(Scene).Register(this);
        Scene.Input.Unclaimed = OnUnclaimedKey;
    }

    /// <summary>
    /// A key that no control took goes to the top screen, unless it has only just opened: Esc to
    /// its <see cref="BasePanel.Escape"/>, any other to a screen that takes keys.
    /// </summary>
    private bool OnUnclaimedKey(Key key)
    {
        if (stack.Count == 0) return false;
        var top = stack.Peek();
        if (OpeningGuard.Holds(top.Node)) return false;
        if (key == Key.Escape) return top.Escape();
        return top is IKeyedPanel keyed && keyed.TakeKey(key);
    }

    public void Push(LayoutTemplate panel, Node parent, Action<BasePanel>? callBack)
    {
        // A broken layout is a developer's error line, never a crash of the click that opened it.
        Node root;
        try
        {
            root = panel.Instantiate(parent);
        }
        catch (TemplateException e)
        {
            Scene.Log.Error(e.Message);
            return;
        }
        var basePanel = root.GetComponent<BasePanel>();
        if (basePanel == null)
        {
            Scene.Log.Error($"layout {panel.Path} carries no panel component");
            root.Destroy();
            return;
        }
        Show(basePanel, callBack);
    }

    /// <summary>Moves on whenever a screen is shown or closed.</summary>
    public int StackVersion { get; private set; }

    private void Show(BasePanel panel, Action<BasePanel>? callBack)
    {
        if (stack.Count > 0) stack.Peek().Disable();
        stack.Push(panel);
        StackVersion++;
        panel.Enter();
        callBack?.Invoke(panel);
    }

    /// <summary>From now on a push of <paramref name="name"/> shows <paramref name="panel"/> itself, and a pop only hides it.</summary>
    public void Keep(string name, BasePanel panel) => _kept[name] = panel;

    public void Push(string Name, Node parent, Action<BasePanel>? callBack)
    {
        if (_kept.TryGetValue(Name, out var kept))
        {
            Show(kept, callBack);
            return;
        }
        if (!panels.TryGetValue(Name, out var template))
        {
            Scene.Log.Error(Name + "面板不存在");
            return;
        }
        Push(template, parent, callBack);
    }

    public void Push(string Name, Action<BasePanel>? callBack = null) => Push(Name, GameManager.instance.MainCanvas, callBack);

    public void Pop()
    {
        if (stack.Count == 0) return;
        var top = stack.Peek();
        top.Exit();
        // Its nodes stay until the frame ends: a second click before then must reach none of its controls.
        top.group.Interactable = false;
        // Destroyed at the end of the frame, so the click handler that popped it can finish.
        if (!IsKept(top)) top.Node.Destroy();
        stack.Pop();
        StackVersion++;
        if (stack.Count > 0) stack.Peek().Enable();
    }

    /// <summary>
    /// A close asked by a panel's own control: closes <paramref name="panel"/> only while it is the
    /// top, so a second ask (two clicks between frames) finds it gone and does nothing. The screen
    /// at the bottom is never closed this way: an empty stack would leave nothing to click.
    /// </summary>
    public bool Close(BasePanel? panel)
    {
        if (panel == null || stack.Count == 0 || stack.Peek() != panel) return false;
        if (stack.Count == 1)
        {
            Scene.Log.Error($"{panel.GetType().Name} asked to close the last panel on the stack");
            return false;
        }
        Pop();
        return true;
    }

    private bool IsKept(BasePanel panel)
    {
        foreach (var kept in _kept.Values)
            if (kept == panel) return true;
        return false;
    }

    public void PopAll()
    {
        while (stack.Count > 0) Pop();
    }

    public string GetTopUIName() => stack.Count == 0 ? "" : stack.Peek().GetType().Name;

    public T? GetTopPanel<T>() where T : BasePanel => stack.Count == 0 ? null : stack.Peek() as T;
}
