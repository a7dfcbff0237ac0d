namespace DragonHoard.Engine;

/// <summary>A component that is drawn and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this node.</summary>
    public bool RaycastTarget { get; set; } = true;
}
