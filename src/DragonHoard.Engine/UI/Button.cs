namespace DragonHoard.Engine;

/// <summary>Runs its click actions when clicked; the actions can be cleared and replaced.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler
{
    private readonly List<Action> _onClick = new();

    public bool Interactable
    {
        get => _interactable;
        set => SetVisual(ref _interactable, value);
    }

    private bool _interactable = true;

    /// <summary>True between press and release; the renderer darkens the button meanwhile.</summary>
    public bool IsHeld
    {
        get => _isHeld;
        private set => SetVisual(ref _isHeld, value);
    }

    private bool _isHeld;

    /// <summary>True while the pointer is over the button; the renderer lightens it meanwhile.</summary>
    public bool IsHovered
    {
        get => _isHovered;
        private set => SetVisual(ref _isHovered, value);
    }

    private bool _isHovered;

    public void AddListener(Action action) => _onClick.Add(action);

    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click actions as a click would.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var a in _onClick.ToArray()) a();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    public void OnPointerDown(PointerEventData e) => IsHeld = true;

    public void OnPointerUp(PointerEventData e) => IsHeld = false;

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public void OnPointerExit(PointerEventData e) => IsHovered = false;
}
