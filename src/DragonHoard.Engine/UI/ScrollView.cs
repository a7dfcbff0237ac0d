using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>
/// Scrolls a content rectangle inside this node's rectangle (the view): drag with inertia,
/// elastic or clamped edges, the mouse wheel, normalized positions (0..1 per axis, vertical 1 =
/// top) and a value-changed notification, raised once per frame in which anything moved.
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Node? _content;
    private ScrollBar? _verticalScrollbar;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _hasPrev;
    private Vector2 _prevPosition;
    private Vector2 _prevContentSize;
    private Vector2 _prevViewSize;

    /// <summary>The rectangle that moves; usually a direct child of the view.</summary>
    public Node? Content
    {
        get => _content;
        set => _content = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollViewMovement Movement { get; set; } = ScrollViewMovement.Elastic;

    /// <summary>Seconds the spring takes to pull over-stretched content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed that remains after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Optional bar that shows and sets the vertical position.</summary>
    public ScrollBar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            if (_verticalScrollbar != null) _verticalScrollbar.ValueChanged -= OnVerticalBarChanged;
            _verticalScrollbar = value;
            if (value != null) value.ValueChanged += OnVerticalBarChanged;
        }
    }

    /// <summary>Content speed in layout units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalized position once per frame in which the content or a size changed.</summary>
    public event Action<Vector2>? ValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- input ----

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        // A press marked as secondary (a list cell's press) leaves a running scroll alone.
        if (e.Button != PointerButton.Left) return;
        _velocity = Vector2.Zero;
    }

    // Only primary presses become drags in the engine, so the drag steps do not look at the button:
    // a cell may have re-marked the shared press data in the meantime.
    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || _content == null) return;
        _pointerStart = ToViewLocal(e.Position);
        _contentStart = _content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsActiveAndEnabled || _content == null) return;
        var delta = ToContentUnits(ToViewLocal(e.Position) - _pointerStart);
        var position = _contentStart + delta;
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollViewMovement.Elastic)
        {
            var view = ToContentUnits(Node.Size);
            if (offset.X != 0) position.X -= ScrollViewMath.RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= ScrollViewMath.RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <summary>Positive wheel movement brings the start of the content (top or left) into view.</summary>
    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || _content == null) return;
        float amount = e.ScrollDelta * ScrollSensitivity;
        var position = _content.AnchoredPosition;
        if (Vertical) position.Y -= amount;
        else if (Horizontal) position.X += amount;
        if (Movement == ScrollViewMovement.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    // ---- frame ----

    protected internal override void Update()
    {
        if (_content == null) return;
        float dt = Scene.Time.DeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Axis(offset, axis);
                float speed = Axis(_velocity, axis);
                float pos = Axis(position, axis);
                if (Movement == ScrollViewMovement.Elastic && off != 0)
                {
                    pos = ScrollViewMath.SmoothDamp(pos, pos + off, ref speed, Elasticity, dt);
                    if (Math.Abs(speed) < 1) speed = 0;
                    // Settle exactly on the edge instead of creeping toward it forever.
                    if (Math.Abs(off) < 0.01f) { pos += off; speed = 0; }
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (Math.Abs(speed) < 1) speed = 0;
                    pos += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                position = WithAxis(position, axis, pos);
                _velocity = WithAxis(_velocity, axis, speed);
            }
            if (Movement == ScrollViewMovement.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var newVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Min(1, dt * 10));
        }
        var contentSize = _content.Size;
        var viewSize = Node.Size;
        if (!_hasPrev || _prevPosition != _content.AnchoredPosition || _prevContentSize != contentSize || _prevViewSize != viewSize)
        {
            UpdateScrollbar(offset);
            ValueChanged?.Invoke(NormalizedPosition);
            _hasPrev = true;
            _prevPosition = _content.AnchoredPosition;
            _prevContentSize = contentSize;
            _prevViewSize = viewSize;
        }
    }

    /// <summary>Moves the content on the enabled axes; the notification follows at the next frame.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content == null) return;
        var current = _content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) _content.AnchoredPosition = position;
    }

    // ---- geometry (view units: origin at the view's bottom-left, unscaled) ----

    private Vector2 ToViewLocal(Vector2 canvasPoint)
    {
        var r = Node.WorldRect;
        float s = Node.WorldScale;
        return s == 0 ? Vector2.Zero : (canvasPoint - new Vector2(r.X, r.Y)) / s;
    }

    /// <summary>View units to the units of the content's anchored position.</summary>
    private Vector2 ToContentUnits(Vector2 v)
    {
        float parentScale = _content?.Parent?.WorldScale ?? 1;
        return parentScale == 0 ? Vector2.Zero : v * Node.WorldScale / parentScale;
    }

    private Vector2 ToViewUnits(Vector2 v)
    {
        float viewScale = Node.WorldScale;
        return viewScale == 0 ? Vector2.Zero : v * (_content?.Parent?.WorldScale ?? 1) / viewScale;
    }

    /// <summary>Content bounds in view units; content smaller than the view counts as the view's size, around its pivot.</summary>
    private (Vector2 Min, Vector2 Size) ContentBounds()
    {
        if (_content == null) return (Vector2.Zero, Node.Size);
        var view = Node.WorldRect;
        var c = _content.WorldRect;
        float s = Node.WorldScale;
        if (s == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(c.X - view.X, c.Y - view.Y) / s;
        var size = new Vector2(c.Width, c.Height) / s;
        var viewSize = Node.Size;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = Axis(viewSize, axis) - Axis(size, axis);
            if (excess <= 0) continue;
            min = WithAxis(min, axis, Axis(min, axis) - excess * Axis(_content.Pivot, axis));
            size = WithAxis(size, axis, Axis(viewSize, axis));
        }
        return (min, size);
    }

    /// <summary>The move (in content units) that brings content shifted by <paramref name="delta"/> back inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollViewMovement.Unrestricted || _content == null) return Vector2.Zero;
        var (min, size) = ContentBounds();
        var d = ToViewUnits(delta);
        var viewSize = Node.Size;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float lo = Axis(min, axis) + Axis(d, axis);
            float hi = lo + Axis(size, axis);
            float maxOffset = Axis(viewSize, axis) - hi;
            float minOffset = -lo;
            if (minOffset < -0.001f) offset = WithAxis(offset, axis, minOffset);
            else if (maxOffset > 0.001f) offset = WithAxis(offset, axis, maxOffset);
        }
        return ToContentUnits(offset);
    }

    private float GetNormalizedPosition(int axis)
    {
        var (min, size) = ContentBounds();
        float hidden = Axis(size, axis) - Axis(Node.Size, axis);
        // Nothing hidden: the start is in view (vertical start = top).
        if (hidden <= 0) return axis == 1 ? 1 : 0;
        return -Axis(min, axis) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null) return;
        var (min, size) = ContentBounds();
        float hidden = Axis(size, axis) - Axis(Node.Size, axis);
        float wantedMin = -value * hidden;
        var move = ToContentUnits(WithAxis(Vector2.Zero, axis, wantedMin - Axis(min, axis)));
        float change = Axis(move, axis);
        if (Math.Abs(change) <= 0.01f) return;
        var pos = _content.AnchoredPosition;
        _content.AnchoredPosition = WithAxis(pos, axis, Axis(pos, axis) + change);
        _velocity = WithAxis(_velocity, axis, 0);
    }

    private void UpdateScrollbar(Vector2 offset)
    {
        if (_verticalScrollbar == null) return;
        var (_, size) = ContentBounds();
        float viewH = Node.Size.Y;
        _verticalScrollbar.Size = size.Y > 0 ? Math.Clamp((viewH - Math.Abs(ToViewUnits(offset).Y)) / size.Y, 0, 1) : 1;
        _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        // A list that fits its view has nothing to scroll: a full-length bar would only suggest otherwise.
        _verticalScrollbar.Node.SetActive(size.Y > viewH + ScrollableSlack);
    }

    // Content taller than its view by less than this (layout rounding) still counts as fitting.
    private const float ScrollableSlack = 0.5f;

    private void OnVerticalBarChanged(float value) => VerticalNormalizedPosition = value;

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
