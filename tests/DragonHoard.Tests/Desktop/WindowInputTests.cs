/*
 * Runs the demo screen with scripted clicks and judges the result by its log and its pixels. Click
 * positions are canvas points with y growing upwards, so one point must hit the same button
 * whatever the window's shape. ScreenPixels turns canvas positions from DemoLayout into places in
 * the screenshot.
 */
using System.Numerics;
using P = DragonHoard.Desktop.DemoLayout.Points;

namespace DragonHoard.Tests.Desktop;

/// <summary>Scripted clicks go through the window's own mouse-to-pointer path.</summary>
public sealed class WindowInputTests
{
    [DisplayTheory]
    [InlineData("450x800", 360, 310, true)]   // on the button
    [InlineData("600x800", 360, 310, true)]   // same canvas point in a letterboxed window
    [InlineData("450x800", 360, 200, false)]  // below the button
    [InlineData("450x800", 150, 310, false)]  // beside it
    public void Click_reaches_the_button_only_when_on_it(string window, float x, float y, bool pressed)
    {
        // Invariant formatting keeps a decimal comma out of the argument, where a comma already
        // separates x from y.
        var shot = DesktopProgram.Screenshot($"click-{window}-{x}-{y}", 20, "--demo", "--window", window,
            "--click", FormattableString.Invariant($"{x},{y}@8"));
        Assert.Equal(pressed, shot.Result.Stderr.Contains("demo: attack pressed (1)", StringComparison.Ordinal));
        var px = new ScreenPixels(shot.Image);
        // Samples three quarters along the bar at half its height: a press must have changed the
        // colour there from BarBack to BarFill.
        var right = px.At(new Vector2(P.Bar.X + P.Bar.Width * 0.75f, P.Bar.Y + P.Bar.Height / 2));
        Assert.True(ScreenPixels.Near(right, pressed ? P.BarFill : P.BarBack), $"bar's right half is {right}");
    }

    [DisplayFact]
    public void Two_clicks_count_twice_and_the_counter_redraws()
    {
        // Both runs share the click at 5, so the extra click at 10 is their only difference.
        var once = DesktopProgram.Screenshot("counter-once", 20, "--demo", "--click", "360,310@5");
        var twice = DesktopProgram.Screenshot("counter-twice", 20, "--demo", "--click", "360,310@5", "--click", "360,310@10");
        Assert.Contains("demo: attack pressed (2)", twice.Result.Stderr, StringComparison.Ordinal);
        // Only the digit differs: every changed pixel lies in the counter's box.
        var counter = new ScreenPixels(once.Image).ScreenRect(P.Counter);
        // Pixels on the box's edge count as inside. Requiring more than ten there catches a count
        // that rose in the log but was not redrawn.
        int inside = 0, outside = 0;
        for (int yy = 0; yy < once.Image.Height; yy++)
            for (int xx = 0; xx < once.Image.Width; xx++)
            {
                if (once.Image[xx, yy] == twice.Image[xx, yy]) continue;
                if (xx >= counter.X && xx <= counter.X + counter.W && yy >= counter.Y && yy <= counter.Y + counter.H) inside++;
                else outside++;
            }
        Assert.True(inside > 10, $"the counter did not redraw ({inside} pixels changed)");
        Assert.Equal(0, outside);
    }
}
