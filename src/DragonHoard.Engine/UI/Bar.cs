/*
 * Holds a bar's fill share, background colour and fill sprite, and passes changes on through
 * VisualChanged or SetVisual.
 */
namespace DragonHoard.Engine;

/// <summary>A horizontal bar that fills from the left by <see cref="Fill"/> (0 to 1).</summary>
public sealed class Bar : Graphic
{
    private float _fill;

    public float Fill
    {
        get => _fill;
        set
        {
            // Clamped before the comparison, so setting 1.3 on a full bar gives 1 and returns
            // without a notification.
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _fill) return;
            _fill = v;
            VisualChanged();
        }
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => SetVisual(ref _backgroundColor, value);
    }

    private Color _backgroundColor = new(0, 0, 0, 0.5f);

    public string? FillSprite
    {
        get => _fillSprite;
        set => SetVisual(ref _fillSprite, value);
    }

    private string? _fillSprite;
}
