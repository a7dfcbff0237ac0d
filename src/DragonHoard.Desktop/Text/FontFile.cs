using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// The game's font file read and its tables parsed: all that measuring text needs, before any
/// glyph is rasterised. Touches no window and writes no log, so it can be read on another core
/// while the window opens; what went wrong comes back as the line to log.
/// </summary>
internal sealed record FontFile(string Path, byte[] Bytes, string Extension, int[] Codepoints, Dictionary<int, float> Advance)
{
    /// <summary>The file read, or the log line that says why there is none.</summary>
    public readonly record struct Reading(FontFile? File, string? Problem);

    /// <summary>Reads the first .otf/.ttf in the assets' font folder.</summary>
    public static Reading Read(AssetSource assets)
    {
        string? file = assets.FilesIn(GameFont.Folder)
            .FirstOrDefault(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
        if (file == null)
            return new Reading(null, $"no font file in {assets.Describe(GameFont.Folder)}; Chinese text cannot be drawn (built-in Latin font used)");
        var path = assets.Describe(file);
        try
        {
            var bytes = assets.ReadAllBytes(file);
            var glyphs = FontCodepoints.ReadGlyphs(bytes);
            var advance = FontAdvances.Read(bytes, glyphs, GameFont.BaseSize);
            return new Reading(new FontFile(path, bytes, System.IO.Path.GetExtension(file).ToLowerInvariant(), [.. glyphs.Keys], advance), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new Reading(null, $"font {path} is unreadable ({e.Message}); built-in Latin font used");
        }
    }
}
