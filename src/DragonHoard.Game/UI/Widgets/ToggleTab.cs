using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One tab of a toggle group; a click selects it, or clears it when it is already selected.</summary>
public sealed class ToggleTab : Component, IPointerClickHandler
{
    // The channels are 147 on the 0..1 scale: above 1 draws at full intensity, so the highlight
    // shows untinted at half opacity when selected and is hidden otherwise.
    public static readonly Color SelectedColor = new(147, 147, 147, 0.5f);
    public static readonly Color UnselectedColor = new(147, 147, 147, 0);

    public int index;
    public ToggleGroup parent = null!;
    public Image sImg = null!;

    protected override void Start() => parent = Node.Parent?.GetComponent<ToggleGroup>()!;

    public void Select() => sImg.Color = SelectedColor;

    public void UnSelect() => sImg.Color = UnselectedColor;

    public void OnPointerClick(PointerEventData e)
    {
        if (parent == null) return;
        if (parent.selected == index) parent.UnSelect();
        else parent.Select(this);
    }
}
