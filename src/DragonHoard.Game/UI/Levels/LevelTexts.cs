using System.Globalization;

namespace DragonHoard.Game;

/// <summary>How the screens name a difficulty level; the standard game carries no mark on a game's lines.</summary>
public static class LevelTexts
{
    public const string LevelFormat = "难度{0}";
    public const string StandardChoice = "标准难度";
    public const string StandardName = "标准";
    public const string ChoiceFormat = "难度{0}：{1}";
    public const string OpenHintFormat = "{0}（一局击败{1}条魔龙开启难度{2}）";
    public const string DailyFormat = "每日挑战\n难度{0}";

    public static string Name(int level) => Format(LevelFormat, level);

    /// <summary>"  难度3" after a game's figures; nothing for the standard game.</summary>
    public static string Mark(int level) => level == 0 ? "" : "  " + Name(level);

    /// <summary>
    /// The title's line for the chosen level: its name and the change it adds to the level below;
    /// while only the standard game is open, how to open the next level.
    /// </summary>
    public static string Choice(int level, int highestOpen)
    {
        if (level > 0) return Format(ChoiceFormat, level, DifficultyLevels.Of(level).Change);
        return highestOpen > 0 ? StandardChoice : Format(OpenHintFormat, StandardName, DifficultyLevels.DragonsToOpenNext, 1);
    }

    public static string Daily => Format(DailyFormat, DifficultyLevels.Daily);

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
