using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Bench.Bare;

/// <summary>
/// The start-up yardstick: a bare raylib program that opens the game's window with the game's
/// flags, loads the same atlas pictures and fonts and draws one recorded frame, then says so.
/// With <c>--hold SECONDS</c> it goes on drawing that frame (the memory yardstick).
/// Run as its own process: <c>bare-startup FILE [--frame N] [--hold SECONDS]</c>.
/// </summary>
public sealed class BareStartup : IBenchmark
{
    public const string DoneLine = "bare first frame drawn";

    public string Name => "bare-startup";
    public string Description => "yardstick: opens the window, loads a recording's atlas and fonts, draws its frame N (default the last) once [--hold SECONDS]";

    public int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: bare-startup FILE [--frame N]");
            return 2;
        }
        var rec = DrawRecording.Load(args[0]);
        int at = Array.IndexOf(args, "--frame");
        long wanted = at > 0 && at + 1 < args.Length ? long.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : rec.Frames[^1].Frame;
        int holdAt = Array.IndexOf(args, "--hold");
        double hold = holdAt > 0 && holdAt + 1 < args.Length ? double.Parse(args[holdAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        // Only the drawn frame is kept, so the other recorded frames do not count in its memory.
        rec.Frames.RemoveAll(f => f.Frame != wanted);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(rec.Width, rec.Height, DesktopHost.WindowTitle);
        var bare = new BareCalls(rec);
        Raylib.BeginDrawing();
        foreach (var c in bare.Frames[0]) bare.Issue(in c);
        Raylib.EndDrawing();
        Console.Out.WriteLine(DoneLine);
        Console.Out.Flush();
        var held = System.Diagnostics.Stopwatch.StartNew();
        while (held.Elapsed.TotalSeconds < hold)
        {
            Raylib.BeginDrawing();
            foreach (var c in bare.Frames[0]) bare.Issue(in c);
            Raylib.EndDrawing();
        }
        bare.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
