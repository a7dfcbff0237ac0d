using System.Globalization;

namespace DragonHoard.Game;

/// <summary>The daily challenge: the game whose seed is the local date, the same for everyone that day.</summary>
public static class DailySeed
{
    /// <summary>20261224 for 24 December 2026 in the player's own time.</summary>
    public static ulong Of(DateTimeOffset localNow) =>
        ulong.Parse(localNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>A run played on the day its seed names: the daily challenge of that day.</summary>
    public static bool IsDaily(RunFile run) => run.Seed == Of(run.StartedAt);
}
