using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Atlas;

/// <summary>One named picture of the atlas; <see cref="Border"/> is its nine-slice border in pixels, if it has one.</summary>
public sealed record AtlasSprite(string Name, RgbaImage Image, int? Border);
