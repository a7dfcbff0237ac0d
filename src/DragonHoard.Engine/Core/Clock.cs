namespace DragonHoard.Engine;

/// <summary>The date and time of day, for what a player reads as a date (when a game was played).</summary>
public interface IClock
{
    DateTimeOffset Now { get; }
}

/// <summary>A clock that shows what it was set to; headless runs stay repeatable.</summary>
public sealed class FixedClock : IClock
{
    public static readonly DateTimeOffset DefaultTime = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public FixedClock(DateTimeOffset? now = null) => Now = now ?? DefaultTime;

    public DateTimeOffset Now { get; set; }
}
