using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>A component with one field of every kind a layout can bind, and methods for buttons.</summary>
public sealed class ProbeBinder : Component
{
    public int Count;
    public float Speed;
    public string Title = "";
    public bool Flag;
    public TextAlign Align;
    public Vector2 Offset;
    public Color Tint;
    public Node? Target;
    public Label? Caption;
    public List<Label> Labels = new();
    public Image[] Icons = [];
    public LayoutTemplate? Row;
    public List<int> Steps = new();

    public List<string> Calls { get; } = new();
    public string? CaptionTextAtAwake;
    public long StartedAtFrame = -1;

    protected internal override void Awake() => CaptionTextAtAwake = Caption?.Text;

    protected internal override void Start() => StartedAtFrame = Scene.Time.FrameCount;

    public void Ping() => Calls.Add("Ping");

    public void Hit(int n) => Calls.Add("Hit " + n);

    public void Say(string text, float scale) => Calls.Add("Say " + text + " " + scale);
}

/// <summary>Writes every pointer event it gets into a shared list as "node:event".</summary>
public class ProbePointer : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Log { get; set; } = new();

    private void Add(string what) => Log.Add(Node.Name + ":" + what);

    public void OnPointerDown(PointerEventData e) => Add("down");

    public void OnPointerUp(PointerEventData e) => Add("up");

    public void OnPointerClick(PointerEventData e) => Add("click");

    public void OnPointerEnter(PointerEventData e) => Add("enter");

    public void OnPointerExit(PointerEventData e) => Add("exit");

    public void OnBeginDrag(PointerEventData e) => Add("begin");

    public void OnDrag(PointerEventData e) => Add("drag");

    public void OnEndDrag(PointerEventData e) => Add("end");

    public void OnScroll(PointerEventData e) => Add("scroll " + e.ScrollDelta);
}

/// <summary>Only takes presses (as a list that stops its scrolling on touch would).</summary>
public sealed class ProbePressOnly : Component, IPointerDownHandler
{
    public int Presses;

    public void OnPointerDown(PointerEventData e) => Presses++;
}

/// <summary>Only takes clicks (as a tab would).</summary>
public sealed class ProbeClickOnly : Component, IPointerClickHandler
{
    public int Clicks;

    public void OnPointerClick(PointerEventData e) => Clicks++;
}

/// <summary>Counts its updates; for the frame loop tests.</summary>
public sealed class ProbeUpdater : Component
{
    public int Updates;
    public List<string> Order { get; set; } = new();

    protected internal override void Start() => Order.Add(Node.Name + ".Start");

    protected internal override void Update()
    {
        Updates++;
        Order.Add(Node.Name + ".Update");
    }
}

/// <summary>Records its lifecycle; can add a sibling component in Start or destroy its node in Update.</summary>
public sealed class ProbeLifecycle : Component
{
    public List<string> Order { get; set; } = new();
    public bool AddSiblingInStart;
    public bool DestroyNodeInUpdate;
    public Action? OnUpdate;

    protected internal override void Awake() => Order.Add(Node.Name + ".Awake");

    protected internal override void Start()
    {
        Order.Add(Node.Name + ".Start");
        if (AddSiblingInStart) Node.AddChild(Node.Name + "+").AddComponent<ProbeLifecycle>().Order = Order;
    }

    protected internal override void Update()
    {
        Order.Add(Node.Name + ".Update");
        if (DestroyNodeInUpdate) Node.Destroy();
        OnUpdate?.Invoke();
    }

    protected internal override void OnDestroy() => Order.Add(Node.Name + ".OnDestroy");
}

/// <summary>Writes "node.OnDisable" into a shared list each time it is hidden.</summary>
public sealed class ProbeDisable : Component
{
    public List<string> Order { get; set; } = new();

    protected internal override void OnDisable() => Order.Add(Node.Name + ".OnDisable");
}
