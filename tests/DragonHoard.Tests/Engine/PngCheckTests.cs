/*
 * Tests PngCheck.Read, which gives the width and height of a whole picture or throws
 * InvalidDataException naming what is wrong. Picture supplies the bytes by name: one picture
 * written by PngEncoder and two interlaced ones held as base64. The first theory reads them
 * untouched. The second changes a few bytes and looks for a phrase in the exception's message, so
 * the rest of the wording may change freely.
 */
using DragonHoard.AssetBuilder.Png;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public sealed class PngCheckTests
{
    // 7x5 RGB at 16 bits and 9x3 grey at 1 bit, both interlaced (seven passes of uneven sizes).
    private const string Interlaced16 = "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFEAIAAAEhb41aAAAAOUlEQVQI143MyQkAIBADwNnOLM3OLG19qIiIYD4JuWSCQbElscSdVFQ3jsmze3xNqyXFD6Kg5U+1A8K8E/gf6tvJAAAAAElFTkSuQmCC";
    private const string Interlaced1 = "iVBORw0KGgoAAAANSUhEUgAAAAkAAAADAQAAAAEedihNAAAAFklEQVQI12M4wNDAcIDhB8MHIPzfAAArrQZY90HUIgAAAABJRU5ErkJggg==";

    private static byte[] Picture(string which) => which switch
    {
        "builder" => PngEncoder.Encode(new RgbaImage(16, 10)),
        "interlaced16" => Convert.FromBase64String(Interlaced16),
        _ => Convert.FromBase64String(Interlaced1),
    };

    [Theory]
    [InlineData("builder", 16, 10)]
    [InlineData("interlaced16", 7, 5)]
    [InlineData("interlaced1", 9, 3)]
    public void A_whole_picture_gives_its_size(string which, int width, int height)
    {
        Assert.Equal((width, height), PngCheck.Read(Picture(which)));
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "builder", "cut", "is truncated" },
        { "builder", "taller", "is damaged" },
        { "builder", "no header", "does not start with its header chunk" },
        { "builder", "zero width", "has a damaged header" },
        { "builder", "bad depth", "has a damaged header" },
        { "interlaced16", "cut", "is truncated" },
        { "interlaced16", "taller", "is damaged" },
        { "interlaced1", "taller", "is damaged" },
        { "interlaced1", "wider", "is damaged" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_picture_says_what_is_wrong(string which, string change, string problem)
    {
        // The pictures decoded from base64 are new arrays on each call, so the edits in place
        // below don't leak into another case.
        byte[] png = Picture(which);
        // The header's fields start at byte 16: width, height, depth, colour type.
        png = change switch
        {
            "cut" => png[..(png.Length - 20)],
            "no header" => [.. png[..12], (byte)'I', (byte)'H', (byte)'D', (byte)'X', .. png[16..]],
            _ => png,
        };
        // PNG stores its numbers with the high byte first, so byte 23 is the low byte of the
        // height and byte 19 that of the width. "taller" makes 10 rows into 14 and "wider" makes 9
        // columns into 25, while the pixel data stays the size it was.
        if (change == "taller") png[23] += 4;
        if (change == "wider") png[19] += 16;
        if (change == "zero width") png[19] = 0;
        // A bit depth of 3 is not one that PNG allows.
        if (change == "bad depth") png[24] = 3;

        var e = Assert.Throws<InvalidDataException>(() => PngCheck.Read(png));
        Assert.Contains(problem, e.Message);
    }
}
