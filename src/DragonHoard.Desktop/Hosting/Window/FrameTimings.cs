using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace DragonHoard.Desktop;

/// <summary>
/// Measurements of the window run for the benchmark report, made only when a report is asked
/// for: start-up stages, the main thread's CPU and wall time per frame up to the hand-over to the
/// driver, the bytes the drawing allocated, and peak memory. Per-frame figures go into a fixed
/// ring, so a long run keeps the most recent frames and never grows.
/// </summary>
internal sealed class FrameTimings
{
    /// <summary>Frames at the start left out of the per-frame figures (JIT, first uploads).</summary>
    public const int WarmupFrames = 30;

    /// <summary>Frames kept for the per-frame figures; at 60 frames a second, the last 18 minutes.</summary>
    public const int Capacity = 1 << 16;

    private readonly Stopwatch _sinceMain;
    private readonly int _firstMeasuredFrame;
    private readonly double[] _cpu = new double[Capacity];
    private readonly double[] _work = new double[Capacity];
    private readonly double[] _whole = new double[Capacity];
    private readonly long[] _drawBytes = new long[Capacity];
    private readonly double[] _drawCpu = new double[Capacity];
    private readonly double[] _issueCpu = new double[Capacity];
    private double _drawCpuStart;
    private double _frameDrawCpu;
    private double _issueCpuStart;
    private double _frameIssueCpu;
    private readonly List<(string Stage, double Ms)> _stages = new();
    private long _measured;
    private long _frameStart;
    private double _cpuStart;
    private long _drawBytesStart;
    private long _frameDrawBytes;
    private long _frameCount;

    /// <param name="measureFrom">First frame counted in the per-frame figures (after the warm-up).</param>
    public FrameTimings(Stopwatch sinceMain, int measureFrom = WarmupFrames + 1)
    {
        _sinceMain = sinceMain;
        _firstMeasuredFrame = Math.Max(measureFrom, 1);
    }

    /// <summary>Milliseconds from Main to the end of the first frame after which the Start button takes a click.</summary>
    public double? StartClickableMs { get; private set; }

    public double? FirstFrameMs { get; private set; }

    /// <summary>Notes how long start-up took to reach a stage (window open, font loaded, scene built).</summary>
    public void MarkStage(string stage) => _stages.Add((stage, _sinceMain.Elapsed.TotalMilliseconds));

    /// <summary>Notes the first frame whose Start button takes a click; returns true only that once.</summary>
    public bool MarkStartClickable()
    {
        if (StartClickableMs != null) return false;
        StartClickableMs = _sinceMain.Elapsed.TotalMilliseconds;
        return true;
    }

    private bool Measuring => _frameCount + 1 >= _firstMeasuredFrame;

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _cpuStart = ThreadCpuClock.NowMs();
        _frameDrawBytes = 0;
        _frameDrawCpu = 0;
        _frameIssueCpu = 0;
    }

    public void BeginDrawing()
    {
        _drawBytesStart = GC.GetAllocatedBytesForCurrentThread();
        _drawCpuStart = ThreadCpuClock.NowMs();
    }

    public void EndDrawing()
    {
        _frameDrawCpu += ThreadCpuClock.NowMs() - _drawCpuStart;
        _frameDrawBytes += GC.GetAllocatedBytesForCurrentThread() - _drawBytesStart;
    }

    /// <summary>
    /// Brackets handing the frame's calls to raylib, within the drawing: what is left of the drawing
    /// is the renderer's own work, which a bare replay does not have.
    /// </summary>
    public void BeginIssuing() => _issueCpuStart = ThreadCpuClock.NowMs();

    public void EndIssuing() => _frameIssueCpu += ThreadCpuClock.NowMs() - _issueCpuStart;

    /// <summary>Everything up to handing the frame to the GPU driver: input, game step, draw submission.</summary>
    public void EndGameWork()
    {
        if (!Measuring) return;
        int at = (int)(_measured % Capacity);
        _cpu[at] = ThreadCpuClock.NowMs() - _cpuStart;
        _work[at] = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _drawBytes[at] = _frameDrawBytes;
        _drawCpu[at] = _frameDrawCpu;
        _issueCpu[at] = _frameIssueCpu;
    }

    public void EndFrame()
    {
        _frameCount++;
        FirstFrameMs ??= _sinceMain.Elapsed.TotalMilliseconds;
        if (_frameCount < _firstMeasuredFrame) return;
        _whole[(int)(_measured % Capacity)] = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _measured++;
    }

    /// <summary>Peak resident memory of the process in MB (Linux VmHWM), or null where unknown.</summary>
    public static double? PeakRssMb() => StatusMb("VmHWM:");

    /// <summary>Resident memory now in MB (Linux VmRSS), or null where unknown.</summary>
    public static double? RssMb() => StatusMb("VmRSS:");

    private static double? StatusMb(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                var kb = line[key.Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
        return null;
    }

    /// <summary>The managed share of the resident memory, to tell it from the native heap and the driver's.</summary>
    private static string ManagedHeap()
    {
        var gc = GC.GetGCMemoryInfo();
        const double Mb = 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"managed heap: {GC.GetTotalMemory(false) / Mb:0.0} MB in use, {gc.TotalCommittedBytes / Mb:0.0} MB committed, {gc.HeapSizeBytes / Mb:0.0} MB after the last collection; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }

    private static string Ms(double? v) => v is { } x && !double.IsNaN(x) ? x.ToString("0.000", CultureInfo.InvariantCulture) : "n/a";

    /// <summary>Frame by frame, a span's time less the part of it measured within.</summary>
    private static double[] Differences(double[] whole, double[] part, int n)
    {
        var rest = new double[n];
        for (int i = 0; i < n; i++) rest[i] = whole[i] - part[i];
        return rest;
    }

    /// <summary>mean, min, median, p95 and max of a series, one line.</summary>
    private static string Spread(ReadOnlySpan<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double P(double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        double mean = 0;
        foreach (var v in sorted) mean += v;
        mean /= sorted.Length;
        return $"mean {Ms(mean)} ms, min {Ms(sorted[0])} ms, median {Ms(P(0.5))} ms, p95 {Ms(P(0.95))} ms, max {Ms(sorted[^1])} ms";
    }

    /// <summary>The first frames (by number) whose drawing allocated and their bytes, to find what did.</summary>
    private string AllocatingFrames(int kept)
    {
        const int Listed = 12;
        var found = new List<string>();
        long oldest = _measured - kept;
        for (long k = oldest; k < _measured && found.Count < Listed; k++)
        {
            long b = _drawBytes[(int)(k % Capacity)];
            if (b != 0) found.Add(string.Create(CultureInfo.InvariantCulture, $"{_firstMeasuredFrame + k} ({b} B)"));
        }
        return string.Join(", ", found);
    }

    public string Report(string scene, int drawCalls)
    {
        int n = (int)Math.Min(_measured, Capacity);
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"bench scene: {scene}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"frames: {_frameCount} (per-frame figures from frame {_firstMeasuredFrame}: {n} frames{(n < _measured ? ", the most recent" : "")})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"start-up to first drawn frame: {Ms(FirstFrameMs)} ms since Main");
        if (_stages.Count > 0)
            sb.AppendLine(CultureInfo.InvariantCulture, $"start-up stages since Main: {string.Join(", ", _stages.Select(st => $"{st.Stage} {Ms(st.Ms)} ms"))}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"start-up to the Start button taking a click: {(StartClickableMs is { } t ? Ms(t) + " ms since Main" : "not reached")}");
        if (n > 0)
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"main-thread CPU per frame up to EndDrawing: {Spread(_cpu.AsSpan(0, n))}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"  of which the scene renderer: {Spread(_drawCpu.AsSpan(0, n))}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"    of which handing the calls to raylib: {Spread(_issueCpu.AsSpan(0, n))}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"    and the rest, the renderer's own work: {Spread(Differences(_drawCpu, _issueCpu, n))}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"  outside the scene renderer: {Spread(Differences(_cpu, _drawCpu, n))}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"main-thread wall time per frame up to EndDrawing: {Spread(_work.AsSpan(0, n))}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"whole frame incl. rasterising and swap: {Spread(_whole.AsSpan(0, n))}");
            long bytes = 0, most = 0;
            int none = 0;
            foreach (var b in _drawBytes.AsSpan(0, n))
            {
                bytes += b;
                most = Math.Max(most, b);
                if (b == 0) none++;
            }
            sb.AppendLine(CultureInfo.InvariantCulture, $"managed bytes allocated by drawing: {bytes / (double)n:0.0} per frame on average, {most} at most, none in {none} of {n} frames");
            if (none < n) sb.AppendLine(CultureInfo.InvariantCulture, $"  frames whose drawing allocated: {AllocatingFrames(n)}");
        }
        sb.AppendLine(CultureInfo.InvariantCulture, $"draw calls in the last frame: {drawCalls}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"peak RSS (VmHWM): {Ms(PeakRssMb())} MB, RSS at exit {Ms(RssMb())} MB");
        sb.Append(ManagedHeap());
        return sb.ToString();
    }
}
