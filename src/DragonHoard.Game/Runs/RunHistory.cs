using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A run file and where it lies.</summary>
public sealed record StoredRun(string Path, RunFile Run);

/// <summary>
/// Finished games, one JSON file each, in the data folder's runs/. Files are written atomically
/// and never overwritten, by this process or any other; one that cannot be read is skipped with one log line.
/// </summary>
public sealed class RunHistory
{
    public const string FolderName = "runs";

    private readonly Log _log;
    private bool _writeFailed;

    /// <summary>The history in <paramref name="folder"/> itself (the data folder's runs/, or a folder the simulator was given).</summary>
    public RunHistory(string folder, Log log)
    {
        Folder = folder;
        _log = log;
    }

    public static RunHistory InDataFolder(string dataFolder, Log log) => new(Path.Combine(dataFolder, FolderName), log);

    public string Folder { get; }

    /// <summary>Why the last write that failed did, for a caller that reports it itself.</summary>
    public string? LastError { get; private set; }

    /// <summary>"20261224-131500-123.json": when it ended, then the seed; a second game in the same second gets "-2".</summary>
    public static string FileNameOf(RunFile run, int attempt = 1) =>
        run.EndedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + run.Seed.ToString(CultureInfo.InvariantCulture)
        + (attempt > 1 ? "-" + attempt.ToString(CultureInfo.InvariantCulture) : "") + ".json";

    /// <summary>Stores a finished game; the file's path, or null when the folder does not take it (logged).</summary>
    public string? Write(RunFile run)
    {
        var bytes = RunFilesJson.Write(run);
        try
        {
            for (int attempt = 1; attempt < 10_000; attempt++)
            {
                // Other games, of this process or another, may take the same name at the same moment.
                var path = Path.Combine(Folder, FileNameOf(run, attempt));
                if (!AtomicFile.TryCreate(path, bytes)) continue;
                _writeFailed = false;
                return path;
            }
            throw new IOException("no free file name");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
            if (!_writeFailed) _log.Error($"cannot store the finished game in {Folder}: {e.Message}");
            _writeFailed = true;
            return null;
        }
    }

    /// <summary>
    /// Every readable run file, oldest name first; the others (pipes, links to devices, huge files
    /// among them) are skipped with one log line each, an empty one (a name just claimed) or one
    /// removed since the listing with a plain line. Safe on any thread, while games are stored or cleared.
    /// </summary>
    public List<StoredRun> ReadAll()
    {
        var runs = new List<StoredRun>();
        string[] files;
        try
        {
            if (!Directory.Exists(Folder)) return runs;
            files = Directory.GetFiles(Folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot list the run history in {Folder}: {e.Message}");
            return runs;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var bytes = SafeFile.ReadAllBytes(file, RunFilesJson.MaxFileBytes);
                // A name claimed by a game being stored right now (by this game or another), or left
                // so by a crash while storing: it holds nothing to lose.
                if (bytes.Length == 0)
                {
                    _log.Info($"run file {file} is empty, skipped");
                    continue;
                }
                runs.Add(new StoredRun(file, RunFilesJson.ReadRun(bytes)));
            }
            catch (FileNotFoundException) when (new FileInfo(file).LinkTarget == null)
            {
                // Removed since the listing (the records were cleared meanwhile): nothing was lost here.
                _log.Info($"run file {file} is gone, skipped");
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                _log.Error($"run file {file} skipped: {e.Message}");
            }
        }
        return runs;
    }

    /// <summary>Deletes every run file; true when none is left. What stays is one log line.</summary>
    public bool DeleteAll()
    {
        int left = 0;
        string? why = null;
        try
        {
            if (!Directory.Exists(Folder)) return true;
            foreach (var file in Directory.GetFiles(Folder, "*.json"))
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    left++;
                    why ??= e.Message;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot list the run history in {Folder} to clear it: {e.Message}");
            return false;
        }
        if (left > 0) _log.Error($"clearing the run history left {left} file(s) in {Folder}: {why}");
        return left == 0;
    }
}
