namespace DragonHoard.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Plain and error lines; sinks decide where they go (stderr, a file, memory for tests).</summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly List<LogLine> _recent = new();

    /// <summary>When set, every line is also kept in <see cref="Lines"/> (tests and the headless host).</summary>
    public bool Record { get; set; }

    /// <summary>The lines kept so far, as they stand now: a line logged by another thread meanwhile is not in them.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_sinks) return _recent.ToArray();
        }
    }

    public void AddSink(Action<LogLine> sink)
    {
        lock (_sinks) _sinks.Add(sink);
    }

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    // Lines may come from a writer thread as well as from the frame.
    private void Write(LogLine line)
    {
        lock (_sinks)
        {
            if (Record) _recent.Add(line);
            foreach (var sink in _sinks)
            {
                try { sink(line); }
                catch (IOException) { /* a broken sink must never stop the game */ }
            }
        }
    }

    public static Action<LogLine> StderrSink => line =>
        Console.Error.WriteLine(line.Level == LogLevel.Error ? "[error] " + line.Text : line.Text);

    // A pipe or a link in the log's place must not hold up the start (a pipe's open waits for a reader) or send the lines elsewhere.
    private static FileStream OpenForAppending(string path)
    {
        if (!LinuxFiles.Supported) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var handle = LinuxFiles.OpenForAppending(path, out var problem) ?? throw new IOException(problem);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>Appends lines to a file; failures to open it are reported once on stderr and ignored.</summary>
    public static Action<LogLine> FileSink(string path)
    {
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(OpenForAppending(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
        }
        return line => writer?.WriteLine((line.Level == LogLevel.Error ? "[error] " : "") + line.Text);
    }
}
