/*
 * Follows rich text from markup to clickable areas. The parser tests compare styled runs in a
 * short text form, and the others place a label in a known box and check link rectangles and hit
 * points against glyph sizes worked out by hand. Those numbers hold only for the box and the 20 px
 * font that MakeLabel sets and for the headless text metrics.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class LabelTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Expected runs use the form Describe writes: text, then B, U and the colour, then the link
    /// id. A closing tag with nothing open is dropped, so "&lt;/b&gt;x" gives only "x".
    /// </summary>
    public static TheoryData<string, string[]> Markup => new()
    {
        { "plain", ["plain||"] },
        { "a<b>b</b>c", ["a||", "b|B|", "c||"] },
        { "<u><link=\"id1\">x</link></u>", ["x|U|id1"] },
        { "<color=#FF0000>r</color>", ["r|#FF0000|"] },
        { "<b><color=#00FF00><u>all</u></color></b>", ["all|BU#00FF00|"] },
        // unknown tags, unclosed brackets and bad colours stay as text
        { "<i>x</i> 1<2", ["<i>x</i> 1<2||"] },
        { "<color=red>x", ["<color=red>x||"] },
        { "</b>x", ["x||"] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Rich_text_splits_into_styled_runs(string text, string[] expected)
    {
        var runs = RichText.Parse(text);

        Assert.Equal(expected, runs.Select(Describe));
    }

    /// <summary>
    /// Colour channels are scaled by 255 and cut to whole numbers, so 1 becomes FF. Bold,
    /// underlined green "all" without a link reads "all|BU#00FF00|".
    /// </summary>
    private static string Describe(TextRun r)
    {
        var s = r.Style;
        string color = s.Color is { } c ? $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}" : "";
        return $"{r.Text}|{(s.Bold ? "B" : "")}{(s.Underline ? "U" : "")}{color}|{s.LinkId}";
    }

    [Fact]
    public void Plain_labels_keep_markup_as_text_and_strip_removes_it()
    {
        Assert.Equal(["<b>x</b>"], RichText.Parse("<b>x</b>", rich: false).Select(r => r.Text));
        Assert.Equal("请阅读《隐私条约》内容", RichText.Strip("请阅读<b><link=\"p\">《隐私条约》</link></b>内容"));
    }

    private Label MakeLabel(string text, TextAlign align = TextAlign.TopLeft)
    {
        var n = _host.Scene.Root.AddChild("L");
        // With anchors and pivot at zero, AnchoredPosition is the box's bottom-left corner. The
        // box spans 100 to 500 across and 100 to 300 up, so the first line hangs from y = 300.
        n.AnchorMin = n.AnchorMax = n.Pivot = Vector2.Zero;
        n.AnchoredPosition = new Vector2(100, 100);
        n.SizeDelta = new Vector2(400, 200);
        var label = n.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = align;
        label.Text = text;
        return label;
    }

    [Fact]
    public void A_point_on_the_link_finds_its_id_and_points_beside_it_find_nothing()
    {
        // 20 px font: wide characters 20 wide, narrow ones 11; line height 26, top-left aligned.
        var label = MakeLabel("ab<link=\"rule\">规则</link>cd");
        var rect = label.LinkRect("rule")!.Value;

        // "ab" takes 2 × 11 = 22 before the link, and the two wide characters take 40.
        Assert.Equal(new RectF(100 + 22, 300 - 26, 40, 26), rect);
        Assert.Equal("rule", label.FindLinkAt(rect.Center));
        Assert.Equal("rule", label.FindLinkAt(new Vector2(rect.X + 1, rect.Y + 1)));
        Assert.Null(label.FindLinkAt(new Vector2(rect.X - 2, rect.Center.Y)));
        Assert.Null(label.FindLinkAt(new Vector2(rect.XMax + 2, rect.Center.Y)));
        Assert.Null(label.FindLinkAt(new Vector2(rect.Center.X, rect.Y - 2)));
        Assert.Equal([("rule", "规则")], label.Links());
    }

    [Fact]
    public void Link_rectangles_follow_alignment_wrapping_and_scale()
    {
        var label = MakeLabel("<link=\"x\">规</link>", TextAlign.Center);
        // Centring leaves (400 - 20) / 2 = 190 at the side and (200 - 26) / 2 = 87 below.
        Assert.Equal(new RectF(100 + 190, 100 + 87, 20, 26), label.LinkRect()!.Value);

        label.Node.LocalScale = 2;
        var scaled = label.LinkRect()!.Value;
        // Link rectangles are in world units, so the 20 by 26 glyph doubles with the node.
        Assert.Equal((40f, 52f), (scaled.Width, scaled.Height));
        Assert.Equal("x", label.FindLinkAt(scaled.Center));

        // 21 wide characters at 20 px: 20 fill the 400 wide box; the link lands on the second line.
        label.Node.LocalScale = 1;
        label.Alignment = TextAlign.TopLeft;
        label.Text = new string('字', 21) + "<link=\"w\">链</link>";
        var wrapped = label.LinkRect("w")!.Value;
        // The 21st character opens the second line and pushes the link 20 to the right; that
        // line's bottom is 2 × 26 = 52 below the top.
        Assert.Equal(new RectF(100 + 20, 300 - 52, 20, 26), wrapped);
        // This point is level with the first line but 10 past the box's right edge at 500.
        Assert.Null(label.FindLinkAt(new Vector2(100 + 410, 300 - 13)));
    }

    [Fact]
    public void A_CR_LF_line_break_starts_a_new_line_and_the_CR_takes_no_room()
    {
        var label = MakeLabel("第一行\r\n<u><link=\"p\">《条约》</link></u>\r\n末");

        // Four wide characters make 80, starting at the box's left edge; a CR given any width
        // would shift or widen this.
        Assert.Equal(new RectF(100, 300 - 52, 80, 26), label.LinkRect("p")!.Value);
        // Runs on one line share a Y, so counting distinct values counts lines.
        Assert.Equal(3, label.GetLayout().Select(r => r.Y).Distinct().Count());
        // Single also requires the link to be one run, as it throws on none or several.
        Assert.True(label.Runs.Single(r => r.Style.LinkId == "p").Style.Underline);
    }
}

