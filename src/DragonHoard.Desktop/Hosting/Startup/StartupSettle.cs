using System.Diagnostics;

namespace DragonHoard.Desktop;

/// <summary>
/// Once start-up is over, collects everything it left behind in one go: the warm-up's throwaway game,
/// the assets' parse buffers and what the start-up threads and compilers malloc'd and freed. Without it
/// that garbage sits in the old generations and in the C heap's arenas for the whole session, because
/// the window's own collections only ever take the young generation.
/// </summary>
internal sealed class StartupSettle
{
    /// <summary>
    /// Not before this frame (a second at 60 frames a second): the title has been on screen for a while
    /// and the game's own screens are built; mostly before a player's first click on Start, so the garbage of
    /// start-up seldom adds to that of the first battle's build.
    /// </summary>
    public const long EarliestFrame = 60;

    private readonly Func<bool> _startupRunning;

    /// <param name="startupRunning">True while start-up work still runs beside the window (the warm-up).</param>
    public StartupSettle(Func<bool> startupRunning) => _startupRunning = startupRunning;

    public bool Settled => Frame > 0;

    /// <summary>The frame that settled, 0 before.</summary>
    public long Frame { get; private set; }

    /// <summary>Milliseconds the collection took, once settled.</summary>
    public double Ms { get; private set; }

    /// <summary>
    /// Called once a frame until it returns true; settles at the first frame from <see cref="EarliestFrame"/>
    /// on with start-up done. Returns whether it has settled, so the window stops asking.
    /// </summary>
    public bool Check(long frame)
    {
        if (Settled) return true;
        if (frame < EarliestFrame || _startupRunning()) return false;
        Frame = frame;
        long started = Stopwatch.GetTimestamp();
        // Aggressive: compacts every generation and the large objects, and decommits the space freed.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        Ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return true;
    }
}
