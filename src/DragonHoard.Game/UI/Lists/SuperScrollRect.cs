using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A scroll view with drag restrictions: the global drag lock, one-finger dragging only, and
/// optionally a drag that ends for good when the pointer leaves the view.
/// </summary>
public class SuperScrollRect : ScrollView, IPointerExitHandler
{
    public const string EventDispatcherName = "SuperListEventDispatcher";

    /// <summary>A drag ends as soon as the pointer leaves the view.</summary>
    public bool isRestrain;

    /// <summary>A restrained drag is in progress.</summary>
    public bool isRestrainDrag;

    /// <summary>The current drag began with one touch and still has only one.</summary>
    public bool isOneTouchDrag;

    /// <summary>Made by the first elastic list and kept for the game's lifetime; nothing else refers to it.</summary>
    public static Node? eventDispatcher => GameContext.Find()?.Slot<ListEvents>().Dispatcher;

    /// <summary>The game's list event dispatcher node.</summary>
    internal sealed class ListEvents
    {
        public Node? Dispatcher;
    }

    /// <summary>True while no drag lock is held. Setting false adds a lock, setting true releases one.</summary>
    public static bool canDrag
    {
        get => SuperScrollRectScript.Instance.canDrag > 0;
        set => SuperScrollRectScript.Instance.canDrag += value ? 1 : -1;
    }

    protected override void Awake()
    {
        if (Movement != ScrollViewMovement.Elastic) return;
        var events = GameContext.Of(Scene).Slot<ListEvents>();
        if (events.Dispatcher is { IsDestroyed: false }) return;
        events.Dispatcher = Scene.Root.AddChild(EventDispatcherName);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (!canDrag || Scene.Input.TouchCount >= 2) return;
        if (isRestrain) isRestrainDrag = true;
        isOneTouchDrag = true;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (!canDrag) return;
        if (Scene.Input.TouchCount >= 2)
        {
            isOneTouchDrag = false;
            return;
        }
        if (isOneTouchDrag && (!isRestrain || isRestrainDrag)) base.OnDrag(e);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        if (!isRestrain) return;
        base.OnEndDrag(e);
        isRestrainDrag = false;
    }

    /// <summary>Moves the content through the view's own setter (bounds and notification as usual).</summary>
    public void DirectContentAnchoredPosition(Vector2 position) => SetContentAnchoredPosition(position);
}
