/*
 * Builds a large settings file in a temporary directory, opens it through JsonFileStore and
 * changes one volume key over and over. Each call is timed by itself for the caller's cost, and a
 * single clock runs on through Flush for the time to disk.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using DragonHoard.Engine;

namespace DragonHoard.Bench;

/// <summary>
/// What a volume click costs the frame with a settings file near the 1 MB limit: the caller's
/// time per change (the write runs on a worker) and the time until the last change is on disk.
/// Options: [--keys N] [--clicks C] (defaults 30000, 200).
/// </summary>
public sealed class SettingsStoreBench : IBenchmark
{
    public string Name => "settings-store";

    public string Description => "settings store: frame time per volume change and time to disk, large file";

    public int Run(string[] args)
    {
        int keys = int.Parse(SimulatorBench.Option(args, "--keys", "30000"), CultureInfo.InvariantCulture);
        int clicks = int.Parse(SimulatorBench.Option(args, "--clicks", "200"), CultureInfo.InvariantCulture);
        var dir = Directory.CreateTempSubdirectory("dh-settings-bench-").FullName;
        try
        {
            var path = Path.Combine(dir, JsonFileStore.FileName);
            var text = new StringBuilder("{");
            // Each generated entry ends in a comma, so the volume entry has to come last to close
            // the object as valid JSON; it is also the extra one in keys + 1.
            for (int i = 0; i < keys; i++) text.Append(CultureInfo.InvariantCulture, $"\"Key{i}\":{{\"int\":{i}}},");
            text.Append("\"BcgVolumn\":{\"float\":1}}");
            File.WriteAllText(path, text.ToString());
            var log = new Log();
            // Disposed on leaving the try block, before the finally deletes the directory holding
            // its file.
            using var store = new JsonFileStore(path, log, () => DateTime.UtcNow);
            Console.WriteLine($"settings file {new FileInfo(path).Length / 1024.0:F0} KB, {keys + 1} entries (limit {JsonFileStore.MaxFileBytes / 1024} KB)");

            var perClick = new double[clicks];
            long all = Stopwatch.GetTimestamp();
            for (int i = 0; i < clicks; i++)
            {
                long t = Stopwatch.GetTimestamp();
                // The remainder is taken before the division, giving 0, 0.2, 0.4, 0.6, 0.8, 1 and
                // then 0 again. Successive calls therefore differ, and the first differs from the
                // 1 in the file.
                store.SetFloat("BcgVolumn", i % 6 / 5f);
                perClick[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            double calls = Stopwatch.GetElapsedTime(all).TotalMilliseconds;
            store.Flush();
            double toDisk = Stopwatch.GetElapsedTime(all).TotalMilliseconds;
            Array.Sort(perClick);
            Console.WriteLine($"{clicks} changes: caller {perClick[clicks / 2]:F3} ms median, {perClick[^1]:F3} ms worst, {calls:F1} ms in all");
            Console.WriteLine($"last change on disk after {toDisk:F1} ms");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
