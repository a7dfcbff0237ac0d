using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A click on this node closes the top panel: the panel it sits in, once, and never the last one.</summary>
public sealed class ClickToClose : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        var ui = UIManager.instance;
        ui.Close(Node.GetComponentInParent<BasePanel>() ?? ui.GetTopPanel<BasePanel>());
    }

    public void OnPointerEnter(PointerEventData e) { }

    public void OnPointerExit(PointerEventData e) { }
}
