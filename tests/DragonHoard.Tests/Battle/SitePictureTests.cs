using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>A site shows the picture of its item's kind from the game's current item atlas.</summary>
public class SitePictureTests
{
    private static SpriteAtlas Atlas(string path, params int[] ids)
    {
        var atlas = new SpriteAtlas(path, path + ".png", []);
        foreach (int id in ids) atlas.Add(id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, 8, 8);
        return atlas;
    }

    [Fact]
    public void Each_placement_shows_the_current_atlas_picture_and_a_missing_one_is_reported_once()
    {
        var h = new BoardHarness();
        var game = GameContext.Of(h.Scene).Game!;
        var first = Atlas("first", 101, 102);
        var second = Atlas("second", 101);

        // Kind, atlas in use, the picture the site must then show (null: none in that atlas).
        var steps = new (int Kind, SpriteAtlas Atlas, Sprite? Shown)[]
        {
            (101, first, first.GetSprite("101")),
            (102, first, first.GetSprite("102")),
            (101, first, first.GetSprite("101")),
            // Another atlas: what was found in the first one no longer counts.
            (101, second, second.GetSprite("101")),
            (102, second, null),
            (102, second, null),
            (102, first, first.GetSprite("102")),
        };
        foreach (var (kind, atlas, shown) in steps)
        {
            game.itemAtlas = atlas;
            h.Board.ClearAll();
            h.Put(0, 0, kind);
            Assert.Same(shown, h.Site(0, 0).img.Sprite);
        }

        Assert.Single(h.Game.Host.Errors, e => e == "item picture 102 is missing from the item atlas");
    }
}
