namespace DragonHoard.Bench;

/// <summary>Main-thread cost per frame on the battle screen while the first attack plays (vsync off, fixed game step).</summary>
public sealed class FrameBenchBattle : IBenchmark
{
    public string Name => "battle-frame";
    public string Description => "desktop window: ms/frame on the battle screen during the first attack";

    public int Run(string[] args) => FrameBenchRunner.RunDesktop(
    [
        "--fixed-step", "--vsync-off", "--seed", "1", "--frames", "340", "--bench-from", "261",
        // Accept the notice, start, take the first reward, attack at frame 260 (canvas points of the shipped layouts).
        "--click", "499,440@40", "--click", "360,510@100", "--click", "360,920@160", "--click", "400,96@260",
    ]);
}
