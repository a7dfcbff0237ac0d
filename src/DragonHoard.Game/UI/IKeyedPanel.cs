using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A screen that takes keys no control on it names: arrows, Enter.</summary>
public interface IKeyedPanel
{
    /// <summary>True when the screen acted on <paramref name="key"/>.</summary>
    bool TakeKey(Key key);
}
