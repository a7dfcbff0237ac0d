using System.Globalization;

namespace DragonHoard.Game;

/// <summary>The words of an item's tooltip: what the kind is, and for an owned item its live figures.</summary>
public static class ItemDetails
{
    public const string FiguresFormat = "基础 {0} × 倍率 {1} + 额外 {2} = 战力 {3}";

    /// <summary>A figure with a fraction, and the two roundings of it the screens show: the board's (up) and the backpack's (toward zero).</summary>
    public const string FractionFormat = "基础 {0} × 倍率 {1} + 额外 {2} = {3}，上场 {4}，背包 {5}";
    public const string HeldFormat = "背包中已有{0}件";
    public const string LinkedFormat = "联动：{0}";

    /// <summary>Name, quality and type, the description, and for an owned item its figures and growth.</summary>
    public static string Text(int id, Item? owned)
    {
        var row = Table_items.getByID(id);
        if (row == null) return "";
        var lines = new List<string>
        {
            $"<b>{row.Name}</b>  品质{row.Quality.ToString(CultureInfo.InvariantCulture)} · {SingleItem.TypeName(row.Type)}",
            row.Introduce,
        };
        if (owned != null)
        {
            lines.Add(Figures(owned));
            lines.Add(Growth(owned, row));
        }
        return string.Join("\n", lines);
    }

    /// <summary>An offered kind: what the card says, how many of it the player already has, and which owned items it links with.</summary>
    public static string OfferText(int id, IReadOnlyList<Item> owned)
    {
        var text = Text(id, null);
        if (text.Length == 0) return text;
        int n = 0;
        foreach (var item in owned) if (item.id == id) n++;
        text += "\n" + string.Format(CultureInfo.InvariantCulture, HeldFormat, n);
        var linked = Linked(id, owned);
        return linked.Length == 0 ? text : text + "\n" + linked;
    }

    /// <summary>"联动：冒险家×2、商人": the owned items a kind links with, by kind in the order first owned; empty when none.</summary>
    public static string Linked(int id, IReadOnlyList<Item> owned)
    {
        var kinds = ItemLinks.LinkedOf(id, owned).GroupBy(i => i.id).ToList();
        if (kinds.Count == 0) return "";
        var named = kinds.Select(k =>
        {
            var name = Table_items.getByID(k.Key)?.Name ?? k.Key.ToString(CultureInfo.InvariantCulture);
            int count = k.Count();
            return count > 1 ? name + "×" + count.ToString(CultureInfo.InvariantCulture) : name;
        });
        return string.Format(CultureInfo.InvariantCulture, LinkedFormat, string.Join("、", named));
    }

    /// <summary>
    /// "基础 B × 倍率 M + 额外 E = 战力 C", C counted as the board counts it; a figure with a
    /// fraction shows it, and both roundings, so the board's and the backpack's figures add up.
    /// </summary>
    public static string Figures(Item item)
    {
        string multiplier = Multiplier(item.CEUpper);
        double value = CombatPower.Value(item);
        int onBoard = CombatPower.OnBoard(item);
        int inBackpack = CombatPower.InBackpack(item);
        if (!double.IsFinite(value) || value == Math.Floor(value))
            return string.Format(CultureInfo.InvariantCulture, FiguresFormat, item.BaseCE, multiplier, item.extraCE, onBoard);
        return string.Format(CultureInfo.InvariantCulture, FractionFormat, item.BaseCE, multiplier, item.extraCE,
            Fraction(value), onBoard, inBackpack);
    }

    /// <summary>A figure with a fraction to two places; finer, where two places would hide the fraction.</summary>
    public static string Fraction(double value)
    {
        string shown = value.ToString("0.##", CultureInfo.InvariantCulture);
        bool hidden = !shown.Contains('.', StringComparison.Ordinal);
        return hidden ? ((float)value).ToString("R", CultureInfo.InvariantCulture) : shown;
    }

    /// <summary>How far this copy has grown in this game from its kind's table figures.</summary>
    public static string Growth(Item item, Table_items row)
    {
        var parts = new List<string>();
        int b = item.BaseCE - row.CE;
        float m = item.CEUpper - 1;
        if (b != 0) parts.Add("基础" + Signed(b.ToString(CultureInfo.InvariantCulture), b < 0));
        if (MathF.Abs(m) > 0.0001f) parts.Add("倍率" + Signed(Multiplier(MathF.Abs(m)), m < 0));
        if (item.extraCE != 0) parts.Add("额外" + Signed(Math.Abs(item.extraCE).ToString(CultureInfo.InvariantCulture), item.extraCE < 0));
        return parts.Count == 0 ? "本局尚未成长" : "本局成长：" + string.Join("，", parts);
    }

    public static string Multiplier(float m) => MathF.Round(m, 2).ToString("0.##", CultureInfo.InvariantCulture);

    private static string Signed(string magnitude, bool negative) =>
        negative ? (magnitude.StartsWith('-') ? magnitude : "-" + magnitude) : "+" + magnitude;
}
