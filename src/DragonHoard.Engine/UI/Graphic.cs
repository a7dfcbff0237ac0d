namespace DragonHoard.Engine;

/// <summary>A component that is drawn and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color
    {
        get => _color;
        set => SetVisual(ref _color, value);
    }

    private Color _color = Color.White;

    /// <summary>Whether the pointer stops at this node.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => SetPointerSetting(ref _raycastTarget, value);
    }

    private bool _raycastTarget = true;
}
