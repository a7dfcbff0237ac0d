using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>Keeps a failing frame from ending the game: each distinct fault is logged once.</summary>
internal sealed class FaultLog
{
    private readonly Log _log;
    private readonly HashSet<string> _seen = new();

    public FaultLog(Log log) => _log = log;

    /// <summary>Runs work outside the frame (the frame's stages catch their own faults and report them here).</summary>
    public void Guard(string stage, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(stage, e);
        }
    }

    /// <summary>Logs a fault caught in <paramref name="stage"/>, once for each distinct one.</summary>
    public void Report(string stage, Exception e)
    {
        var line = $"{stage} failed: {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        if (_seen.Add(line)) _log.Error(line);
    }
}
