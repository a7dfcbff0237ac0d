namespace DragonHoard.Engine;

/// <summary>A component that is drawn and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            VisualChanged();
        }
    }

    private Color _color = Color.White;

    /// <summary>Whether the pointer stops at this node.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            PointerTreeChanged();
        }
    }

    private bool _raycastTarget = true;
}
