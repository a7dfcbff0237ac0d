/*
 * Finds the golden folder by walking up from the test binaries to the solution file, then either
 * replaces the stored picture with the screenshot or compares the two. Sizes are compared before
 * pixels because one pair of loop bounds indexes both images.
 */
using DragonHoard.Tests.TestSupport;
namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Compares a screenshot with tests/DragonHoard.Tests/Desktop/Golden/NAME.png pixel by pixel.
/// With UPDATE_GOLDEN=1 the golden file is rewritten instead:
///   UPDATE_GOLDEN=1 dotnet test --filter Golden
/// </summary>
internal static class GoldenImage
{
    /// <summary>
    /// Only the exact value 1 switches to rewriting; "true" still compares.
    /// </summary>
    public static bool Updating => Environment.GetEnvironmentVariable("UPDATE_GOLDEN") == "1";

    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "DragonHoard.sln")))
                    return Path.Combine(dir.FullName, "tests", "DragonHoard.Tests", "Desktop", "Golden");
            throw new InvalidOperationException("the source tree (DragonHoard.sln) is not above the test folder");
        }
    }

    public static void Check(string name, string screenshotPath)
    {
        var golden = Path.Combine(Folder, name + ".png");
        // Nothing is compared in this mode, so the check passes once the copy succeeds.
        if (Updating)
        {
            Directory.CreateDirectory(Folder);
            File.Copy(screenshotPath, golden, overwrite: true);
            return;
        }
        Assert.True(File.Exists(golden), $"no golden image {golden}; make it with: UPDATE_GOLDEN=1 dotnet test --filter Golden");
        var expected = PngImage.Load(golden);
        var actual = PngImage.Load(screenshotPath);
        Assert.True(expected.Width == actual.Width && expected.Height == actual.Height,
            $"{name}: golden is {expected.Width}x{expected.Height}, screenshot is {actual.Width}x{actual.Height}");
        int differing = 0, firstX = -1, firstY = -1;
        // The counter rises only for a differing pixel, and the position is stored only while it
        // was still 0. Differences at (9, 2) and (3, 7) give a count of 2 and first (9, 2), since
        // rows are scanned from y = 0.
        for (int y = 0; y < actual.Height; y++)
            for (int x = 0; x < actual.Width; x++)
                if (expected[x, y] != actual[x, y] && differing++ == 0) (firstX, firstY) = (x, y);
        if (differing == 0) return;
        // The name is fixed per image, so a later failure overwrites the picture kept earlier.
        var kept = Path.Combine(Path.GetTempPath(), $"dragonhoard-{name}-actual.png");
        File.Copy(screenshotPath, kept, overwrite: true);
        Assert.Fail($"{name}: {differing} pixels differ from the golden image (first at {firstX},{firstY}: expected {expected[firstX, firstY]}, got {actual[firstX, firstY]}). " +
            $"Screenshot kept at {kept}. If the change is intended: UPDATE_GOLDEN=1 dotnet test --filter Golden");
    }
}
