using System.Diagnostics;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// A virtual screen of its own with a real window manager (openbox) on it: the window is
/// decorated, and fullscreen, maximise and resizes go through the manager as on a desktop. Its own
/// screen keeps the manager away from the window tests that run meanwhile on the shared one.
/// </summary>
internal sealed class WindowManagerDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1400;

    private readonly Process _server;
    private readonly Process _manager;

    private WindowManagerDisplay(string name, Process server, Process manager)
    {
        Name = name;
        _server = server;
        _manager = manager;
    }

    /// <summary>The display's name for DISPLAY, e.g. ":5".</summary>
    public string Name { get; }

    /// <summary>Why the screen and its manager cannot be had here, or null when they can.</summary>
    public static string? Missing() =>
        !DesktopProgram.HasDisplay ? "no display" :
        OnPath("Xvfb") == null ? "Xvfb is not installed" :
        OnPath("openbox") == null ? "openbox is not installed" : null;

    public static WindowManagerDisplay Start()
    {
        if (Missing() is { } why) Assert.Fail($"REQUIRE_DISPLAY=1 but the window manager test cannot run: {why}");
        var numberFile = Path.Combine(Path.GetTempPath(), $"dragonhoard-wm-{Guid.NewGuid():N}");
        // The server picks a free display itself and writes its number to descriptor 3; exec keeps
        // the server's process the one this test ends.
        var server = Launch("bash", null, "-c",
            $"exec Xvfb -displayfd 3 -screen 0 {Width}x{Height}x24 -nolisten tcp -noreset 3>'{numberFile}'");
        var clock = Stopwatch.StartNew();
        string number = "";
        while (clock.ElapsedMilliseconds < 20_000 && number.Length == 0)
        {
            if (server.HasExited) Assert.Fail("the test's own Xvfb did not start");
            Thread.Sleep(50);
            number = File.Exists(numberFile) ? File.ReadAllText(numberFile).Trim() : "";
        }
        File.Delete(numberFile);
        if (number.Length == 0)
        {
            server.Kill();
            Assert.Fail("the test's own Xvfb reported no display");
        }
        string name = ":" + number;
        var manager = Launch("openbox", name);
        var screen = new WindowManagerDisplay(name, server, manager);
        while (!LiveWindow.X11.HasWindowManager(name))
        {
            if (manager.HasExited || clock.ElapsedMilliseconds > 20_000)
            {
                screen.Dispose();
                Assert.Fail("openbox did not take the screen");
            }
            Thread.Sleep(50);
        }
        return screen;
    }

    public void Dispose()
    {
        foreach (var p in new[] { _manager, _server })
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
    }

    private static Process Launch(string file, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        // Read and dropped, so a chatty server never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);
}

/// <summary>
/// A live-window test under a real window manager. Skipped without a display, Xvfb or openbox,
/// except under REQUIRE_DISPLAY=1 (CI installs both), where it fails instead.
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (!DesktopProgram.DisplayRequired && WindowManagerDisplay.Missing() is { } why)
            Skip = $"{why} (REQUIRE_DISPLAY=1 turns this skip into a failure)";
    }
}
