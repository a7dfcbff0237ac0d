using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Item pictures by item id, each found by name once in the atlas it came from: a site, a card or a
/// backpack row showing an item would otherwise format its id and hash the name every time. Another
/// atlas starts afresh.
/// </summary>
internal sealed class ItemPictures
{
    private ById<Sprite> _byId = new();
    private SpriteAtlas? _atlas;

    /// <summary>The picture of kind <paramref name="id"/> in <paramref name="atlas"/>, or null when the atlas has none.</summary>
    public Sprite? Find(SpriteAtlas atlas, int id)
    {
        if (atlas != _atlas)
        {
            _byId = new();
            _atlas = atlas;
        }
        if (_byId.TryGetValue(id, out var sprite)) return sprite;
        sprite = atlas.GetSprite(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (sprite != null) _byId.Set(id, sprite);
        return sprite;
    }
}
