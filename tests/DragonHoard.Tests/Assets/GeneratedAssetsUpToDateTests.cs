/*
 * Runs the asset builder in memory and compares its output with the committed files, writing
 * nothing. The atlas index and the sounds must match exactly, while the atlas picture goes through
 * PixelDifference, which compares decoded pixels. That helper has its own test on small images,
 * and another test builds twice, since comparing with committed files only makes sense when the
 * builder gives the same output each time.
 */
using System.IO.Compression;
using System.Text;
using DragonHoard.AssetBuilder.Atlas;
using DragonHoard.AssetBuilder.Png;
using DragonHoard.AssetBuilder.Sounds;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// The committed atlas and sounds must be exactly what the builder makes now; when one of these
/// fails, run `dotnet run --project tools/AssetBuilder -- .` and commit the result.
/// </summary>
public class GeneratedAssetsUpToDateTests
{
    private const string Hint = "regenerate with: dotnet run --project tools/AssetBuilder -- .";

    [Fact]
    public void Atlas_image_and_index_match_the_builder()
    {
        var (png, json) = AtlasBuilder.Build();

        byte[] committedPng = File.ReadAllBytes(RepoFiles.Path("assets", "Atlas", "ItemAtlas.png"));
        string committedJson = File.ReadAllText(RepoFiles.Path("assets", "Atlas", "ItemAtlas.json"), Encoding.UTF8);

        // The index is compared as text, so a change in spacing or line ends counts as stale too.
        Assert.True(committedJson == json, "ItemAtlas.json is stale; " + Hint);
        string? difference = PixelDifference(png, committedPng);
        Assert.True(difference == null, $"ItemAtlas.png is stale ({difference}); " + Hint);
    }

    /// <summary>
    /// The first place where two PNG files show different pixels, or null when they show the same
    /// picture; the compressed bytes depend on the runtime's zlib and are not compared.
    /// </summary>
    internal static string? PixelDifference(byte[] expected, byte[] actual)
    {
        var a = PngImage.Decode(expected);
        var b = PngImage.Decode(actual);
        // The size comes first because the pixel buffers alone can't tell shapes apart: 2x3 and
        // 3x2 have the same length.
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return $"size {b.Width}x{b.Height}, expected {a.Width}x{a.Height}";
        }
        // The length of the common prefix is also the index of the first byte that differs; a
        // prefix as long as the buffer means equal pictures.
        int at = a.Rgba.AsSpan().CommonPrefixLength(b.Rgba);
        if (at == a.Rgba.Length)
        {
            return null;
        }
        // Four bytes make a pixel, stored row by row. In an image 3 wide, a difference at byte 22
        // is in pixel 5, which is (2, 1).
        int pixel = at / 4;
        return $"pixel ({pixel % a.Width}, {pixel / a.Width}) is {b[pixel % a.Width, pixel / a.Width]}, expected {a[pixel % a.Width, pixel / a.Width]}";
    }

    public static TheoryData<string, int, bool> PixelCases => new()
    {
        // Same pixels packed at another compression level: the same picture.
        { "recompressed", 0, true },
        { "one channel of one pixel off by one", 1, false },
        { "one row shorter", 2, false },
    };

    [Theory]
    [MemberData(nameof(PixelCases))]
    public void Images_are_compared_by_their_pixels(string change, int kind, bool same)
    {
        var image = new RgbaImage(3, 2);
        image[1, 0] = 0x10203040;
        image[2, 1] = 0xFFFFFFFF;
        // Encoded before the switch, because Edit changes the image in place and would otherwise
        // alter both sides.
        byte[] original = PngEncoder.Encode(image);
        byte[] other = kind switch
        {
            0 => PngEncoder.Encode(image, CompressionLevel.NoCompression),
            1 => Edit(image, i => i[2, 1] = 0xFFFFFEFF),
            _ => Edit(new RgbaImage(3, 1), _ => { }),
        };
        // Guards the first case: if both compression levels gave the same bytes, it would not show
        // that compression is ignored.
        Assert.True(kind != 0 || !original.AsSpan().SequenceEqual(other), "the recompressed bytes must differ");
        Assert.True((PixelDifference(original, other) == null) == same, change);
    }

    private static byte[] Edit(RgbaImage image, Action<RgbaImage> change)
    {
        change(image);
        return PngEncoder.Encode(image);
    }
    [Fact]
    public void Builder_output_is_repeatable()
    {
        var first = AtlasBuilder.Build();
        var second = AtlasBuilder.Build();
        // Compares the PNG bytes directly, as both come from the same runtime and its zlib.
        Assert.Equal(first.Png, second.Png);
        Assert.Equal(first.IndexJson, second.IndexJson);
        Assert.Equal(SoundBuilder.Build("BattleBGM"), SoundBuilder.Build("BattleBGM"));
    }

    /// <summary>
    /// One case per sound name, so a stale file is reported by itself and a name added to the
    /// builder is tested without a change here.
    /// </summary>
    public static TheoryData<string> SoundNames => new(SoundBuilder.Names);

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sound_matches_the_builder(string name)
    {
        byte[] committed = File.ReadAllBytes(RepoFiles.Path("assets", "Sounds", name + ".wav"));
        // Sounds are compared byte for byte, header included, unlike the atlas picture.
        Assert.True(SoundBuilder.Build(name).AsSpan().SequenceEqual(committed), $"{name}.wav is stale; " + Hint);
    }
}
