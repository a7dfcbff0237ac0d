using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Scrolls a tall content node up and down inside this node by dragging or the wheel.</summary>
public sealed class DragScroll : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public Node content = null!;
    public float wheelStep = 60f;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => MoveBy(e.Delta.Y / Math.Max(Node.WorldScale, 0.0001f));

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(PointerEventData e) => MoveBy(-e.ScrollDelta * wheelStep);

    /// <summary>Content top pinned to the view's top at 0; it moves up at most until its bottom shows.</summary>
    public void MoveBy(float dy)
    {
        float range = Math.Max(0, content.Size.Y - Node.Size.Y);
        float y = Math.Clamp(content.AnchoredPosition.Y + dy, 0, range);
        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
    }
}
