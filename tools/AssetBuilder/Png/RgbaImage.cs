/*
 * Stores pixels row by row in one array, which the drawing code reads and writes through the
 * indexer; Fill clips to the image, but the indexer and Blit do not.
 */
namespace DragonHoard.AssetBuilder.Png;

/// <summary>A plain RGBA8 pixel buffer; each pixel is 0xRRGGBBAA, 0 is transparent.</summary>
public sealed class RgbaImage
{
    private readonly uint[] _pixels;

    public RgbaImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new uint[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The caller must keep x in range: x = Width passes unnoticed and reaches the first pixel of
    /// the next row.
    /// </summary>
    public uint this[int x, int y]
    {
        get => _pixels[(y * Width) + x];
        set => _pixels[(y * Width) + x] = value;
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public void Fill(int x0, int y0, int w, int h, uint rgba)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                if (Contains(x, y))
                {
                    this[x, y] = rgba;
                }
            }
        }
    }

    /// <summary>
    /// Replaces target pixels even where the source is transparent; the source must fit completely
    /// at the given offset.
    /// </summary>
    public void Blit(RgbaImage source, int dx, int dy)
    {
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                this[dx + x, dy + y] = source[x, y];
            }
        }
    }
}
