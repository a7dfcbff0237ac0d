using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Tests.Records;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Plays a <see cref="GameScript"/> as the window does at its fixed step (clicks and moves through
/// the window's pointer mapping, F1 as the console key), drawing every frame with the real renderer
/// and the shipped font into a <see cref="CallList"/> instead of raylib: no display needed.
/// </summary>
internal static class PlayWithoutWindow
{
    public sealed record Drawing(List<string> Frames, long Walked, long Copied, long Repeated, int LabelFaults);

    private const int WindowWidth = 450, WindowHeight = 800;

    /// <summary>Plays on a thread of its own, so the game's per-thread state starts afresh as in a new process.</summary>
    public static Drawing Play(int frames, string[] script, bool sampleGames, bool walkEveryFrame)
    {
        Drawing? drawing = null;
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            try
            {
                drawing = PlayHere(frames, script, sampleGames, walkEveryFrame);
            }
            catch (Exception e)
            {
                fault = e;
            }
        });
        thread.Start();
        thread.Join();
        if (fault != null) throw new InvalidOperationException("the play failed", fault);
        return drawing!;
    }

    private static Drawing PlayHere(int frames, string[] script, bool sampleGames, bool walkEveryFrame)
    {
        var dir = Directory.CreateTempSubdirectory("dh-sink-run-").FullName;
        try
        {
            if (sampleGames) SampleGames.StoreThree(dir);
            var (clicks, keys, debug) = Read(script);
            var host = new HeadlessHost(seed: 1);
            var scene = host.Scene;
            var viewport = CanvasViewport.Fit(scene.CanvasSize, WindowWidth, WindowHeight);
            using var font = GameFont.LoadWithoutWindow(FontFile.Read(AssetSource.Shipped), host.Log, (int)MathF.Round(32 * viewport.Scale))
                ?? throw new InvalidOperationException("the shipped font cannot be read");
            using var textures = AtlasTextures.WithoutWindow(host.Log);
            scene.TextMeasurer = font;
            Game.GameScene.Build(scene, new Game.GameSetup(dir, null, debug));
            var calls = new CallList();
            var renderer = new SceneRenderer(font, textures) { WalkEveryFrame = walkEveryFrame, Sink = calls };
            var pointer = new ClickScript(clicks);
            var mapper = new PointerMapper();
            for (int frame = 1; frame <= frames; frame++)
            {
                mapper.Apply(scene.Input, [], pointer.StateAt(frame, viewport), viewport);
                if (debug && keys.Contains(new ScriptedKey("F1", frame))) Game.DebugConsole.Toggle();
                // Files are read on other threads: each play takes what they found at the same frame.
                Assert.True(Game.GameContext.Of(scene).Keeper?.WaitForReads(TimeSpan.FromSeconds(10)) ?? true, "a file read did not end");
                host.Step();
                renderer.Draw(scene, viewport, frame);
                calls.EndFrame();
            }
            Assert.Empty(host.Errors);
            return new Drawing(calls.Frames, renderer.WalkedNodes, renderer.CopiedCalls, renderer.RepeatedFrames, renderer.LabelFaults.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The script's clicks, moves and keys, read as the command line reads them.</summary>
    private static (List<ScriptedClick> Clicks, List<ScriptedKey> Keys, bool Debug) Read(string[] script)
    {
        var clicks = new List<ScriptedClick>();
        var keys = new List<ScriptedKey>();
        bool debug = false;
        for (int i = 0; i < script.Length; i++)
        {
            switch (script[i])
            {
                case "--debug": debug = true; break;
                case "--click" when OptionReaders.Click(script[++i], out var click): clicks.Add(click); break;
                case "--move" when OptionReaders.Click(script[++i], out var move): clicks.Add(move with { Press = false }); break;
                case "--key" when OptionReaders.Key(script[++i], out var key): keys.Add(key); break;
                default: throw new ArgumentException($"script item \"{script[i]}\" is not a click, a move, a key or --debug");
            }
        }
        return (clicks, keys, debug);
    }
}
