/*
 * Checks the committed item atlas, its JSON index against its PNG. ReadIndex turns the index into
 * Rect records and ReadAtlas decodes the picture; each test loads what it needs afresh, so the
 * tests share no state and run in any order. Together they cover the names, the placement of the
 * rectangles, the empty space between them, the nine-slice borders and the picture sizes.
 */
using System.Text.Json;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Assets;

public class AtlasIndexTests
{
    private static readonly string[] UiNames =
    [
        "dragon", "white", "panel", "button", "button_red", "button_blue", "card",
        "frame_1", "frame_2", "frame_3", "frame_4", "frame_5", "site", "bar_bg", "bar_fill",
        "bg_title", "bg_battle", "icon_backpack", "icon_exit", "icon_attack", "icon_setting", "logo",
    ];

    private static readonly string[] NineSliced =
        ["panel", "button", "button_red", "button_blue", "card", "frame_1", "frame_2", "frame_3", "frame_4", "frame_5"];

    /// <summary>
    /// Border is null when the index entry has no "border" property; the other four numbers are
    /// required, and reading fails without them.
    /// </summary>
    private sealed record Rect(string Name, int X, int Y, int W, int H, int? Border);

    private static (string Image, List<Rect> Sprites) ReadIndex()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RepoFiles.Path("assets", "Atlas", "ItemAtlas.json")));
        var root = doc.RootElement;
        var sprites = root.GetProperty("sprites").EnumerateObject().Select(p => new Rect(
            p.Name,
            p.Value.GetProperty("x").GetInt32(),
            p.Value.GetProperty("y").GetInt32(),
            p.Value.GetProperty("w").GetInt32(),
            p.Value.GetProperty("h").GetInt32(),
            p.Value.TryGetProperty("border", out var border) ? border.GetInt32() : null)).ToList();
        return (root.GetProperty("image").GetString()!, sprites);
    }

    private static PngImage ReadAtlas() => PngImage.Decode(File.ReadAllBytes(RepoFiles.Path("assets", "Atlas", "ItemAtlas.png")));

    [Fact]
    public void Index_names_the_image_and_every_item_and_ui_picture()
    {
        var (image, sprites) = ReadIndex();
        Assert.Equal("ItemAtlas.png", image);

        var names = sprites.Select(s => s.Name).ToHashSet();
        // Item pictures are named by id, 101 to 140. Only missing names are reported, so the index
        // may hold further sprites.
        var expected = Enumerable.Range(101, 40).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Concat(UiNames);
        Assert.Equal([], expected.Where(n => !names.Contains(n)).ToArray());
        // The set folds equal names together, so a repeated name makes it smaller than the list.
        Assert.Equal(sprites.Count, names.Count); // no name twice
    }

    [Fact]
    public void Every_rect_lies_inside_the_image_has_pixels_and_overlaps_no_other()
    {
        var (_, sprites) = ReadIndex();
        var atlas = ReadAtlas();

        foreach (var s in sprites)
        {
            // This has to pass before the pixel scan below, which reads the atlas at these
            // coordinates.
            Assert.True(s.W > 0 && s.H > 0 && s.X >= 0 && s.Y >= 0 && s.X + s.W <= atlas.Width && s.Y + s.H <= atlas.Height,
                $"{s.Name} {s.X},{s.Y} {s.W}x{s.H} is outside the {atlas.Width}x{atlas.Height} atlas");
            bool visible = Enumerable.Range(s.Y, s.H).Any(y => Enumerable.Range(s.X, s.W).Any(x => atlas[x, y].A != 0));
            Assert.True(visible, $"{s.Name} is fully transparent");
        }

        // The ordinal name comparison takes each pair once and keeps a sprite from being compared
        // with itself. The strict bounds let neighbours touch: a sprite at x 0 of width 16 and one
        // at x 16 do not overlap.
        var overlapping = from a in sprites
                          from b in sprites
                          where string.CompareOrdinal(a.Name, b.Name) < 0
                          where a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H
                          select $"{a.Name}/{b.Name}";
        Assert.Empty(overlapping);
    }

    [Fact]
    public void Pixels_outside_the_sprites_are_transparent_so_scaling_bleeds_nothing_in()
    {
        var (_, sprites) = ReadIndex();
        var atlas = ReadAtlas();
        // Marks every pixel that belongs to a sprite, indexed [x, y] like the atlas; a rectangle
        // that leaves the image would fail here with an index error.
        var covered = new bool[atlas.Width, atlas.Height];
        foreach (var s in sprites)
        {
            for (int y = s.Y; y < s.Y + s.H; y++)
            {
                for (int x = s.X; x < s.X + s.W; x++)
                {
                    covered[x, y] = true;
                }
            }
        }
        for (int y = 0; y < atlas.Height; y++)
        {
            for (int x = 0; x < atlas.Width; x++)
            {
                Assert.False(!covered[x, y] && atlas[x, y].A != 0, $"stray pixel at {x},{y}");
            }
        }
    }

    [Fact]
    public void Nine_slice_borders_leave_a_stretchable_middle()
    {
        var sprites = ReadIndex().Sprites.ToDictionary(s => s.Name);
        foreach (string name in NineSliced)
        {
            var s = sprites[name];
            // Both borders together must be smaller than the side: at width 16 a border of 7
            // leaves 2 pixels to stretch, while 8 leaves none and fails. A missing border fails
            // the pattern too.
            Assert.True(s.Border is int b && b > 0 && 2 * b < s.W && 2 * b < s.H, $"{name} border {s.Border} for {s.W}x{s.H}");
        }
    }

    [Fact]
    public void Items_are_16_pixel_squares_and_backgrounds_are_portrait()
    {
        var sprites = ReadIndex().Sprites.ToDictionary(s => s.Name);
        Assert.All(Enumerable.Range(101, 40), id => Assert.Equal((16, 16), (sprites[$"{id}"].W, sprites[$"{id}"].H)));
        foreach (string bg in new[] { "bg_title", "bg_battle" })
        {
            // Cross-multiplying compares the ratios without integer division: 180x320 passes,
            // since 720 * 320 and 1280 * 180 are both 230400.
            Assert.Equal(720 * sprites[bg].H, 1280 * sprites[bg].W); // 9:16, same as the canvas
        }
    }
}
