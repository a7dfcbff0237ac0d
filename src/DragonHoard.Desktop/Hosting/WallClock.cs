using System.Diagnostics;

namespace DragonHoard.Desktop;

/// <summary>Real elapsed seconds for figures the host prints; the game itself runs on engine time.</summary>
internal static class WallClock
{
    public static Func<double> StartNew()
    {
        long start = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
