using DragonHoard.Game;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Runs;

/// <summary>
/// The keeper looks at the game only when a decision or the game's wait moved; it must save and
/// store at the same frames, with the same rests, as a keeper that looks every frame.
/// </summary>
public sealed class KeeperLookTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-keeper-look-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Plays a whole game, deciding a few frames after each rest and now and then opening the
    /// backpack over the battle screen; one line per frame: the screen, the rest of the last save, whether the game was stored.
    /// </summary>
    private List<string> Play(bool looksEveryFrame)
    {
        var run = SaveAndContinueTests.AtTitle(Path.Combine(_root, looksEveryFrame ? "every" : "watched"), hostSeed: 42);
        var keeper = run.Scene.GetKeeper();
        keeper.LooksEveryFrame = looksEveryFrame;
        run.Click("Menu/Start");
        var trace = new List<string>();
        int restedFor = 0, attacks = 0;
        for (int frame = 0; frame < 60_000 && run.Top != "SettlementPanel"; frame++)
        {
            run.Host.Step();
            var rest = keeper.LastRest;
            trace.Add($"{frame} {run.Top} {rest?.Decisions}/{rest?.Attacks} {GameContext.Of(run.Scene).Recorder == null}");
            if (run.Top == "BackpackPanel")
            {
                if (++restedFor > 2) run.Click("Box/Close");
                continue;
            }
            if (!GameRest.IsAtRest(run.UI))
            {
                restedFor = 0;
                continue;
            }
            // Waits of 0–2 frames: some decisions come on the frame the game rests, some after it was saved.
            if (restedFor++ < frame % 3) continue;
            restedFor = 0;
            if (run.Top == "BattlePanel" && attacks++ % 3 == 1)
            {
                run.Click("Top/Backpack");
                continue;
            }
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        for (int i = 0; i < 3; i++)
        {
            run.Host.Step();
            trace.Add($"after {run.Top} {keeper.LastRest?.Decisions} {GameContext.Of(run.Scene).Recorder == null}");
        }
        Assert.Equal("SettlementPanel", run.Top);
        Assert.Empty(run.Host.Errors);
        return trace;
    }

    [Fact]
    public void Saves_and_the_stored_game_come_at_the_same_frames_as_with_a_look_every_frame()
    {
        var everyFrame = Play(looksEveryFrame: true);
        var watched = Play(looksEveryFrame: false);

        Assert.Equal(everyFrame, watched);
        // A whole game: many saves, the backpack over the battle, and the store at the end.
        Assert.True(everyFrame.Select(line => line.Split(' ')[2]).Distinct().Count() > 20, "too few saves to compare");
        Assert.Contains(everyFrame, line => line.Contains(" BackpackPanel "));
        Assert.EndsWith("True", everyFrame[^1]);
    }
}
