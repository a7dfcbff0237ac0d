using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>Chinese line breaking: where a full line breaks, on headless metrics (wide characters one em).</summary>
public class LineBreakTests
{
    /// <summary>The lines of <paramref name="text"/> at 10 px in a box five wide characters wide.</summary>
    private static string Lines(string text)
    {
        var laid = TextLayout.Layout(RichText.Parse(text), 50, 200, 10, TextAlign.TopLeft, wrap: true, new ApproximateTextMeasurer());
        return string.Join("|", laid.GroupBy(r => r.Y).Select(g => string.Concat(g.Select(r => r.Text))));
    }

    [Theory]
    // Full lines break before the glyph that does not fit.
    [InlineData("一二三四五六", "一二三四五|六")]
    [InlineData("一二三四五六七八九十甲", "一二三四五|六七八九十|甲")]
    // Closing punctuation takes the glyph before it to the next line.
    [InlineData("一二三四五，六", "一二三四|五，六")]
    [InlineData("一二三四五。", "一二三四|五。")]
    [InlineData("一二三四五：六", "一二三四|五：六")]
    [InlineData("一二三四五；六", "一二三四|五；六")]
    [InlineData("一二三四五！", "一二三四|五！")]
    [InlineData("一二三四五？", "一二三四|五？")]
    [InlineData("一二三四五、六", "一二三四|五、六")]
    [InlineData("一二“三四五”", "一二“三四|五”")]
    [InlineData("一二《三四》", "一二《三|四》")]
    [InlineData("一二（三四）", "一二（三|四）")]
    // Two closing marks in a row both stay off the line start.
    [InlineData("一二三四：：六", "一二三|四：：六")]
    // Opening punctuation never ends a line; it goes down with what it opens.
    [InlineData("一二三四《五》", "一二三四|《五》")]
    [InlineData("一二三四“五”", "一二三四|“五”")]
    [InlineData("一二三四（五）", "一二三四|（五）")]
    // An opening mark before a closing one's predecessor: both rules at once.
    [InlineData("一二三《四》", "一二三|《四》")]
    // A line the rules cannot break anywhere breaks where it is full.
    [InlineData("，，，，，，", "，，，，，|，")]
    [InlineData("《《《《《《", "《《《《《|《")]
    // A number keeps its sign and digits, a Latin word its letters (Latin glyphs are 5.5 wide here).
    [InlineData("一二三四+3。", "一二三四|+3。")]
    [InlineData("一二三四12", "一二三四|12")]
    [InlineData("一二三四×1.5", "一二三四|×1.5")]
    [InlineData("一二三四Lv.2", "一二三四|Lv.2")]
    [InlineData("一二三四-5", "一二三四|-5")]
    // A token longer than a line breaks where it is full.
    [InlineData("1234567890", "123456789|0")]
    // Explicit line breaks stay where they are.
    [InlineData("一二\n，三", "一二|，三")]
    // A character of several code points is one glyph: no line parts an emoji from its skin tone,
    // a joined emoji, or a letter from its mark.
    [InlineData("一二三四\U0001F44D\U0001F3FD五", "一二三四\U0001F44D\U0001F3FD|五")]
    [InlineData("一二三四\U0001F468\u200D\U0001F469\u200D\U0001F467五", "一二三四\U0001F468\u200D\U0001F469\u200D\U0001F467|五")]
    [InlineData("一二三四e\u0301五", "一二三四e\u0301|五")]
    public void A_full_line_breaks_by_the_punctuation_rules(string text, string lines)
    {
        Assert.Equal(lines, Lines(text));
    }

    [Fact]
    public void A_lone_surrogate_lays_out_as_a_character_of_its_own_wherever_it_stands()
    {
        // A caret drawn between the halves of a pair, halves at either end, and halves the wrong way round.
        string[] texts = ["12\uD83D|\uDE00", "\uD83D", "\uDE00一", "一\uD83D", "\uDE00\uD83D", "\uD83D\u0301二"];
        foreach (var text in texts)
        {
            var laid = TextLayout.Layout(RichText.Parse(text, rich: false), 50, 200, 10, TextAlign.TopLeft, wrap: true, new ApproximateTextMeasurer());
            Assert.Equal(text, string.Concat(laid.Select(r => r.Text)));
        }
    }

    [Fact]
    public void Styles_stay_with_their_glyphs_when_a_break_moves_them()
    {
        var laid = TextLayout.Layout(RichText.Parse("一二三四<b>五</b>，六"), 50, 200, 10, TextAlign.TopLeft, true, new ApproximateTextMeasurer());
        var second = laid.Where(r => r.Y > 0).ToList();
        Assert.Equal(["五", "，六"], second.Select(r => r.Text));
        Assert.True(second[0].Style.Bold);
        Assert.False(second[1].Style.Bold);
        Assert.Equal([0f, 10f], second.Select(r => r.X));
        Assert.All(laid.Where(r => r.Y == 0), r => Assert.False(r.Style.Bold));
    }

    [Fact]
    public void Every_line_of_a_wrapped_link_is_clickable()
    {
        var host = new HeadlessHost();
        var n = host.Scene.Root.AddChild("L");
        n.AnchorMin = n.AnchorMax = n.Pivot = System.Numerics.Vector2.Zero;
        n.SizeDelta = new System.Numerics.Vector2(50, 100);
        var label = n.AddComponent<Label>();
        label.FontSize = 10;
        label.Alignment = TextAlign.TopLeft;
        label.Text = "一二三<link=\"p\">《隐私条约》</link>";

        var rects = label.LinkRects("p");
        Assert.Equal(2, rects.Count);
        Assert.True(rects[1].Y < rects[0].Y, "the second piece lies on the line below");
        Assert.All(rects, r => Assert.Equal("p", label.FindLinkAt(r.Center)));
        Assert.Equal([("p", "《隐私条约》")], label.Links());
    }
}
