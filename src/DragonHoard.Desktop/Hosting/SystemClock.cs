using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>The computer's local date and time, for the dates a player reads (when a game was played).</summary>
internal sealed class SystemClock : IClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}
