/*
 * Checks what a label hands back after something it was laid out from has changed. The main test
 * lays a label out once, applies one change, then compares its runs and rectangles with a second
 * label built in the same scene from the resulting values. The other tests look at memory: number
 * texts laid out on warmed-up buffers must allocate nothing, and wrapped pieces must come back as
 * the same string objects.
 */
using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// A label keeps its runs and layout and refills them when something they depend on changes: each
/// change must give exactly what a label made fresh with the new values gives.
/// </summary>
public class LabelRelayoutTests
{
    private readonly HeadlessHost _host = new();

    private Label Make(string text)
    {
        var label = TestLabels.TopLeft(_host.Scene, new Vector2(120, 200));
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Positions and sizes are rounded to at most two decimals, so float noise below that does not
    /// count as a difference.
    /// </summary>
    private static List<string> Describe(Label label) =>
        label.GetLayout().Select(r => $"{r.Text}|{r.Style}|{r.X:0.##},{r.Y:0.##},{r.Width:0.##},{r.Height:0.##}").ToList();

    /// <summary>
    /// Gives every character the same width, wide or narrow: at 20 px each takes 30 and a line
    /// takes 40.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float CharWidth(int codepoint, float fontSize) => fontSize * 1.5f;
        public float LineHeight(float fontSize) => fontSize * 2;
    }

    /// <summary>
    /// Each row is a name for the failure message, the text laid out first, and the change applied
    /// afterwards. The measurer row changes the scene, so the fresh label made in that scene is
    /// measured by it too.
    /// </summary>
    public static TheoryData<string, string, Action<Label>> Changes => new()
    {
        { "text: a number grows", "123", l => l.Text = "123456" },
        { "text: plain becomes rich", "攻击力", l => l.Text = "<b>攻击</b><color=#FF0000>力</color>" },
        { "text: rich becomes plain", "<b>攻击</b>力", l => l.Text = "攻击力" },
        { "text: fewer lines than before", "一二三四五六七八九十一二三四五六", l => l.Text = "一二" },
        { "text: more lines than before", "一二", l => l.Text = "一二三四五六七八九十一二三四五六" },
        { "text: same words in another style", "<b>甲乙</b>丙", l => l.Text = "甲乙<b>丙</b>" },
        { "text: emptied", "一二三", l => l.Text = "" },
        { "font size", "一二三四五六七八", l => l.FontSize = 30 },
        { "alignment", "一二三", l => l.Alignment = TextAlign.BottomRight },
        { "word wrap off", "一二三四五六七八九十", l => l.WordWrap = false },
        { "node size", "一二三四五六七八九十", l => l.Node.SizeDelta = new Vector2(60, 300) },
        { "parent stretches the node", "一二三四五六七八九十", l =>
            {
                // With a zero SizeDelta the size comes from the anchors and the parent alone.
                l.Node.AnchorMax = Vector2.One;
                l.Node.SizeDelta = Vector2.Zero;
            } },
        { "measurer", "一二三四五", l => l.Scene.TextMeasurer = new WideMeasurer() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_label_lays_out_like_a_fresh_one(string what, string before, Action<Label> change)
    {
        var label = Make(before);
        // This first layout fills what the label keeps; without it there would be nothing stale to
        // catch.
        _ = Describe(label);

        change(label);
        // Only these properties are carried over, so a new row that changes another one must also
        // copy it here.
        var fresh = Make(label.Text);
        fresh.FontSize = label.FontSize;
        fresh.Alignment = label.Alignment;
        fresh.WordWrap = label.WordWrap;
        fresh.Node.AnchorMin = label.Node.AnchorMin;
        fresh.Node.AnchorMax = label.Node.AnchorMax;
        fresh.Node.SizeDelta = label.Node.SizeDelta;

        Assert.True(Describe(fresh).SequenceEqual(Describe(label)), what);
        // Checks the runs against the parser directly, since two labels could agree and both be
        // wrong.
        Assert.Equal(RichText.Parse(label.Text).Select(r => r.ToString()), label.Runs.Select(r => r.ToString()));
    }

    [Fact]
    public void Laying_a_changed_number_out_again_allocates_nothing()
    {
        var label = Make("0");
        // The strings, "1234" up to "24680", are made beforehand so that they are not counted as
        // the label's allocations.
        var texts = Enumerable.Range(1, 20).Select(i => (i * 1234).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Warm up: the first layouts size the reused buffers.
        foreach (var t in texts)
        {
            label.Text = t;
            _ = label.LayoutSpan();
        }

        // The counter covers this thread only, so tests running on others do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in texts)
        {
            label.Text = t;
            _ = label.LayoutSpan();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_wrapped_piece_whose_text_did_not_change_keeps_its_string()
    {
        var label = Make("一二三四五六七八九十");
        var first = label.GetLayout().Select(r => r.Text).ToList();

        label.Text = "一二三四五六七八九十";
        label.FontSize = 20.0001f;
        var again = label.GetLayout().Select(r => r.Text).ToList();

        // The text must really wrap, or no string cut from it would be compared.
        Assert.True(first.Count > 1);
        Assert.All(first.Zip(again), p => Assert.Same(p.First, p.Second));
    }
}
