namespace DragonHoard.Engine;

/// <summary>A horizontal bar that fills from the left by <see cref="Fill"/> (0 to 1).</summary>
public sealed class Bar : Graphic
{
    private float _fill;

    public float Fill
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0.5f);
    public string? FillSprite { get; set; }
}
