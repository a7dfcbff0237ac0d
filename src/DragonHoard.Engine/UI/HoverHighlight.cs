namespace DragonHoard.Engine;

/// <summary>Marks a control that lights up while the pointer is over it; buttons do so on their own.</summary>
public sealed class HoverHighlight : Component, IPointerEnterHandler, IPointerExitHandler
{
    public bool IsHovered
    {
        get => _isHovered;
        private set => SetVisual(ref _isHovered, value);
    }

    private bool _isHovered;

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public void OnPointerExit(PointerEventData e) => IsHovered = false;
}
