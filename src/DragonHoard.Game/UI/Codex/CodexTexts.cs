using System.Globalization;

namespace DragonHoard.Game;

/// <summary>The words of the codex: the count found, a kind's card and the player's figures with it.</summary>
public static class CodexTexts
{
    public const string Unknown = "？？？";
    public const string UnknownHint = "尚未遇到，在奖励中出现过一次后解锁";
    public const string FoundFormat = "已发现 {0}/{1}";
    public const string HeadFormat = "<b>{0}</b>\n<color={1}>品质{2}</color> · {3} · 战力 {4}";
    public const string ReactsToFormat = "联动：{0}";
    public const string ReactedByFormat = "被联动：{0}";
    public const string NoLink = "无";

    /// <summary>Lists longer than this name the first ones and count the rest.</summary>
    public const int MaxNamesShown = 10;

    /// <summary>The colour of each quality, 1 to 5, the same as the offer cards' frames.</summary>
    public static string QualityColor(int quality) => Math.Clamp(quality, 1, 5) switch
    {
        1 => "#C8C8C8",
        2 => "#60D060",
        3 => "#58A8FF",
        4 => "#C070FF",
        _ => "#FFA030",
    };

    public static string Found(int seen, int all) =>
        string.Format(CultureInfo.InvariantCulture, FoundFormat, seen, all);

    public static string Head(Table_items row) => string.Format(CultureInfo.InvariantCulture, HeadFormat,
        row.Name, QualityColor(row.Quality), row.Quality, SingleItem.TypeName(row.Type), row.CE);

    public static string Links(IReadOnlyList<int> reactsTo, IReadOnlyList<int> reactedBy) =>
        string.Format(CultureInfo.InvariantCulture, ReactsToFormat, Names(reactsTo)) + "\n"
        + string.Format(CultureInfo.InvariantCulture, ReactedByFormat, Names(reactedBy));

    /// <summary>"冒险家、商人……等12种": kinds by name in id order; a long list is cut.</summary>
    public static string Names(IReadOnlyList<int> kinds)
    {
        if (kinds.Count == 0) return NoLink;
        var names = kinds.Take(MaxNamesShown).Select(k => Table_items.getByID(k)?.Name ?? k.ToString(CultureInfo.InvariantCulture));
        var text = string.Join("、", names);
        return kinds.Count > MaxNamesShown ? text + "……等" + kinds.Count.ToString(CultureInfo.InvariantCulture) + "种" : text;
    }

    /// <summary>The player's own figures with the kind, over the stored games.</summary>
    public static string Figures(KindFigures f) => string.Join("\n",
        string.Format(CultureInfo.InvariantCulture, "持有过的对局 {0}    选取 {1} 次    出现 {2} 次", f.RunsHeld, f.Picked, f.Offered),
        "平均击败魔龙：持有时 " + Mean(f.MeanDragonsHeld) + "，未持有时 " + Mean(f.MeanDragonsNotHeld),
        string.Format(CultureInfo.InvariantCulture, "最高战力 {0}    单局最多持有 {1} 件", f.BestCE, f.MostHeld));

    private static string Mean(double? mean) => mean is { } m ? m.ToString("0.0", CultureInfo.InvariantCulture) : "—";
}
