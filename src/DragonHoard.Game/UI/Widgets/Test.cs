using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Debugging aid: logs the text of the label's first link when a link is clicked.</summary>
public sealed class Test : Component, IPointerClickHandler
{
    public Label tmp = null!;

    public void OnPointerClick(PointerEventData e)
    {
        if (tmp.FindLinkAt(Scene.Input.PointerPosition) == null)
        {
            Scene.Log.Info("None");
            return;
        }
        var links = tmp.Links();
        Scene.Log.Info(links.Count > 0 ? links[0].Text : "None");
    }
}
