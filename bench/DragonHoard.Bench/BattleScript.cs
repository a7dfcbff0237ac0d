using System.Globalization;

namespace DragonHoard.Bench;

/// <summary>
/// Scripted play at the fixed step by canvas points of the shipped layouts: the notice accepted,
/// a game started, and then round after round a reward taken and an attack made. A game that
/// ends goes back to the title and starts again, so any number of attacks can be played.
/// </summary>
internal static class BattleScript
{
    private const string FirstReward = "360,920";
    private const string Attack = "400,96";
    private const string BackToTitle = "510,390";
    private const string Start = "360,510";

    /// <summary>Frame of the first attack; the rounds repeat every <see cref="Period"/> frames after it.</summary>
    public const int FirstAttack = 260;
    public const int Period = 200;

    /// <summary>Clicks up to <paramref name="frames"/>; the other points land on nothing while an attack plays.</summary>
    public static List<string> Clicks(int frames, bool restartGames)
    {
        var clicks = new List<string> { "499,440@40", Start + "@100", FirstReward + "@160", Attack + "@" + FirstAttack };
        for (int t = FirstAttack + 160; t < frames; t += Period)
        {
            clicks.Add(At(FirstReward, t));
            clicks.Add(At(Attack, t + 100));
            if (!restartGames) continue;
            clicks.Add(At(BackToTitle, t + 150));
            clicks.Add(At(Start, t + 175));
        }
        return clicks.SelectMany(c => new[] { "--click", c }).ToList();
    }

    private static string At(string point, int frame) => point + "@" + frame.ToString(CultureInfo.InvariantCulture);
}
