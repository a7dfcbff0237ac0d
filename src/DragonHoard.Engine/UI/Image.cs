namespace DragonHoard.Engine;

public enum ImageMode { Simple, Sliced }

/// <summary>An atlas picture tinted by a colour. Without a sprite it draws a plain rectangle of its colour.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            SpriteName = value?.Name;
            VisualChanged();
        }
    }

    /// <summary>Picture name from a layout; resolved against the scene's default atlas when drawn.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set => SetVisual(ref _spriteName, value);
    }

    private string? _spriteName;

    public ImageMode Mode
    {
        get => _mode;
        set => SetVisual(ref _mode, value);
    }

    private ImageMode _mode = ImageMode.Simple;

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetVisual(ref _preserveAspect, value);
    }

    private bool _preserveAspect;

    /// <summary>The sprite to draw: the one set, else the named one from the default atlas.</summary>
    public Sprite? ResolveSprite()
    {
        if (_sprite != null) return _sprite;
        if (SpriteName == null) return null;
        var s = Scene.DefaultAtlas?.GetSprite(SpriteName);
        if (s != null) _sprite = s;
        return s;
    }
}
