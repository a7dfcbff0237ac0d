namespace DragonHoard.Engine;

/// <summary>A named picture inside an atlas image; pixel rectangle with y from the top of the image.</summary>
public sealed record Sprite(string Name, SpriteAtlas Atlas, int X, int Y, int Width, int Height, int Border = 0);

/// <summary>An atlas image with its sprites looked up by picture name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string path, string imagePath, byte[] imageBytes)
    {
        Path = path;
        ImagePath = imagePath;
        ImageBytes = imageBytes;
    }

    /// <summary>The asset path the atlas was loaded from ("Atlas/ItemAtlas").</summary>
    public string Path { get; }

    /// <summary>File of the atlas picture; the desktop host turns it into a texture.</summary>
    public string ImagePath { get; }

    public byte[] ImageBytes { get; }

    /// <summary>Host-side texture handle, set by the renderer on first use.</summary>
    public object? RendererData { get; set; }

    public IReadOnlyCollection<Sprite> Sprites => _sprites.Values;

    public void Add(string name, int x, int y, int w, int h, int border = 0) =>
        _sprites[name] = new Sprite(name, this, x, y, w, h, border);

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);
}
