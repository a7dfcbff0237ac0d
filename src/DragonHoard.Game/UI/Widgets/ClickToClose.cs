using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A click on this node closes the top panel.</summary>
public sealed class ClickToClose : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerClick(PointerEventData e) => UIManager.instance.Pop();

    public void OnPointerEnter(PointerEventData e) { }

    public void OnPointerExit(PointerEventData e) { }
}
