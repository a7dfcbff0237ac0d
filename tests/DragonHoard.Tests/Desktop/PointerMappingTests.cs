/*
 * Follows a mouse position from window pixels to a button's click count. CanvasViewport.Fit places
 * the 720 × 1280 canvas in a window, PointerMapper.Apply turns raw states and queued events into
 * scene input through that viewport, and the button made by HostWithButton counts what arrives.
 * One mapper must serve a whole test, because it compares each state with what it saw before. The
 * last test is apart from this: it looks up function names in the Linux window library.
 */
using System.Numerics;
using DragonHoard.Desktop;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>Window pixels to canvas units through the letterbox, and mouse state to pointer events.</summary>
public sealed class PointerMappingTests
{
    private static readonly Vector2 Canvas = new(720, 1280);

    /// <summary>
    /// The smaller of the two ratios wins and the rest is split into equal bars. For 600 × 800:
    /// 600/720 is 0.833 and 800/1280 is 0.625, so the picture is 450 wide and (600 - 450) / 2 = 75
    /// is left on each side.
    /// </summary>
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
        // Window y grows downwards, so canvas y 0 lands at the largest y of the picture: in 450 ×
        // 1000 that is 100 + 800 = 900.
        Assert.Equal(new Vector2(ox, oy + 1280 * scale), bottomLeft);
        var p = new Vector2(123.5f, 987.25f);
        var back = v.ToCanvas(v.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    /// <summary>
    /// A window of 0 × 0 would give a scale of 0, and ToCanvas would then divide by it; the scale
    /// has to stay above zero.
    /// </summary>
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

    /// <summary>
    /// Builds a scene with one button whose rectangle is given in canvas units. Anchors and pivot
    /// at zero make the position the button's bottom-left corner, measured from the canvas's own.
    /// The host takes one step before it is handed out, so input meets a scene that has already
    /// run.
    /// </summary>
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

    /// <summary>
    /// The first case by numbers: x is (168 - 75) / 0.625 = 148.8 and y is (800 - 706) / 0.625 =
    /// 150.4, both within 100..200.
    /// </summary>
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
        // A first state with the button up puts the pointer in place, so the next state differs
        // from it only by the press.
        mapper.Apply(host.Scene.Input, new RawPointerState(at, false, false, 0, 0), viewport);
        mapper.Apply(host.Scene.Input, new RawPointerState(at, true, false, 0, 0), viewport);
        Assert.Equal(1, host.Scene.Input.TouchCount);
        mapper.Apply(host.Scene.Input, new RawPointerState(at, false, false, 0, 0), viewport);
        Assert.Equal(0, host.Scene.Input.TouchCount);
        // No step runs after the release: the listener is called while Apply handles it.
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Holding_the_button_down_is_one_press()
    {
        var (host, clicks) = HostWithButton(new RectF(0, 0, 720, 1280));
        var viewport = CanvasViewport.Fit(Canvas, 450, 800);
        var mapper = new PointerMapper();
        // Five states in a row report the button as down, yet only the change from up to down may
        // press, and only the release may click.
        for (int i = 0; i < 5; i++) mapper.Apply(host.Scene.Input, new RawPointerState(new Vector2(200, 400), true, false, 0, 1), viewport);
        Assert.Equal(0, clicks.Count);
        mapper.Apply(host.Scene.Input, new RawPointerState(new Vector2(200, 400), false, false, 0, 0), viewport);
        Assert.Equal(1, clicks.Count);
    }

    /// <summary>Frames of the mouse over the button or gone from the window: (frames, hovered at the end, clicks).</summary>
    public static TheoryData<string, bool, int> LeavingFrames => new()
    {
        { "in out", false, 0 },
        { "in out in", true, 0 },
        // Until the pointer has been inside once, its position is all there is to go by.
        { "out", true, 0 },
        // A held button drags on outside the window and may come back to click.
        { "in held-in held-out held-in in", true, 1 },
        { "in held-in held-out out", false, 0 },
    };

    /// <summary>
    /// Each word is one frame, and "held-" means the left button is down. In "in held-in held-out
    /// out" the press starts on the button but the release comes outside, so there is no click and
    /// no hover, though the reported position never changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeavingFrames))]
    public void A_pointer_that_leaves_the_window_hovers_nothing_until_it_comes_back(string frames, bool hovered, int clicks)
    {
        var (host, counted) = HostWithButton(new RectF(100, 100, 100, 100));
        var viewport = CanvasViewport.Fit(Canvas, 450, 800);
        var mapper = new PointerMapper();
        // About canvas (149, 150), inside the button. It is the same for every frame, so only the
        // outside flag and the held button can change the result.
        var onButton = new Vector2(93, 706);
        foreach (var frame in frames.Split(' '))
        {
            bool held = frame.StartsWith("held-", StringComparison.Ordinal);
            bool outside = frame.EndsWith("out", StringComparison.Ordinal);
            // The window library keeps the last position inside once the pointer has gone.
            mapper.Apply(host.Scene.Input, [], new RawPointerState(onButton, held, false, 0, held ? 1 : 0, outside), viewport);
            host.Step();
        }
        Assert.Equal(hovered, host.Scene.Root.Find("Button")!.GetComponent<Button>()!.IsHovered);
        Assert.Equal(clicks, counted.Count);
    }

    [Fact]
    public void Scripted_click_presses_on_its_frame_and_releases_on_the_next()
    {
        var viewport = CanvasViewport.Fit(Canvas, 600, 800);
        // The click is given in canvas units and for frame 3. Frames count from 1, so states[2] is
        // the press and states[3] the release.
        var script = new ClickScript([new ScriptedClick(new Vector2(360, 310), 3)]);
        var states = Enumerable.Range(1, 5).Select(f => script.StateAt(f, viewport)).ToList();
        Assert.Equal([false, false, true, false, false], states.Select(s => s.LeftDown));
        var canvas = viewport.ToCanvas(states[2].Position);
        Assert.Equal(360, canvas.X, 3);
        Assert.Equal(310, canvas.Y, 3);
        // The release keeps the position of the press; elsewhere it might miss the button and lose
        // the click.
        Assert.Equal(states[2].Position, states[3].Position);
    }

    /// <summary>
    /// Button 0 is the left one, which is the only one that may click here; the right button is 1.
    /// </summary>
    private static WindowEvent Down(float x, float y, int button = 0) => new(WindowEventKind.ButtonDown, button, 0, new Vector2(x, y));

    private static WindowEvent Up(float x, float y, int button = 0) => new(WindowEventKind.ButtonUp, button, 0, new Vector2(x, y));

    public static TheoryData<string, WindowEvent[], bool, int> QueuedFrames => new()
    {
        // Window pixels in a 450 × 800 window; the button covers canvas 100..200, pixels 62..125 across, 675..737 down.
        { "press and release between two frames", [Down(93, 706), Up(93, 706)], false, 1 },
        { "two zero-length clicks in one frame", [Down(93, 706), Up(93, 706), Down(93, 706), Up(93, 706)], false, 2 },
        { "press on the button, release beside it", [Down(93, 706), Up(300, 706)], false, 0 },
        { "press beside it, release on it", [Down(300, 706), Up(93, 706)], false, 0 },
        { "right button only", [Down(93, 706, 1), Up(93, 706, 1)], false, 0 },
        { "press queued, still held at the frame", [Down(93, 706)], true, 0 },
    };

    [Theory]
    [MemberData(nameof(QueuedFrames))]
    public void Queued_presses_and_releases_are_replayed_in_order_at_their_own_positions(string why, WindowEvent[] queued, bool heldAfter, int expected)
    {
        var (host, clicks) = HostWithButton(new RectF(100, 100, 100, 100));
        var viewport = CanvasViewport.Fit(Canvas, 450, 800);
        var mapper = new PointerMapper();
        // Canvas (640, 1120), far from the button: a click can only come from the positions
        // carried by the queued events.
        var idle = new Vector2(400, 100);
        // An empty first frame gives the mapper an earlier state with the button up.
        mapper.Apply(host.Scene.Input, [], new RawPointerState(idle, false, false, 0, 0), viewport);
        // The frame's own state agrees with the end of the queue, as the window library's does.
        mapper.Apply(host.Scene.Input, [.. queued], new RawPointerState(idle, heldAfter, false, 0, heldAfter ? 1 : 0), viewport);
        Assert.True(expected == clicks.Count, why);
        // After the queue and the frame's own state together, the scene must agree with the real
        // button, or a press would stay stuck or be lost.
        Assert.Equal(heldAfter, host.Scene.Input.IsPressed);
        // The next frame's state brings nothing the queue did not already bring.
        mapper.Apply(host.Scene.Input, [], new RawPointerState(idle, heldAfter, false, 0, 0), viewport);
        // With "still held" this frame reports the button down again, which must not count as a
        // second press.
        Assert.True(expected == clicks.Count, why);
    }

    [Fact]
    public void Window_library_symbols_are_found_in_its_file_and_nothing_in_other_bytes()
    {
        // The last name is in no library; it must be left out of the result without spoiling the
        // other three.
        var names = new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "NoSuchFunctionAnywhere" };
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), $"no window library at {library}");
        var found = ElfSymbols.Find(File.ReadAllBytes(library), names);
        // Ordinal order puts capitals before small letters, so InitWindow comes first.
        Assert.Equal(["InitWindow", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.True(v > 0));
        Assert.Empty(ElfSymbols.Find("not an ELF file at all, just text"u8.ToArray(), names));
        // A truncated file stops at its end instead of reading past it.
        Assert.Empty(ElfSymbols.Find(File.ReadAllBytes(library).AsSpan(0, 4096), names));
    }
}
