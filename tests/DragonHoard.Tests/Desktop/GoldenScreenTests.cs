/*
 * Runs the desktop program for a set number of frames with scripted input and hands the resulting
 * screenshot to GoldenImage.Check under the stored picture's name. The frame count decides which
 * moment is captured, so changing a script's timing can call for a new count too.
 */
using DragonHoard.Tests.Records;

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

    /// <summary>
    /// The last two rows share one script and differ only in the frame count: 455 captures the link
    /// labels, 630 the breakdown.
    /// </summary>
    public static TheoryData<string, int, string[]> GameScreens => new()
    {
        { "title", 90, GameScript.ToTitle() },
        { "reward", 160, GameScript.ToFirstReward() },
        { "reward-three-qualities", 200, GameScript.ToRefreshedFirstReward() },
        { "battle-after-first-attack", 340, GameScript.ToFirstAttack() },
        { "board-tooltip", 340, GameScript.ToBoardTooltip() },
        { "backpack-dozen-items", 400, GameScript.ToBackpackWithADozenItems() },
        { "attack-link-labels", 455, GameScript.ToAttackWithADozenItems() },
        { "attack-breakdown", 630, GameScript.ToAttackWithADozenItems() },
    };

    [DisplayTheory]
    [MemberData(nameof(GameScreens))]
    public void Golden_game_screen(string name, int frames, string[] script)
    {
        var shot = DesktopProgram.Screenshot("golden-" + name, frames, script);
        // Checked before the picture, so that a run that logged an error cannot become the new
        // golden image in update mode.
        Assert.DoesNotContain("[error]", shot.Result.Stderr);
        GoldenImage.Check(name, shot.Path);
    }

    [DisplayFact]
    public void Golden_records_screen_with_a_chart()
    {
        var data = Directory.CreateTempSubdirectory("dh-golden-records-").FullName;
        try
        {
            // The games must be in the folder before the program starts, since the script goes on
            // to open the second record.
            SampleGames.StoreThree(data);
            var shot = DesktopProgram.Screenshot("golden-records", 200,
                [.. GameScript.Clicks((GameScript.AcceptConsent, 40), (GameScript.TitleRecords, 100), (GameScript.SecondRecord, 150)), "--data-dir", data]);
            Assert.DoesNotContain("[error]", shot.Result.Stderr);
            GoldenImage.Check("records-chart", shot.Path);
        }
        finally
        {
            // Runs after a failed comparison too, so the temporary folder goes either way.
            Directory.Delete(data, recursive: true);
        }
    }
}
