using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The statistics at the end of a game with its seed and whether a record fell; a new game or the way back to the title screen.</summary>
public sealed class SettlementPanel : BasePanel
{
    public const string SeedFormat = "种子：{0}";

    public Label Tmp_MainText = null!;

    /// <summary>The game's seed, to share, and its difficulty level when it is not the standard game; a layout without it shows none.</summary>
    public Label? Tmp_Seed;

    /// <summary>What the game's random bonuses gave ("获得：金砖、苹果"); empty when they gave nothing.</summary>
    public Label? Tmp_Gains;

    /// <summary>"新纪录：…", one line for each record of the stored games that this game broke; hidden when none fell.</summary>
    public Node? NewRecord;

    public bool RecordFell => RecordsBroken.Count > 0;

    public IReadOnlyList<BrokenRecord> RecordsBroken { get; private set; } = [];

    public BattleManager bat => BattleManager.instance;

    public override void Enter()
    {
        base.Enter();
        Tmp_MainText.Text = StatisticsText(bat.His_roundCount, bat.monster.level - 1, bat.His_damageCount, bat.His_maxDamage);
        var context = GameContext.Of(Scene);
        if (Tmp_Seed != null)
            Tmp_Seed.Text = context.Recorder is { } recorder
                ? string.Format(CultureInfo.InvariantCulture, SeedFormat, recorder.Seed) + LevelTexts.Mark(recorder.Difficulty)
                : "";
        // One line: as many names as its width holds at one character to the em.
        if (Tmp_Gains != null) Tmp_Gains.Text = GainsText(BattleReward.instance.BonusGains, (int)(Tmp_Gains.Node.SizeDelta.X / Tmp_Gains.FontSize));
        RecordsBroken = [];
        NewRecord?.SetActive(false);
        if (context.Recorder == null || context.Keeper is not { } keeper) return;
        // The game is stored after this screen shows, so the records here are those of the games
        // before it; they may still be read off the frame, and the marks then show a frame or two later.
        long dragons = bat.monster.level - 1, damage = bat.His_damageCount, best = bat.His_maxDamage;
        keeper.WhenRecordsReady(records =>
        {
            if (IsDestroyed) return;
            RecordsBroken = records.Broken(dragons, damage, best);
            if (NewRecord == null) return;
            NewRecord.SetActive(RecordFell);
            if (NewRecord.GetComponent<Label>() is { } label) label.Text = RecordTexts.NewRecords(RecordsBroken);
        });
    }

    /// <summary>
    /// The random bonuses' line of the whole game within <paramref name="chars"/> characters: every
    /// name when they fit, else the first ones and how many in all ("获得：金砖、苹果等5件").
    /// </summary>
    public static string GainsText(IReadOnlyList<int> ids, int chars)
    {
        if (ids.Count == 0) return "";
        var all = MonsterReward.GaveText(ids);
        if (all.Length <= chars) return all;
        string total = string.Format(CultureInfo.InvariantCulture, "等{0}件", ids.Count);
        for (int shown = ids.Count - 1; shown > 1; shown--)
        {
            var line = MonsterReward.GaveText(ids.Take(shown)) + total;
            if (line.Length <= chars) return line;
        }
        return MonsterReward.GaveText(ids.Take(1)) + total;
    }

    public static string StatisticsText(long rounds, long dragonsKilled, long damage, long maxDamage) =>
        string.Format(CultureInfo.InvariantCulture, "你坚持了{0}回合", rounds)
        + string.Format(CultureInfo.InvariantCulture, "\r\n\r\n击败了{0}条魔龙\r\n\r\n", dragonsKilled)
        + string.Format(CultureInfo.InvariantCulture, "对魔龙造成了{0}点伤害\r\n\r\n", damage)
        + string.Format(CultureInfo.InvariantCulture, "单回合最高伤害为{0}", maxDamage);

    /// <summary>
    /// 再来一局: a new game on the next seed at the level chosen on the title. A game whose run file
    /// could not be written waits in the save; it is stored or set aside first (the save read off
    /// the frame), so the new game's save does not replace it.
    /// </summary>
    public void Btn_Again()
    {
        var context = GameContext.Of(Scene);
        void StartNext() => LevelChoice.WhenKnown(context, level => StartGamePanel.StartSeeded(GameSeeds.Next(context), difficulty: level));
        if (context.Keeper is { } keeper) keeper.GiveUpSaveThen(StartNext);
        else StartNext();
    }

    public void Btn_Exit()
    {
        var ui = UIManager.instance;
        ui.PopAll();
        ui.Push("StartGamePanel", _ => AudioManager.instance.ChangeBcg("MainBGM"));
    }
}
