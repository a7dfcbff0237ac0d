using System.Globalization;
using System.Text;

namespace DragonHoard.Desktop;

/// <summary>
/// The managed bytes each whole window frame allocates on the main thread (input, game step,
/// drawing or not drawing, pacing), with the screen on top at its end and whether it was drawn,
/// for the benchmark report. Kept in a fixed ring, so measuring allocates nothing per frame.
/// </summary>
internal sealed class FrameAllocations
{
    public const int Capacity = 1 << 16;

    /// <summary>Frames from a screen coming to the top that count as opening it: templates copied, first labels laid out.</summary>
    public const int OpeningFrames = 30;

    private readonly long[] _bytes = new long[Capacity];
    private readonly bool[] _presented = new bool[Capacity];
    private readonly short[] _screen = new short[Capacity];
    private readonly int[] _sinceOpened = new int[Capacity];
    private readonly bool[] _dispatched = new bool[Capacity];
    private readonly List<(string Name, bool Attacking)> _screens = new();
    private long _start;
    private long _eventsAtStart;
    private long _frames;
    private int _current = -1;
    private int _sinceCurrentOpened;

    /// <param name="events">Game events dispatched so far, each a fresh object by the game's rules.</param>
    public void BeginFrame(long events)
    {
        _eventsAtStart = events;
        _start = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the frame begun last, on top of which <paramref name="screen"/> stands at its end.</summary>
    public void EndFrame(bool presented, string screen, bool attacking, long events)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        if (_current < 0 || _screens[_current].Attacking != attacking || !string.Equals(_screens[_current].Name, screen, StringComparison.Ordinal))
        {
            _current = IndexOf(screen, attacking);
            _sinceCurrentOpened = 0;
        }
        else _sinceCurrentOpened++;
        int at = (int)(_frames % Capacity);
        _bytes[at] = bytes;
        _presented[at] = presented;
        _screen[at] = (short)_current;
        _sinceOpened[at] = _sinceCurrentOpened;
        _dispatched[at] = events != _eventsAtStart;
        _frames++;
    }

    private int IndexOf(string screen, bool attacking)
    {
        for (int i = 0; i < _screens.Count; i++)
            if (_screens[i].Attacking == attacking && _screens[i].Name == screen) return i;
        _screens.Add((screen, attacking));
        return _screens.Count - 1;
    }

    /// <summary>
    /// Per screen, frames from <paramref name="firstFrame"/> on: the most an opening frame
    /// allocated, then the steady frames after the opening, drawn and not drawn apart.
    /// </summary>
    public string Report(long firstFrame)
    {
        var sb = new StringBuilder();
        long oldest = Math.Max(_frames - Capacity, Math.Max(0, firstFrame - 1));
        for (int s = 0; s < _screens.Count; s++)
        {
            var opening = new Spread();
            var drawn = new Spread();
            var skipped = new Spread();
            for (long k = oldest; k < _frames; k++)
            {
                int at = (int)(k % Capacity);
                if (_screen[at] != s) continue;
                var into = _sinceOpened[at] < OpeningFrames ? opening : _presented[at] ? drawn : skipped;
                into.Add(k + 1, _bytes[at], _dispatched[at]);
            }
            if (opening.Count + drawn.Count + skipped.Count == 0) continue;
            var (name, attacking) = _screens[s];
            string label = name.Length == 0 ? "(none)" : attacking ? name + " attacking" : name;
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"whole-frame bytes on {label}: opening {opening}; steady drawn {drawn}; steady not drawn {skipped}");
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// Frames of one kind: how many, the most any allocated, how many allocated nothing, the most
    /// a frame that dispatched no game event allocated, and the first frames that allocated (an
    /// asterisk where they dispatched events).
    /// </summary>
    private sealed class Spread
    {
        private const int Listed = 6;
        private readonly List<string> _first = new();
        public int Count;
        private int _none;
        private long _most;
        private long _mostWithoutEvents;
        private long _total;

        public void Add(long frame, long bytes, bool dispatched)
        {
            Count++;
            _total += bytes;
            _most = Math.Max(_most, bytes);
            if (!dispatched) _mostWithoutEvents = Math.Max(_mostWithoutEvents, bytes);
            if (bytes == 0) _none++;
            else if (_first.Count < Listed) _first.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}:{bytes}{(dispatched ? "*" : "")}"));
        }

        public override string ToString() => Count == 0
            ? "no frames"
            : string.Create(CultureInfo.InvariantCulture,
                $"{Count} frames, most {_most} B, mean {_total / (double)Count:0.0} B, none in {_none}, most without game events {_mostWithoutEvents} B{(_first.Count > 0 ? " (first " + string.Join(" ", _first) + ")" : "")}");
    }
}
