using DragonHoard.Desktop.Rendering;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Text;

/// <summary>
/// The shipped CJK font rasterised once with every character the file maps, plus the glyph
/// advances so that layout (link hit tests included) and drawing use the same widths.
/// </summary>
public sealed unsafe class GameFont : ITextMeasurer, IDisposable
{
    /// <summary>Rasterised size; big enough for the largest labels on a full-HD window.</summary>
    public const int BaseSize = 48;

    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;
    private readonly bool _owned;

    private GameFont(Font font, bool owned, string source, FontSource atlas)
    {
        Font = font;
        _owned = owned;
        Source = source;
        Atlas = atlas;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        int fallback = Raylib.GetGlyphIndex(font, '?');
        _fallbackAdvance = font.GlyphCount > 0 ? (font.Glyphs[fallback].AdvanceX != 0 ? font.Glyphs[fallback].AdvanceX : font.Recs[fallback].Width) : font.BaseSize / 2f;
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or "built-in" for the fallback.</summary>
    public string Source { get; }

    /// <summary>How the atlas was rasterised, for draw recordings.</summary>
    public FontSource Atlas { get; }

    public int GlyphCount => Font.GlyphCount;

    public bool IsFallback => !_owned;

    /// <summary>The assets folder that holds the font files.</summary>
    public const string Folder = "Fonts";

    /// <summary>
    /// Loads the first .otf/.ttf in the assets' font folder; without one (or when it
    /// cannot be read) falls back to the built-in Latin font with one log line.
    /// </summary>
    public static GameFont Load(AssetSource assets, Log log)
    {
        string? file = assets.FilesIn(Folder)
            .FirstOrDefault(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
        if (file == null)
        {
            log.Error($"no font file in {assets.Describe(Folder)}; Chinese text cannot be drawn (built-in Latin font used)");
            return Fallback();
        }
        var path = assets.Describe(file);
        byte[] bytes;
        int[] codepoints;
        try
        {
            bytes = assets.ReadAllBytes(file);
            codepoints = FontCodepoints.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"font {path} is unreadable ({e.Message}); built-in Latin font used");
            return Fallback();
        }
        var font = Raylib.LoadFontFromMemory(Path.GetExtension(file).ToLowerInvariant(), bytes, BaseSize, codepoints, codepoints.Length);
        var builtIn = Raylib.GetFontDefault();
        if (!Raylib.IsFontValid(font) || font.Texture.Id == builtIn.Texture.Id)
        {
            log.Error($"font {path} could not be loaded; built-in Latin font used");
            return Fallback();
        }
        if (font.GlyphCount != codepoints.Length)
            log.Error($"font {path}: {font.GlyphCount} glyphs loaded of {codepoints.Length} characters mapped");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GameFont(font, owned: true, path, new FontSource(bytes, Path.GetExtension(file).ToLowerInvariant(), BaseSize, TextureFilter.Bilinear, codepoints));
    }

    private static GameFont Fallback() => new(Raylib.GetFontDefault(), owned: false, "built-in", new FontSource([], "", 10, TextureFilter.Point, []));

    public bool HasGlyph(int codepoint) => _advance.ContainsKey(codepoint);

    public float CharWidth(int codepoint, float fontSize) =>
        (_advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance) * fontSize / Font.BaseSize;

    public float LineHeight(float fontSize) => fontSize * 1.3f;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
