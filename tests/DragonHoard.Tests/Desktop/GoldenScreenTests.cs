namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Whole-screen pictures compared with the stored ones (Mesa's software renderer draws the same
/// bytes every run). Refresh after an intended change: UPDATE_GOLDEN=1 dotnet test --filter Golden
/// </summary>
public sealed class GoldenScreenTests
{
    [DisplayFact]
    public void Golden_test_layout()
    {
        var shot = DesktopProgram.Screenshot("golden-demo", 10, "--demo");
        GoldenImage.Check("demo", shot.Path);
    }

    [DisplayFact]
    public void Golden_test_layout_after_a_click()
    {
        var shot = DesktopProgram.Screenshot("golden-demo-clicked", 20, "--demo", "--click", "360,310@8");
        GoldenImage.Check("demo-clicked", shot.Path);
    }
}
