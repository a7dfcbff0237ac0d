using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Runs;

/// <summary>
/// Pipes, links to devices, folders and huge sparse files where the game expects its own files:
/// every reader answers at once, says what it found, and leaves the thing where it was.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    // A reader that waits on a pipe or reads a device to its end takes far longer than this.
    private const double Limit = 30;

    private readonly string _root = Directory.CreateTempSubdirectory("dh-hostile-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Data => Path.Combine(_root, "data");

    private string SavePath => Path.Combine(Data, SaveSlot.FileName);

    private static bool IsInPlace(string kind, string path) => kind switch
    {
        "folder" => Directory.Exists(path),
        "pipe" or "sparse 2 GB file" => File.Exists(path),
        _ => new FileInfo(path).LinkTarget != null,
    };

    /// <summary>The kind in place of save.json, the tip the title shows (null for none) and whether the thing stays in place.</summary>
    public static TheoryData<string, string?, bool> Saves => new()
    {
        { "pipe", RunKeeper.UnreadableSaveTip, true },
        { "link to /dev/zero", RunKeeper.UnreadableSaveTip, true },
        { "link to /dev/urandom", RunKeeper.UnreadableSaveTip, true },
        // Not a file, so no game to continue; the first save of the next game fails on it.
        { "folder", null, true },
        { "dangling link", null, true },
        // A regular file, only far too large for a save: set aside as any other that is not one.
        { "sparse 2 GB file", RunKeeper.CorruptSaveTip, false },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_that_is_no_save_file_leaves_the_title_answering_with_its_tip_and_继续游戏_hidden(string kind, string? tip, bool stays)
    {
        HostileFileKinds.Make(kind, SavePath);

        // The scene lives on the thread that made it: the whole game runs within the limit.
        HostileFileKinds.WithinSeconds(Limit, () =>
        {
            var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);

            Assert.False(run.PanelNode("StartGamePanel", StartGamePanel.ContinuePath).ActiveSelf);
            Assert.Equal(tip == null ? [] : [tip], TestFiles.Tips(run.Game.MainCanvas));
            Assert.Equal(stays, IsInPlace(kind, SavePath));
            return run;
        }, SavePath);
    }

    [Fact]
    public void Run_files_that_are_no_files_are_skipped_with_a_line_each_and_the_records_screen_opens_with_the_good_one()
    {
        var runs = Path.Combine(Data, RunHistory.FolderName);
        Assert.NotNull(RunHistory.InDataFolder(Data, new Log()).Write(RunSamples.Run(seed: 5)));
        var hostile = HostileFileKinds.Kinds.Select((kind, i) => (kind, path: Path.Combine(runs, $"20260101-00000{i}-1.json"))).ToList();
        foreach (var (kind, path) in hostile) HostileFileKinds.Make(kind, path);
        var pipes = hostile.Where(h => h.kind == "pipe").Select(h => h.path).ToArray();

        var (records, errors) = HostileFileKinds.WithinSeconds(Limit, () =>
        {
            var run = SaveAndContinueTests.AtTitle(Data, hostSeed: 3);
            run.Click("Menu/Records");
            run.StepUntilTop(nameof(RecordsPanel));
            var panel = run.UI.GetTopPanel<RecordsPanel>()!;
            Assert.False(panel.IsReading);
            return (panel.Records, run.Host.Errors.ToList());
        }, pipes);

        Assert.Equal([5UL], records.Ranked.Select(r => r.Run.Seed));
        // A folder is not listed as a file at all; every other thing is named once.
        foreach (var (kind, path) in hostile.Where(h => h.kind != "folder"))
            Assert.Single(errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("skipped", StringComparison.Ordinal));
        Assert.All(hostile, h => Assert.True(IsInPlace(h.kind, h.path), h.kind));
    }

    [Fact]
    public void An_empty_run_file_a_name_being_claimed_by_a_game_stored_now_is_passed_over_without_an_error()
    {
        var history = RunHistory.InDataFolder(Data, new Log());
        Assert.NotNull(history.Write(RunSamples.Run(seed: 5)));
        File.WriteAllBytes(Path.Combine(Data, RunHistory.FolderName, "20260101-000000-1.json"), []);
        var log = new Log { Record = true };

        var runs = RunHistory.InDataFolder(Data, log).ReadAll();

        Assert.Equal([5UL], runs.Select(r => r.Run.Seed));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    public static TheoryData<string> Kinds => new(HostileFileKinds.Kinds.Where(k => k != "dangling link"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_settings_file_that_is_no_file_starts_the_game_on_defaults_with_one_line(string kind)
    {
        var path = Path.Combine(_root, "config", JsonFileStore.FileName);
        HostileFileKinds.Make(kind, path);
        var log = new Log { Record = true };

        using var store = HostileFileKinds.WithinSeconds(Limit, () => new JsonFileStore(path, log, () => DateTime.UnixEpoch), path);
        store.SetInt(AssetLoader.AgreeRuleKey, 1);
        store.Flush();

        Assert.False(store.InUseElsewhere);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains(path, line);
        // The huge one is a file and is set aside as too large; the others are left alone, never replaced.
        if (kind == "sparse 2 GB file") Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, JsonFileStore.FileName + ".corrupt-*"));
        else Assert.True(IsInPlace(kind, path));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Simulate_replay_of_a_file_that_is_no_file_fails_at_once_and_says_why(string kind)
    {
        var path = Path.Combine(_root, "replay.json");
        HostileFileKinds.Make(kind, path);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = HostileFileKinds.WithinSeconds(Limit, () => SimulatorCli.Run(["--replay", path], stdout, stderr, () => 0), path);

        Assert.Equal(1, code);
        Assert.Contains($"cannot read {path}", stderr.ToString());
        Assert.Empty(stdout.ToString());
    }
}
