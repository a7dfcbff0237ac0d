using System.Diagnostics;
using System.Numerics;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The window under a real window manager: whatever changes its size (fullscreen on and off, the
/// manager's resize, maximise), the canvas fills it centred with black bars, and a click lands on
/// the control drawn under the pointer.
/// </summary>
public sealed class WindowManagerTests
{
    private static readonly Vector2 Canvas = new(720, 1280);
    private static readonly Vector2 Settings = new(360, 380);

    [WindowManagerFact]
    public void The_canvas_fits_and_centres_in_every_size_the_manager_gives_and_clicks_land_on_it()
    {
        using var screen = WindowManagerDisplay.Start();
        using var live = LiveWindow.StartOn(screen.Name, LiveWindow.NewConfigDir(), "--debug", "--window", "450x800");
        live.WaitForScreen("DialogPanel");
        AssertFitted(live, "the first frame");

        live.Key("F11");
        WaitForSize(live, (WindowManagerDisplay.Width, WindowManagerDisplay.Height), "after F11");
        AssertFitted(live, "fullscreen after F11");
        // The notice's 同意, where the fitted canvas draws it.
        LiveWindowTests.ClickUntil(live, LiveWindowTests.Agree, "screen: StartGamePanel");

        live.Key("alt+Return");
        WaitForSize(live, (450, 800), "after Alt+Enter");
        AssertFitted(live, "windowed again after Alt+Enter");
        OpenAndCloseSettings(live);

        live.Place(40, 40, 900, 700);
        WaitForSize(live, (900, 700), "after the manager's resize");
        AssertFitted(live, "resized by the manager to 900x700");
        OpenAndCloseSettings(live);

        var before = live.WindowSize();
        live.RequestMaximise();
        WaitFor(() => live.WindowSize() != before && live.WindowSize().Height > 1000, "the window never maximised");
        AssertFitted(live, $"maximised to {live.WindowSize()}");
        OpenAndCloseSettings(live);

        live.Key("F11");
        WaitForSize(live, (WindowManagerDisplay.Width, WindowManagerDisplay.Height), "after F11 from maximised");
        AssertFitted(live, "fullscreen from maximised");
        OpenAndCloseSettings(live);
        Assert.DoesNotContain("[error]", live.Log);
    }

    // The manager's size change reaches the program a moment after the window shows it: the title is
    // left to settle before it is clicked. Each action is sent again only when the screen has not
    // changed at all for two seconds, so a late first click or key never lands twice.
    private static void OpenAndCloseSettings(LiveWindow live)
    {
        Thread.Sleep(1_500);
        ActOnce(live, () => live.Click(Settings), "screen: SettingPanel");
        ActOnce(live, () => live.Key("Escape"), "screen: StartGamePanel");
    }

    private static void ActOnce(LiveWindow live, Action act, string line)
    {
        const string anyScreen = "screen: ";
        int screens = live.Count(anyScreen), before = live.Count(line);
        for (int tries = 0; tries < 10 && live.Count(anyScreen) == screens; tries++)
        {
            act();
            var clock = Stopwatch.StartNew();
            while (live.Count(anyScreen) == screens && clock.ElapsedMilliseconds < 2_000) Thread.Sleep(20);
        }
        live.WaitFor(line, before + 1, 5_000);
    }

    private static void WaitForSize(LiveWindow live, (int, int) size, string when) =>
        WaitFor(() => live.WindowSize() == size, $"the window is {live.WindowSize()} {when}, not {size}");

    private static void WaitFor(Func<bool> done, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > 15_000) Assert.Fail(failure);
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for a frame of the window's present size whose canvas is fitted and centred in it.</summary>
    private static void AssertFitted(LiveWindow live, string when)
    {
        var clock = Stopwatch.StartNew();
        string? fault;
        do
        {
            var picture = live.Capture().Image;
            var (w, h) = live.WindowSize();
            fault = picture.Width != w || picture.Height != h
                ? $"the picture is {picture.Width}x{picture.Height}, the window {w}x{h}"
                : LetterboxFault(picture, CanvasViewport.Fit(Canvas, w, h));
            if (fault == null) return;
            Thread.Sleep(200);
        }
        while (clock.ElapsedMilliseconds < 5_000);
        Assert.Fail($"{when}: {fault}");
    }

    private static bool Black((byte R, byte G, byte B, byte A) p) => p.R <= 2 && p.G <= 2 && p.B <= 2;

    /// <summary>
    /// What is wrong with the letterbox, or null: outside the canvas's place everything is black,
    /// and the canvas's own background (dark, never black) reaches each of its four edges.
    /// </summary>
    internal static string? LetterboxFault(TestSupport.PngImage picture, CanvasViewport fit)
    {
        int left = (int)MathF.Ceiling(fit.Offset.X), top = (int)MathF.Ceiling(fit.Offset.Y);
        int right = (int)(fit.Offset.X + Canvas.X * fit.Scale) - 1, bottom = (int)(fit.Offset.Y + Canvas.Y * fit.Scale) - 1;
        for (int y = 0; y < picture.Height; y += 3)
            for (int x = 0; x < picture.Width; x += 3)
            {
                bool outside = x < left - 1 || x > right + 1 || y < top - 1 || y > bottom + 1;
                if (outside && !Black(picture[x, y]))
                    return $"({x},{y}) outside the canvas at ({left},{top})-({right},{bottom}) is not black: {picture[x, y]}";
            }
        (string Edge, Func<int, (int X, int Y)> At, int Length)[] edges =
        [
            ("left", i => (left + 1, top + i), bottom - top),
            ("right", i => (right - 1, top + i), bottom - top),
            ("top", i => (left + i, top + 1), right - left),
            ("bottom", i => (left + i, bottom - 1), right - left),
        ];
        foreach (var (edge, at, length) in edges)
        {
            int drawn = Enumerable.Range(0, length).Count(i => !Black(picture[at(i).X, at(i).Y]));
            if (drawn < length / 2)
                return $"the canvas's {edge} edge at ({left},{top})-({right},{bottom}) is drawn on {drawn} of {length} pixels";
        }
        return null;
    }
}
