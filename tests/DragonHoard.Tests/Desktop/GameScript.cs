using System.Globalization;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// Scripted play of the real game in the window, by canvas coordinates (y up) and frame numbers
/// at the fixed step. The points are the centres of the controls in the shipped layouts.
/// </summary>
internal static class GameScript
{
    public const string AcceptConsent = "499,440";
    /// <summary>The consent notice's link to the rules (《隐私条约》).</summary>
    public const string RulesLink = "360,751";
    public const string StartGame = "360,510";
    public const string TitleRecords = "489,155";
    public const string SecondRecord = "352,952";
    public const string FirstReward = "360,762";
    public const string RefreshOffer = "510,85";
    public const string Attack = "400,96";
    public const string Backpack = "629,1226";
    public const string ConsoleAddItem = "360,1061";
    public const string ConsoleNextId = "530,1146";
    public const string ConsoleClose = "360,826";

    private static string At(string point, int frame) => point + "@" + frame.ToString(CultureInfo.InvariantCulture);

    public static string[] Clicks(params (string Point, int Frame)[] clicks) =>
        clicks.SelectMany(c => new[] { "--click", At(c.Point, c.Frame) }).ToArray();

    /// <summary>Consent accepted at 40: the title screen is up.</summary>
    public static string[] ToTitle() => Clicks((AcceptConsent, 40));

    /// <summary>Title, then start: the first item offer is up.</summary>
    public static string[] ToFirstReward() => Clicks((AcceptConsent, 40), (StartGame, 100));

    /// <summary>The first offer drawn again at 160: at seed 1 its cards are of three qualities.</summary>
    public static string[] ToRefreshedFirstReward() => Clicks((AcceptConsent, 40), (StartGame, 100), (RefreshOffer, 160));

    /// <summary>First reward taken at 160, attack at 260: the dragon is hit about 80 frames later.</summary>
    public static string[] ToFirstAttack() => Clicks((AcceptConsent, 40), (StartGame, 100), (FirstReward, 160), (Attack, 260));

    /// <summary>At seed 1 the first pick, a smith, stands here on the board during the first attack.</summary>
    public const string FirstBoardItem = "296,248";

    /// <summary>
    /// The first attack, with the pointer resting on its one board item from 300: its tooltip is
    /// up. Moved there, not clicked: a click on the board would finish the attack.
    /// </summary>
    public static string[] ToBoardTooltip() => [.. ToFirstAttack(), "--move", At(FirstBoardItem, 300)];

    /// <summary>
    /// After the first reward, the developer console adds items 101 to 111 (eleven more, a dozen
    /// in all), is closed, and the backpack is opened at 330.
    /// </summary>
    public static string[] ToBackpackWithADozenItems() => WithADozenItems(Backpack);

    /// <summary>
    /// A dozen items as above and an attack at 440, once the console's tips are gone: the first
    /// links float their labels at about 455, and the breakdown stands under the dragon's bar at about 630.
    /// </summary>
    public static string[] ToAttackWithADozenItems() => WithADozenItems(Attack, 440);

    private static string[] WithADozenItems(string thenClick, int at = 330)
    {
        var clicks = new List<(string, int)> { (AcceptConsent, 40), (StartGame, 100), (FirstReward, 160) };
        for (int k = 0; k < 11; k++)
        {
            clicks.Add((ConsoleAddItem, 200 + 10 * k));
            clicks.Add((ConsoleNextId, 205 + 10 * k));
        }
        clicks.Add((ConsoleClose, 320));
        clicks.Add((thenClick, at));
        return [.. Clicks([.. clicks]), "--debug", "--key", "F1@190"];
    }
}
