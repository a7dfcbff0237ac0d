/*
 * Collects the sprites from the art classes, places them on shelves in an image of fixed width and
 * describes each position in JSON. Build runs the steps in order: AllSprites fixes the index order
 * and rejects repeated names, Pack chooses positions and the height, and IndexJson writes the
 * entries. Packing goes by height, so Build restores the index order by name before writing.
 */
using System.Globalization;
using System.Text;
using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Atlas;

/// <summary>Packs every picture of the game into one atlas image and writes its JSON index.</summary>
public static class AtlasBuilder
{
    public const string ImageName = "ItemAtlas.png";
    public const int AtlasWidth = 256;

    /// <summary>Gap between sprites, so that scaling without smoothing never bleeds a neighbour in.</summary>
    public const int Gap = 1;

    public static (byte[] Png, string IndexJson) Build()
    {
        var sprites = AllSprites();
        var placed = Pack(sprites, out int height);

        var atlas = new RgbaImage(AtlasWidth, height);
        foreach (var (sprite, x, y) in placed)
        {
            atlas.Blit(sprite.Image, x, y);
        }

        // ToDictionary throws on a repeated key, so this lookup depends on the uniqueness check in
        // AllSprites.
        var byName = placed.ToDictionary(p => p.Sprite.Name);
        return (PngEncoder.Encode(atlas), IndexJson(sprites.Select(s => byName[s.Name]).ToList()));
    }

    /// <summary>All sprites in index order: the item ids first, then the dragon and the UI pieces.</summary>
    public static List<AtlasSprite> AllSprites()
    {
        var sprites = new List<AtlasSprite>();
        sprites.AddRange(ItemArtA.Sprites().Concat(ItemArtB.Sprites()).Select(s => new AtlasSprite(s.Name, s.Image, null)));
        sprites.Add(new AtlasSprite("dragon", DragonArt.Dragon(), null));
        sprites.AddRange(UiArt.Sprites());
        sprites.Add(new AtlasSprite("bg_title", BackgroundArt.Title(), null));
        sprites.Add(new AtlasSprite("bg_battle", BackgroundArt.Battle(), null));
        sprites.AddRange(IconArt.Sprites().Select(s => new AtlasSprite(s.Name, s.Image, null)));
        sprites.Add(new AtlasSprite("logo", DragonArt.Logo(), null));

        var duplicate = sprites.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw new InvalidOperationException($"sprite name {duplicate.Key} is used twice");
        }
        return sprites;
    }

    /// <summary>Shelf packing, tallest first (ties keep index order), left to right, top to bottom.</summary>
    private static List<(AtlasSprite Sprite, int X, int Y)> Pack(List<AtlasSprite> sprites, out int height)
    {
        var result = new List<(AtlasSprite, int, int)>();
        int x = 0, y = 0, shelf = 0;
        // OrderByDescending is a stable sort, so equal input gives the same layout each time. The
        // first sprite on a shelf is also its tallest.
        foreach (var sprite in sprites.OrderByDescending(s => s.Image.Height))
        {
            if (sprite.Image.Width > AtlasWidth)
            {
                throw new InvalidOperationException($"sprite {sprite.Name} is wider than the atlas");
            }
            // The gap is not needed after the last sprite in a row, so one exactly 256 wide still
            // fits at x = 0. With sprites of 100 by 32, the first two go to x = 0 and 101; the
            // third would end at 302, so it starts a new shelf at y = 33.
            if (x + sprite.Image.Width > AtlasWidth)
            {
                x = 0;
                y += shelf + Gap;
                shelf = 0;
            }
            result.Add((sprite, x, y));
            x += sprite.Image.Width + Gap;
            shelf = Math.Max(shelf, sprite.Image.Height);
        }
        // Ends at the bottom of the last shelf with no gap below it; an empty list gives 0.
        height = y + shelf;
        return result;
    }

    /// <summary>
    /// Names are written without escaping, so a sprite name must not contain quotes or backslashes.
    /// </summary>
    private static string IndexJson(List<(AtlasSprite Sprite, int X, int Y)> placed)
    {
        var json = new StringBuilder();
        json.Append("{\"image\":\"").Append(ImageName).Append("\",\"sprites\":{\n");
        for (int i = 0; i < placed.Count; i++)
        {
            var (sprite, x, y) = placed[i];
            json.Append(CultureInfo.InvariantCulture,
                $"\"{sprite.Name}\":{{\"x\":{x},\"y\":{y},\"w\":{sprite.Image.Width},\"h\":{sprite.Image.Height}");
            // The border key appears only for sprites that have one; a border of 0 is still
            // written, since only null is left out.
            if (sprite.Border is int border)
            {
                json.Append(CultureInfo.InvariantCulture, $",\"border\":{border}");
            }
            // The last entry gets no comma, as JSON does not allow a trailing one.
            json.Append('}').Append(i + 1 < placed.Count ? ",\n" : "\n");
        }
        json.Append("}}\n");
        return json.ToString();
    }
}
