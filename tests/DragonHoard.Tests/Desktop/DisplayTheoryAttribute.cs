/*
 * Skips a data-driven window test when no display opens and none is demanded, deciding as the
 * attribute is constructed.
 */
namespace DragonHoard.Tests.Desktop;

/// <summary>The table form of <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DesktopProgram.HasDisplay && !DesktopProgram.DisplayRequired)
            Skip = "no display (set DISPLAY, e.g. under Xvfb; REQUIRE_DISPLAY=1 turns this skip into a failure)";
    }
}
