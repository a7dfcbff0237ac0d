/*
 * Checks the size and place WindowPlacement gives the window, using plain values and an in-memory
 * store, so no window or display is opened. One theory covers the default size for a monitor's
 * work area. The other saves a placement through Save, reads it back through Choose with an
 * optional command-line size, and compares the whole result.
 */
using DragonHoard.Desktop;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>Where the window opens: fitted to the monitor, restored from the settings, or as the command line says.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1280, 1400, 708, 1260)]   // the test screen: 90 % of 1400 is 1260
    [InlineData(1920, 1040, 526, 936)]    // a landscape desktop under a panel
    [InlineData(400, 1400, 400, 711)]     // too narrow for 90 % of its height: the width decides
    [InlineData(0, 0, 450, 800)]          // a monitor that reports nothing
    public void The_default_window_is_the_largest_portrait_one_within_ninety_percent_of_the_height(int aw, int ah, int w, int h)
    {
        // Both sides are rounded down at 9:16: 1260 * 9 / 16 = 708.75 gives 708, and where the
        // width decides, 400 * 16 / 9 = 711.1 gives 711.
        Assert.Equal((w, h), WindowPlacement.DefaultSize(new WorkArea(0, 0, aw, ah)));
        Assert.Equal((450, 800), WindowPlacement.DefaultSize(null));
    }

    /// <summary>
    /// Goes through Save rather than writing keys by hand, so these cases also cover the round trip
    /// between Save and Choose.
    /// </summary>
    private static MemoryStore Stored(int w, int h, int? x = null, int? y = null, bool fullscreen = false)
    {
        var store = new MemoryStore();
        new WindowPlacement(w, h, x, y, fullscreen).Save(store);
        return store;
    }

    /// <summary>
    /// For the bigger monitor, the scale is the smaller of 1280/2560 and 1400/4480, 0.3125, giving
    /// 800x1400; x is then held to 1280 - 800 = 480 and y to 0.
    /// </summary>
    public static TheoryData<string, MemoryStore, (int, int)?, WindowPlacement> Cases => new()
    {
        { "nothing stored", new MemoryStore(), null, new(708, 1260, null, null, false) },
        { "stored size and place", Stored(500, 900, 100, 50), null, new(500, 900, 100, 50, false) },
        { "stored fullscreen", Stored(500, 900, 100, 50, fullscreen: true), null, new(500, 900, 100, 50, true) },
        { "from a bigger monitor: shrunk, same shape, moved on screen", Stored(2560, 4480, 2000, 3000), null, new(800, 1400, 480, 0, false) },
        { "placed off the screen's left and top", Stored(500, 900, -300, -40), null, new(500, 900, 0, 0, false) },
        { "command line over the stored size", Stored(500, 900, 100, 50), (600, 700), new(600, 700, 100, 50, false) },
        { "command line larger than the screen stays as asked", new MemoryStore(), (2000, 3000), new(2000, 3000, null, null, false) },
        { "a stored size too small to use", Stored(10, 10), null, new(708, 1260, null, null, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_the_player_left_it_as_far_as_the_monitor_allows(string why, MemoryStore store, (int, int)? commandLine, WindowPlacement expected)
    {
        var placement = WindowPlacement.Choose(store, new WorkArea(0, 0, 1280, 1400), commandLine);
        Assert.True(expected == placement, $"{why}: {placement}");
    }
}
