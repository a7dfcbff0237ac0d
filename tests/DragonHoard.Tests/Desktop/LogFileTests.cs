/*
 * Checks that LogFile.Prepare returns the path it was given, moves a log one byte over
 * LogFile.MaxBytes to ".1" and leaves a 10-byte log in place.
 */
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

public sealed class LogFileTests
{
    [Theory]
    [InlineData(10, false)]
    [InlineData(LogFile.MaxBytes + 1, true)]
    public void Big_log_is_moved_aside_at_start(long size, bool movedAside)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dragonhoard-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "dragonhoard.log");
        // These 3 bytes stand for an older moved log: the big log must replace them, the small one
        // must leave them.
        File.WriteAllBytes(path + ".1", [1, 2, 3]);
        using (var f = File.Create(path)) f.SetLength(size);
        Assert.Equal(path, LogFile.Prepare(path));
        Assert.Equal(!movedAside, File.Exists(path));
        Assert.Equal(movedAside ? size : 3, new FileInfo(path + ".1").Length);
        Directory.Delete(dir, recursive: true);
    }
}
