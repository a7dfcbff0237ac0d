using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// Labels whose drawing failed: each is logged the first time only, since a label that cannot be
/// drawn fails again on every frame until its text changes, and the log would fill with one line.
/// </summary>
internal sealed class LabelFaults
{
    // Weak keys: a destroyed label takes its entry with it.
    private readonly ConditionalWeakTable<Label, string> _reported = new();

    /// <summary>Where the lines go; none when nobody reads them.</summary>
    public Log? Log { get; set; }

    /// <summary>Labels that failed to draw so far.</summary>
    public int Count { get; private set; }

    /// <summary>Notes a label's fault; logs one line for the label's first.</summary>
    public void Report(Label label, Exception e)
    {
        if (_reported.TryGetValue(label, out _)) return;
        var line = $"label {label.Node.Path} could not be drawn: {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        _reported.Add(label, line);
        Count++;
        Log?.Error(line);
    }
}
