using System.Globalization;

namespace DragonHoard.Game;

/// <summary>
/// What the player typed as a seed: digits only, at most what a seed holds. Full-width digits (as a
/// Chinese input method types them) are the same digits: "１２" is seed 12.
/// </summary>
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
        var digits = AsciiDigits((text ?? "").Trim());
        tip = null;
        if (digits.Length == 0) tip = EmptyTip;
        // Only ASCII digits: char.IsDigit also takes other scripts' digits, which ulong.Parse refuses.
        else if (!digits.All(char.IsAsciiDigit)) tip = NotDigitsTip;
        else if (!ulong.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) tip = TooLargeTip;
        else return seed;
        return null;
    }

    /// <summary>What of a typed or pasted piece the seed field takes: its digits, full-width ones as ASCII digits.</summary>
    public static string TypedDigits(string piece)
    {
        var digits = AsciiDigits(piece);
        return digits.All(char.IsAsciiDigit) ? digits : new string(digits.Where(char.IsAsciiDigit).ToArray());
    }

    private const char FullWidthZero = '\uFF10', FullWidthNine = '\uFF19';

    /// <summary>The text with each full-width digit as its ASCII digit; every other character as it is.</summary>
    private static string AsciiDigits(string text)
    {
        if (!text.Any(c => c is >= FullWidthZero and <= FullWidthNine)) return text;
        return string.Create(text.Length, text, static (into, from) =>
        {
            for (int i = 0; i < from.Length; i++)
                into[i] = from[i] is >= FullWidthZero and <= FullWidthNine ? (char)('0' + (from[i] - FullWidthZero)) : from[i];
        });
    }
}
