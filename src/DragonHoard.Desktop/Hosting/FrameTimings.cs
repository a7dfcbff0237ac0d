using System.Diagnostics;
using System.Globalization;

namespace DragonHoard.Desktop.Hosting;

/// <summary>
/// Wall-clock measurements of the window run for the benchmark report: start-up to the first
/// drawn frame, the game's own main-thread cost per frame and the whole frame, and peak memory.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>Frames at the start left out of the per-frame figures (JIT, first uploads).</summary>
    public const int WarmupFrames = 30;

    private readonly Stopwatch _sinceMain;
    private readonly List<double> _cpu = new();
    private readonly List<double> _whole = new();
    private long _frameStart;
    private long _frameCount;

    private readonly int _firstMeasuredFrame;

    /// <param name="measureFrom">First frame counted in the per-frame figures (after the warm-up).</param>
    public FrameTimings(Stopwatch sinceMain, int measureFrom = WarmupFrames + 1)
    {
        _sinceMain = sinceMain;
        _firstMeasuredFrame = Math.Max(measureFrom, 1);
    }

    /// <summary>Milliseconds from Main to the end of the first frame that showed the title screen.</summary>
    public double? TitleMs { get; private set; }

    private readonly List<(string Stage, double Ms)> _stages = new();

    /// <summary>Notes how long start-up took to reach a stage (window open, font loaded, scene built).</summary>
    public void MarkStage(string stage) => _stages.Add((stage, _sinceMain.Elapsed.TotalMilliseconds));

    public void MarkTitle()
    {
        TitleMs ??= _sinceMain.Elapsed.TotalMilliseconds;
    }

    public double? FirstFrameMs { get; private set; }
    public double? FirstFrameSinceProcessMs { get; private set; }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>Everything up to handing the frame to the GPU driver: input, game step, draw submission.</summary>
    public void EndGameWork()
    {
        if (_frameCount + 1 >= _firstMeasuredFrame) _cpu.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
    }

    public void EndFrame()
    {
        _frameCount++;
        if (FirstFrameMs == null)
        {
            FirstFrameMs = _sinceMain.Elapsed.TotalMilliseconds;
            try
            {
                FirstFrameSinceProcessMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            catch (InvalidOperationException)
            {
                FirstFrameSinceProcessMs = null;
            }
        }
        if (_frameCount >= _firstMeasuredFrame) _whole.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
    }

    /// <summary>Peak resident memory of the process in MB (Linux VmHWM), or null where unknown.</summary>
    public static double? PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line[6..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
        return null;
    }

    public string Report(string scene, int drawCalls)
    {
        static string Ms(double? v) => v is { } x ? x.ToString("0.000", CultureInfo.InvariantCulture) : "n/a";
        static double Pct(List<double> xs, double p)
        {
            if (xs.Count == 0) return double.NaN;
            var sorted = xs.Order().ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
        }
        var sb = new System.Text.StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"bench scene: {scene}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"frames: {_frameCount} (per-frame figures from frame {_firstMeasuredFrame}: {_cpu.Count} frames)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"start-up to first drawn frame: {Ms(FirstFrameMs)} ms since Main, {Ms(FirstFrameSinceProcessMs)} ms since process start");
        if (_stages.Count > 0)
            sb.AppendLine(CultureInfo.InvariantCulture, $"start-up stages since Main: {string.Join(", ", _stages.Select(st => $"{st.Stage} {Ms(st.Ms)} ms"))}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"start-up to the interactive title: {(TitleMs is { } t ? Ms(t) + " ms since Main" : "not reached")}");
        if (_cpu.Count > 0)
            sb.AppendLine(CultureInfo.InvariantCulture, $"main-thread game work per frame (input, step, draw submission): mean {Ms(_cpu.Average())} ms, median {Ms(Pct(_cpu, 0.5))} ms, p95 {Ms(Pct(_cpu, 0.95))} ms, max {Ms(_cpu.Max())} ms");
        if (_whole.Count > 0)
            sb.AppendLine(CultureInfo.InvariantCulture, $"whole frame incl. rasterising and swap: mean {Ms(_whole.Average())} ms, median {Ms(Pct(_whole, 0.5))} ms");
        sb.AppendLine(CultureInfo.InvariantCulture, $"draw calls in the last frame: {drawCalls}");
        sb.Append(CultureInfo.InvariantCulture, $"peak RSS (VmHWM): {Ms(PeakRssMb())} MB");
        return sb.ToString();
    }
}
