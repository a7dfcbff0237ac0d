/*
 * Tests a log's file sink on real files: it must append to a log that exists, and a pipe or
 * symbolic link at the log's path must neither block it nor carry a line elsewhere. xUnit makes a
 * new instance per case, so each gets its own temporary directory, which Dispose deletes.
 */
using DragonHoard.Engine;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Engine;

public sealed class LogFileSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-logsink-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "dragonhoard.log");

    [Fact]
    public void Lines_go_after_what_the_log_already_holds()
    {
        File.WriteAllText(LogPath, "earlier session\n");
        var log = new Log();
        log.AddSink(Log.FileSink(LogPath));

        log.Info("started");
        log.Error("broke");

        Assert.Equal("earlier session\nstarted\n[error] broke\n", File.ReadAllText(LogPath));
    }

    public static TheoryData<string> Kinds => new() { "pipe", "link to a file elsewhere", "link to nothing elsewhere" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_log_that_is_no_plain_file_holds_up_nothing_and_no_line_lands_elsewhere(string kind)
    {
        var elsewhere = Path.Combine(_dir, "someone else's file");
        if (kind == "link to a file elsewhere") File.WriteAllText(elsewhere, "theirs");
        if (kind == "pipe") HostileFileKinds.MakePipe(LogPath);
        else File.CreateSymbolicLink(LogPath, elsewhere);

        // Opening a pipe for writing can wait until a reader comes, hence the limit of 10 seconds.
        var sink = HostileFileKinds.WithinSeconds(10, () => Log.FileSink(LogPath), LogPath);
        var log = new Log();
        log.AddSink(sink);
        log.Info("started");

        // Null means the target does not exist: logging through the dangling link must not have
        // created it.
        Assert.Equal(kind == "link to a file elsewhere" ? "theirs" : null, File.Exists(elsewhere) ? File.ReadAllText(elsewhere) : null);
    }
}
