/*
 * Drives whole games against data folders that are shared, damaged or unwritable, and checks the
 * tips, the log and the bytes on disk. The tests reach the title through AtTitle or a GameRun
 * built by hand, then alternate GameReplay.Take with Settle. Settle matters to the order: it waits
 * until the save was attempted and a failure has shown its tip, so files and tips may be inspected
 * only after it. Several scenes can be alive in one test, and what they share is the data folder.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Game.Runs;
using DragonHoard.Tests.Screens;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Runs;

/// <summary>A save that cannot be continued, or a folder that takes nothing: a tip, one log line, and no other file lost.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-savefault-").FullName;
    /// <summary>
    /// Set only by the test that changes the item table; stays null otherwise, and Dispose then has
    /// no second folder to remove.
    /// </summary>
    private string? _assets;

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        if (_assets != null) Directory.Delete(_assets, recursive: true);
    }

    /// <summary>
    /// Only the path is formed here; the folder is not created along with the root, so a game or a
    /// test has to make it.
    /// </summary>
    private string Data => Path.Combine(_root, "data");
    private string SavePath => Path.Combine(Data, SaveSlot.FileName);

    /// <summary>A finished game and a few steps of the next, so the folder holds a run file and a save.</summary>
    private void PlayAndLeaveAGameInProgress()
    {
        // Starts one game and takes six scripted decisions, settling before each and once after
        // the last, so the save on disk includes the sixth. A test that also wants a finished run
        // in the history adds that file itself.
        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);
        run.Click("Menu/Start");
        for (int i = 0; i < 6; i++)
        {
            SaveAndContinueTests.Settle(run);
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        SaveAndContinueTests.Settle(run);
        Assert.True(File.Exists(SavePath));
    }

    private static List<string> Errors(GameRun run) => run.Host.Errors.ToList();

    [Fact]
    public void A_second_instance_on_the_same_folder_continues_a_copy_but_never_replaces_the_first_ones_save()
    {
        var first = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);
        first.Click("Menu/Start");
        SaveAndContinueTests.Settle(first);
        // Taken while the first instance is at rest, so these bytes are its complete save and any
        // later difference must come from another writer.
        var saved = File.ReadAllBytes(SavePath);

        var second = SaveAndContinueTests.AtTitle(Data, hostSeed: 4);
        second.Click(StartGamePanel.ContinuePath);
        Assert.Null(second.Scene.GetKeeper().LastRefusal);
        for (int i = 0; i < 4; i++)
        {
            // No Settle is needed before the first decision, because a continued game already
            // stands where the player has to choose.
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(second.UI), second.UI));
            SaveAndContinueTests.Settle(second);
            if (i == 0) Assert.Equal([RunKeeper.SaveInUseTip], TestFiles.Tips(second.Game.MainCanvas));
        }
        Assert.Equal(saved, File.ReadAllBytes(SavePath));

        // Once the first has closed, the next instance owns the save again.
        first.Scene.Dispose();
        second.Scene.Dispose();
        var third = SaveAndContinueTests.AtTitle(Data, hostSeed: 5);
        third.Click(StartGamePanel.ContinuePath);
        // One decision is enough to make the new save differ from the old bytes, which shows that
        // the third instance really writes.
        Assert.Null(GameReplay.Take(ScriptedPlayer.Next(third.UI), third.UI));
        SaveAndContinueTests.Settle(third);
        Assert.NotEqual(saved, File.ReadAllBytes(SavePath));
        Assert.Empty(TestFiles.Tips(third.Game.MainCanvas));
    }

    [Fact]
    public void A_torn_save_is_set_aside_at_the_title_with_a_tip_and_one_log_line()
    {
        PlayAndLeaveAGameInProgress();
        Directory.CreateDirectory(Path.Combine(Data, "runs"));
        var runFile = Path.Combine(Data, "runs", "20260101-120000-1.json");
        File.WriteAllBytes(runFile, RunFilesJson.Write(RunSamples.Run(seed: 1)));
        // The first 100 bytes form the start of a save without its end, like a write that was cut
        // off.
        var torn = File.ReadAllBytes(SavePath)[..100];
        File.WriteAllBytes(SavePath, torn);

        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 5);

        Assert.False(run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf);
        Assert.Equal([RunKeeper.CorruptSaveTip], TestFiles.Tips(run.Game.MainCanvas));
        // A single line also shows that the valid run file beside the torn save raised no
        // complaint.
        Assert.Single(Errors(run));
        Assert.Equal(torn, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Data, SaveSlot.FileName + ".corrupt-*"))));
        Assert.Single(RunHistory.InDataFolder(Data, run.Scene.Log).ReadAll());
        run.Click("Menu/Start");
        Assert.Equal("RewardPanel", run.Top);
    }

    [Fact]
    public void A_save_from_a_changed_item_table_is_refused_and_kept_and_the_title_comes_back()
    {
        PlayAndLeaveAGameInProgress();
        var saved = File.ReadAllBytes(SavePath);
        // The table is edited below, so the test works on a copy and leaves the shipped assets as
        // they are.
        _assets = TestFiles.CopyOfShippedAssets("dh-table-");
        var table = Path.Combine(_assets, "Tables", "items.txt");
        // Every kind one CE stronger: the same decisions now lead to other figures.
        File.WriteAllText(table, string.Join('\n', File.ReadAllText(table).Split('\n').Select(line =>
        {
            var cells = line.Split('\t');
            // Rows that are too short or have no whole number in the fifth cell pass through
            // unchanged; a cell of 7 becomes 8.
            if (cells.Length > 4 && int.TryParse(cells[4], out int ce)) cells[4] = (ce + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return string.Join('\t', cells);
        })));
        var store = new MemoryStore();
        // This run uses the constructor directly to pass its own assets folder, so the agreement
        // to the rules is stored by hand before the title is awaited.
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var run = new GameRun(seed: 9, assetsRoot: _assets, store: store, dataFolder: Data);
        run.StepUntilClickable("StartGamePanel", StartGamePanel.ContinuePath);

        run.Click(StartGamePanel.ContinuePath);

        Assert.Equal("StartGamePanel", run.Top);
        // The title must be alone on the stack: no battle screen from the abandoned restore may
        // remain beneath it.
        Assert.Single(run.UI.stack);
        Assert.Contains(RunKeeper.MismatchTip, TestFiles.Tips(run.Game.MainCanvas));
        var line = Assert.Single(Errors(run));
        Assert.Contains("does not restore", line);
        Assert.Contains("figures differ", line);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.True(run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf);
        // Further frames give the keeper a chance to write; the refused save must survive them
        // too, not just the moment of refusal.
        run.Host.Step(5);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_data_folder_that_takes_nothing_gives_a_tip_and_one_log_line_for_saves_and_one_for_the_history()
    {
        File.WriteAllText(Path.Combine(_root, "blocker"), "not a folder");
        // The parent of this path is a file, so creating the directory fails for the save and for
        // the history alike.
        var blocked = Path.Combine(_root, "blocker", "data");
        var run = SaveAndContinueTests.AtTitle(blocked, hostSeed: 3);
        run.Click("Menu/Start");
        SaveAndContinueTests.Settle(run);
        Assert.Equal([RunKeeper.CannotSaveTip], TestFiles.Tips(run.Game.MainCanvas));

        // The bound of 500 steps keeps a game that never ends from hanging the test; the check of
        // the top panel afterwards then fails instead.
        for (int i = 0; i < 500 && GameRest.GameScreen(run.UI) is not SettlementPanel; i++)
        {
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
            SaveAndContinueTests.Settle(run);
        }

        Assert.Equal("SettlementPanel", run.Top);
        var errors = Errors(run);
        // Saving fails again and again during the game yet gives one line, and storing the
        // finished run adds the second. Joining the lines puts them in the failure message.
        Assert.True(errors.Count == 2, string.Join("\n", errors));
        Assert.Contains("cannot save the game", errors[0]);
        Assert.Contains("cannot store the finished game", errors[1]);
        var tips = TestFiles.Tips(run.Game.MainCanvas);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_root, "blocker")));
        // The blocker is still the sole entry under the root, so nothing was written next to it as
        // a way out.
        Assert.Equal([Path.Combine(_root, "blocker")], Directory.GetFileSystemEntries(_root));
        Assert.Contains(RunKeeper.CannotStoreTip, tips);
    }
}
