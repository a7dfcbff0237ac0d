using System.Globalization;

namespace DragonHoard.Game;

/// <summary>How the records screen words a stored game and the totals.</summary>
public static class RecordTexts
{
    public const string TotalsFormat = "对局 {0}    击败魔龙 {1}    最高单次伤害 {2}";
    public const string FiguresFormat = "击败{0}条魔龙  伤害{1}";
    public const string WhenFormat = "{0}  种子 {1}";
    public const string DetailFormat = "第{0}名  {1}  最高单次伤害 {3}\n种子 {2}";
    public const string ItemsTitle = "最终物品：";
    public const string NoItems = "无";
    public const string KindFormat = "{0}×{1} 战力{2}";
    public const string MoreKindsFormat = "……另有{0}种";
    public const string NewRecordFormat = "新纪录：{0}";
    public const string MostDragonsFormat = "第1名 击败{0}条魔龙";
    public const string MostDamageFormat = "第1名 总伤害 {0:N0}";
    public const string BestAttackFormat = "单次伤害 {0:N0}";

    /// <summary>Kinds named one by one; a game ends with up to forty, more than the screen holds.</summary>
    public const int KindsShown = 6;
    public const string DateFormat = "yyyy-MM-dd HH:mm";
    public const string DayFormat = "yyyy-MM-dd";

    public static string Totals(RecordTotals t) => Format(TotalsFormat, t.Games, t.Dragons, t.BestAttack);

    public static string Figures(RunFile run) => Format(FiguresFormat, run.DragonsKilled, run.TotalDamage);

    /// <summary>The day the game ended, in the player's time then (the row has no room for the hour), and its level unless standard.</summary>
    public static string When(RunFile run) =>
        Format(WhenFormat, run.EndedAt.ToString(DayFormat, CultureInfo.InvariantCulture), run.Seed) + LevelTexts.Mark(run.Difficulty);

    public static string Detail(int rank, RunFile run) =>
        Format(DetailFormat, rank, run.EndedAt.ToString(DateFormat, CultureInfo.InvariantCulture), run.Seed, run.BestAttack) + LevelTexts.Mark(run.Difficulty);

    /// <summary>"新纪录：单次伤害 1,234": the record and the figure that beat it, one line per record.</summary>
    public static string NewRecords(IEnumerable<BrokenRecord> broken) =>
        string.Join("\n", broken.Select(r => Format(NewRecordFormat, Format(r.Kind switch
        {
            RecordKind.MostDragons => MostDragonsFormat,
            RecordKind.MostDamage => MostDamageFormat,
            _ => BestAttackFormat,
        }, r.Figure))));

    /// <summary>
    /// "最终物品：冒险家×2 战力24、金币×1 战力3": each kind with how many were owned and their CE together,
    /// the strongest kinds first; a kind the item table lacks shows its id.
    /// </summary>
    public static string Items(IEnumerable<ItemFigures> items)
    {
        var kinds = items.GroupBy(i => i.Id)
            .Select(g => (Id: g.Key, Count: g.Count(), CE: g.Sum(i => (long)i.CE)))
            .OrderByDescending(k => k.CE).ThenBy(k => k.Id).ToList();
        if (kinds.Count == 0) return ItemsTitle + NoItems;
        var shown = kinds.Take(KindsShown).Select(k =>
            Format(KindFormat, Table_items.getByID(k.Id)?.Name ?? k.Id.ToString(CultureInfo.InvariantCulture), k.Count, k.CE));
        var text = ItemsTitle + string.Join("、", shown);
        return kinds.Count > KindsShown ? text + Format(MoreKindsFormat, kinds.Count - KindsShown) : text;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
