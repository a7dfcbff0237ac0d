using System.Globalization;

namespace DragonHoard.Game.Records;

/// <summary>What the player typed as a seed: digits only, at most what a seed holds.</summary>
public static class SeedInput
{
    public const string EmptyTip = "请输入种子";
    public const string NotDigitsTip = "种子只能包含数字";
    public const string TooLargeTip = "种子太大";

    /// <summary>Digits of the largest seed (18446744073709551615).</summary>
    public const int MaxDigits = 20;

    /// <summary>The seed, or null and the tip that tells the player why not.</summary>
    public static ulong? Parse(string? text, out string? tip)
    {
        var digits = (text ?? "").Trim();
        tip = null;
        if (digits.Length == 0) tip = EmptyTip;
        // Only ASCII digits: char.IsDigit also takes other scripts' digits, which ulong.Parse refuses.
        else if (!digits.All(char.IsAsciiDigit)) tip = NotDigitsTip;
        else if (!ulong.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) tip = TooLargeTip;
        else return seed;
        return null;
    }
}
