using System.Diagnostics;
using System.Globalization;
using DragonHoard.Desktop.Hosting;
using DragonHoard.Desktop.Rendering;
using Raylib_cs;

namespace DragonHoard.Bench.Bare;

/// <summary>
/// The yardstick: plain raylib calls replaying a draw recording of the game, with nothing of the
/// game loaded. It opens the same window, loads the same atlas pictures and fonts, and per frame
/// issues exactly the recorded calls, timed over the same span as the game's frames.
/// Run as its own process: <c>bare-replay FILE [--measure-from N] [--screenshot PATH]</c>.
/// </summary>
public sealed unsafe class BareReplay : IBenchmark
{
    public string Name => "bare-replay";
    public string Description => "yardstick: replays a --record-draws file with bare raylib calls [--measure-from N] [--screenshot PATH]";

    private readonly record struct Call(DrawOp Op, int Resource, Rectangle Source, Rectangle Dest, Color Color, float Size, byte[]? Utf8);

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

        var textureIds = rec.Textures.Keys.ToList();
        var textures = textureIds.Select(id =>
        {
            var t = Raylib.LoadTexture(rec.Textures[id]);
            Raylib.SetTextureFilter(t, TextureFilter.Point);
            return t;
        }).ToArray();
        var fontIds = rec.Fonts.Keys.ToList();
        var fonts = fontIds.Select(id =>
        {
            var src = rec.Fonts[id];
            var f = Raylib.LoadFontFromMemory(src.Extension, src.Bytes, src.PixelSize, src.Codepoints, src.Codepoints.Length);
            Raylib.SetTextureFilter(f.Texture, src.Filter);
            return f;
        }).ToArray();
        // Resources resolved to array slots up front, so the loop does no lookups the game would not.
        var frames = rec.Frames.Select(f => f.Calls.Select(c => new Call(c.Op,
            c.Op == DrawOp.Quad ? textureIds.IndexOf(c.Resource) : c.Op == DrawOp.Text ? fontIds.IndexOf(c.Resource) : -1,
            c.Source, c.Dest, c.Color, c.Size, c.Utf8)).ToArray()).ToArray();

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
                switch (c.Op)
                {
                    case DrawOp.Clear: Raylib.ClearBackground(c.Color); break;
                    case DrawOp.Quad: Raylib.DrawTexturePro(textures[c.Resource], c.Source, c.Dest, default, 0, c.Color); break;
                    case DrawOp.Rect: Raylib.DrawRectangleRec(c.Dest, c.Color); break;
                    case DrawOp.Text:
                        fixed (byte* p = c.Utf8) Raylib.DrawTextEx(fonts[c.Resource], (sbyte*)p, new(c.Dest.X, c.Dest.Y), c.Size, 0, c.Color);
                        break;
                    case DrawOp.Scissor: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
                    case DrawOp.EndScissor: Raylib.EndScissorMode(); break;
                }
            }
            if (fi == frames.Length - 1 && shot != null) Screenshot.Save(shot);
            timings.EndGameWork();
            Raylib.EndDrawing();
            timings.EndFrame();
        }
        Console.Out.WriteLine(timings.Report("bare replay", calls));
        foreach (var f in fonts) Raylib.UnloadFont(f);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }
}
