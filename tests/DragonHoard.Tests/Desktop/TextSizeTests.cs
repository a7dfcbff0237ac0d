/*
 * Converts font sizes in canvas units to pixels per em on the default window and compares them
 * with a minimum. EmPerPixelHeight reads the font's own metrics, and ScreenEm combines them with
 * the ratio of window to canvas width. The layout test walks each prefab's JSON tree with that
 * conversion; the other tests apply it to the tooltip's size and to known sizes.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Assets;

namespace DragonHoard.Tests.Desktop;

/// <summary>Every text of the game's layouts is at least 12 pixels to the em on the default window.</summary>
public sealed class TextSizeTests
{
    private const float MinimumEmPixels = 12;

    /// <summary>Em size as a share of the rasteriser's font size (ascender to descender).</summary>
    private static float EmPerPixelHeight()
    {
        var font = File.ReadAllBytes(RepoFiles.Path("assets", "Fonts", "NotoSansSC-Game.otf"));
        int head = FontCodepoints.Table(font, "head"), hhea = FontCodepoints.Table(font, "hhea");
        // In OpenType, unitsPerEm is at byte 18 of head, and the ascender and descender are at 4
        // and 6 of hhea, all big-endian. The descender is normally negative, so subtracting it
        // adds its depth to the height.
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 18));
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4)), descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        return unitsPerEm / (float)(ascent - descent);
    }

    private static float ScreenEm(float canvasFontSize) =>
        canvasFontSize * DesktopOptions.DefaultWindowWidth / Scene.DefaultCanvasSize.X * EmPerPixelHeight();

    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(RepoFiles.Path("assets", "Prefabs"), "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_label_of_a_layout_is_drawn_at_12_pixels_or_more(string layout)
    {
        var root = JsonNode.Parse(File.ReadAllText(RepoFiles.Path("assets", "Prefabs", layout)))!;
        // Collects the labels that are too small, so one failure lists them all with their paths.
        var small = new List<string>();
        void Walk(JsonNode node, string path, float scale)
        {
            // The parameter is this call's own copy, so a scale reaches the node's descendants but
            // not its siblings. Under two nested scales of 0.5, a font size of 40 counts as 10.
            scale *= node["rect"]?["scale"]?.GetValue<float>() ?? 1;
            foreach (var c in node["components"]?.AsArray() ?? [])
            {
                if (c?["type"]?.GetValue<string>() != "Label") continue;
                // A label without a fontSize is measured at the engine's default, taken from a new
                // Label.
                float size = c["fontSize"]?.GetValue<float>() ?? new Label().FontSize;
                if (ScreenEm(size * scale) < MinimumEmPixels) small.Add($"{path}: {size} ({ScreenEm(size * scale):0.0} px)");
            }
            foreach (var child in node["children"]?.AsArray() ?? [])
                Walk(child!, path + "/" + child!["name"]!.GetValue<string>(), scale);
        }
        Walk(root, root["name"]!.GetValue<string>(), 1);
        Assert.True(small.Count == 0, string.Join("; ", small));
    }

    [Fact]
    public void The_item_tooltip_text_is_drawn_at_12_pixels_or_more() =>
        Assert.InRange(ScreenEm(ItemTooltip.FontSize), MinimumEmPixels, 100);

    [Fact]
    public void The_rule_refuses_text_sizes_too_small_to_read_at_the_smallest_window()
    {
        // Sizes 20 and 22 draw about 8.6 and 9.5 pixels to the em at 450 × 800: below what the rule asks; 28 is above.
        Assert.True(ScreenEm(20) < MinimumEmPixels && ScreenEm(22) < MinimumEmPixels);
        // On a 450-pixel window and a 720-unit canvas, 28 becomes 17.5, and at about 0.69 em per
        // pixel of height that gives roughly 12.1.
        Assert.True(ScreenEm(28) >= MinimumEmPixels);
    }
}
