using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The title screen: continue the saved game, start a game (random, by seed or the daily one), see the records or the rules, open the settings or leave.</summary>
public sealed class StartGamePanel : BasePanel
{
    public const string ContinuePath = "Menu/Continue";

    /// <summary>The small version label in a corner; a layout without one shows none.</summary>
    public Label? Txt_Version;

    /// <summary>每日挑战's caption, which names the level it is played at; a layout without one names none.</summary>
    public Label? Txt_Daily;

    public override void Enter()
    {
        base.Enter();
        if (Txt_Version != null) Txt_Version.Text = GameVersion.Label;
        if (Txt_Daily != null) Txt_Daily.Text = LevelTexts.Daily;
        ShowContinue();
        GameContext.Of(Scene).Keeper?.ReadRecordsAhead();
    }

    public override void Exit() { }

    /// <summary>继续游戏 shows while a saved game waits to be continued, once the save has been read off the frame.</summary>
    public void ShowContinue()
    {
        var button = Node.Find(ContinuePath);
        button?.SetActive(false);
        GameContext.Of(Scene).Keeper?.CheckSave(found =>
        {
            if (!IsDestroyed) button?.SetActive(found);
        });
    }

    /// <summary>开始游戏: the next seed at the level chosen on the title.</summary>
    public void Btn_StartGame()
    {
        var context = GameContext.Of(Scene);
        LevelChoice.WhenKnown(context, level => StartAsked(() => GameSeeds.Next(context), level));
    }

    /// <summary>每日挑战: the game of today's local date at the daily level, the same for every player today.</summary>
    public void Btn_Daily() => StartAsked(DailySeed.Of(Scene.Clock.Now), DifficultyLevels.Daily);

    public void Btn_Seed() => OnDemandPanels.Push(nameof(SeedPanel));

    public void Btn_Records() => OnDemandPanels.Push(nameof(RecordsPanel));

    public void Btn_Codex() => OnDemandPanels.Push(nameof(CodexPanel));

    /// <summary>Starts the game of <paramref name="seed"/> at <paramref name="difficulty"/>, asking first when it would replace a saved game.</summary>
    public static void StartAsked(ulong seed, int difficulty = 0) => StartAsked(() => seed, difficulty);

    // The seed is taken only once the player agrees, so a refused start uses up no seed.
    private static void StartAsked(Func<ulong> seed, int difficulty)
    {
        if (GameContext.Current.Keeper is { HasSave: true } keeper)
        {
            keeper.AskBeforeNewGame(() => StartSeeded(seed(), difficulty: difficulty));
            return;
        }
        StartSeeded(seed(), difficulty: difficulty);
    }

    public void Btn_Continue() => GameContext.Of(Scene).Keeper?.Continue();

    /// <summary>Closes every panel and starts the game of <paramref name="seed"/> under <paramref name="rules"/> on a fresh battle screen.</summary>
    public static void StartSeeded(ulong seed, int rules = GameRules.Current, int difficulty = 0)
    {
        var ui = UIManager.instance;
        ui.PopAll();
        ui.Push("BattlePanel", MainCanvas, _ =>
        {
            BattleManager.instance.StartGame(seed, rules, difficulty);
            if (AudioManager.HasInstance) AudioManager.instance.ChangeBcg("BattleBGM");
        });
    }

    public void Btn_Setting() => UIManager.instance.Push("SettingPanel");

    /// <summary>Esc on the title asks before the game ends; the 退出 button itself ends it at once.</summary>
    public override bool Escape()
    {
        QuitQuestion.Ask();
        return true;
    }

    public void Btn_Rules() => RulePanel.OpenToRead();

    public void Btn_Exit()
    {
        Sound_BtnClick();
        GameManager.instance.Exit();
    }
}
