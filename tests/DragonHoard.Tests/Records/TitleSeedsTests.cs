/*
 * Plays the title's other ways into a game, the daily challenge and the typed seed, and then the
 * settlement screen at the end of a game. Each test drives a GameRun by clicks, keys and text, and
 * checks the panel stack, the tips on the canvas and the seed held by the recorder. Typed and
 * PlayToSettlement carry a run to the point that several checks start from. Tests that need saved
 * or stored games use subfolders of one temporary root, and files that a run should find are
 * written before it is started.
 */
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.Screens;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Records;

/// <summary>The title's ways into a game: the daily challenge and a typed seed; and the settlement's seed, record and new game.</summary>
public sealed class TitleSeedsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-records-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Null as long as no game has begun, which is how the tests tell that a dialog was left
    /// without starting one.
    /// </summary>
    private static ulong? PlayedSeed(GameRun run) => GameContext.Of(run.Scene).Recorder?.Seed;

    private static List<string> Tips(GameRun run) => TestFiles.Tips(GameContext.Of(run.Scene).MainCanvas!);

    [Fact]
    public void The_daily_challenge_plays_the_seed_of_the_injected_local_date()
    {
        // The run's own seed is 5, so finding the date as the played seed proves that the daily
        // challenge does not use it.
        var run = GameRun.Agreed(seed: 5);
        // The clock is set before the click, since the date is taken from it. At this moment the
        // UTC date is still 4 March.
        run.Host.Clock.Now = new DateTimeOffset(2027, 3, 5, 0, 30, 0, TimeSpan.FromHours(8));
        run.StepUntilClickable("StartGamePanel", "Menu/Daily");
        run.Click("Menu/Daily");
        Assert.Equal("RewardPanel", run.Top);
        Assert.Equal(20270305UL, PlayedSeed(run));
        var offer = run.UI.GetTopPanel<RewardPanel>()!.rewards.Select(c => c.id).ToList();

        // Everyone gets the same game that day, whatever their own run seed.
        var other = GameRun.Agreed(seed: 999);
        // Here UTC is already at 6 March while the local date is the 5th. Both players share the
        // local date and so have to get the same seed and the same first offer.
        other.Host.Clock.Now = new DateTimeOffset(2027, 3, 5, 23, 0, 0, TimeSpan.FromHours(-3));
        other.StepUntilClickable("StartGamePanel", "Menu/Daily");
        other.Click("Menu/Daily");
        Assert.Equal(20270305UL, PlayedSeed(other));
        Assert.Equal(offer, other.UI.GetTopPanel<RewardPanel>()!.rewards.Select(c => c.id));
    }

    [Fact]
    public void The_seed_dialog_refuses_what_is_not_a_seed_with_a_tip_and_starts_the_typed_seed()
    {
        var run = GameRun.Agreed(seed: 5);
        run.StepUntilClickable("StartGamePanel", "Menu/Seed");
        run.Click("Menu/Seed");
        run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
        var field = run.PanelNode(nameof(SeedPanel), "Box/Field").GetComponent<InputField>()!;
        Assert.True(field.IsFocused, "the field does not take the keyboard at once");

        // A letter is refused as it is typed, before 开始.
        run.Scene.Input.TextInput("12a");
        // Only the refused letter is dropped; the digits typed along with it stay in the field.
        Assert.Equal("12", field.Text);
        Assert.Equal([SeedInput.NotDigitsTip], Tips(run));
        // This also runs frames until the tip is gone, so the check for the empty-field tip below
        // sees that new tip alone.
        AssertTipsClearOf(run, run.PanelNode(nameof(SeedPanel), "Box"));

        field.Text = "";
        run.Click("Box/Check");
        Assert.Equal(nameof(SeedPanel), run.Top);
        Assert.Equal([SeedInput.EmptyTip], Tips(run));
        // The dialog is still on top and no recorder has a seed: a refused text must not start a
        // game in the background.
        Assert.Null(PlayedSeed(run));
        AssertTipsClearOf(run, run.PanelNode(nameof(SeedPanel), "Box"));

        run.Scene.Input.TextInput("31337");
        // Enter in the field does the same as clicking the check button, so the game starts
        // without the mouse.
        run.Scene.Input.Key(EditKey.Enter);
        Assert.Equal("RewardPanel", run.Top);
        Assert.Equal(31337UL, PlayedSeed(run));
        // Both the dialog and the title have to leave the stack, or one of them would still lie
        // beneath the running game.
        Assert.DoesNotContain(run.UI.stack, p => p is SeedPanel or StartGamePanel);
        Assert.Empty(run.Host.Errors);
    }

    /// <summary>
    /// Blanks and line breaks around the digits are trimmed without a tip, and full-width digits
    /// become ASCII ones. Anything else in the text is left out and answered with one tip, so "12
    /// ab3" puts in 123.
    /// </summary>
    [Theory]
    [InlineData(" 12345\n", "12345", false)]
    [InlineData("\t１２３ ", "123", false)]
    [InlineData("12 ab3", "123", true)]
    [InlineData("种子", "", true)]
    public void A_paste_puts_in_its_digits_trimmed_and_a_tip_answers_anything_else(string clipboard, string field, bool tip)
    {
        var run = GameRun.Agreed(seed: 5);
        run.StepUntilClickable("StartGamePanel", "Menu/Seed");
        run.Click("Menu/Seed");
        run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
        var input = run.PanelNode(nameof(SeedPanel), "Box/Field").GetComponent<InputField>()!;

        run.Scene.Input.Paste(clipboard);

        Assert.Equal(field, input.Text);
        Assert.Equal(tip ? [SeedInput.NotDigitsTip] : [], Tips(run));
    }

    /// <summary>Every tip on the canvas, along its whole rise, stays off the dialog it speaks of.</summary>
    private static void AssertTipsClearOf(GameRun run, Node dialog)
    {
        // Tips are found by node name among the canvas's direct children, and the list is fixed
        // here: a tip that appears later is not followed.
        var tips = GameContext.Of(run.Scene).MainCanvas!.Children.Where(c => c.Name == "Tip").ToList();
        // Without this the loop would pass with nothing to look at.
        Assert.NotEmpty(tips);
        // Ends when the listed tips are destroyed, or after 150 frames at the latest, so a tip
        // that never goes away cannot hang the test.
        for (int frame = 0; frame < 150 && tips.Any(t => !t.IsDestroyed); frame++)
        {
            // An overlap with no width or no height is allowed, so a tip may touch the dialog's
            // edge without covering any of it.
            foreach (var tip in tips.Where(t => !t.IsDestroyed))
                Assert.True(tip.WorldRect.Intersect(dialog.WorldRect) is { Width: <= 0 } or { Height: <= 0 },
                    $"the tip {tip.WorldRect} covers the dialog {dialog.WorldRect}");
            run.Host.Step();
        }
    }

    /// <summary>The seed a typed text starts and the first offer of that game.</summary>
    private static (ulong? Seed, List<int> Offer) Typed(string text)
    {
        // Each call starts a new run with the same host seed, so a difference between two offers
        // can only come from the typed text.
        var run = GameRun.Agreed(seed: 5);
        run.StepUntilClickable("StartGamePanel", "Menu/Seed");
        run.Click("Menu/Seed");
        run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
        run.Scene.Input.TextInput(text);
        run.Click("Box/Check");
        Assert.Equal("RewardPanel", run.Top);
        return (PlayedSeed(run), run.UI.GetTopPanel<RewardPanel>()!.rewards.Select(c => c.id).ToList());
    }

    [Fact]
    public void A_seed_typed_in_full_width_digits_starts_the_same_game_as_in_ascii_digits()
    {
        var ascii = Typed("31337");
        var fullWidth = Typed("３１３３７");
        // The seed is checked as well as the offer, because two equal offers alone would not show
        // that 31337 was the seed played.
        Assert.Equal(31337UL, fullWidth.Seed);
        Assert.Equal(ascii.Offer, fullWidth.Offer);
    }

    [Fact]
    public void The_seed_field_keeps_the_keyboard_after_a_refused_enter_and_one_escape_cancels_the_dialog()
    {
        var run = GameRun.Agreed(seed: 5);
        run.StepUntilClickable("StartGamePanel", "Menu/Seed");
        run.Click("Menu/Seed");
        run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
        var field = run.PanelNode(nameof(SeedPanel), "Box/Field").GetComponent<InputField>()!;

        // The field is still empty, so Enter is answered with the tip and the dialog stays open.
        Assert.True(run.Host.Press(Key.Enter));
        Assert.Equal([SeedInput.EmptyTip], Tips(run));
        Assert.True(field.IsFocused, "after the tip the player's typing goes nowhere");
        run.Scene.Input.TextInput("12");
        run.Host.Press(Key.Backspace);
        run.Scene.Input.TextInput("7");
        // "12" less its last digit and then "7" gives 17 only if typed text and the Backspace key
        // both reach the field after the refusal.
        Assert.Equal("17", field.Text);

        // The field holds the keyboard, yet Escape cancels the dialog at the first press.
        Assert.True(run.Host.Press(Key.Escape));
        // One frame is run before the stack is read, so the closing of the dialog can take effect.
        run.Host.Step();
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.Null(PlayedSeed(run));
    }

    [Fact]
    public void The_seed_dialog_closes_without_a_game_on_cancel()
    {
        var run = GameRun.Agreed(seed: 5);
        run.StepUntilClickable("StartGamePanel", "Menu/Seed");
        run.Click("Menu/Seed");
        run.StepUntilClickable(nameof(SeedPanel), "Box/Cancel");
        run.Click("Box/Cancel");
        run.Host.Step();
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.Null(PlayedSeed(run));
    }

    /// <summary>
    /// Starting a new game would replace the saved one, so a valid seed alone is not enough here:
    /// the player has to confirm, and answering no must leave both the title's state and the file
    /// as they were.
    /// </summary>
    [Fact]
    public void A_seed_typed_over_a_saved_game_asks_first_and_keeps_the_save_on_no()
    {
        var folder = Path.Combine(_root, "saved");
        Directory.CreateDirectory(folder);
        // The save has to be in the folder before the title is opened on it, so that the game
        // knows of it when the seed is entered.
        File.WriteAllBytes(Path.Combine(folder, SaveSlot.FileName), RunFilesJson.Write(RunSamples.Save()));
        var run = SaveAndContinueTests.AtTitle(folder, hostSeed: 5);
        run.Click("Menu/Seed");
        run.StepUntilClickable(nameof(SeedPanel), "Box/Check");
        run.Scene.Input.TextInput("99");
        run.Click("Box/Check");
        run.StepUntilClickable(nameof(DialogPanel), "Box/Cancel");
        run.Click("Box/Cancel");
        run.Host.Step();
        Assert.Null(PlayedSeed(run));
        // The file must still be there after the refusal; the null seed above shows that no game
        // was started either.
        Assert.True(File.Exists(Path.Combine(folder, SaveSlot.FileName)));
    }

    /// <summary>The scripted player's game of seed 42 from the title to its settlement.</summary>
    private static GameRun PlayToSettlement(string folder)
    {
        var run = SaveAndContinueTests.AtTitle(folder, hostSeed: 42);
        run.Click("Menu/Start");
        // Each round lets the game come to rest, stops if the settlement is showing, and otherwise
        // takes the scripted player's next action, where null from Take means that it was
        // accepted. The limit of 5000 turns a game that never ends into a failure at the check
        // below.
        for (int step = 0; step < 5000; step++)
        {
            SaveAndContinueTests.Settle(run);
            if (GameRest.GameScreen(run.UI) is SettlementPanel) break;
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        Assert.Equal("SettlementPanel", run.Top);
        return run;
    }

    /// <summary>
    /// Writes a game straight into the folder's history, so that it is already there when the run
    /// under test opens the folder.
    /// </summary>
    private static void Store(string folder, RunFile run) =>
        Assert.NotNull(RunHistory.InDataFolder(folder, new Log()).Write(run));

    /// <summary>
    /// A dragons value of 0 means that nothing is stored beforehand. The other two rows put a game
    /// in the history that the scripted game surely beats on both counts, or cannot beat on either.
    /// </summary>
    [Theory]
    [InlineData("first game", 0, 0L, false)] // nothing stored: no record to break
    [InlineData("weaker game before", 1, 55L, true)]
    [InlineData("stronger game before", 999, long.MaxValue / 2, false)]
    public void The_settlement_shows_the_seed_and_says_新纪录_only_when_a_record_fell(string stored, int dragons, long best, bool fell)
    {
        // Each case gets a folder named after it, so the stored games of one cannot count in
        // another.
        var folder = Path.Combine(_root, stored.Replace(' ', '-'));
        if (dragons > 0) Store(folder, RunSamples.Run() with { DragonsKilled = dragons, BestAttack = best, TotalDamage = best });
        var run = PlayToSettlement(folder);

        Assert.Equal("种子：42", run.Text("SettlementPanel", "Box/Seed"));
        Assert.Equal(fell, run.PanelNode("SettlementPanel", "Box/NewRecord").ActiveSelf);
        // The expected figures are read from the battle just played and not written out, so the
        // test holds whatever score the scripted player reaches. The monster's level starts at 1,
        // so level less one is the number of dragons killed.
        var battle = BattleManager.instance;
        // The weaker game before killed one dragon and hit 55 at best: this game beats both.
        if (fell) Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"新纪录：第1名 击败{battle.monster.level - 1}条魔龙\n新纪录：单次伤害 {battle.His_maxDamage:N0}"), run.Text("SettlementPanel", "Box/NewRecord"));
        // The game just ended is stored and counted: it no longer breaks its own record.
        var records = run.Scene.GetKeeper().Records!;
        // The stored game, if there is one, plus the one just ended.
        Assert.Equal(dragons > 0 ? 2 : 1, records.Totals.Games);
        // The same figures now only tie with the stored game, and a tie breaks no record.
        Assert.False(records.WouldBreak(BattleManager.instance.monster.level - 1, BattleManager.instance.His_damageCount, BattleManager.instance.His_maxDamage));
    }

    [Fact]
    public void 再来一局_starts_a_fresh_game_on_a_new_seed_at_once()
    {
        var folder = Path.Combine(_root, "again");
        var run = PlayToSettlement(folder);
        run.StepUntilClickable("SettlementPanel", "Box/Again");
        run.Click("Box/Again");

        Assert.Equal("RewardPanel", run.Top);
        // The stack lists its top panel first, so it is reversed to read from the bottom up: the
        // battle with the first reward choice above it, and no settlement or title left over.
        Assert.Equal(["BattlePanel", "RewardPanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));
        var seed = PlayedSeed(run);
        Assert.NotNull(seed);
        // The host seed was 42, so getting it again would mean that the player repeats the game
        // just finished.
        Assert.NotEqual(42UL, seed);
        var battle = BattleManager.instance;
        // Items, dragon level and damage must all be back at their starting values, as nothing of
        // the finished game may carry over into the new one.
        Assert.Empty(PlayerManager.instance.items);
        Assert.Equal(1, battle.monster.level);
        Assert.Equal(0, battle.His_damageCount);
        Assert.True(battle.AttackCount > 0);

        // The same as that seed's game started anew from the title.
        var fresh = GameRun.Agreed(seed: seed!.Value);
        fresh.StepUntilClickable("StartGamePanel", "Menu/Start");
        fresh.Click("Menu/Start");
        // Equal first offers show that the seed alone decides the new game, and that the earlier
        // game left nothing behind that changes its random choices.
        Assert.Equal(fresh.UI.GetTopPanel<RewardPanel>()!.rewards.Select(c => c.id), run.UI.GetTopPanel<RewardPanel>()!.rewards.Select(c => c.id));
        // The finished game was stored before the new one began.
        Assert.Single(RunHistory.InDataFolder(folder, new Log()).ReadAll());
        Assert.Empty(run.Host.Errors);
    }
}
