using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>Turns atlas pictures into GPU textures on first use (point filtering keeps the pixel art sharp).</summary>
internal sealed class AtlasTextures : IDisposable
{
    private readonly Log _log;
    private readonly List<Texture2D> _loaded = new();
    private readonly HashSet<SpriteAtlas> _failed = new();

    // Without a window: each atlas's picture is decoded (so a broken one fails as it would) and its texture only numbered.
    private readonly Dictionary<SpriteAtlas, Texture2D>? _numbered;

    public AtlasTextures(Log log) => _log = log;

    private AtlasTextures(Log log, bool window)
    {
        _log = log;
        if (!window) _numbered = new();
    }

    /// <summary>Textures for a renderer drawing into a sink without a window: numbers standing for the atlases, nothing uploaded.</summary>
    public static AtlasTextures WithoutWindow(Log log) => new(log, window: false);

    public bool TryGet(SpriteAtlas atlas, out Texture2D texture)
    {
        if (_numbered != null) return TryNumber(atlas, out texture);
        if (atlas.RendererData is Texture2D t)
        {
            texture = t;
            return true;
        }
        texture = default;
        if (_failed.Contains(atlas)) return false;
        if (!TryDecode(atlas, out var image)) return false;
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        atlas.RendererData = texture;
        _loaded.Add(texture);
        return true;
    }

    private bool TryNumber(SpriteAtlas atlas, out Texture2D texture)
    {
        if (_numbered!.TryGetValue(atlas, out texture)) return true;
        if (_failed.Contains(atlas)) return false;
        if (!TryDecode(atlas, out var image)) return false;
        texture = new Texture2D { Id = (uint)_numbered.Count + 1, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = image.Format };
        Raylib.UnloadImage(image);
        _numbered[atlas] = texture;
        return true;
    }

    private bool TryDecode(SpriteAtlas atlas, out Raylib_cs.Image image)
    {
        var ext = Path.GetExtension(atlas.ImagePath);
        image = Raylib.LoadImageFromMemory(string.IsNullOrEmpty(ext) ? ".png" : ext, atlas.ImageBytes);
        if (Raylib.IsImageValid(image)) return true;
        _failed.Add(atlas);
        _log.Error($"atlas picture {atlas.ImagePath} cannot be decoded; its images draw as plain colour");
        return false;
    }

    /// <summary>
    /// Must run while the graphics context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _loaded) Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
