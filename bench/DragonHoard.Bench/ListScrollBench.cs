using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Bench;

/// <summary>
/// A vertical list of 10 and of 10,000 entries scrolled from top to bottom in the headless host by
/// a fixed distance per frame; a list that reaches its bottom starts again at the top, until both
/// have had the same number of scroll notifications. Prints the number of cell objects and the
/// time the list spends in each notification: overall, and split into notifications that leave
/// the window where it is and those that recycle one line (so that equal work is compared).
/// </summary>
public sealed class ListScrollBench : IBenchmark
{
    private const float LineHeight = 110f;
    private const int Notifications = 200_000;

    public string Name => "listscroll";
    public string Description => "vertical list of 10 and 10,000 entries scrolled top to bottom: cell count, time per scroll notification [rounds=5] [units per frame=11]";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 5;
        float step = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var u) && u > 0 ? u : LineHeight / 10;
        ComponentTypes.RegisterAssembly(typeof(SuperList).Assembly);
        ComponentTypes.RegisterAssembly(typeof(BenchListCell).Assembly);
        // Warm-up, so that both sizes run jitted code at its final tier.
        Measure(10, step);
        Measure(10_000, step);

        var small = new List<Result>();
        var large = new List<Result>();
        for (int i = 0; i < rounds; i++)
        {
            large.Add(Measure(10_000, step));
            small.Add(Measure(10, step));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"list 400x600, rows 380x100, gap 10, {step} units a frame, {Notifications} notifications per run, median of {rounds} runs"));
        Console.WriteLine("entries  cells created/max  refills per notif.  µs per notification: all   window kept   one line recycled   µs per frame");
        Print(10, small);
        Print(10_000, large);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"10,000 vs 10 entries: all {Ratio(large, small, x => x.All):0.000}x, window kept {Ratio(large, small, x => x.Kept):0.000}x, one line recycled {Ratio(large, small, x => x.Recycled):0.000}x"));
        return 0;
    }

    private sealed record Result(int Cells, int MaxCells, double RefillsPerNotification, double All, double Kept, double Recycled, double Frame);

    private static double Ratio(List<Result> a, List<Result> b, Func<Result, double> pick) => Median(a.Select(pick)) / Median(b.Select(pick));

    private static void Print(int entries, List<Result> runs) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{entries,7}  {runs[0].Cells,7}/{runs.Max(x => x.MaxCells),-3}  {runs[0].RefillsPerNotification,18:0.000}  {Median(runs.Select(x => x.All)),26:0.000}  {Median(runs.Select(x => x.Kept)),12:0.000}  {Median(runs.Select(x => x.Recycled)),18:0.000}  {Median(runs.Select(x => x.Frame)),13:0.000}"));

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static Result Measure(int entries, float step)
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.Root.AddChild("Canvas");
        canvas.Stretch();
        const string json = """
            {"name":"List","rect":{"size":[400,600]},"components":[{"type":"SuperList","isVertical":true,"verticalGap":10,
             "go":{"name":"Row","rect":{"size":[380,100]},"components":[{"type":"Image"},{"type":"BenchListCell","label":"Text"}],
                   "children":[{"name":"Text","stretch":[10,10,10,10],"components":[{"type":"Label"}]}]}}]}
            """;
        var list = TemplateParser.Parse("bench list", json).Instantiate(canvas).GetComponent<SuperList>()!;
        var view = list.ScrollRect;

        long started = 0;
        long last = 0;
        // Subscribed before the list's own handler (which subscribes with its first data) and after it.
        view.ValueChanged += _ => started = Stopwatch.GetTimestamp();
        list.SetData(Enumerable.Range(0, entries).Select(i => "entry " + i.ToString(CultureInfo.InvariantCulture)).ToList());
        view.ValueChanged += _ => last = Stopwatch.GetTimestamp() - started;
        BenchListCell.Fills = 0;
        int cells = CountCells(host.Scene);
        int maxCells = cells;
        host.Step();

        float range = list.containerHeight - list.height;
        long all = 0, kept = 0, recycled = 0, frameTicks = 0, fills = 0;
        int count = 0, keptCount = 0, recycledCount = 0;
        float y = 0;
        while (count < Notifications)
        {
            y += step;
            if (y > range)
            {
                // Back to the top for the next pass; that jump is not measured.
                y = 0;
                view.DirectContentAnchoredPosition(Vector2.Zero);
                host.Step();
                continue;
            }
            int fillsBefore = BenchListCell.Fills;
            int windowBefore = list.showIndex;
            view.DirectContentAnchoredPosition(new Vector2(0, y));
            last = 0;
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks += Stopwatch.GetTimestamp() - t0;
            int refilled = BenchListCell.Fills - fillsBefore;
            fills += refilled;
            count++;
            all += last;
            if (list.showIndex == windowBefore)
            {
                kept += last;
                keptCount++;
            }
            else if (refilled == 1)
            {
                recycled += last;
                recycledCount++;
            }
            if ((count & 1023) == 0) maxCells = Math.Max(maxCells, CountCells(host.Scene));
        }
        maxCells = Math.Max(maxCells, CountCells(host.Scene));
        if (cells != list.rowNum * list.colNum || maxCells != cells)
            Console.Error.WriteLine($"cell objects changed: {cells} created, {maxCells} seen, grid {list.rowNum}x{list.colNum}");
        double us = 1e6 / Stopwatch.Frequency;
        return new Result(cells, maxCells, fills / (double)count, all * us / count,
            keptCount > 0 ? kept * us / keptCount : 0, recycledCount > 0 ? recycled * us / recycledCount : 0, frameTicks * us / count);
    }

    private static int CountCells(Scene scene) => scene.AllComponents.Count(c => c is BenchListCell);
}

/// <summary>A row that shows its entry as text, like a real row does.</summary>
public sealed class BenchListCell : SuperListCell
{
    [ThreadStatic] public static int Fills;

    public Label label = null!;

    public override bool SetData(object? data)
    {
        base.SetData(data);
        Fills++;
        label.Text = data as string ?? "";
        return false;
    }
}
