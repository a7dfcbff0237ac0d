/*
 * Plays the same seeds on fresh and on reused HeadlessGame instances and requires equal results,
 * so that state left behind by one game shows up as a difference in a later one. The two theories
 * walk through Caps, which mixes long caps with games cut off after a few attacks, and call Reuse
 * with the next seed before each further game. The last test abandons a game during an attack
 * instead. Played turns a finished game into a value that can be compared.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Simulation;

/// <summary>Games played one after another on one scene must play as each would on a scene of its own.</summary>
public class SceneReuseTests
{
    // Short caps leave a game in the middle of its run, as the simulator's cap does.
    private static readonly int[] Caps = [2000, 9, 2000, 3, 2000, 1, 2000, 2000, 14, 2000, 2000, 6];

    [Theory]
    [InlineData("greedy", 11UL)]
    [InlineData("random", 12UL)]
    public void Games_on_a_reused_scene_give_the_figures_and_records_of_games_on_fresh_scenes(string policy, ulong runSeed)
    {
        var assets = new HeadlessGameAssets();
        var fresh = new List<(GameResult, string)>();
        for (int i = 0; i < Caps.Length; i++)
        {
            // Each fresh game gets a new policy while the reused game is given one for the whole
            // series, so a policy that carried state from game to game would break the equality
            // too.
            var game = new HeadlessGame(SimulationRunner.GameSeed(runSeed, i), RewardPolicies.Create(policy)!, recordLog: false, assets: assets);
            fresh.Add(Played(game, Caps[i]));
            game.EndGame();
        }

        HeadlessGame? reused = null;
        DragonHoard.Engine.Node? stage = null;
        var again = new List<(GameResult, string)>();
        for (int i = 0; i < Caps.Length; i++)
        {
            ulong seed = SimulationRunner.GameSeed(runSeed, i);
            if (reused == null) reused = new HeadlessGame(seed, RewardPolicies.Create(policy)!, recordLog: false, assets: assets);
            else reused.Reuse(seed);
            // Taken after the first Reuse, so the check below spans the reuses that follow.
            if (i == 1) stage = reused.Stage;
            again.Add(Played(reused, Caps[i]));
        }

        Assert.Equal(fresh, again);
        // The battle layout served every game.
        Assert.Same(stage, reused!.Stage);
        // Equal lists would prove little if no game had been cut short or no dragon had died, so
        // both kinds must occur.
        Assert.Contains(fresh, g => g.Item1.Capped);
        Assert.Contains(fresh, g => g.Item1.DragonsKilled > 0);
        Assert.Equal(0, EventManager.instance.HandlerCountOf<E_OnPickReward>());
    }

    // The figures and the record of the decisions and attacks, as a run file keeps them.
    private static (GameResult, string) Played(HeadlessGame game, int cap)
    {
        var result = game.PlayToEnd(cap);
        var run = game.ToRunFile()!;
        // Joined into text because lists inside a tuple compare by reference, not by content.
        string record = string.Join(";", run.Decisions) + "|" + string.Join(";", run.AttackLog) + "|" + string.Join(";", run.Items);
        return (result, record);
    }

    [Theory]
    [InlineData("greedy", 21UL)]
    [InlineData("random", 22UL)]
    public void Games_that_keep_no_record_play_as_recorded_games_do(string policy, ulong runSeed)
    {
        var assets = new HeadlessGameAssets();
        HeadlessGame? bare = null;
        for (int i = 0; i < Caps.Length; i++)
        {
            ulong seed = SimulationRunner.GameSeed(runSeed, i);
            var recorded = new HeadlessGame(seed, RewardPolicies.Create(policy)!, recordLog: false, assets: assets);
            var expected = recorded.PlayToEnd(Caps[i]);
            Assert.NotNull(recorded.ToRunFile());

            if (bare == null) bare = new HeadlessGame(seed, RewardPolicies.Create(policy)!, recordLog: false, assets: assets, keepRecord: false);
            else bare.Reuse(seed);
            Assert.Equal(expected, bare.PlayToEnd(Caps[i]));
            Assert.Null(bare.ToRunFile());
        }
    }

    [Fact]
    public void A_scene_left_in_the_middle_of_an_attack_plays_its_next_game_as_a_fresh_one()
    {
        var policy = new GreedyPolicy();
        ulong seed = SimulationRunner.GameSeed(5, 0);
        var expected = new HeadlessGame(seed, policy, recordLog: false).PlayToEnd(2000);

        var game = new HeadlessGame(SimulationRunner.GameSeed(5, 1), policy, instant: false, recordLog: false);
        game.StartGame();
        game.Scene.Tweens.TimeScale = 1;
        // At a time scale of 1 a single step leaves the attack unfinished, which the assertion
        // confirms before Reuse is called.
        game.Battle.BeginAction();
        game.Host.Step();
        Assert.True(game.Battle.Attacking, "the attack was over before the game was left");
        game.Reuse(seed);
        game.Scene.Tweens.TimeScale = float.PositiveInfinity;

        Assert.Equal(expected, game.PlayToEnd(2000));
    }
}
