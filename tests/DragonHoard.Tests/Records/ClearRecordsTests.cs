/*
 * Checks that clearing the records from the settings screen asks first, and then removes the saved
 * game and the finished games both on disk and on screen. Each test stocks a folder with one save
 * and two run files, and most let a shared helper drive the headless game from the title to the
 * question. The test then answers it, steps a frame, and compares the top panel, tips and files
 * with what that answer should leave. The folder must be stocked before the game starts on it,
 * since the title's continue button is expected to show that save.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Records;

public sealed class ClearRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's folders,
    /// and Dispose removes the whole tree afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("dh-clear-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static List<string> Tips(GameRun run) => run.Scene.Root.Find("Canvas")!.Children
        .Where(n => n.Name == "Tip" && !n.IsDestroyed).Select(n => n.GetComponentInChildren<Label>(includeInactive: true)!.Text).ToList();

    /// <summary>A data folder with a saved game and two finished ones.</summary>
    private string Stocked(string name)
    {
        var folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, SaveSlot.FileName), RunFilesJson.Write(RunSamples.Save()));
        var history = RunHistory.InDataFolder(folder, new Log());
        Assert.NotNull(history.Write(RunSamples.Run(1)));
        Assert.NotNull(history.Write(RunSamples.Run(2)));
        return folder;
    }

    /// <summary>
    /// GetFiles throws when the folder is missing, so a count of 0 also shows that clearing empties
    /// the runs folder but leaves it in place.
    /// </summary>
    private static int RunFiles(string folder) => Directory.GetFiles(Path.Combine(folder, RunHistory.FolderName), "*.json").Length;

    /// <summary>From the title through 设置 to the question that 清除记录 asks.</summary>
    private static GameRun AtTheQuestion(string folder)
    {
        var run = SaveAndContinueTests.AtTitle(folder, hostSeed: 3);
        run.Click("Menu/Setting");
        run.StepUntilClickable(nameof(SettingPanel), "Box/Records/Clear");
        run.Click("Box/Records/Clear");
        run.StepUntilClickable(nameof(DialogPanel), "Box/Check");
        Assert.Equal(RunKeeper.ClearAskText, run.Text(nameof(DialogPanel), "Box/MainText"));
        return run;
    }

    [Fact]
    public void 清除记录_asks_first_and_取消_keeps_everything()
    {
        var folder = Stocked("kept");
        var run = AtTheQuestion(folder);
        run.Click("Box/Cancel");
        run.Host.Step();

        Assert.Equal(nameof(SettingPanel), run.Top);
        Assert.True(File.Exists(Path.Combine(folder, SaveSlot.FileName)));
        Assert.Equal(2, RunFiles(folder));
        // The history held in memory must agree with the disk: two games written, two still
        // counted.
        Assert.Equal(2, run.Scene.GetKeeper().Records!.Totals.Games);
    }

    [Fact]
    public void 确定_deletes_the_save_and_the_history_and_the_title_and_records_show_none()
    {
        var folder = Stocked("cleared");
        var run = AtTheQuestion(folder);
        // Checked before the answer too, so that the button being hidden later is known to come
        // from the clearing.
        Assert.True(run.PanelNode(nameof(StartGamePanel), StartGamePanel.ContinuePath).ActiveSelf);
        run.Click("Box/Check");
        run.Host.Step();

        Assert.Equal(nameof(SettingPanel), run.Top);
        Assert.Equal([RunKeeper.ClearedTip], Tips(run));
        Assert.False(File.Exists(Path.Combine(folder, SaveSlot.FileName)));
        Assert.Equal(0, RunFiles(folder));
        Assert.False(run.PanelNode(nameof(StartGamePanel), StartGamePanel.ContinuePath).ActiveSelf);

        run.Click("Box/Close");
        run.StepUntilClickable(nameof(StartGamePanel), "Menu/Records");
        run.Click("Menu/Records");
        run.StepUntilTop(nameof(RecordsPanel));
        Assert.Empty(run.UI.GetTopPanel<RecordsPanel>()!.Records.Ranked);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void A_double_click_on_清除记录_only_asks()
    {
        var folder = Stocked("double");
        var run = SaveAndContinueTests.AtTitle(folder, hostSeed: 3);
        run.Click("Menu/Setting");
        run.StepUntilClickable(nameof(SettingPanel), "Box/Records/Clear");
        var clear = run.PanelNode(nameof(SettingPanel), "Box/Records/Clear");
        run.Host.Click(clear);
        // These clicks go to a point on the screen, not to the button's node, so they land on
        // whatever lies there as the dialog opens. None of the 15 may confirm or dismiss the
        // question.
        for (int frame = 0; frame < 15; frame++)
        {
            run.Host.ClickAt(clear.WorldRect.Center);
            run.Host.Step();
        }

        Assert.Equal(nameof(DialogPanel), run.Top);
        Assert.True(File.Exists(Path.Combine(folder, SaveSlot.FileName)));
        Assert.Equal(2, RunFiles(folder));
    }

    [Fact]
    public void A_save_another_running_game_owns_stays_and_the_player_is_told()
    {
        var folder = Stocked("in-use");
        // Opened before the game starts, so this slot owns the save first, and held until the test
        // method ends.
        using var other = new SaveSlot(folder, new Log(), new FixedClock());
        var run = AtTheQuestion(folder);
        run.Click("Box/Check");
        run.Host.Step();

        Assert.Equal([RunKeeper.CannotClearTip], Tips(run));
        Assert.True(File.Exists(Path.Combine(folder, SaveSlot.FileName)));
        // The clearing is partial here: the run files go even though the save has to stay.
        Assert.Equal(0, RunFiles(folder));
        Assert.Single(run.Host.Errors, e => e.Contains(SaveSlot.FileName, StringComparison.Ordinal));
    }
}
