using System.Diagnostics;

namespace DragonHoard.Game.Simulation;

/// <summary>
/// Real elapsed seconds, for the simulator's throughput figure and its progress line only. No game
/// reads it: the games run on the engine's own time and random source.
/// </summary>
public static class WallClock
{
    /// <summary>A clock that reads the seconds since it was made.</summary>
    public static Func<double> StartNew()
    {
        long start = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
