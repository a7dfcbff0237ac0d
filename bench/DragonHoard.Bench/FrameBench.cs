namespace DragonHoard.Bench;

/// <summary>Per-frame main-thread cost of drawing 200 nodes with 30 labels in the real window, vsync off.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";
    public string Description => "desktop window: ms/frame for 200 nodes, 30 labels (--frames N, default 2000)";

    public int Run(string[] args)
    {
        string frames = args.Length >= 2 && args[0] == "--frames" ? args[1] : "2000";
        return FrameBenchRunner.RunDesktop(["--bench-scene", "--frames", frames, "--vsync-off"]);
    }
}
