using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>A label shown figures makes its text only when read or drawn; what it shows must be the latest of either.</summary>
public class LabelNumbersTests
{
    private readonly HeadlessHost _host = new();

    private Label MakeLabel()
    {
        var n = _host.Scene.Root.AddChild("HP");
        n.SizeDelta = new Vector2(400, 60);
        return n.AddComponent<Label>();
    }

    // Each step is a text ("t:…"), figures ("n:first,second") or one number ("1:value"); "?" reads the text, laid out, in between.
    public static TheoryData<string[], string> Steps => new()
    {
        { ["n:120,400"], "120/400" },
        { ["n:120,400", "?", "n:90,400"], "90/400" },
        { ["t:满", "n:0,400"], "0/400" },
        { ["n:1,2", "t:满"], "满" },
        // The text before the figures was "": setting it again must not bring the figures back.
        { ["n:1,2", "t:"], "" },
        { ["n:1,2", "?", "t:x", "n:1,2"], "1/2" },
        { ["n:-3,9223372036854775807"], "-3/9223372036854775807" },
        { ["1:42"], "42" },
        { ["1:-9223372036854775808"], "-9223372036854775808" },
        // One number and figures that begin with it are different things to show.
        { ["n:7,0", "?", "1:7"], "7" },
        { ["1:7", "?", "n:7,0"], "7/0" },
        { ["1:7", "?", "t:", "1:7"], "7" },
        { ["t:满", "1:0", "?", "t:满"], "满" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_text_read_and_the_runs_laid_out_are_the_last_text_or_figures_shown(string[] steps, string expected)
    {
        var label = MakeLabel();
        foreach (var step in steps)
        {
            if (step == "?") _ = Laid(label);
            else if (step.StartsWith("t:", StringComparison.Ordinal)) label.Text = step[2..];
            else if (step.StartsWith("1:", StringComparison.Ordinal)) label.ShowNumber(long.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture));
            else
            {
                var figures = step[2..].Split(',').Select(long.Parse).ToArray();
                label.ShowNumbers(figures[0], '/', figures[1]);
            }
        }

        Assert.Equal(expected, Laid(label));
        Assert.Equal(expected, label.Text);
    }

    private static string Laid(Label label) => string.Concat(label.GetLayout().Select(r => r.Text));

    [Fact]
    public void The_same_figures_again_keep_the_visual_version_and_new_ones_move_it_without_a_string_until_read()
    {
        var label = MakeLabel();
        label.ShowNumbers(5, '/', 9);
        Assert.Equal("5/9", label.Text);
        int version = _host.Scene.VisualVersion;

        label.ShowNumbers(5, '/', 9);
        Assert.Equal(version, _host.Scene.VisualVersion);

        // Warm the path once, so only a string for the text would be counted.
        label.ShowNumbers(4, '/', 9);
        _ = label.Text;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long h = 1000; h < 1100; h++) label.ShowNumbers(h, '/', 9999);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(version, _host.Scene.VisualVersion);
        Assert.Equal(0, allocated);
        Assert.Equal("1099/9999", label.Text);
    }
}
