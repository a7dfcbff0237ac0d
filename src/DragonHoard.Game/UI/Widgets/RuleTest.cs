using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Opens the rules screen when the pointer is on a link of the label.</summary>
public sealed class RuleTest : Component, IPointerClickHandler
{
    public Label tmp = null!;

    public void OnPointerClick(PointerEventData e)
    {
        // The pointer's current position, not the one the click carried.
        if (tmp.FindLinkAt(Scene.Input.PointerPosition) != null) UIManager.instance.Push("RulePanel");
    }
}
