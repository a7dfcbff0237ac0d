using System.Numerics;
using DragonHoard.Desktop.Cli;
using DragonHoard.Desktop.Hosting;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>Window pixels to canvas units through the letterbox, and mouse state to pointer events.</summary>
public sealed class PointerMappingTests
{
    private static readonly Vector2 Canvas = new(720, 1280);

    [Theory]
    [InlineData(450, 800, 0.625f, 0, 0)]
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(600, 800, 0.625f, 75, 0)]
    [InlineData(450, 1000, 0.625f, 0, 100)]
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0)]
    public void Viewport_fits_the_portrait_canvas_and_centres_it(int w, int h, float scale, float ox, float oy)
    {
        var v = CanvasViewport.Fit(Canvas, w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(ox, v.Offset.X, 3);
        Assert.Equal(oy, v.Offset.Y, 3);
        // Canvas y is up: the bottom-left corner is at the bottom of the picture area.
        var bottomLeft = v.ToScreen(Vector2.Zero);
        Assert.Equal(new Vector2(ox, oy + 1280 * scale), bottomLeft);
        var p = new Vector2(123.5f, 987.25f);
        var back = v.ToCanvas(v.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void Degenerate_window_does_not_divide_by_zero()
    {
        var v = CanvasViewport.Fit(Canvas, 0, 0);
        Assert.True(v.Scale > 0);
        Assert.True(float.IsFinite(v.ToCanvas(new Vector2(5, 5)).X));
    }

    private sealed class Clicks : Component
    {
        public int Count;
    }

    private static (HeadlessHost Host, Clicks Clicks) HostWithButton(RectF rect)
    {
        var host = new HeadlessHost();
        var node = host.Scene.Root.AddChild("Button");
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(rect.X, rect.Y);
        node.SizeDelta = new Vector2(rect.Width, rect.Height);
        node.AddComponent<Image>();
        var clicks = node.AddComponent<Clicks>();
        node.AddComponent<Button>().AddListener(() => clicks.Count++);
        host.Step();
        return (host, clicks);
    }

    [Theory]
    [InlineData(600, 800, 168, 706, 1)]  // canvas (150, 150): inside the button at 100..200
    [InlineData(600, 800, 100, 706, 0)]  // canvas x 40: left of it
    [InlineData(600, 800, 10, 706, 0)]   // in the left letterbox bar
    [InlineData(450, 800, 93, 706, 1)]   // canvas (150, 150) without letterbox
    [InlineData(450, 800, 93, 600, 0)]   // canvas y 320: above the button
    public void Mouse_press_and_release_click_what_is_under_the_canvas_point(int w, int h, float px, float py, int expected)
    {
        var (host, clicks) = HostWithButton(new RectF(100, 100, 100, 100));
        var viewport = CanvasViewport.Fit(Canvas, w, h);
        var mapper = new PointerMapper();
        var at = new Vector2(px, py);
        mapper.Apply(host.Scene.Input, new RawPointerState(at, false, false, 0, 0), viewport);
        mapper.Apply(host.Scene.Input, new RawPointerState(at, true, false, 0, 0), viewport);
        Assert.Equal(1, host.Scene.Input.TouchCount);
        mapper.Apply(host.Scene.Input, new RawPointerState(at, false, false, 0, 0), viewport);
        Assert.Equal(0, host.Scene.Input.TouchCount);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Holding_the_button_down_is_one_press()
    {
        var (host, clicks) = HostWithButton(new RectF(0, 0, 720, 1280));
        var viewport = CanvasViewport.Fit(Canvas, 450, 800);
        var mapper = new PointerMapper();
        for (int i = 0; i < 5; i++) mapper.Apply(host.Scene.Input, new RawPointerState(new Vector2(200, 400), true, false, 0, 1), viewport);
        Assert.Equal(0, clicks.Count);
        mapper.Apply(host.Scene.Input, new RawPointerState(new Vector2(200, 400), false, false, 0, 0), viewport);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void Scripted_click_presses_on_its_frame_and_releases_on_the_next()
    {
        var viewport = CanvasViewport.Fit(Canvas, 600, 800);
        var script = new ClickScript([new ScriptedClick(new Vector2(360, 310), 3)]);
        var states = Enumerable.Range(1, 5).Select(f => script.StateAt(f, viewport)).ToList();
        Assert.Equal([false, false, true, false, false], states.Select(s => s.LeftDown));
        var canvas = viewport.ToCanvas(states[2].Position);
        Assert.Equal(360, canvas.X, 3);
        Assert.Equal(310, canvas.Y, 3);
        Assert.Equal(states[2].Position, states[3].Position);
    }
}
