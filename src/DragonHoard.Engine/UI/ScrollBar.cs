using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>
/// A bar whose handle shows a position (0..1) and the visible share (size). Vertical bars run
/// from the bottom (0) to the top (1); dragging the handle sets the value.
/// </summary>
public sealed class ScrollBar : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _value;
    private float _size = 0.2f;

    /// <summary>The moving part; its anchors are set from value and size.</summary>
    public Node? Handle { get; set; }

    public bool Vertical { get; set; } = true;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0, 1);
            if (v == _value) return;
            SetValueWithoutNotify(v);
            ValueChanged?.Invoke(_value);
        }
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0, 1);
            UpdateHandle();
        }
    }

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0, 1);
        UpdateHandle();
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        var r = Node.WorldRect;
        float length = Vertical ? r.Height : r.Width;
        float travel = length * (1 - _size);
        if (travel <= 0) return;
        float along = Vertical ? e.Position.Y - r.Y : e.Position.X - r.X;
        Value = (along - length * _size / 2) / travel;
    }

    public void OnEndDrag(PointerEventData e) { }

    private void UpdateHandle()
    {
        if (Handle == null) return;
        float start = _value * (1 - _size);
        Handle.AnchorMin = Vertical ? new Vector2(0, start) : new Vector2(start, 0);
        Handle.AnchorMax = Vertical ? new Vector2(1, start + _size) : new Vector2(start + _size, 1);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }
}
