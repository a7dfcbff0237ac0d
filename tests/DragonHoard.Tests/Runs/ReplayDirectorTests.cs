/*
 * Plays recorded games through ReplayDirector on the real game screens, with a stepped host in
 * place of a live window. Recorded makes a short game headlessly, and Watch starts the window
 * game, hands the file to the director and steps until the first playing screen is up. From there
 * a test either checks which input still gets through or speeds up the tweens and steps until the
 * director is finished. Files with changed decisions or figures must stop at a known decision,
 * show a tip naming the difference and log one error.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Screens;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Runs;

/// <summary>--replay in the window: the recorded game plays itself on the game's screens, and the player only watches.</summary>
public sealed class ReplayDirectorTests
{
    /// <summary>A greedy game of a few attacks, as the simulator stores it.</summary>
    private static RunFile Recorded(int attacks)
    {
        // Seed and policy are fixed, so each call with the same number of attacks yields the same
        // game and the tests can work out positions from its decisions.
        var game = new HeadlessGame(SimulationRunner.GameSeed(4, 0), new GreedyPolicy(), recordLog: false);
        // Stopping after the given number of attacks leaves the game unfinished, which is why its
        // ending is Left and not Settled.
        game.PlayToEnd(attacks);
        return game.ToRunFile()!;
    }

    private static (GameRun Run, ReplayDirector Director) Watch(IRecordedGame file)
    {
        // The window game starts with a seed of its own, 99, so figures that agree with the file
        // must come from the director taking over the recorded seed.
        var run = GameRun.Agreed(seed: 99);
        var director = run.Game.Node.AddComponent<ReplayDirector>();
        director.Play(file);
        // Steps past loading and the start panel, and past moments with no panel on top, so
        // callers begin on a screen of the game itself. The limit of 2,000 steps turns a hang into
        // a failure.
        Assert.True(run.Host.StepUntil(() => run.Top != "LoadingPanel" && run.Top != "StartGamePanel" && run.Top != "", 2_000));
        return (run, director);
    }

    [Fact]
    public void The_recorded_game_plays_itself_to_the_figures_of_its_file_and_no_click_reaches_it()
    {
        var file = Recorded(attacks: 5);
        var (run, director) = Watch(file);

        Assert.Equal("RewardPanel", run.Top);
        run.Host.Step(2);
        // Reaches asks whether a click at the card would arrive there; the card is on screen, yet
        // the replay must keep the player's clicks from it.
        Assert.False(run.Reaches(run.PanelNode("RewardPanel", "Cards/Slot0/Card")), "a card took a click during the replay");
        // An infinite time scale ends tweens at once, so a whole game fits within the step limit
        // below.
        run.Scene.Tweens.TimeScale = float.PositiveInfinity;
        Assert.True(run.Host.StepUntil(() => director.Finished, 20_000));

        Assert.Null(director.Failure);
        Assert.Equal(file.Decisions.Count, director.Taken);
        var recorder = GameContext.Of(run.Scene).Recorder!;
        // Ending and end time are copied from the file, because the replay cannot reproduce when
        // the recorded game was left; the comparison then rests on what was played.
        var replayed = recorder.ToRun(recorder.Rest(GameRest.Capture(run.UI)), file.Ending, file.EndedAt);
        Assert.Empty(ReplayCheck.Differences(replayed, file));
        Assert.Equal(file.AttackLog, replayed.AttackLog);
        Assert.Contains(ReplayDirector.EndTip, TestFiles.Tips(run.Game.MainCanvas));
        // An error logged on the way would fail the test even if all figures agree.
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Escape_ends_the_program_while_the_replay_plays()
    {
        var (run, _) = Watch(Recorded(attacks: 2));
        run.Host.Step(2);

        Assert.True(run.Scene.Input.KeyDown(Key.Escape));

        // Exactly one request: the key must neither be swallowed by the replay nor ask twice.
        Assert.Equal(1, run.Host.Platform.QuitRequests);
    }

    [Fact]
    public void Speed_and_skip_are_the_only_keys_the_replay_takes()
    {
        var (run, director) = Watch(Recorded(attacks: 4));
        // Waits for the battle screen after at least one decision, because the speed control is
        // looked up on that panel.
        Assert.True(run.Host.StepUntil(() => director.Taken >= 1 && run.Top == "BattlePanel", 2_000));
        var speed = run.UI.GetTopPanel<BattlePanel>()!.Node.GetComponentInChildren<PlaySpeedControl>()!;
        int before = speed.Speed;

        // KeyDown tells whether something handled the key; the backpack key must be refused here,
        // while speed and skip are taken.
        Assert.False(run.Scene.Input.KeyDown(Key.B), "the backpack opened during a replay");
        Assert.True(run.Scene.Input.KeyDown(Key.S));
        Assert.NotEqual(before, speed.Speed);
        Assert.True(run.Scene.Input.KeyDown(Key.Space));
        Assert.True(run.Scene.Time.FinishingPlay);
        // Skipping hurries the running play along but must not leave the battle screen by itself.
        Assert.Equal("BattlePanel", run.Top);
    }

    [Fact]
    public void A_decision_the_game_cannot_take_stops_the_replay_with_a_tip_and_one_log_line()
    {
        var file = Recorded(attacks: 3);
        int first = file.Decisions.FindIndex(d => d.Kind == DecisionKind.Item);
        // Works on a copy of the list and swaps one decision for an item id that the game does not
        // offer, leaving those before it playable.
        var decisions = new List<Decision>(file.Decisions) { [first] = Decision.Item(999) };
        var (run, director) = Watch(file with { Decisions = decisions });
        run.Scene.Tweens.TimeScale = float.PositiveInfinity;

        Assert.True(run.Host.StepUntil(() => director.Finished, 5_000));

        Assert.NotNull(director.Failure);
        // The refused decision is counted as taken: with the first item decision at index 0, the
        // director stops with Taken at 1.
        Assert.Equal(first + 1, director.Taken);
        Assert.Contains("replay stopped at decision", Assert.Single(run.Host.Errors));
        Assert.Contains(ReplayDirector.MismatchTip, TestFiles.Tips(run.Game.MainCanvas));
    }

    /// <summary>
    /// Gives the index of the second attack within all decisions. For item, attack, item, attack it
    /// is 3, so a replay that stops right after that attack has taken 3 + 1 = 4 decisions. A file
    /// with fewer than two attacks makes ElementAt throw.
    /// </summary>
    private static int SecondAttack(RunFile file) => file.Decisions.Select((d, i) => (d, i)).Where(p => p.d.Kind == DecisionKind.Attack).ElementAt(1).i;

    /// <summary>A figure of the file changed, where the replay stops, and the name its tip gives.</summary>
    public static TheoryData<string> Tampered => new() { "attack damage", "attack level", "total damage", "item", "ending", "extra attack" };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_file_whose_figures_were_changed_stops_at_the_first_difference_with_a_tip_naming_it(string change)
    {
        var file = Recorded(attacks: 4);
        var log = new List<AttackRecord>(file.AttackLog);
        // Each case gives the changed file, the number of decisions taken when the replay stops,
        // and the text for the tip. Differences in the attack log show right after the attack
        // concerned; totals, items and the ending can be judged only once all decisions are
        // played. With the log cut to 3 entries, the fourth attack is the first without a record,
        // so the replay stops just after it.
        var (tampered, stopsAfter, named) = change switch
        {
            "attack damage" => (file with { AttackLog = [.. log.Select((a, i) => i == 1 ? a with { Damage = a.Damage + 1 } : a)] },
                SecondAttack(file) + 1, $"第2次攻击的伤害（回放 {log[1].Damage}，记录 {log[1].Damage + 1}）"),
            "attack level" => (file with { AttackLog = [.. log.Select((a, i) => i == 1 ? a with { Level = 9 } : a)] },
                SecondAttack(file) + 1, $"第2次攻击的魔龙等级（回放 {log[1].Level}，记录 9）"),
            "total damage" => (file with { TotalDamage = file.TotalDamage + 5 },
                file.Decisions.Count, $"造成的伤害（回放 {file.TotalDamage}，记录 {file.TotalDamage + 5}）"),
            "item" => (file with { Items = [file.Items[0] with { BaseCE = file.Items[0].BaseCE + 1 }, .. file.Items.Skip(1)] },
                file.Decisions.Count, "第1件物品"),
            "ending" => (file with { Ending = RunEnding.Settled }, file.Decisions.Count, "结局"),
            _ => (file with { AttackLog = log.GetRange(0, 3) }, file.Decisions.FindLastIndex(d => d.Kind == DecisionKind.Attack) + 1,
                "攻击次数（回放 4，记录 3）"),
        };
        // The "ending" case depends on this: it writes Settled, which is a difference only as long
        // as the recorded game was left.
        Assert.Equal(RunEnding.Left, file.Ending);
        var (run, director) = Watch(tampered);
        run.Scene.Tweens.TimeScale = float.PositiveInfinity;

        Assert.True(run.Host.StepUntil(() => director.Finished, 20_000));

        Assert.Equal(stopsAfter, director.Taken);
        Assert.NotNull(director.Failure);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, ReplayDirector.DifferenceTipFormat, named),
            TestFiles.Tips(run.Game.MainCanvas));
        // A replay that stopped on a difference must not also tell the player that it came to its
        // proper end.
        Assert.DoesNotContain(ReplayDirector.EndTip, TestFiles.Tips(run.Game.MainCanvas));
        Assert.Contains("replay stopped after decision", Assert.Single(run.Host.Errors));
    }

    [Fact]
    public void A_save_whose_figures_were_changed_stops_at_its_end_with_a_tip_naming_the_figure()
    {
        var file = Recorded(attacks: 3);
        // Zero figures are enough to build the save, because the true ones are known only after
        // its decisions have been replayed below.
        var save = new SaveFile(file.Format, file.Version, file.Seed, file.StartedAt, file.Decisions, file.AttackLog,
            new GameFigures(0, 0, 0, 0, 0, 0, 0, 0, 0, "", [], []), file.Rules);
        // The figures the save's decisions truly lead to, as the headless replay finds them.
        var truth = ReplayCheck.Run(save).Figures!;
        // Just one figure is off by one, so the tip can name nothing else. A save's figures
        // describe its last moment, hence the director first takes all decisions.
        var (run, director) = Watch(save with { Figures = truth with { DropsLeft = truth.DropsLeft + 1 } });
        run.Scene.Tweens.TimeScale = float.PositiveInfinity;

        Assert.True(run.Host.StepUntil(() => director.Finished, 20_000));

        Assert.Equal(save.Decisions.Count, director.Taken);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, ReplayDirector.DifferenceTipFormat,
            $"剩余丢弃次数（回放 {truth.DropsLeft}，记录 {truth.DropsLeft + 1}）"), TestFiles.Tips(run.Game.MainCanvas));
    }
}
