/*
 * Turns the English figure names that a replay comparison produces into Chinese wording for the
 * player. Describe asks Of for the name, which tries the fixed table first and then the two
 * numbered patterns. Nothing here keeps changing state, so calls may come in any order.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace DragonHoard.Game;

/// <summary>The figures a replay compares, named as a player reads them.</summary>
public static partial class FigureNames
{
    /// <summary>
    /// Keys must match the names passed to FigureDifferences letter for letter; a renamed figure
    /// would otherwise reach the player in English.
    /// </summary>
    private static readonly Dictionary<string, string> Plain = new()
    {
        ["level"] = "魔龙等级",
        ["health"] = "魔龙生命",
        ["max health"] = "魔龙生命上限",
        ["attacks left"] = "剩余回合",
        ["refreshes left"] = "剩余刷新次数",
        ["drops left"] = "剩余丢弃次数",
        ["rounds"] = "回合数",
        ["total damage"] = "造成的伤害",
        ["best attack"] = "最高单次伤害",
        ["screen"] = "所在界面",
        ["offers"] = "奖励选项",
        ["offered"] = "出现过的补给",
        ["item count"] = "物品数量",
        ["dragons killed"] = "击败魔龙",
        ["attacks"] = "攻击次数",
        ["attacks made"] = "攻击次数",
        ["ending"] = "结局",
        ["ended at"] = "结束时刻",
        ["version"] = "版本",
        ["record"] = "对局记录",
    };

    /// <summary>"第3件物品" for "item 2", "第4次攻击的伤害" for "attack 4 damage"; the name itself when it is none of them.</summary>
    public static string Of(string name)
    {
        if (Plain.TryGetValue(name, out var plain)) return plain;
        var item = ItemName().Match(name);
        // Item names count from 0, so "item 2" becomes 第3件物品; attack names already count from 1
        // and keep their number.
        if (item.Success) return string.Format(CultureInfo.InvariantCulture, "第{0}件物品", int.Parse(item.Groups[1].Value, CultureInfo.InvariantCulture) + 1);
        var attack = AttackName().Match(name);
        if (attack.Success)
            return string.Format(CultureInfo.InvariantCulture, attack.Groups[2].Value == "damage" ? "第{0}次攻击的伤害" : "第{0}次攻击的魔龙等级", attack.Groups[1].Value);
        return name;
    }

    /// <summary>The figure's name, with both values where they are plain numbers: "造成的伤害（回放 120，记录 121）".</summary>
    public static string Describe(FigureDifference difference)
    {
        string name = Of(difference.Name);
        // Both sides must parse as whole numbers; a screen name or a list such as "3,5" leaves
        // just the figure's name.
        bool numbers = long.TryParse(difference.Actual, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            && long.TryParse(difference.Wanted, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        return numbers ? $"{name}（回放 {difference.Actual}，记录 {difference.Wanted}）" : name;
    }

    [GeneratedRegex(@"^item ([0-9]+)$")]
    private static partial Regex ItemName();

    [GeneratedRegex(@"^attack ([0-9]+) (damage|level)$")]
    private static partial Regex AttackName();
}
