using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>An empty component kept for layouts that carry it; it does nothing.</summary>
public sealed class ItemBuff : Component;
