using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// Labels lay their text out into room their scene keeps: once the scene has laid out as much text,
/// a new label's first layout (wrapped lines, markup, line breaks, figures) allocates nothing, so
/// a frame that draws new labels allocates nothing.
/// </summary>
public class LabelLayoutAllocationTests
{
    private readonly HeadlessHost _host = new();

    // Figures are written "n:first,second".
    public static TheoryData<string, string, string> Texts => new()
    {
        { "wrapped lines", "一二三四五六七八九十甲乙丙丁戊己庚辛壬癸子丑寅卯", "天地玄黄宇宙洪荒日月盈昃辰宿列张寒来暑往秋收冬藏" },
        { "markup", "<b>攻击</b>力<color=#FF0000>+3</color>，请读<link=\"p\">《隐私条约》</link>", "<u>防御</u>力<color=#00FF00>+5</color>，请读<link=\"p\">《游戏规则》</link>" },
        { "line breaks", "第一行\r\n第二行\n末", "头一行\r\n次一行\n尾" },
        { "figures", "n:120,400", "n:95,4000" },
    };

    private Label Make(string text)
    {
        var label = TestLabels.TopLeft(_host.Scene, new Vector2(120, 400));
        if (text.StartsWith("n:", StringComparison.Ordinal))
        {
            var figures = text[2..].Split(',').Select(long.Parse).ToArray();
            label.ShowNumbers(figures[0], '/', figures[1]);
        }
        else label.Text = text;
        return label;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_new_label_laid_out_where_others_were_allocates_nothing(string what, string before, string text)
    {
        var gone = Enumerable.Range(0, 3).Select(_ => Make(before)).ToList();
        foreach (var label in gone) _ = label.LayoutSpan();
        foreach (var label in gone) label.Node.Destroy();
        _host.Scene.Step(0.016f);
        var fresh = Enumerable.Range(0, 3).Select(_ => Make(text)).ToList();

        long start = GC.GetAllocatedBytesForCurrentThread();
        int pieces = 0;
        foreach (var label in fresh) pieces += label.LayoutSpan().Length;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.True(allocated == 0, $"{what}: {allocated} bytes");
        Assert.True(pieces >= 3, what);
        string shown = RichText.Strip(text.StartsWith("n:", StringComparison.Ordinal) ? text[2..].Replace(',', '/') : text).Replace("\r", "").Replace("\n", "");
        Assert.All(fresh, label => Assert.Equal(shown, string.Concat(label.GetLayout().Select(r => r.Text))));
    }
}
