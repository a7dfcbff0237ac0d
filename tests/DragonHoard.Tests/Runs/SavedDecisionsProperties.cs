using CsCheck;
using DragonHoard.Game;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Runs;

/// <summary>Whatever a game decided, a save continued and saved again holds every decision of the first save, in order.</summary>
public sealed class SavedDecisionsProperties : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-decisions-").FullName;
    private int _games;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// One decision where the game waits, chosen by <paramref name="choice"/> among the legal ones.
    /// Picks go through the random player, which rolls the game's own dice and notes the roll
    /// first; false when the only decision left would end the game.
    /// </summary>
    private static bool Decide(GameRun run, int choice)
    {
        var battle = BattleManager.instance;
        var policy = new RandomPolicy();
        Decision decision;
        switch (GameRest.GameScreen(run.UI))
        {
            case RewardPanel offer when choice % 4 == 0 && battle.RefreshRewardCount > 0:
            case MonsterRewardPanel bonuses when choice % 4 == 0 && battle.RefreshRewardCount > 0:
                decision = Decision.Refresh;
                break;
            case RewardPanel offer:
                decision = Decision.Item(policy.PickItem(offer.rewards.Select(c => c.id).ToList()));
                break;
            case MonsterRewardPanel bonuses:
                decision = Decision.Bonus(policy.PickMonsterReward(bonuses.rewards.Select(c => c.type).ToList()));
                break;
            case BattlePanel when choice % 3 == 0 && battle.DropItemCount > 0 && PlayerManager.instance.items.Count > 1:
                decision = Decision.Drop(choice / 3 % PlayerManager.instance.items.Count);
                break;
            case BattlePanel when battle.AttackCount > 1:
                decision = Decision.Attack;
                break;
            default:
                return false;
        }
        Assert.Null(GameReplay.Take(decision, run.UI));
        SaveAndContinueTests.Settle(run);
        return true;
    }

    private SaveFile Saved(string folder) => RunFilesJson.ReadSave(File.ReadAllBytes(Path.Combine(folder, SaveSlot.FileName)));

    private GameRun Continued(string folder)
    {
        var run = SaveAndContinueTests.AtTitle(folder, hostSeed: 77);
        run.Click(StartGamePanel.ContinuePath);
        Assert.Null(run.Scene.GetKeeper().LastRefusal);
        return run;
    }

    [Fact]
    public void Every_token_of_a_save_survives_a_continue_and_the_next_save()
    {
        Gen.Select(Gen.ULong, Gen.Int[0, 1 << 20].List[2, 24]).Sample((seed, choices) =>
        {
            var folder = Path.Combine(_root, (_games++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var run = SaveAndContinueTests.AtTitle(folder, hostSeed: 3);
            StartGamePanel.StartSeeded(seed);
            SaveAndContinueTests.Settle(run);
            int taken = 0;
            while (taken < choices.Count - 1 && Decide(run, choices[taken])) taken++;
            // At least one pick, so that at least one roll is in the save.
            while (!GameContext.Of(run.Scene).Recorder!.Decisions.Any(d => d.Kind == DecisionKind.Roll) && Decide(run, choice: 1)) { }
            var first = Saved(folder);
            Assert.Contains(first.Decisions, d => d.Kind == DecisionKind.Roll);
            Assert.Equal(GameContext.Of(run.Scene).Recorder!.Decisions.Take(first.Decisions.Count), first.Decisions);
            run.Scene.Dispose();

            var continued = Continued(folder);
            bool more = Decide(continued, choices[^1]);
            var second = Saved(folder);
            Assert.Equal(first.Decisions, second.Decisions.Take(first.Decisions.Count));
            Assert.Equal(GameContext.Of(continued.Scene).Recorder!.Decisions, second.Decisions);
            Assert.Equal(more, second.Decisions.Count > first.Decisions.Count);
            continued.Scene.Dispose();

            Continued(folder).Scene.Dispose();
        }, iter: 20, threads: 1);
    }
}
