/*
 * Checks that a run which cannot take the lock beside a save still offers that save but never
 * writes it. The one theory puts a valid save in place, plants an obstacle at LockPath through
 * MakeLock, then starts a new game over the save and plays four decisions. Afterwards the save,
 * the file a link points to and the folder listing must be as they were.
 */
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Runs;

/// <summary>A save lock this instance cannot take, for whatever reason, means the save is not its own to write.</summary>
public sealed class SaveLockTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-savelock-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Data => Path.Combine(_root, "data");
    private string SavePath => Path.Combine(Data, SaveSlot.FileName);
    private string LockPath => SavePath + ".lock";
    /// <summary>
    /// Outside Data, so a write that follows a link would show up here.
    /// </summary>
    private string Elsewhere => Path.Combine(_root, "elsewhere");

    private void MakeLock(string kind)
    {
        switch (kind)
        {
            case "link to a file elsewhere":
                File.WriteAllText(Elsewhere, "someone's file");
                File.CreateSymbolicLink(LockPath, Elsewhere);
                break;
            case "link to nothing elsewhere":
                // The target is deliberately not created: opening the lock through this link could
                // create it.
                File.CreateSymbolicLink(LockPath, Elsewhere);
                break;
            default:
                HostileFileKinds.Make(kind, LockPath);
                break;
        }
    }

    public static TheoryData<string> Locks => new() { "folder", "pipe", "link to a file elsewhere", "link to nothing elsewhere" };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_lock_that_cannot_be_taken_leaves_the_saved_game_unwritten_with_a_tip_and_a_line_naming_the_lock(string kind)
    {
        var saved = RunFilesJson.Write(RunSamples.Save());
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(SavePath, saved);
        MakeLock(kind);
        // Null stands for a missing target, so the later comparison catches both a changed file
        // and a newly created one.
        string? elsewhereBefore = File.Exists(Elsewhere) ? File.ReadAllText(Elsewhere) : null;

        // The time limit is there because opening a pipe can block until its other end is opened.
        HostileFileKinds.WithinSeconds(30, () =>
        {
            var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);
            // The save is read, only never written: 继续游戏 still shows.
            Assert.True(run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf);
            run.Click("Menu/Start");
            run.StepUntilClickable(nameof(DialogPanel), "Box/Check");
            run.Click("Box/Check");
            SaveAndContinueTests.Settle(run);
            Assert.Equal([RunKeeper.SaveLockTip], TestFiles.Tips(run.Game.MainCanvas));
            for (int i = 0; i < 4; i++)
            {
                Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
                SaveAndContinueTests.Settle(run);
            }

            var line = Assert.Single(run.Host.Errors);
            Assert.Contains(LockPath, line);
            Assert.Contains("does not save", line);
            return run;
        }, LockPath);

        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Equal(elsewhereBefore, File.Exists(Elsewhere) ? File.ReadAllText(Elsewhere) : null);
        // Sorted, the save's name comes before the same name with ".lock"; a leftover temporary or
        // set-aside file would break the match.
        Assert.Equal([SaveSlot.FileName, SaveSlot.FileName + ".lock"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Order());
    }
}
