using DragonHoard.Game;
using DragonHoard.Tests.Runs;

namespace DragonHoard.Tests.Screens;

/// <summary>What the window asks of the game through its face: the start button, the screen on top, the closing save, the start-up fault.</summary>
public sealed class GameShellTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("dh-shell-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string SavePath => Path.Combine(_data, SaveSlot.FileName);

    [Fact]
    public void The_face_follows_the_game_from_loading_to_an_attack()
    {
        var run = GameRun.Agreed();
        var shell = run.Shell;
        Assert.Equal(("game", "", false), (shell.Name, shell.TopScreen(), shell.StartTakesClick()));

        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        Assert.Equal(("StartGamePanel", true), (shell.TopScreen(), shell.StartTakesClick()));

        run.Click("Menu/Start");
        Assert.Equal(("RewardPanel", false), (shell.TopScreen(), shell.StartTakesClick()));

        run.PickReward();
        run.StepUntilTop("BattlePanel");
        Assert.StartsWith("BattlePanel", shell.TopScreen());
        run.Attack();
        Assert.True(run.Host.StepUntil(() => shell.TopScreen() == "BattlePanel attacking", 2_000), $"the face never told the attack; top is \"{shell.TopScreen()}\"");
        Assert.Null(shell.Fault);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void A_fault_shown_over_a_built_game_answers_as_the_fault_and_keeps_the_first_one()
    {
        var run = GameRun.Agreed();
        run.StepUntilClickable("StartGamePanel", "Menu/Start");

        var fault = GameShell.ShowFault(run.Scene, "broken");
        GameShell.ShowFault(run.Scene, "what followed");

        // The title is still on top beneath the fault screen: the face must not report it.
        Assert.Equal(("fault", "broken", "", false), (fault.Name, fault.Fault, fault.TopScreen(), fault.StartTakesClick()));
        Assert.NotNull(run.Scene.Root.Find(StartupFaultScreen.NodeName));
    }

    [Theory]
    [InlineData(false, new[] { DecisionKind.Item, DecisionKind.Attack })]
    // A fault shown over the game stops it being played: closing keeps the save as it was.
    [InlineData(true, new[] { DecisionKind.Item })]
    public void Closing_the_window_during_an_attack_saves_it_through_the_game_face_only(bool faultShown, DecisionKind[] saved)
    {
        var run = GameRun.Agreed(dataFolder: _data);
        // Closed before the folder goes, so no save is on its way into it.
        using var scene = run.Scene;
        run.StartAndPick();
        SaveAndContinueTests.Settle(run);
        run.Attack();
        var shell = faultShown ? GameShell.ShowFault(run.Scene, "broken") : run.Shell;

        shell.SaveOnClose();
        run.Host.Step();

        Assert.Equal(saved, RunFilesJson.ReadSave(File.ReadAllBytes(SavePath)).Decisions.Select(d => d.Kind));
    }
}
