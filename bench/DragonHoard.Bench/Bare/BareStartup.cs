using DragonHoard.Desktop.Hosting;
using DragonHoard.Desktop.Rendering;
using Raylib_cs;

namespace DragonHoard.Bench.Bare;

/// <summary>
/// The start-up yardstick: a bare raylib program that opens the game's window with the game's
/// flags, loads the same atlas pictures and fonts and draws one recorded frame, then says so.
/// Run as its own process: <c>bare-startup FILE [--frame N]</c>.
/// </summary>
public sealed class BareStartup : IBenchmark
{
    public const string DoneLine = "bare first frame drawn";

    public string Name => "bare-startup";
    public string Description => "yardstick: opens the window, loads a recording's atlas and fonts, draws its frame N (default the last) once";

    public int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: bare-startup FILE [--frame N]");
            return 2;
        }
        var rec = DrawRecording.Load(args[0]);
        long wanted = args.Length >= 3 && args[1] == "--frame" ? long.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : rec.Frames[^1].Frame;

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(rec.Width, rec.Height, DesktopHost.WindowTitle);
        var bare = new BareCalls(rec);
        int index = rec.Frames.FindIndex(f => f.Frame == wanted);
        Raylib.BeginDrawing();
        foreach (var c in bare.Frames[index]) bare.Issue(in c);
        Raylib.EndDrawing();
        Console.Out.WriteLine(DoneLine);
        Console.Out.Flush();
        bare.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
