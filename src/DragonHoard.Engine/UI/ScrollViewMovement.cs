namespace DragonHoard.Engine;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollViewMovement
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past an edge and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves the view's range.</summary>
    Clamped,
}
