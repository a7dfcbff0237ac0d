/*
 * Lets a test ask for a pixel by canvas position. It fits the canvas to the picture's own size, so
 * the picture must show the whole window.
 */
using System.Numerics;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Desktop;

/// <summary>Reads a screenshot in canvas coordinates, the way the window placed the canvas.</summary>
internal sealed class ScreenPixels
{
    private readonly PngImage _image;
    private readonly CanvasViewport _viewport;

    public ScreenPixels(PngImage image)
    {
        _image = image;
        _viewport = CanvasViewport.Fit(new Vector2(720, 1280), image.Width, image.Height);
    }

    public (byte R, byte G, byte B, byte A) At(Vector2 canvasPoint)
    {
        var p = _viewport.ToScreen(canvasPoint);
        // Canvas y 0 maps to one row past the picture, such as 800 in a height of 800, so the
        // point is clamped to the last row.
        return _image[Math.Clamp((int)p.X, 0, _image.Width - 1), Math.Clamp((int)p.Y, 0, _image.Height - 1)];
    }

    public (float X, float Y, float W, float H) ScreenRect(RectF canvasRect) => _viewport.ToScreenRect(canvasRect);

    public (byte R, byte G, byte B, byte A) AtPixel(int x, int y) => _image[x, y];

    /// <summary>How many window pixels inside a canvas rectangle match.</summary>
    public int Count(RectF canvasRect, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var (x, y, w, h) = _viewport.ToScreenRect(canvasRect);
        int n = 0;
        // Edges are cut to whole pixels, the far ones are left out, and parts outside the picture
        // are skipped.
        for (int py = (int)y; py < (int)(y + h) && py < _image.Height; py++)
            for (int px = (int)x; px < (int)(x + w) && px < _image.Width; px++)
                if (px >= 0 && py >= 0 && match(_image[px, py])) n++;
        return n;
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to 255 first; alpha is not compared.
    /// </summary>
    public static bool Near((byte R, byte G, byte B, byte A) p, Color c, int tolerance = 6) =>
        Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;
}
