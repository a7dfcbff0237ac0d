/*
 * Decodes an atlas picture the first time it is asked for and caches the texture on the atlas
 * itself, in RendererData, so later calls return at once. The list of loaded textures exists for
 * Dispose to unload them.
 */
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Rendering;

/// <summary>Turns atlas pictures into GPU textures on first use (point filtering keeps the pixel art sharp).</summary>
public sealed class AtlasTextures : IDisposable
{
    private readonly Log _log;
    private readonly List<Texture2D> _loaded = new();
    private readonly HashSet<SpriteAtlas> _failed = new();

    public AtlasTextures(Log log) => _log = log;

    public bool TryGet(SpriteAtlas atlas, out Texture2D texture)
    {
        if (atlas.RendererData is Texture2D t)
        {
            texture = t;
            return true;
        }
        texture = default;
        // A picture that failed is remembered, so it is neither decoded nor logged again each
        // frame.
        if (_failed.Contains(atlas)) return false;
        var ext = Path.GetExtension(atlas.ImagePath);
        var image = Raylib.LoadImageFromMemory(string.IsNullOrEmpty(ext) ? ".png" : ext, atlas.ImageBytes);
        if (!Raylib.IsImageValid(image))
        {
            _failed.Add(atlas);
            _log.Error($"atlas picture {atlas.ImagePath} cannot be decoded; its images draw as plain colour");
            return false;
        }
        texture = Raylib.LoadTextureFromImage(image);
        // The decoded pixels are native memory, no longer needed once uploaded.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        atlas.RendererData = texture;
        _loaded.Add(texture);
        return true;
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
