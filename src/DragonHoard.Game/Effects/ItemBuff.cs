using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>An empty component: a layout may put it on a node, and it loads there and does nothing.</summary>
public sealed class ItemBuff : Component;
