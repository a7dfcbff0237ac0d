using System.Diagnostics;
using System.Globalization;
using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Bench.Bare;

/// <summary>
/// The yardstick: plain raylib calls replaying a draw recording of the game, with nothing of the
/// game loaded. It opens the same window, loads the same atlas pictures and fonts, and per frame
/// issues exactly the recorded calls, timed over the same span as the game's frames.
/// Run as its own process: <c>bare-replay FILE [--measure-from N] [--screenshot PATH]</c>.
/// </summary>
public sealed class BareReplay : IBenchmark
{
    public string Name => "bare-replay";
    public string Description => "yardstick: replays a --record-draws file with bare raylib calls [--measure-from N] [--screenshot PATH]";

    public int Run(string[] args)
    {
        var sinceMain = Stopwatch.StartNew();
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: bare-replay FILE [--measure-from N] [--screenshot PATH]");
            return 2;
        }
        int measureFrom = FrameTimings.WarmupFrames + 1;
        string? shot = null;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--measure-from") measureFrom = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--screenshot") shot = args[i + 1];
        }
        var rec = DrawRecording.Load(args[0]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(rec.Width, rec.Height, DesktopHost.WindowTitle);
        Raylib.SetTargetFPS(0);

        var bare = new BareCalls(rec);
        var frames = bare.Frames;

        var timings = new FrameTimings(sinceMain, measureFrom);
        int calls = 0;
        for (int fi = 0; fi < frames.Length; fi++)
        {
            timings.BeginFrame();
            Raylib.BeginDrawing();
            var frame = frames[fi];
            calls = frame.Length;
            for (int i = 0; i < frame.Length; i++)
            {
                ref readonly var c = ref frame[i];
                // The game's renderer is timed from after its clear; so is the rest of this frame.
                if (i == 1)
                {
                    timings.BeginDrawing();
                    timings.BeginIssuing();
                }
                bare.Issue(in c);
            }
            if (frame.Length > 1)
            {
                timings.EndIssuing();
                timings.EndDrawing();
            }
            if (fi == frames.Length - 1 && shot != null) Screenshot.Save(shot);
            timings.EndGameWork();
            Raylib.EndDrawing();
            timings.EndFrame();
        }
        Console.Out.WriteLine(timings.Report("bare replay", calls));
        bare.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
