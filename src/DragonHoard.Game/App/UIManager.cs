using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The panel stack: only the top panel's controls are on.</summary>
public sealed class UIManager : Component
{
    public readonly Stack<BasePanel> stack = new();
    public readonly Dictionary<string, LayoutTemplate> panels = new();

    public static UIManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.UI ?? throw GameContext.NotCreated(nameof(UIManager));
    }

    public static bool HasInstance => GameContext.Find()?.UI != null;

    protected override void Awake() => GameContext.Of(Scene).Register(this);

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
        if (stack.Count > 0) stack.Peek().Disable();
        stack.Push(basePanel);
        basePanel.Enter();
        callBack?.Invoke(basePanel);
    }

    public void Push(string Name, Node parent, Action<BasePanel>? callBack)
    {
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
        top.Node.Destroy();
        stack.Pop();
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

    public void PopAll()
    {
        while (stack.Count > 0) Pop();
    }

    public string GetTopUIName() => stack.Count == 0 ? "" : stack.Peek().GetType().Name;

    public T? GetTopPanel<T>() where T : BasePanel => stack.Count == 0 ? null : stack.Peek() as T;
}
