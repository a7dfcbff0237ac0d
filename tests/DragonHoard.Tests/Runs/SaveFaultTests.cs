/*
 * Plays games on a temporary data folder, damages, alters, removes or blocks what is on disk, then
 * starts another run there and checks its tips, its error log and the bytes left behind. Most
 * tests start from PlayAndLeaveAGameInProgress, tamper with SavePath and come back through
 * SaveAndContinueTests.AtTitle. ScriptedPlayer.Next picks a decision, GameReplay.Take carries it
 * out, and Settle must follow before SavePath is read, because the save is written off the frame.
 * A run holds its save until its Scene is disposed, so a later run can write the save only after
 * that.
 */
using System.Text;
using System.Text.Json.Nodes;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Screens;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Runs;

/// <summary>A save that cannot be continued, or a folder that takes nothing: a tip, one log line, and no other file lost.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-savefault-").FullName;
    /// <summary>
    /// Set only by the test that needs a changed item table; it lies outside _root, so Dispose has
    /// to delete it separately.
    /// </summary>
    private string? _assets;

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        if (_assets != null) Directory.Delete(_assets, recursive: true);
    }

    /// <summary>
    /// The folder does not exist when a test starts: a run makes it, and a test that puts files
    /// there before any run must create it first.
    /// </summary>
    private string Data => Path.Combine(_root, "data");
    private string SavePath => Path.Combine(Data, SaveSlot.FileName);

    /// <summary>A few steps of a game, then the window closed: the folder holds its save, free for the next instance.</summary>
    private void PlayAndLeaveAGameInProgress()
    {
        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);
        run.Click("Menu/Start");
        // Settle comes before each decision because ScriptedPlayer.Next reads the screen and
        // throws on one where no decision is due. The Settle after the loop brings the sixth
        // decision to disk.
        for (int i = 0; i < 6; i++)
        {
            SaveAndContinueTests.Settle(run);
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        SaveAndContinueTests.Settle(run);
        Assert.True(File.Exists(SavePath));
        run.Scene.Dispose();
    }

    private static List<string> Errors(GameRun run) => run.Host.Errors.ToList();

    /// <summary>
    /// The first run stays undisposed while the second plays, so the save is still held. The second
    /// may read it and play on, but the bytes must stay those the first wrote.
    /// </summary>
    [Fact]
    public void A_second_instance_on_the_same_folder_continues_a_copy_but_never_replaces_the_first_ones_save()
    {
        var first = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);
        first.Click("Menu/Start");
        SaveAndContinueTests.Settle(first);
        var saved = File.ReadAllBytes(SavePath);

        var second = SaveAndContinueTests.AtTitle(Data, hostSeed: 4);
        second.Click(StartGamePanel.ContinuePath);
        Assert.Null(second.Scene.GetKeeper().LastRefusal);
        for (int i = 0; i < 4; i++)
        {
            // Each decision gives the second run something new to save, so four of them give a
            // wrong write four chances to show.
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
        Assert.Null(GameReplay.Take(ScriptedPlayer.Next(third.UI), third.UI));
        SaveAndContinueTests.Settle(third);
        // The third run continued the same save and took one more decision, so changed bytes prove
        // that it writes where the second could not.
        Assert.NotEqual(saved, File.ReadAllBytes(SavePath));
        Assert.Empty(TestFiles.Tips(third.Game.MainCanvas));
    }

    /// <summary>
    /// The damage is found on reaching the title, without a click on the continue button. Since no
    /// save is left in place, a new game then opens its first offer without asking.
    /// </summary>
    [Fact]
    public void A_torn_save_is_set_aside_at_the_title_with_a_tip_and_one_log_line()
    {
        PlayAndLeaveAGameInProgress();
        Directory.CreateDirectory(Path.Combine(Data, "runs"));
        var runFile = Path.Combine(Data, "runs", "20260101-120000-1.json");
        // A finished game stored beforehand, to show that setting the save aside leaves the
        // history readable.
        File.WriteAllBytes(runFile, RunFilesJson.Write(RunSamples.Run(seed: 1)));
        // The first 100 bytes end before the JSON root object closes, so the text cannot be
        // parsed.
        var torn = File.ReadAllBytes(SavePath)[..100];
        File.WriteAllBytes(SavePath, torn);

        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 5);

        Assert.False(run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf);
        Assert.Equal([RunKeeper.CorruptSaveTip], TestFiles.Tips(run.Game.MainCanvas));
        Assert.Single(Errors(run));
        // The exact torn bytes must survive under the new name, and Assert.Single also rules out a
        // second copy.
        Assert.Equal(torn, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Data, SaveSlot.FileName + ".corrupt-*"))));
        Assert.Single(RunHistory.InDataFolder(Data, run.Scene.Log).ReadAll());
        run.Click("Menu/Start");
        Assert.Equal("RewardPanel", run.Top);
        // The new game's first offer is saved at once, off the frame: the save is on disk before the folder goes.
        run.Scene.Dispose();
    }

    /// <summary>
    /// Continuing replays the saved decisions and compares the figures they lead to with the saved
    /// ones. A changed item table makes them differ although the save is intact, so the file is
    /// kept in place, not set aside.
    /// </summary>
    [Fact]
    public void A_save_from_a_changed_item_table_is_refused_and_kept_and_the_title_comes_back()
    {
        PlayAndLeaveAGameInProgress();
        // Written by an older version, whose item table this one has changed.
        var saved = Rewrite(File.ReadAllBytes(SavePath), root => root["version"] = "0.9.0");
        File.WriteAllBytes(SavePath, saved);
        _assets = TestFiles.CopyOfShippedAssets("dh-table-");
        var table = Path.Combine(_assets, "Tables", "items.txt");
        // Every kind one CE stronger: the same decisions now lead to other figures.
        File.WriteAllText(table, string.Join('\n', File.ReadAllText(table).Split('\n').Select(line =>
        {
            var cells = line.Split('\t');
            // Only a row whose fifth cell is a whole number changes, so "12" becomes "13" while
            // headings and short rows pass through as they are.
            if (cells.Length > 4 && int.TryParse(cells[4], out int ce)) cells[4] = (ce + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return string.Join('\t', cells);
        })));
        // AtTitle has no parameter for another assets folder, so the run is built by hand, with
        // the agree key already set in its store.
        var store = new MemoryStore();
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        var run = new GameRun(seed: 9, assetsRoot: _assets, store: store, dataFolder: Data);
        run.StepUntilClickable("StartGamePanel", StartGamePanel.ContinuePath);

        run.Click(StartGamePanel.ContinuePath);

        Assert.Equal("StartGamePanel", run.Top);
        // Only the title may be left: a panel of the refused game still on the stack would show
        // that it was not fully taken down.
        Assert.Single(run.UI.stack);
        Assert.Contains(RunKeeper.MismatchTip, TestFiles.Tips(run.Game.MainCanvas));
        var line = Assert.Single(Errors(run));
        Assert.Contains("does not restore", line);
        Assert.Contains("figures differ", line);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        // Refused once, it is not offered again: it would fail every time.
        Assert.False(run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf);
        // A few more frames, so that a write coming after the refusal would be caught by the next
        // comparison.
        run.Host.Step(5);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Parses the save, lets the caller change its root object, and serializes it again. The result
    /// stays valid JSON but its formatting may differ from the game's, so tests compare against the
    /// returned bytes.
    /// </summary>
    private static byte[] Rewrite(byte[] json, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        change(root);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static bool ContinueShown(GameRun run) => run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf;

    /// <summary>
    /// The decisions are untouched but the stored total is one too high: if they lead to 250, the
    /// save says 251. The version decides what follows: with its own version the save counts as
    /// altered and is moved aside; with "99.0.0" it counts as newer and stays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_changed_after_it_was_written_is_refused_with_its_cause_and_set_aside_or_kept_for_a_newer_version(bool newerVersion)
    {
        PlayAndLeaveAGameInProgress();
        var changed = Rewrite(File.ReadAllBytes(SavePath), root =>
        {
            var figures = root["figures"]!.AsObject();
            figures["totalDamage"] = (long)figures["totalDamage"]! + 1;
            if (newerVersion) root["version"] = "99.0.0";
        });
        File.WriteAllBytes(SavePath, changed);
        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 5);
        run.StepUntilClickable("StartGamePanel", StartGamePanel.ContinuePath);

        run.Click(StartGamePanel.ContinuePath);

        Assert.Equal("StartGamePanel", run.Top);
        Assert.Equal([newerVersion ? RunKeeper.NewerSaveTip : RunKeeper.AlteredSaveTip], TestFiles.Tips(run.Game.MainCanvas));
        Assert.False(ContinueShown(run));
        Assert.Contains("total damage", Assert.Single(Errors(run)));
        var aside = Directory.GetFiles(Data, SaveSlot.FileName + ".altered-*");
        if (newerVersion)
        {
            Assert.Empty(aside);
            Assert.Equal(changed, File.ReadAllBytes(SavePath));
        }
        else
        {
            Assert.Equal(changed, File.ReadAllBytes(Assert.Single(aside)));
            Assert.False(File.Exists(SavePath));
            // A fresh start finds no save at SavePath, so the refusal holds beyond the run that
            // made it.
            Assert.False(ContinueShown(SaveAndContinueTests.AtTitle(Data, hostSeed: 6)));
        }
    }

    /// <summary>
    /// The file is never offered, yet it stays until the player confirms a new game over it; only
    /// then is it moved aside to make room.
    /// </summary>
    [Fact]
    public void A_save_of_a_newer_format_stays_in_place_with_a_tip_and_a_new_game_over_it_sets_it_aside()
    {
        PlayAndLeaveAGameInProgress();
        var newer = Rewrite(File.ReadAllBytes(SavePath), root =>
        {
            // Figures become a text instead of an object, so the save is recognised as newer only
            // if the format number is judged before the rest is read.
            root["format"] = 2;
            root["figures"] = "of a layout this version does not know";
        });
        File.WriteAllBytes(SavePath, newer);

        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 5);

        Assert.False(ContinueShown(run));
        Assert.Equal([RunKeeper.NewerSaveTip], TestFiles.Tips(run.Game.MainCanvas));
        Assert.Equal(newer, File.ReadAllBytes(SavePath));
        // The pattern covers every set-aside suffix, such as ".corrupt-" and ".altered-", not just
        // ".newer-".
        Assert.Empty(Directory.GetFiles(Data, SaveSlot.FileName + ".*-*"));
        Assert.Empty(Errors(run));

        run.Click("Menu/Start");
        // With a save still in place, starting a new game asks first; this click is the player's
        // consent.
        run.StepUntilClickable("DialogPanel", "Box/Check");
        run.Click("Box/Check");
        SaveAndContinueTests.Settle(run);
        Assert.Equal(newer, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Data, SaveSlot.FileName + ".newer-*"))));
        // The seed shows that SavePath now holds the running game.
        Assert.Equal(GameContext.Of(run.Scene).Recorder!.Seed, RunFilesJson.ReadSave(File.ReadAllBytes(SavePath)).Seed);
    }

    [Fact]
    public void A_save_removed_while_the_title_offers_it_is_said_to_be_gone_and_no_longer_offered()
    {
        PlayAndLeaveAGameInProgress();
        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 5);
        run.StepUntilClickable("StartGamePanel", StartGamePanel.ContinuePath);
        // The title has already offered the save, so its absence can only be noticed on the click.
        File.Delete(SavePath);

        run.Click(StartGamePanel.ContinuePath);

        Assert.Equal("StartGamePanel", run.Top);
        Assert.Equal([RunKeeper.GoneSaveTip], TestFiles.Tips(run.Game.MainCanvas));
        Assert.False(ContinueShown(run));
        Assert.Empty(Errors(run));
    }

    /// <summary>
    /// The finished game must not be lost while the history is blocked. Either a new game starts at
    /// once and the finished one moves to an ".unstored-" file, or the program restarts with the
    /// block gone and continuing the save stores it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_game_the_history_does_not_take_stays_in_the_save_until_it_is_stored(bool playAgainAtOnce)
    {
        Directory.CreateDirectory(Data);
        var blocker = Path.Combine(Data, RunHistory.FolderName);
        // A plain file under the history folder's name keeps that folder from being created, while
        // the save beside it can still be written.
        File.WriteAllText(blocker, "a file where the history should be");
        var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);
        run.Click("Menu/Start");
        SaveAndContinueTests.Settle(run);
        for (int i = 0; i < 500 && GameRest.GameScreen(run.UI) is not SettlementPanel; i++)
        {
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
            SaveAndContinueTests.Settle(run);
        }
        Assert.Equal("SettlementPanel", run.Top);
        Assert.Equal([RunKeeper.CannotStoreTip], TestFiles.Tips(run.Game.MainCanvas));
        var finished = RunFilesJson.ReadSave(File.ReadAllBytes(SavePath));
        Assert.Equal((nameof(SettlementPanel), 0), (finished.Figures.Screen, finished.Figures.AttacksLeft));

        if (playAgainAtOnce)
        {
            // The history still takes nothing: the finished game is kept beside the new game's save.
            run.StepUntilClickable("SettlementPanel", "Box/Again");
            run.Click("Box/Again");
            SaveAndContinueTests.Settle(run);
            var aside = Assert.Single(Directory.GetFiles(Data, SaveSlot.FileName + ".unstored-*"));
            Assert.Equal(finished.Decisions, RunFilesJson.ReadSave(File.ReadAllBytes(aside)).Decisions);
            Assert.NotEqual(finished.Seed, RunFilesJson.ReadSave(File.ReadAllBytes(SavePath)).Seed);
            // Expected lines are shortened and others kept whole, so one comparison checks the
            // count and shows any unexpected line in full.
            Assert.Equal(["cannot store"], Errors(run).Select(e => e.Contains("cannot store the finished game", StringComparison.Ordinal) ? "cannot store" : e));
            return;
        }

        // Next time the folder takes it: continuing the save ends the game again, and it is stored.
        run.Scene.Dispose();
        File.Delete(blocker);
        var again = SaveAndContinueTests.AtTitle(Data, hostSeed: 4);
        Assert.True(ContinueShown(again));
        again.Click(StartGamePanel.ContinuePath);
        SaveAndContinueTests.Settle(again);
        Assert.Equal("SettlementPanel", again.Top);
        var stored = Assert.Single(RunHistory.InDataFolder(Data, again.Scene.Log).ReadAll()).Run;
        Assert.Equal(RunEnding.Settled, stored.Ending);
        Assert.Equal(finished.Decisions, stored.Decisions);
        Assert.Equal(finished.Figures.TotalDamage, stored.TotalDamage);
        // The save goes once the history holds the game, so it cannot be continued and stored
        // twice.
        Assert.False(File.Exists(SavePath));
        Assert.Empty(again.Host.Errors);
    }

    [Fact]
    public void A_data_folder_that_takes_nothing_gives_a_tip_and_one_log_line_for_saves_and_one_for_the_history()
    {
        File.WriteAllText(Path.Combine(_root, "blocker"), "not a folder");
        // The parent of this path is a file, so the folder can never be created; Data would not
        // do, since a run could make it.
        var blocked = Path.Combine(_root, "blocker", "data");
        var run = SaveAndContinueTests.AtTitle(blocked, hostSeed: 3);
        run.Click("Menu/Start");
        SaveAndContinueTests.Settle(run);
        // Without its folder the save cannot even be locked, so this instance does not try to save.
        Assert.Equal([RunKeeper.SaveLockTip], TestFiles.Tips(run.Game.MainCanvas));

        for (int i = 0; i < 500 && GameRest.GameScreen(run.UI) is not SettlementPanel; i++)
        {
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
            SaveAndContinueTests.Settle(run);
        }

        Assert.Equal("SettlementPanel", run.Top);
        var errors = Errors(run);
        // On failure the message lists the lines themselves, not just their count.
        Assert.True(errors.Count == 2, string.Join("\n", errors));
        // The order is fixed: the lock fails as the game begins, the history only when it ends.
        Assert.Contains("lock", errors[0]);
        Assert.Contains("cannot be taken", errors[0]);
        Assert.Contains("cannot store the finished game", errors[1]);
        var tips = TestFiles.Tips(run.Game.MainCanvas);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_root, "blocker")));
        // The blocker is still the only entry, so nothing was written beside it instead.
        Assert.Equal([Path.Combine(_root, "blocker")], Directory.GetFileSystemEntries(_root));
        Assert.Contains(RunKeeper.CannotStoreTip, tips);
    }
}
