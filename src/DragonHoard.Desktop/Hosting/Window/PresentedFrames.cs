using System.Globalization;
using System.Text;

namespace DragonHoard.Desktop;

/// <summary>
/// Which frames were rasterised and presented, as runs of consecutive frame numbers, for the
/// benchmark report and the tests that check a change is drawn in the frame it happens. Holds a
/// fixed number of runs, so a long session neither grows it nor allocates per frame.
/// </summary>
internal sealed class PresentedFrames
{
    public const int MaxRuns = 4096;

    private readonly long[] _first = new long[MaxRuns];
    private readonly long[] _last = new long[MaxRuns];
    private int _runs;

    /// <summary>Frames presented so far.</summary>
    public long Presented { get; private set; }

    /// <summary>Frames run without presenting anything.</summary>
    public long Skipped { get; private set; }

    /// <summary>True when runs were left out of <see cref="Describe"/> for want of room.</summary>
    public bool Truncated { get; private set; }

    public void Add(long frame, bool presented)
    {
        if (!presented)
        {
            Skipped++;
            return;
        }
        Presented++;
        if (_runs > 0 && _last[_runs - 1] == frame - 1) _last[_runs - 1] = frame;
        else if (_runs < MaxRuns)
        {
            _first[_runs] = frame;
            _last[_runs] = frame;
            _runs++;
        }
        else Truncated = true;
    }

    /// <summary>The runs as "1-40 52 60-61", the way the report prints them.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _runs; i++)
        {
            if (i > 0) sb.Append(' ');
            sb.Append(_first[i].ToString(CultureInfo.InvariantCulture));
            if (_last[i] != _first[i]) sb.Append('-').Append(_last[i].ToString(CultureInfo.InvariantCulture));
        }
        if (Truncated) sb.Append(" ...");
        return sb.ToString();
    }

    /// <summary>Reads the runs back from <see cref="Describe"/>'s text: whether <paramref name="frame"/> was presented.</summary>
    public static bool Contains(string described, long frame)
    {
        foreach (var run in described.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = run.IndexOf('-');
            if (!long.TryParse(dash < 0 ? run : run[..dash], CultureInfo.InvariantCulture, out var first)) continue;
            long last = dash < 0 ? first : long.Parse(run[(dash + 1)..], CultureInfo.InvariantCulture);
            if (frame >= first && frame <= last) return true;
        }
        return false;
    }
}
