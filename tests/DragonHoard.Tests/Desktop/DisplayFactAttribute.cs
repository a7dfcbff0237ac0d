namespace DragonHoard.Tests.Desktop;

/// <summary>
/// A test that opens a real window. Without a display it is skipped, except when
/// REQUIRE_DISPLAY=1 (CI), where it runs and fails because the window cannot open.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProgram.HasDisplay && !DesktopProgram.DisplayRequired)
            Skip = "no display (set DISPLAY, e.g. under Xvfb; REQUIRE_DISPLAY=1 turns this skip into a failure)";
    }
}
