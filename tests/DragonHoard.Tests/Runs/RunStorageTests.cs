/*
 * Exercises SaveSlot, which keeps the one current save, and RunHistory, which keeps a file per
 * finished run, on real files in a temporary folder. Slots share a recording log and a fixed
 * clock, so tests can count log lines and foresee stamps. The cases cover saves that are good,
 * torn or of a newer format, writes made off the caller's thread, folders that cannot be made and
 * writers competing for one name. Failures are expected as return values and log lines, not as
 * exceptions.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

public sealed class RunStorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-runs-").FullName;
    private readonly Log _log = new() { Record = true };
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 12, 24, 14, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Evaluated anew at each use, so it shows the errors logged up to that moment.
    /// </summary>
    private List<string> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call makes a separate slot on the shared log and clock; without a folder it works in
    /// the test's own one.
    /// </summary>
    private SaveSlot Slot(string? folder = null) => new(folder ?? _dir, _log, _clock);

    [Fact]
    public void A_written_save_reads_back_and_leaves_no_temporary_file()
    {
        var slot = Slot();
        Assert.Equal(SaveState.None, slot.Read().State);

        Assert.True(slot.Write(RunSamples.Save(seed: 9)));
        // The second write has to replace an existing save, which is a different case from the
        // first write into an empty folder.
        Assert.True(slot.Write(RunSamples.Save(seed: 10)));
        var read = slot.Read();

        Assert.Equal(SaveState.Ready, read.State);
        Assert.Equal(10UL, read.Save!.Seed);
        // Names the complete content of the folder: the save and its lock file may stay, and any
        // temporary file left behind would break the equality.
        Assert.Equal([SaveSlot.FileName, SaveSlot.FileName + ".lock"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Saves_written_later_end_with_the_newest_on_disk_and_a_failure_is_told_once()
    {
        using var slot = Slot();
        for (ulong seed = 1; seed <= 20; seed++) Assert.True(slot.WriteLater(RunSamples.Save(seed: seed)));
        // Read must see the twentieth save although the writes were only queued, so it may not
        // overtake those still waiting.
        Assert.Equal(20UL, slot.Read().Save!.Seed);
        Assert.False(slot.TakeLaterFailure());

        // A folder in the save's place: the next write fails off the caller's thread.
        var other = Path.Combine(_dir, "other");
        // A folder that bears the save's name and is not empty cannot be replaced by a file, which
        // makes the write fail on any platform.
        var inTheWay = Path.Combine(other, SaveSlot.FileName, "in the way");
        Directory.CreateDirectory(inTheWay);
        using var broken = Slot(other);
        // True here means only that the save was accepted for writing; the failure shows up later.
        Assert.True(broken.WriteLater(RunSamples.Save(seed: 3)));
        // Waits for the queued write, so that its outcome is settled before it is asked for.
        broken.Flush();
        Assert.True(broken.TakeLaterFailure());
        // Asking takes the failure away, so the player is told once and not at each later check.
        Assert.False(broken.TakeLaterFailure());
        Assert.Contains("cannot save the game", Assert.Single(Errors));
        Assert.True(Directory.Exists(inTheWay));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("garbage")]
    [InlineData("format:0")]
    [InlineData("-figures")]
    public void A_torn_or_foreign_save_is_set_aside_with_one_log_line_and_its_bytes_kept(string change)
    {
        var bytes = RunFilesJsonTests.Break(RunFilesJson.Write(RunSamples.Save()), change);
        File.WriteAllBytes(Path.Combine(_dir, SaveSlot.FileName), bytes);
        File.WriteAllText(Path.Combine(_dir, "other.txt"), "keep me");

        var read = Slot().Read();

        Assert.Equal(SaveState.Corrupt, read.State);
        Assert.Null(read.Save);
        // The copy's name ends in a varying part, so it is searched by pattern; there must be
        // exactly one.
        var aside = Assert.Single(Directory.GetFiles(_dir, SaveSlot.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(Path.Combine(_dir, SaveSlot.FileName)));
        // An unrelated file in the same folder must survive the setting aside untouched.
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_dir, "other.txt")));
        Assert.Contains(aside, Assert.Single(Errors));
    }

    [Theory]
    [InlineData("format:2")]
    [InlineData("format:99")]
    [InlineData("format:2", "-figures")]
    [InlineData("format:2", "figures:\"a layout of its own\"")]
    [InlineData("rules:99")]
    public void A_save_of_a_newer_format_is_left_in_place_for_the_game_that_wrote_it(params string[] changes)
    {
        var bytes = RunFilesJson.Write(RunSamples.Save());
        // Changes are applied one after another. With format:2 and broken figures, the reader has
        // to judge the format before the figures, or a newer save would count as corrupt and be
        // moved away.
        foreach (var change in changes) bytes = RunFilesJsonTests.Break(bytes, change);
        var path = Path.Combine(_dir, SaveSlot.FileName);
        File.WriteAllBytes(path, bytes);
        using var slot = Slot();

        Assert.Equal(SaveState.Newer, slot.Read().State);
        // Reads twice, because the first read must not move the file and the second must not log
        // again; the single log line below counts both.
        Assert.Equal(SaveState.Newer, slot.Read().State);

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal([SaveSlot.FileName, SaveSlot.FileName + ".lock"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
        Assert.Empty(Errors);
        Assert.Single(_log.Lines, l => l.Text.Contains("newer format or rules", StringComparison.Ordinal));
    }

    [Fact]
    public void Set_aside_copies_never_replace_each_other()
    {
        var path = Path.Combine(_dir, SaveSlot.FileName);
        for (int i = 0; i < 3; i++)
        {
            // The clock stands still, so time alone cannot tell the three copies apart and the
            // slot must find a free name each time.
            File.WriteAllText(path, "torn " + i);
            using var slot = Slot();
            Assert.Equal(SaveState.Corrupt, slot.Read().State);
        }

        var asides = Directory.GetFiles(_dir, SaveSlot.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["torn 0", "torn 1", "torn 2"], asides);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_the_write_and_logs_once()
    {
        // A file stands where a parent folder would be needed, so creating the data folder fails
        // regardless of user rights.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var slot = Slot(Path.Combine(blocker, "data"));

        Assert.False(slot.Write(RunSamples.Save()));
        Assert.False(slot.Write(RunSamples.Save()));

        // Two failed writes, one line: repeated saves into a bad folder must not flood the log.
        Assert.Single(Errors);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void Deleting_removes_only_the_save()
    {
        var slot = Slot();
        slot.Write(RunSamples.Save());
        RunHistory.InDataFolder(_dir, _log).Write(RunSamples.Run());

        slot.Delete();
        // Deleting when nothing is left must pass quietly; the check for no errors below covers
        // it.
        slot.Delete();

        Assert.False(slot.Exists);
        Assert.Single(RunHistory.InDataFolder(_dir, _log).ReadAll());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Run_files_are_named_by_end_and_seed_and_never_overwritten()
    {
        var history = RunHistory.InDataFolder(_dir, _log);
        var ended = new DateTimeOffset(2026, 12, 24, 13, 15, 7, TimeSpan.Zero);

        var first = history.Write(RunSamples.Run(seed: 5, ended: ended));
        var second = history.Write(RunSamples.Run(seed: 5, ended: ended));
        var other = history.Write(RunSamples.Run(seed: 6, ended: ended));

        // The name is the end time to the second, then the seed: 13:15:07 with seed 5 gives
        // 131507-5. A second run with the same pair gets -2 added, while another seed needs no
        // suffix.
        Assert.Equal("20261224-131507-5.json", Path.GetFileName(first));
        Assert.Equal("20261224-131507-5-2.json", Path.GetFileName(second));
        Assert.Equal("20261224-131507-6.json", Path.GetFileName(other));
        Assert.Equal(3, history.ReadAll().Count);
    }

    [Fact]
    public void Run_files_of_the_same_name_written_at_once_by_many_writers_are_all_kept_whole()
    {
        // As many processes storing the same seed's game in the same second would: each writer its own history.
        const int Writers = 8, Each = 40;
        var run = RunSamples.Run(seed: 11);
        var bytes = RunFilesJson.Write(run);
        var paths = new List<string?>[Writers];
        // Holds the threads until all eight are ready, so that their first writes really collide.
        using var start = new Barrier(Writers);
        var threads = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            var history = new RunHistory(_dir, new Log());
            // Each thread fills only its own place in the array, so the lists need no lock.
            var mine = paths[w] = new List<string?>();
            start.SignalAndWait();
            for (int i = 0; i < Each; i++) mine.Add(history.Write(run));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var written = paths.SelectMany(p => p).ToList();
        // Write gives null on failure, so a null here would be a game lost in the race.
        Assert.DoesNotContain(null, written);
        // 8 writers × 40 games must give 320 different paths; two writers told the same path would
        // mean that one had overwritten the other.
        Assert.Equal(Writers * Each, written.Distinct().Count());
        var files = Directory.GetFiles(_dir);
        Assert.Equal(Writers * Each, files.Length);
        // Comparing whole contents also finds files that are half written or mixed from two
        // writers.
        Assert.All(files, f => Assert.Equal(bytes, File.ReadAllBytes(f)));
    }

    [Fact]
    public void Unreadable_run_files_are_skipped_with_one_log_line_each()
    {
        var history = RunHistory.InDataFolder(_dir, _log);
        history.Write(RunSamples.Run(seed: 1, ended: RunSamples.Start.AddHours(1)));
        history.Write(RunSamples.Run(seed: 2, ended: RunSamples.Start.AddHours(2)));
        File.WriteAllText(Path.Combine(history.Folder, "20261224-000000-3.json"), "{\"format\":1");
        // Valid JSON but not an object, so it must be skipped like the torn file above instead of
        // ending the read.
        File.WriteAllText(Path.Combine(history.Folder, "20261224-000000-4.json"), "[]");
        File.WriteAllText(Path.Combine(history.Folder, "notes.txt"), "not a run");

        var runs = history.ReadAll();

        Assert.Equal([1UL, 2UL], runs.Select(r => r.Run.Seed).Order());
        // Two unreadable run files give two errors; notes.txt is not a run file by name and must
        // not add a third.
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.Contains("skipped", e));
    }

    [Fact]
    public void A_missing_history_is_empty_and_an_unwritable_one_logs_once()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "x");
        // The data folder is itself a file here, so nothing can be read from below it or written
        // there.
        var history = RunHistory.InDataFolder(blocker, _log);

        Assert.Empty(history.ReadAll());
        Assert.Null(history.Write(RunSamples.Run()));
        Assert.Null(history.Write(RunSamples.Run()));

        // One line stands for the read and both writes: the read of a missing history is no error,
        // and the second failed write stays silent.
        Assert.Single(Errors);
    }
}
