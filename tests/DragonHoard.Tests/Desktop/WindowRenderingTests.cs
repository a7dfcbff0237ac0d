using System.Numerics;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using P = DragonHoard.Desktop.DemoLayout.Points;

namespace DragonHoard.Tests.Desktop;

/// <summary>The test layout drawn in a real window: text, picture, bar, nine-slice, mask, letterbox.</summary>
public sealed class WindowRenderingTests
{
    private static bool Yellowish((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 140;

    private static bool Whitish((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 180 && p.B > 180;

    [DisplayFact]
    public void Test_layout_draws_text_picture_bar_and_clips_the_mask()
    {
        var shot = DesktopProgram.Screenshot("demo", 10, "--demo");
        Assert.Equal((450, 800), (shot.Image.Width, shot.Image.Height));
        Assert.DoesNotContain("[error]", shot.Result.Stderr);
        var px = new ScreenPixels(shot.Image);

        Assert.True(ScreenPixels.Near(px.At(new Vector2(20, 20)), P.Background), $"background {px.At(new Vector2(20, 20))}");

        // Chinese title: a good share of its box is glyph ink, none of it spills far outside.
        int titleInk = px.Count(P.Title, Yellowish);
        Assert.InRange(titleInk, 800, 20000);
        Assert.Equal(0, px.Count(new RectF(P.Title.X, P.Title.Y - 120, P.Title.Width, 100), Yellowish));
        Assert.InRange(px.Count(P.Counter, Whitish), 150, 10000);

        // Bar: filled half on the left, background on the right.
        var barMid = P.Bar.Y + P.Bar.Height / 2;
        Assert.True(ScreenPixels.Near(px.At(new Vector2(P.Bar.X + P.Bar.Width * 0.25f, barMid)), P.BarFill));
        Assert.True(ScreenPixels.Near(px.At(new Vector2(P.Bar.X + P.Bar.Width * 0.75f, barMid)), P.BarBack));

        // The dragon picture is red pixel art drawn from the atlas.
        Assert.True(px.Count(P.Picture, p => p.R > 150 && p.G < 90 && p.B < 90) > 300, "no red dragon pixels in the picture's box");

        // The nine-slice button face is yellow from edge to edge, with its caption on top.
        var button = P.Button;
        Assert.True(Yellowish(px.At(new Vector2(button.X + 30, button.Y + button.Height / 2))));
        Assert.True(Yellowish(px.At(new Vector2(button.XMax - 30, button.Y + button.Height / 2))));
        Assert.True(px.Count(button, Whitish) > 100, "the button caption is missing");

        // Rich text: red glyphs in the left half, an unbroken underline under the right half.
        var rich = P.Rich;
        var leftHalf = rich with { Width = rich.Width / 2 };
        var rightHalf = rich with { X = rich.X + rich.Width / 2, Width = rich.Width / 2 };
        Assert.True(px.Count(leftHalf, p => ScreenPixels.Near(p, P.RichRed, 40)) > 100, "no red run");
        Assert.Equal(0, px.Count(rightHalf, p => ScreenPixels.Near(p, P.RichRed, 40)));
        Assert.True(LongestWhiteRow(px, rightHalf) > 30, "no underline under the second run");
        Assert.True(LongestWhiteRow(px, leftHalf) < 30, "the first run is underlined too");

        // Control-group opacity halves the white square over the background.
        var faded = px.At(P.Faded.Center);
        var expected = Color.Lerp(P.Background, Color.White, P.FadedAlpha);
        Assert.True(ScreenPixels.Near(faded, expected, 4), $"faded square is {faded}, expected about {expected}");

        // Local scale: the 100-unit square is drawn 50 units wide from its pivot (bottom-left).
        var s = P.Scaled;
        Assert.True(ScreenPixels.Near(px.At(new Vector2(s.X + 25, s.Y + 25)), P.ScaledBlue));
        Assert.True(ScreenPixels.Near(px.At(new Vector2(s.X + 75, s.Y + 75)), P.Background));

        // Mask: the 700-wide strip shows only inside the mask's 200 units.
        var stripY = P.Mask.Y + P.Mask.Height / 2;
        Assert.True(ScreenPixels.Near(px.At(new Vector2(P.Mask.X + 100, stripY)), P.Strip));
        Assert.True(ScreenPixels.Near(px.At(new Vector2(P.Mask.X - 60, stripY)), P.Background));
        Assert.True(ScreenPixels.Near(px.At(new Vector2(P.Mask.XMax + 60, stripY)), P.Background));
    }

    [DisplayTheory]
    [InlineData(600, 800, 75, 0)]    // wider than portrait: bars left and right
    [InlineData(450, 1000, 0, 100)]  // taller: bars above and below
    public void Canvas_is_letterboxed_into_the_window(int width, int height, int barX, int barY)
    {
        var shot = DesktopProgram.Screenshot($"letterbox-{width}x{height}", 5, "--demo", "--window", $"{width}x{height}");
        var img = shot.Image;
        Assert.Equal((width, height), (img.Width, img.Height));
        var px = new ScreenPixels(img);
        if (barX > 0)
        {
            Assert.Equal((0, 0, 0), Rgb(px.AtPixel(barX / 2, height / 2)));
            Assert.Equal((0, 0, 0), Rgb(px.AtPixel(width - barX / 2, height / 2)));
        }
        if (barY > 0)
        {
            Assert.Equal((0, 0, 0), Rgb(px.AtPixel(width / 2, barY / 2)));
            Assert.Equal((0, 0, 0), Rgb(px.AtPixel(width / 2, height - barY / 2)));
        }
        Assert.True(ScreenPixels.Near(px.AtPixel(barX + 3, barY + 3), P.Background), "the canvas corner is not where the letterbox puts it");
        var barMid = P.Bar.Y + P.Bar.Height / 2;
        Assert.True(ScreenPixels.Near(px.At(new Vector2(P.Bar.X + P.Bar.Width * 0.25f, barMid)), P.BarFill));
    }

    /// <summary>The longest run of light pixels along any one screen row inside a canvas rectangle.</summary>
    private static int LongestWhiteRow(ScreenPixels px, RectF canvasRect)
    {
        var (x, y, w, h) = px.ScreenRect(canvasRect);
        int best = 0;
        for (int row = (int)y; row < (int)(y + h); row++)
        {
            int run = 0;
            for (int col = (int)x; col < (int)(x + w); col++)
            {
                run = Whitish(px.AtPixel(col, row)) ? run + 1 : 0;
                best = Math.Max(best, run);
            }
        }
        return best;
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
