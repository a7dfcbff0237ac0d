using DragonHoard.AssetBuilder.Atlas;
using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Icons;

/// <summary>
/// The desktop icon: the title's logo (the dragon on its hoard) centred on a transparent square,
/// in the sizes desktops ask for.
/// </summary>
public static class IconBuilder
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The largest size; it is the logo scaled by a whole number, so its pixels stay square.</summary>
    public const int MasterSize = 256;

    public static RgbaImage Build(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var master = Master();
        return size == MasterSize ? master : Downscale(master, size);
    }

    private static RgbaImage Master()
    {
        var logo = DragonArt.Logo();
        int scale = MasterSize / Math.Max(logo.Width, logo.Height);
        var icon = new RgbaImage(MasterSize, MasterSize);
        int left = (MasterSize - (logo.Width * scale)) / 2;
        int top = (MasterSize - (logo.Height * scale)) / 2;
        for (int y = 0; y < logo.Height * scale; y++)
        {
            for (int x = 0; x < logo.Width * scale; x++)
            {
                icon[left + x, top + y] = logo[x / scale, y / scale];
            }
        }
        return icon;
    }

    /// <summary>
    /// Area average with the colour weighted by opacity, so the outline does not bleed into
    /// transparent pixels. Whole-number factors give the logo's pixels back exactly.
    /// </summary>
    private static RgbaImage Downscale(RgbaImage source, int size)
    {
        var result = new RgbaImage(size, size);
        double step = (double)source.Width / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                result[x, y] = Average(source, x * step, y * step, step);
            }
        }
        return result;
    }

    private static uint Average(RgbaImage source, double x0, double y0, double step)
    {
        double r = 0, g = 0, b = 0, a = 0, area = 0;
        for (int sy = (int)Math.Floor(y0); sy < Math.Ceiling(y0 + step); sy++)
        {
            double hy = Math.Min(sy + 1, y0 + step) - Math.Max(sy, y0);
            for (int sx = (int)Math.Floor(x0); sx < Math.Ceiling(x0 + step); sx++)
            {
                double w = (Math.Min(sx + 1, x0 + step) - Math.Max(sx, x0)) * hy;
                uint p = source[sx, sy];
                double alpha = (p & 0xFF) / 255.0;
                r += ((p >> 24) & 0xFF) * alpha * w;
                g += ((p >> 16) & 0xFF) * alpha * w;
                b += ((p >> 8) & 0xFF) * alpha * w;
                a += alpha * w;
                area += w;
            }
        }
        if (a <= 0) return 0;
        static uint Channel(double v) => (uint)Math.Clamp(Math.Round(v), 0, 255);
        return (Channel(r / a) << 24) | (Channel(g / a) << 16) | (Channel(b / a) << 8) | Channel(a / area * 255);
    }

    /// <summary>Writes hicolor/NxN/apps/NAME.png for every size under <paramref name="folder"/>.</summary>
    public static IEnumerable<string> WriteAll(string folder, string name)
    {
        foreach (int size in Sizes)
        {
            string dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, name + ".png");
            File.WriteAllBytes(path, PngEncoder.Encode(Build(size)));
            yield return path;
        }
    }
}
