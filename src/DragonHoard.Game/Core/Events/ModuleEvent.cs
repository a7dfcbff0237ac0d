namespace DragonHoard.Game;

/// <summary>Base of every event sent over the bus.</summary>
public class ModuleEvent
{
}
