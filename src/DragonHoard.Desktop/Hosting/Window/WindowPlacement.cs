using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>The part of a monitor windows may use (without panels and docks), in screen pixels.</summary>
public readonly record struct WorkArea(int X, int Y, int Width, int Height);

/// <summary>A window's size, position (null: the window library centres it) and fullscreen state.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const int FallbackWidth = DesktopOptions.DefaultWindowWidth;
    public const int FallbackHeight = DesktopOptions.DefaultWindowHeight;

    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The largest 9:16 portrait window within 90 % of the work area's height (and its width).</summary>
    public static (int Width, int Height) DefaultSize(WorkArea? area)
    {
        if (area is not { Width: > 0, Height: > 0 } a) return (FallbackWidth, FallbackHeight);
        int height = (int)(a.Height * 0.9);
        int width = height * 9 / 16;
        if (width > a.Width)
        {
            width = a.Width;
            height = width * 16 / 9;
        }
        return (width, height);
    }

    /// <summary>
    /// Where the window opens: the command line's size, else the stored one, else the default; a
    /// stored size or position that no longer fits the monitor is shrunk and moved into it.
    /// </summary>
    public static WindowPlacement Choose(IKeyValueStore store, WorkArea? area, (int Width, int Height)? commandLine)
    {
        bool stored = store.HasKey(WidthKey) && store.HasKey(HeightKey);
        var (w, h) = commandLine ?? (stored ? (store.GetInt(WidthKey), store.GetInt(HeightKey)) : DefaultSize(area));
        if (w < 64 || h < 64) (w, h) = DefaultSize(area);
        if (commandLine == null && area is { Width: > 0, Height: > 0 } a && (w > a.Width || h > a.Height))
        {
            double scale = Math.Min((double)a.Width / w, (double)a.Height / h);
            (w, h) = ((int)(w * scale), (int)(h * scale));
        }
        int? x = null, y = null;
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            x = store.GetInt(XKey);
            y = store.GetInt(YKey);
            if (area is { Width: > 0, Height: > 0 } b)
            {
                x = Math.Clamp(x.Value, b.X, Math.Max(b.X, b.X + b.Width - w));
                y = Math.Clamp(y.Value, b.Y, Math.Max(b.Y, b.Y + b.Height - h));
            }
        }
        return new WindowPlacement(w, h, x, y, store.GetInt(FullscreenKey) == 1);
    }

    /// <summary>Stores the windowed size and position and whether the player left it fullscreen.</summary>
    public void Save(IKeyValueStore store)
    {
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        }
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }
}
