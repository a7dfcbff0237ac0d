
namespace DragonHoard.Game;

/// <summary>The seed of each new game: the run's own seed first, then seeds that follow from it.</summary>
public static class GameSeeds
{
    /// <summary>Later games get seeds of at most nine digits, short enough to share.</summary>
    public const ulong Limit = 1_000_000_000;

    public static ulong Next(GameContext context)
    {
        ulong runSeed = context.Scene.Services.Seed;
        int n = context.GamesStarted++;
        return n == 0 ? runSeed : SimulationRunner.GameSeed(runSeed, n) % Limit;
    }
}
