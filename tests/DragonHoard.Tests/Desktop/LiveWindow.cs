using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>Live-window tests drive the one shared mouse and keyboard focus, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LiveWindowCollection
{
    public const string Name = "live window";
}

/// <summary>
/// The desktop program running free (no frame count), driven as a player would drive it: real
/// X pointer and key events from xdotool, and the window manager's close request. Its log lines
/// are collected as they come, so a test can wait for one.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly TaskCompletionSource _exited = new();

    private LiveWindow(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => _exited.TrySetResult();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string ConfigDir { get; private init; } = "";
    public long WindowId { get; private set; }

    /// <summary>The X display the window is on; null: the one the tests were given.</summary>
    public string? Display { get; private init; }

    /// <summary>Where the program keeps its saves and run files for this test (its data home is set beside the settings).</summary>
    public static string DataDir(string configDir) => Path.Combine(configDir, "data", "dragonhoard");

    public static string NewConfigDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dragonhoard-live-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Starts the program with the fixed step and a 450 × 800 window unless the arguments say otherwise.</summary>
    public static LiveWindow Start(string configDir, params string[] args) => StartOn(null, configDir, args);

    /// <summary>Starts the program on X display <paramref name="display"/> (null: the tests' own).</summary>
    public static LiveWindow StartOn(string? display, string configDir, params string[] args)
    {
        // An X server that refused the connection (busy, or between clients) is the machine, not the
        // game: one more try after a pause. Any other early end fails the test at once.
        try
        {
            return StartOnce(display, configDir, args);
        }
        catch (Exception e) when (e.Message.Contains("Failed to open display", StringComparison.Ordinal))
        {
            Thread.Sleep(1000);
            return StartOnce(display, configDir, args);
        }
    }

    private static LiveWindow StartOnce(string? display, string configDir, string[] args)
    {
        DesktopProgram.RequireDisplay();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DesktopProgram.DllPath);
        psi.ArgumentList.Add("--config-dir");
        psi.ArgumentList.Add(configDir);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add("1");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LP_NUM_THREADS"] = "1";
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // The saved game and the run history live beside the settings: a restart on the same folder finds them.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(configDir, "data");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(configDir, "cache");
        if (display != null) psi.Environment["DISPLAY"] = display;
        var live = new LiveWindow(Process.Start(psi)!) { ConfigDir = configDir, Display = display };
        live.WindowId = live.FindWindow();
        return live;
    }

    public string Log
    {
        get
        {
            lock (_lines) return string.Join('\n', _lines);
        }
    }

    private void Collect(string? line)
    {
        if (line == null) return;
        lock (_lines) _lines.Add(line);
    }

    public int Count(string text)
    {
        lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until <paramref name="text"/> has been logged <paramref name="times"/> times.</summary>
    public void WaitFor(string text, int times = 1, int timeoutMs = 30_000)
    {
        var clock = Stopwatch.StartNew();
        while (Count(text) < times)
        {
            if (_process.HasExited && Count(text) < times) Assert.Fail($"the program ended before \"{text}\" ×{times}:\n{Log}");
            if (clock.ElapsedMilliseconds > timeoutMs) Assert.Fail($"no \"{text}\" ×{times} within {timeoutMs} ms:\n{Log}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for the next screen line naming <paramref name="panel"/>.</summary>
    public void WaitForScreen(string panel, int timeoutMs = 30_000) => WaitFor("screen: " + panel, Count("screen: " + panel) + 1, timeoutMs);

    public (int Width, int Height) WindowSize()
    {
        var geometry = Xdotool("getwindowgeometry", WindowId.ToString(CultureInfo.InvariantCulture));
        var size = geometry.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith("Geometry:", StringComparison.Ordinal))["Geometry:".Length..].Trim().Split('x');
        return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Window pixel of a canvas point (y up), through the same letterbox as the program.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint)
    {
        var (w, h) = WindowSize();
        return CanvasViewport.Fit(new Vector2(720, 1280), w, h).ToScreen(canvasPoint);
    }

    /// <summary>Window pixels (x, y from the top, width, height) of a canvas rectangle.</summary>
    public (float X, float Y, float W, float H) ToWindowRect(DragonHoard.Engine.RectF canvasRect)
    {
        var (w, h) = WindowSize();
        return CanvasViewport.Fit(new Vector2(720, 1280), w, h).ToScreenRect(canvasRect);
    }

    /// <summary>What the window shows now.</summary>
    public Picture Capture()
    {
        var file = Path.Combine(ConfigDir, $"capture-{Guid.NewGuid():N}.png");
        // Always 8-bit RGBA: a picture of one colour (a black frame) would otherwise be stored in a palette.
        Run(Display, "import", "-window", WindowId.ToString(CultureInfo.InvariantCulture), "PNG32:" + file);
        return new Picture(TestSupport.PngImage.Load(file));
    }

    public sealed record Picture(TestSupport.PngImage Image)
    {
        public bool Differs(Picture other, (float X, float Y, float W, float H) r)
        {
            for (int y = (int)r.Y; y < (int)(r.Y + r.H); y++)
                for (int x = (int)r.X; x < (int)(r.X + r.W); x++)
                    if (Image[x, y] != other.Image[x, y]) return true;
            return false;
        }
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        var p = ToWindow(canvasPoint);
        Xdotool("mousemove", "--window", WindowId.ToString(CultureInfo.InvariantCulture),
            ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A press and release sent back to back, with no hold: both reach the program between two of its frames.</summary>
    public void Click(Vector2 canvasPoint)
    {
        MoveTo(canvasPoint);
        Xdotool("click", "1");
    }

    /// <summary>A key press and release (xdotool names: space, Return, Escape, 1, r, F11, alt+Return).</summary>
    public void Key(string name)
    {
        Xdotool("windowfocus", WindowId.ToString(CultureInfo.InvariantCulture));
        Xdotool("key", name);
    }

    /// <summary>Types text as a keyboard would; characters beyond the keyboard's need <see cref="KeysFor"/> first.</summary>
    public void Type(string text)
    {
        Xdotool("windowfocus", WindowId.ToString(CultureInfo.InvariantCulture));
        Xdotool("type", "--delay", "60", text);
    }

    /// <summary>
    /// Gives each character of <paramref name="text"/> the keyboard lacks a key of its own until disposed.
    /// Called before the program starts: xdotool would otherwise lend a spare key to one character at a
    /// time and take it back at once, and the program, reading the keyboard's map only when it next
    /// looks, often finds the key empty again and types nothing.
    /// </summary>
    public static IDisposable KeysFor(string text) => X11.BindKeys(text.EnumerateRunes().Select(r => r.Value).Where(c => c > 0x7E).Distinct());

    /// <summary>What a window manager's close button sends: the delete-window request.</summary>
    public void RequestClose() => X11.SendDeleteWindow(Display, WindowId);

    /// <summary>What the window manager's maximise button asks for: both maximised states.</summary>
    public void RequestMaximise() => X11.SendMaximise(Display, WindowId);

    /// <summary>Destroys the window from outside the program, as a crashed desktop or a tool can.</summary>
    public void Destroy() => Xdotool("windowclose", WindowId.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sends the program a signal by name (TERM, INT, HUP), as a logout or a terminal would.</summary>
    public void Signal(string name) => Run(null, "kill", "-" + name, _process.Id.ToString(CultureInfo.InvariantCulture));

    public (int X, int Y) WindowPosition()
    {
        var geometry = Xdotool("getwindowgeometry", WindowId.ToString(CultureInfo.InvariantCulture));
        var at = geometry.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith("Position:", StringComparison.Ordinal))["Position:".Length..].Trim();
        var xy = at[..at.IndexOf(' ')].Split(',');
        return (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    public static (int Width, int Height) DisplaySize() => DisplaySize(null);

    public static (int Width, int Height) DisplaySize(string? display)
    {
        var wh = Run(display, "xdotool", "getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Resizes and moves the window as a player dragging its edges would (without a window manager, directly).</summary>
    public void Place(int x, int y, int width, int height)
    {
        var id = WindowId.ToString(CultureInfo.InvariantCulture);
        Xdotool("windowsize", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        Xdotool("windowmove", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The window's class hint (instance and class names).</summary>
    public (string Name, string Class) WindowClass() => X11.ClassOf(Display, WindowId);

    /// <summary>Width and height of the icon the window offers the desktop, or null without one.</summary>
    public (int Width, int Height)? Icon() => X11.IconOf(Display, WindowId);

    /// <summary>Waits for the program to end on its own and returns its exit code.</summary>
    public int WaitForExit(int timeoutMs = 30_000)
    {
        if (!_exited.Task.Wait(timeoutMs)) Assert.Fail($"the program did not end within {timeoutMs} ms:\n{Log}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private long FindWindow()
    {
        var clock = Stopwatch.StartNew();
        string pid = _process.Id.ToString(CultureInfo.InvariantCulture);
        while (clock.ElapsedMilliseconds < 30_000)
        {
            if (_process.HasExited) Assert.Fail($"the program ended before its window showed:\n{Log}");
            var found = Xdotool("search", "--onlyvisible", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return long.Parse(found[0], CultureInfo.InvariantCulture);
            Thread.Sleep(50);
        }
        Assert.Fail($"no window of process {pid}:\n{Log}");
        return 0;
    }

    private string Xdotool(params string[] args) => Run(Display, "xdotool", args);

    private static string Run(string? display, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>The X requests xdotool cannot make: a window manager's polite close and maximise, a window's hints, lasting keys.</summary>
    internal static class X11
    {
        private const string Lib = "libX11.so.6";

        [DllImport(Lib)] private static extern nint XOpenDisplay(string? name);
        [DllImport(Lib)] private static extern nint XDefaultRootWindow(nint display);
        [DllImport(Lib)] private static extern nint XGetSelectionOwner(nint display, nint selection);
        [DllImport(Lib)] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
        [DllImport(Lib)] private static extern int XSendEvent(nint display, nint window, bool propagate, nint mask, ref ClientMessage e);
        [DllImport(Lib)] private static extern int XFlush(nint display);
        [DllImport(Lib)] private static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] private static extern int XGetClassHint(nint display, nint window, out ClassHint hint);
        [DllImport(Lib)] private static extern int XFree(nint data);
        [DllImport(Lib)] private static extern int XDisplayKeycodes(nint display, out int min, out int max);
        [DllImport(Lib)] private static extern nint XGetKeyboardMapping(nint display, byte first, int count, out int keysymsPerKeycode);
        [DllImport(Lib)] private static extern int XChangeKeyboardMapping(nint display, int first, int keysymsPerKeycode, nint[] keysyms, int count);
        [DllImport(Lib)] private static extern int XSync(nint display, bool discard);

        [DllImport(Lib)]
        private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, bool delete,
            nint type, out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

        [StructLayout(LayoutKind.Sequential)]
        private struct ClassHint
        {
            public nint Name;
            public nint Class;
        }

        private static T WithDisplay<T>(string? name, Func<nint, T> use)
        {
            var display = XOpenDisplay(name);
            Assert.True(display != 0, "cannot open the X display");
            try
            {
                return use(display);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        public static (string, string) ClassOf(string? name, long window) => WithDisplay(name, display =>
        {
            if (XGetClassHint(display, (nint)window, out var hint) == 0) return ("", "");
            // Latin-1 keeps raw bytes visible as they are: a UTF-8 title would show as mojibake.
            string Read(nint p)
            {
                if (p == 0) return "";
                var bytes = new List<byte>();
                for (int i = 0; Marshal.ReadByte(p, i) != 0; i++) bytes.Add(Marshal.ReadByte(p, i));
                XFree(p);
                return System.Text.Encoding.Latin1.GetString(bytes.ToArray());
            }
            return (Read(hint.Name), Read(hint.Class));
        });

        public static (int, int)? IconOf(string? name, long window) => WithDisplay<(int, int)?>(name, display =>
        {
            var atom = XInternAtom(display, "_NET_WM_ICON", false);
            // AnyPropertyType is 0; the first two cardinals are the width and the height.
            if (XGetWindowProperty(display, (nint)window, atom, 0, 2, false, 0, out _, out int format, out var items, out _, out var data) != 0 || data == 0)
                return null;
            try
            {
                if (format != 32 || items < 2) return null;
                return ((int)Marshal.ReadIntPtr(data, 0), (int)Marshal.ReadIntPtr(data, IntPtr.Size));
            }
            finally
            {
                XFree(data);
            }
        });

        [StructLayout(LayoutKind.Sequential)]
        private struct ClientMessage
        {
            public int Type;
            public nint Serial;
            public int SendEvent;
            public nint Display;
            public nint Window;
            public nint MessageType;
            public int Format;
            public nint Data0, Data1, Data2, Data3, Data4;
            // XEvent is a union of 24 longs; the send copies that many.
            public nint Pad0, Pad1, Pad2, Pad3, Pad4, Pad5, Pad6, Pad7, Pad8, Pad9, Pad10, Pad11;
        }

        /// <summary>X's name for a character: Latin-1 as itself, the rest with the Unicode flag.</summary>
        private static nint Keysym(int codepoint) => codepoint < 0x100 ? codepoint : 0x01000000 | codepoint;

        /// <summary>Maps each character to a key that has none; disposing empties those keys again.</summary>
        public static IDisposable BindKeys(IEnumerable<int> codepoints)
        {
            var wanted = codepoints.ToList();
            var bound = WithDisplay(null, display =>
            {
                XDisplayKeycodes(display, out int min, out int max);
                var map = XGetKeyboardMapping(display, (byte)min, max - min + 1, out int perKey);
                var empty = new List<int>();
                try
                {
                    for (int key = min; key <= max && empty.Count < wanted.Count; key++)
                    {
                        bool none = true;
                        for (int k = 0; k < perKey; k++) none &= Marshal.ReadIntPtr(map, ((key - min) * perKey + k) * IntPtr.Size) == 0;
                        if (none) empty.Add(key);
                    }
                }
                finally
                {
                    XFree(map);
                }
                Assert.True(empty.Count == wanted.Count, $"the keyboard has {empty.Count} spare keys, {wanted.Count} wanted");
                for (int i = 0; i < wanted.Count; i++) XChangeKeyboardMapping(display, empty[i], 2, [Keysym(wanted[i]), Keysym(wanted[i])], 1);
                XSync(display, false);
                return empty;
            });
            return new Unbind(bound);
        }

        private sealed class Unbind(List<int> keys) : IDisposable
        {
            public void Dispose() => WithDisplay(null, display =>
            {
                foreach (int key in keys) XChangeKeyboardMapping(display, key, 1, [0], 1);
                XSync(display, false);
                return 0;
            });
        }

        /// <summary>True when a window manager holds the screen's manager selection.</summary>
        public static bool HasWindowManager(string? name) =>
            WithDisplay(name, display => XGetSelectionOwner(display, XInternAtom(display, "WM_S0", false)) != 0);

        public static void SendDeleteWindow(string? name, long window) => WithDisplay(name, display =>
        {
            var e = new ClientMessage
            {
                Type = 33, // ClientMessage
                Display = display,
                Window = (nint)window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(display, (nint)window, false, 0, ref e);
            return XFlush(display);
        });

        public static void SendMaximise(string? name, long window) => WithDisplay(name, display =>
        {
            // A window manager acts on a state change sent to the root window: 1 adds the states, the last 1 says an application asks.
            var e = new ClientMessage
            {
                Type = 33,
                Display = display,
                Window = (nint)window,
                MessageType = XInternAtom(display, "_NET_WM_STATE", false),
                Format = 32,
                Data0 = 1,
                Data1 = XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_VERT", false),
                Data2 = XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_HORZ", false),
                Data3 = 1,
            };
            // SubstructureRedirectMask | SubstructureNotifyMask: what a window manager listens to on the root.
            XSendEvent(display, XDefaultRootWindow(display), false, (1 << 20) | (1 << 19), ref e);
            return XFlush(display);
        });
    }
}
