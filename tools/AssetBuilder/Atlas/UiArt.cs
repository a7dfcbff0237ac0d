/*
 * Draws the interface sprites and yields each with its name and nine-slice border. Most come from
 * Box, while Panel, Card and QualityFrame lay out their own fills; all but the plain white tile
 * finish their edge with DrawOutline. Fills overwrite each other, so they run from the outside in,
 * with the outline after the body colours. A border must cover the whole bevel or rim, because the
 * parts of a nine-slice between the corners are stretched.
 */
using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Atlas;

/// <summary>Window frames, buttons, bars and tiles, drawn in code because they are plain bevelled boxes.</summary>
public static class UiArt
{
    private const uint Dark = 0x1A1C2CFF;

    /// <summary>
    /// Being an iterator, it draws a sprite only when the caller asks for it, and draws them again
    /// on a second enumeration.
    /// </summary>
    public static IEnumerable<AtlasSprite> Sprites()
    {
        var white = new RgbaImage(4, 4);
        white.Fill(0, 0, 4, 4, 0xFFFFFFFF);
        yield return new AtlasSprite("white", white, null);

        yield return new AtlasSprite("panel", Panel(), 6);
        yield return new AtlasSprite("button", Box(24, 16, 0xFFF3A0FF, 0xFFC83DFF, 0xC07A1EFF), 5);
        yield return new AtlasSprite("button_red", Box(24, 16, 0xFF8A8AFF, 0xD8343FFF, 0x8E1F2FFF), 5);
        yield return new AtlasSprite("button_blue", Box(24, 16, 0x9CC8FFFF, 0x3C78D8FF, 0x27408BFF), 5);
        yield return new AtlasSprite("card", Card(), 6);

        // Quality 1 to 5 uses entries 0 to 4, so the loop bound and the array length must change
        // together.
        uint[] qualityColors = [0xA0A4ACFF, 0x5CC84CFF, 0x3C8CF0FF, 0xB45AF0FF, 0xFF9A28FF];
        for (int q = 1; q <= 5; q++)
        {
            yield return new AtlasSprite($"frame_{q}", QualityFrame(qualityColors[q - 1]), 5);
        }

        yield return new AtlasSprite("site", Box(18, 18, 0x5A6282FF, 0x3A4058FF, 0x262A3CFF), 4);
        // The shade and outline fill the bottom three rows of a Box, so 3 is the smallest border
        // that keeps them out of the stretched middle.
        yield return new AtlasSprite("bar_bg", Box(12, 8, 0x3A2A3AFF, 0x241822FF, 0x180F18FF), 3);
        yield return new AtlasSprite("bar_fill", Box(12, 8, 0xFF8A8AFF, 0xE0303CFF, 0x9E1F2AFF), 3);
    }

    /// <summary>Rounded box: dark outline, light top edge, body, shaded bottom edge.</summary>
    private static RgbaImage Box(int w, int h, uint light, uint body, uint shade)
    {
        var image = new RgbaImage(w, h);
        image.Fill(1, 1, w - 2, h - 2, body);
        image.Fill(2, 1, w - 4, 1, light);
        // Runs from row 2 to row h - 4 and stops just above the shade: for h = 16 that is rows 2
        // to 12, with shade on 13 and 14.
        image.Fill(1, 2, 1, h - 5, light);
        image.Fill(2, h - 3, w - 4, 2, shade);
        DrawOutline(image, Dark);
        return image;
    }

    /// <summary>
    /// Nested squares leave one-pixel rings at distances 1, 2 and 3 from the edge; the body starts
    /// at 4 with a lighter top row, so the border of 6 holds all of them.
    /// </summary>
    private static RgbaImage Panel()
    {
        const int size = 24;
        var image = new RgbaImage(size, size);
        image.Fill(1, 1, size - 2, size - 2, 0xC07A1EFF); // gold rim
        image.Fill(2, 2, size - 4, size - 4, 0xFFD541FF);
        image.Fill(3, 3, size - 6, size - 6, 0x6A3A1AFF);
        image.Fill(4, 4, size - 8, size - 8, 0x2B2F4AFF); // window body
        image.Fill(4, 4, size - 8, 1, 0x3C4266FF);
        DrawOutline(image, Dark);
        return image;
    }

    private static RgbaImage Card()
    {
        var image = new RgbaImage(24, 32);
        image.Fill(1, 1, 22, 30, 0x8A5A2BFF);
        // Starting at 3 leaves two pixels of the brown rim visible inside the outline; the inner
        // area ends at row 28, where the darker line goes.
        image.Fill(3, 3, 18, 26, 0xF2E2B8FF);
        image.Fill(3, 3, 18, 1, 0xFFF6DCFF);
        image.Fill(3, 28, 18, 1, 0xD8C090FF);
        DrawOutline(image, Dark);
        return image;
    }

    /// <summary>Square ring in a quality colour with a transparent centre, so it can sit on top of an item.</summary>
    private static RgbaImage QualityFrame(uint color)
    {
        const int size = 20;
        var image = new RgbaImage(size, size);
        image.Fill(1, 1, size - 2, 3, color);
        image.Fill(1, size - 4, size - 2, 3, color);
        image.Fill(1, 1, 3, size - 2, color);
        image.Fill(size - 4, 1, 3, size - 2, color);
        uint highlight = Lighten(color);
        image.Fill(2, 2, size - 4, 1, highlight);
        image.Fill(2, 2, 1, size - 4, highlight);
        DrawOutline(image, Dark);
        image.Fill(4, 4, size - 8, size - 8, 0); // keep the inside see-through; the slice border (5) takes the inner line along
        // This must follow the clearing fill, which covers the same pixels. The ring lies on rows
        // and columns 4 and 15, leaving a 10x10 opening from 5 to 14.
        for (int i = 4; i < size - 4; i++)
        {
            image[i, 4] = Dark;
            image[i, size - 5] = Dark;
            image[4, i] = Dark;
            image[size - 5, i] = Dark;
        }
        return image;
    }

    /// <summary>Draws the outer 1px ring in <paramref name="color"/> with the four corner pixels cut for a rounded look.</summary>
    private static void DrawOutline(RgbaImage image, uint color)
    {
        int w = image.Width, h = image.Height;
        for (int x = 1; x < w - 1; x++)
        {
            image[x, 0] = color;
            image[x, h - 1] = color;
        }
        for (int y = 1; y < h - 1; y++)
        {
            image[0, y] = color;
            image[w - 1, y] = color;
        }
        // Filling the inner diagonal pixels closes the ring around the cut corners; this
        // overwrites body colour, so it has to come after the fills.
        image[1, 1] = color;
        image[w - 2, 1] = color;
        image[1, h - 2] = color;
        image[w - 2, h - 2] = color;
    }

    private static uint Lighten(uint rgba)
    {
        uint r = (rgba >> 24) & 0xFF, g = (rgba >> 16) & 0xFF, b = (rgba >> 8) & 0xFF;
        // Moves each channel halfway to 255, rounding down: 160 becomes 160 + 47 = 207, and 255
        // stays. The result is opaque whatever alpha came in.
        r += (255 - r) / 2;
        g += (255 - g) / 2;
        b += (255 - b) / 2;
        return (r << 24) | (g << 16) | (b << 8) | 0xFF;
    }
}
