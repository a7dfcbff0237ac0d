using DragonHoard.Game;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Runs;

/// <summary>
/// The battle loop says where it waits for the player and the keeper saves there: what the battle
/// screen's widgets show, or what they are called, has no part in it.
/// </summary>
public sealed class AnnouncedRestTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-announced-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public enum AttackButton
    {
        AsShipped,
        Renamed,
        Hidden,
    }

    /// <summary>
    /// Plays the scripted player's game to its settlement, the attack button altered every frame;
    /// one line per rest the game announced: what it waits for, and the rest of the save then cut.
    /// </summary>
    private List<string> Play(AttackButton button)
    {
        var run = SaveAndContinueTests.AtTitle(Path.Combine(_root, button.ToString()), hostSeed: 42);
        var keeper = run.Scene.GetKeeper();
        var battle = BattleManager.instance;
        var trace = new List<string>();
        battle.WaitsForPlayer += waiting =>
            trace.Add($"{waiting} {keeper.LastRest?.Decisions}/{keeper.LastRest?.Attacks} {keeper.LastRest?.Figures.Screen}");
        run.Click("Menu/Start");
        for (int frame = 0; frame < 60_000 && battle.Waiting != WaitingFor.Settlement; frame++)
        {
            if (run.UI.stack.OfType<BattlePanel>().FirstOrDefault()?.Btn_Attack.Node is { } attack)
            {
                if (button == AttackButton.Renamed) attack.Name = "Charge";
                if (button == AttackButton.Hidden) attack.SetActive(false);
            }
            if (GameRest.IsAtRest(run.UI)) Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
            run.Host.Step();
        }
        Assert.Equal(WaitingFor.Settlement, battle.Waiting);
        Assert.Null(GameContext.Of(run.Scene).Recorder);
        Assert.Empty(run.Host.Errors);
        run.Scene.Dispose();
        return trace;
    }

    [Fact]
    public void The_game_is_saved_at_the_same_rests_whatever_the_attack_button_is_called_or_whether_it_shows()
    {
        var shipped = Play(AttackButton.AsShipped);

        Assert.Equal(shipped, Play(AttackButton.Renamed));
        Assert.Equal(shipped, Play(AttackButton.Hidden));
        // A whole game: every kind of wait, a save cut at each before the next decision, the stored game last.
        Assert.StartsWith("FirstPick 0/0 RewardPanel", shipped[0]);
        Assert.StartsWith("Settlement", shipped[^1]);
        foreach (var kind in new[] { "Pick", "BonusPick", "Attack" }) Assert.Contains(shipped, line => line.StartsWith(kind + " ", StringComparison.Ordinal));
        Assert.All(shipped.SkipLast(1), line => Assert.EndsWith(GameRest.ScreenOf(Enum.Parse<WaitingFor>(line.Split(' ')[0])), line));
    }
}
