/*
 * Collects the ToggleTab children in Start and keeps the selection as an index into list, with -1
 * for none; a tab's click handler reads selected and calls Select or UnSelect.
 */
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The children of this node are tabs; at most one is selected.</summary>
public sealed class ToggleGroup : Component
{
    public int childCount;
    public List<ToggleTab> list = new();
    public int selected = -1;

    protected override void Start()
    {
        list = new List<ToggleTab>();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var tab = children[i].GetComponent<ToggleTab>();
            if (tab == null)
            {
                Scene.Log.Error($"ToggleGroup: child {children[i].Name} carries no ToggleTab");
                continue;
            }
            // The index is the position in list, not among the children, so a skipped child leaves
            // no gap and list[tab.index] is the tab itself.
            tab.index = list.Count;
            list.Add(tab);
        }
    }

    public void Select(ToggleTab tab)
    {
        // The old tab is cleared first, so selecting the same tab again still leaves it
        // highlighted.
        if (selected != -1) list[selected].UnSelect();
        selected = tab.index;
        list[selected].Select();
    }

    public void UnSelect()
    {
        if (selected == -1) return;
        list[selected].UnSelect();
        selected = -1;
    }

    public Node? GetSelected() => selected == -1 ? null : list[selected].Node;
}
