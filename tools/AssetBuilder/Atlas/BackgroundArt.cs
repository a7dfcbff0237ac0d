/*
 * Paints two backdrops back to front: each later shape overwrites what lies under it, so the order
 * of the drawing calls is part of the picture. Title and Battle each lay down a gradient and then
 * add details, some placed by a seeded Lcg of their own. The draws form one sequence per picture,
 * so adding or reordering a Next call moves whatever is drawn from it afterwards. Gradient takes
 * 0xRRGGBB colours, while Disc and Ridge take 0xRRGGBBAA.
 */
using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Atlas;

/// <summary>45x80 backdrops (a 720x1280 canvas scaled down by 16), drawn in code from a fixed seed.</summary>
public static class BackgroundArt
{
    public const int Width = 45;
    public const int Height = 80;

    /// <summary>Night sky with stars and a moon over mountains and a heap of gold.</summary>
    public static RgbaImage Title()
    {
        var image = new RgbaImage(Width, Height);
        Gradient(image, 0, Height, 0x0E1030, 0x4A2660);
        var rng = new Lcg(101);
        for (int i = 0; i < 40; i++)
        {
            int x = rng.Next(Width), y = rng.Next(50);
            image[x, y] = rng.Next(3) == 0 ? 0xFFF3A0FF : 0xC8D0FFFF;
        }
        Disc(image, 33, 12, 5, 0xFFF6D0FF);
        Disc(image, 35, 10, 4, 0); // crescent bite
        Ridge(image, 52, 10, 0x2A1E48FF, 3);
        Ridge(image, 60, 6, 0x1C1434FF, 7);
        for (int x = 0; x < Width; x++)
        {
            // The heap peaks at row 64 for x = 22 and falls to row 70 at both edges, where 6 - 5.5
            // = 0.5 is cut to 0.
            int top = 70 - (int)(6 - (Math.Abs(x - 22) / 4.0));
            for (int y = top; y < Height; y++)
            {
                image[x, y] = ((x + y) % 5 == 0) ? 0xFFF3A0FF : (y == top ? 0xFFD541FF : 0xE0A020FF);
            }
        }
        return image;
    }

    /// <summary>A red-lit cave: dark vault, hanging rocks, stone floor.</summary>
    public static RgbaImage Battle()
    {
        var image = new RgbaImage(Width, Height);
        Gradient(image, 0, 56, 0x140A14, 0x5A1E24);
        var rng = new Lcg(202);
        for (int x = 0; x < Width; x += 1 + rng.Next(3))
        {
            int length = 2 + rng.Next(9);
            for (int y = 0; y < length; y++)
            {
                image[x, y] = 0x2A1A22FF;
            }
        }
        Gradient(image, 56, Height, 0x3A2C2C, 0x1A1414);
        for (int y = 58; y < Height; y += 4)
        {
            int offset = (y / 4 % 2) * 3;
            for (int x = offset; x < Width; x += 6)
            {
                image[x, y] = 0x140E0EFF;
            }
            for (int x = 0; x < Width; x++)
            {
                // For y = 78 the joint would fall on row 81, outside the image, so it is painted
                // on row 78 itself.
                image[x, y + 3 < Height ? y + 3 : y] = 0x241A1AFF;
            }
        }
        for (int i = 0; i < 12; i++)
        {
            image[rng.Next(Width), 20 + rng.Next(36)] = 0xFF8A30FF; // embers
        }
        return image;
    }

    private static void Gradient(RgbaImage image, int y0, int y1, uint topRgb, uint bottomRgb)
    {
        for (int y = y0; y < y1; y++)
        {
            // Dividing by the last row's distance makes that row reach t = 255, the exact bottom
            // colour; a single-row gradient would divide by zero, so it takes t = 0.
            int t = y1 - 1 == y0 ? 0 : (y - y0) * 255 / (y1 - 1 - y0);
            uint color = (Mix(topRgb >> 16, bottomRgb >> 16, t) << 24)
                | (Mix(topRgb >> 8, bottomRgb >> 8, t) << 16)
                | (Mix(topRgb, bottomRgb, t) << 8) | 0xFF;
            image.Fill(0, y, image.Width, 1, color);
        }
    }

    private static uint Mix(uint a, uint b, int t) => (((a & 0xFF) * (uint)(255 - t)) + ((b & 0xFF) * (uint)t)) / 255;

    private static void Disc(RgbaImage image, int cx, int cy, int radius, uint color)
    {
        for (int y = cy - radius; y <= cy + radius; y++)
        {
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                if (image.Contains(x, y) && ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius)
                {
                    // Colour 0 does not clear the pixel: it copies column 0 of the same row, since
                    // a gradient row has one colour across.
                    image[x, y] = color == 0 ? image[0, y] : color;
                }
            }
        }
    }

    /// <summary>A jagged mountain line with its base at <paramref name="baseY"/>, filled down to the bottom.</summary>
    private static void Ridge(RgbaImage image, int baseY, int amplitude, uint color, int phase)
    {
        for (int x = 0; x < Width; x++)
        {
            // saw runs from -7 to 6, so a ridge with base 52 and amplitude 10 has its top between
            // rows 42 and 49.
            int saw = ((x + phase) % 14) - 7;
            int top = baseY - amplitude + Math.Abs(saw);
            image.Fill(x, top, 1, Height - top, color);
        }
    }

    /// <summary>Small fixed linear congruential generator, so the backdrops are the same on every run.</summary>
    private sealed class Lcg(uint seed)
    {
        private uint _state = seed;

        /// <summary>
        /// Returns 0 to bound - 1 from the upper 16 bits of the state, which wraps at 32 bits. Seed
        /// 101 gives state 1182021248, then 18036, and 18036 % 45 = 36.
        /// </summary>
        public int Next(int bound)
        {
            _state = (_state * 1664525u) + 1013904223u;
            return (int)((_state >> 16) % (uint)bound);
        }
    }
}
