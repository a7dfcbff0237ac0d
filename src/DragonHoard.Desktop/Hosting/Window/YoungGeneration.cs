namespace DragonHoard.Desktop;

/// <summary>
/// Keeps the window's young generation small. A frame allocates a few hundred bytes, so the runtime's
/// own budget (sized for the simulator's all-core games in the same program) would let garbage pile up
/// for many minutes, the resident memory climbing all the while; collecting it once a megabyte has been
/// allocated costs well under a millisecond, with almost nothing alive to copy. The C heap's free pages
/// are handed back at the same moments.
/// </summary>
internal sealed class YoungGeneration
{
    /// <summary>
    /// Bytes allocated since the last collection after which the window collects the young generation:
    /// the young generation's pages stay resident up to this much, so a bigger budget is that much more
    /// memory for the whole session.
    /// </summary>
    public const long Budget = 1 << 20;

    /// <summary>Frames between two looks: at a few hundred bytes a frame the budget lasts thousands of them.</summary>
    public const int FramesPerLook = 16;

    private long _allocatedAtLast = GC.GetTotalAllocatedBytes();
    private int _collectionsAtLast = GC.CollectionCount(0);
    private int _frames;

    /// <summary>
    /// Called once a frame; every few frames collects when the budget is spent and the runtime has
    /// not collected since. Reading the counters sums over every GC heap, so it is not done each frame.
    /// </summary>
    public void Check()
    {
        if (++_frames < FramesPerLook) return;
        _frames = 0;
        long allocated = GC.GetTotalAllocatedBytes();
        int collections = GC.CollectionCount(0);
        if (collections != _collectionsAtLast)
        {
            _collectionsAtLast = collections;
            _allocatedAtLast = allocated;
            return;
        }
        if (allocated - _allocatedAtLast < Budget) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        // The compiler threads keep optimising hot code for minutes, mallocing and freeing as they go.
        NativeHeap.Trim();
        _collectionsAtLast = GC.CollectionCount(0);
        _allocatedAtLast = allocated;
    }
}
