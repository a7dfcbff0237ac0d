using System.Runtime.CompilerServices;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// A font's glyphs rasterised at one pixel size and packed tightly into one grey-and-alpha picture,
/// still in memory: made on any thread (it touches no graphics state), turned into a texture on the
/// window's thread by <see cref="Upload"/>, or freed.
/// </summary>
internal sealed unsafe class GlyphRaster
{
    /// <summary>Empty pixels each glyph keeps around itself: bilinear sampling reads one texel beyond a glyph's box.</summary>
    public const int Padding = 1;

    private GlyphInfo* _glyphs;
    private ushort* _pixels;
    private Rectangle* _recs;

    private GlyphRaster(int size, int count, GlyphInfo* glyphs, ushort* pixels, Rectangle* recs, int width, int height)
    {
        Size = size;
        Count = count;
        _glyphs = glyphs;
        _pixels = pixels;
        _recs = recs;
        Width = width;
        Height = height;
    }

    public int Size { get; }
    public int Count { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Tables of this raster's glyphs for runs of text, good for the atlas it becomes; made on any thread.</summary>
    public GlyphTables MakeTables() => new(_glyphs, _recs, Count);

    /// <summary>The packed picture, grey and alpha per pixel, row by row; empty once uploaded or freed.</summary>
    public ReadOnlySpan<ushort> Pixels => _pixels == null ? default : new(_pixels, Width * Height);

    /// <summary>Glyphs a raster of <paramref name="codepoints"/> holds: one each, and the placeholder unless the font has one.</summary>
    public static int GlyphCount(int[] codepoints) => codepoints.Length + (HasPlaceholder(codepoints) ? 0 : 1);

    private static bool HasPlaceholder(int[] codepoints) => Array.IndexOf(codepoints, GlyphTables.Placeholder) >= 0;

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> at <paramref name="size"/>, and after them the
    /// placeholder's box when the font has no glyph of its own for it; null when the font cannot be rasterised.
    /// </summary>
    // The first atlas is made before the first frame: compiled optimised at once, not after warming up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static GlyphRaster? Make(byte[] fontBytes, int[] codepoints, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontBytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, fontBytes.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = GlyphCount(codepoints);
        if (count > codepoints.Length) glyphs = WithPlaceholder(glyphs, codepoints.Length, size);
        var boxes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) boxes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var packing = GlyphPacker.Pack(boxes, Padding);
        int w = packing.Width, h = packing.Height;
        // Grey and alpha as raylib's own atlases: white everywhere (the low byte), the glyph's coverage in alpha.
        var pixels = (ushort*)Raylib.MemAlloc((uint)(w * h * 2));
        new Span<ushort>(pixels, w * h).Fill(0x00FF);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = packing.Places[i];
            var src = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
            {
                var from = src + row * image.Width;
                var to = pixels + (y + row) * w + x;
                for (int col = 0; col < image.Width; col++) to[col] = (ushort)(0x00FF | from[col] << 8);
            }
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }
        NativeHeap.Trim();
        return new GlyphRaster(size, count, glyphs, pixels, recs, w, h);
    }

    /// <summary>
    /// The font's glyphs moved into a list one longer (raylib's allocator, as raylib frees it), the
    /// last one a box as wide as a question mark and as tall as a digit: what is drawn for any
    /// character the font lacks, so missing text shows as missing.
    /// </summary>
    private static GlyphInfo* WithPlaceholder(GlyphInfo* fontGlyphs, int count, int size)
    {
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)((count + 1) * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(fontGlyphs, glyphs, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
        Raylib.MemFree(fontGlyphs);
        int advance = size / 2, top = size / 4, height = size / 2;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Value == '?' && glyphs[i].AdvanceX > 0) advance = glyphs[i].AdvanceX;
            if (glyphs[i].Value == '0' && glyphs[i].Image.Height > 0) (top, height) = (glyphs[i].OffsetY, glyphs[i].Image.Height);
        }
        int stroke = Math.Max(1, (int)MathF.Round(size / 20f));
        int margin = Math.Max(1, advance / 8);
        int width = Math.Max(2 * stroke + 1, advance - 2 * margin);
        height = Math.Max(2 * stroke + 1, height);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool edge = x < stroke || y < stroke || x >= width - stroke || y >= height - stroke;
                pixels[y * width + x] = edge ? (byte)255 : (byte)0;
            }
        glyphs[count] = new GlyphInfo
        {
            Value = GlyphTables.Placeholder,
            OffsetX = margin,
            OffsetY = top,
            AdvanceX = advance,
            Image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        return glyphs;
    }

    /// <summary>
    /// The picture as a texture, with the glyphs as a raylib font (raylib unloads it as one of its own);
    /// only the texture is kept, drawing never reads the glyph images. Window thread only; the raster is
    /// used up either way.
    /// </summary>
    public Font? Upload()
    {
        var atlas = new Raylib_cs.Image { Data = _pixels, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        NativeHeap.Trim();
        var font = new Font { BaseSize = Size, GlyphCount = Count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _pixels = null;
        _recs = null;
        _glyphs = null;
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        return font;
    }

    /// <summary>
    /// The glyphs as a font whose texture is only a number, for drawing into a sink where there is no
    /// window to upload to; the picture is freed, the glyphs and their boxes kept until <see cref="FreeKept"/>.
    /// The raster is used up.
    /// </summary>
    public Font KeepWithoutTexture(uint textureId)
    {
        var texture = new Texture2D { Id = textureId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font { BaseSize = Size, GlyphCount = Count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        Raylib.MemFree(_pixels);
        _pixels = null;
        _recs = null;
        _glyphs = null;
        return font;
    }

    /// <summary>Frees a font made by <see cref="KeepWithoutTexture"/>.</summary>
    public static void FreeKept(in Font font)
    {
        Raylib.MemFree(font.Recs);
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
    }

    /// <summary>Frees a raster that is not to become a texture, giving its pages back to the system.</summary>
    public void Free()
    {
        if (_pixels == null) return;
        Raylib.MemFree(_pixels);
        Raylib.MemFree(_recs);
        Raylib.UnloadFontData(_glyphs, Count);
        _pixels = null;
        _recs = null;
        _glyphs = null;
        NativeHeap.Trim();
    }
}
