using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Atlas;

/// <summary>Turns a text pixel map (one character per pixel, rows separated by LF) into an image.</summary>
public static class PixelMap
{
    /// <summary>
    /// Rows shorter than <paramref name="width"/> are padded with transparent pixels; longer rows,
    /// too many rows or unknown characters are authoring mistakes and throw with the sprite's name.
    /// With <paramref name="outline"/> every transparent pixel touching the art (4-neighbourhood)
    /// gets the dark outline colour, so the art reads at a glance on any background.
    /// </summary>
    public static RgbaImage Parse(string name, int width, int height, string map, Palette palette, bool outline = true)
    {
        string[] rows = map.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (rows.Length > height)
        {
            throw new FormatException($"sprite {name}: {rows.Length} rows, at most {height} allowed");
        }

        var image = new RgbaImage(width, height);
        for (int y = 0; y < rows.Length; y++)
        {
            string row = rows[y].TrimEnd();
            if (row.Length > width)
            {
                throw new FormatException($"sprite {name}: row {y} has {row.Length} pixels, at most {width} allowed");
            }
            for (int x = 0; x < row.Length; x++)
            {
                image[x, y] = palette.Rgba(row[x])
                    ?? throw new FormatException($"sprite {name}: unknown colour '{row[x]}' at {x},{y}");
            }
        }
        return outline ? AddOutline(image) : image;
    }

    /// <summary>A copy of <paramref name="art"/> with its own width doubled by mirroring it at its right edge.</summary>
    public static RgbaImage MirrorRight(RgbaImage art)
    {
        var result = new RgbaImage(art.Width * 2, art.Height);
        for (int y = 0; y < art.Height; y++)
        {
            for (int x = 0; x < art.Width; x++)
            {
                result[x, y] = art[x, y];
                result[result.Width - 1 - x, y] = art[x, y];
            }
        }
        return result;
    }

    public static RgbaImage AddOutline(RgbaImage art)
    {
        var result = new RgbaImage(art.Width, art.Height);
        result.Blit(art, 0, 0);
        for (int y = 0; y < art.Height; y++)
        {
            for (int x = 0; x < art.Width; x++)
            {
                if (art[x, y] == 0 && TouchesArt(art, x, y))
                {
                    result[x, y] = Palette.Outline;
                }
            }
        }
        return result;
    }

    private static bool TouchesArt(RgbaImage art, int x, int y) =>
        IsArt(art, x - 1, y) || IsArt(art, x + 1, y) || IsArt(art, x, y - 1) || IsArt(art, x, y + 1);

    private static bool IsArt(RgbaImage art, int x, int y) => art.Contains(x, y) && art[x, y] != 0;
}
