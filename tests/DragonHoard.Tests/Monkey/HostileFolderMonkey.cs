using System.Diagnostics;
using System.Globalization;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Monkey;

/// <summary>What the hostile folders came to: how many, what was in them, and how the game fared.</summary>
internal sealed class HostileFolderReach
{
    public int Folders;
    public int Frames;
    public int Restores;
    public int NewGames;
    public int GoodRunsListed;
    public int SavesReplayed;
    public int SavesLeftAsTheyWere;
    public double SlowestFrameMs;
    public string SlowestFrameAt = "";
    public readonly SortedDictionary<string, int> Placed = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, int> Tips = new(StringComparer.Ordinal);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Folders} folders, {Placed.Values.Sum()} things placed, {Frames} frames, slowest {SlowestFrameMs:0.0} ms ({SlowestFrameAt}); ")
        + $"{Restores} saves continued, {NewGames} new games, {GoodRunsListed} good run files listed, {SavesReplayed} saves left replayable, "
        + $"{SavesLeftAsTheyWere} saves left untouched by an instance without the lock\n"
        + "placed: " + string.Join(", ", Placed.Select(p => $"{p.Key} ×{p.Value}")) + "\n"
        + "tips: " + string.Join(", ", Tips.Select(t => $"{t.Key} ×{t.Value}"));
}

/// <summary>
/// Starts the headless game, composed as the window composes it, on one hostile folder: it reaches
/// the title, opens 记录 and goes back, continues the save when one is offered or starts a new game,
/// and plays a few decisions. No frame (and no click) may take longer than <see cref="MaxFrameMs"/>:
/// a read that waits on a pipe or reads a device to its end would stall one for good. Afterwards
/// every good run file is as it was, a save this instance could not lock is as it was, and a save
/// left behind replays.
/// </summary>
internal sealed class HostileFolderMonkey
{
    /// <summary>A hang check, not a speed goal: a healthy frame here takes a few milliseconds.</summary>
    public const double MaxFrameMs = 100;

    private const double MaxSecondsForReads = 10;

    /// <summary>A session takes well under a second; one that is still going after this is stuck.</summary>
    private const double MaxSecondsPerSession = 60;

    private const int DecisionsPlayed = 6;

    private HeadlessHost _host = null!;
    private string _stage = "";
    private readonly HashSet<Node> _tipsSeen = new();

    public HostileFolderReach Reach { get; } = new();

    /// <summary>
    /// Plays one session on <paramref name="folder"/>; the first broken rule fails, naming the folder's
    /// contents. The session runs on a thread of its own, so one stuck for good fails instead of hanging the tests.
    /// </summary>
    public void Run(HostileFolder folder, ulong seed, bool measure = true)
    {
        try
        {
            HostileFileKinds.WithinSeconds(MaxSecondsPerSession, () =>
            {
                RunHere(folder, seed, measure);
                return true;
            }, [.. folder.Pipes]);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"hostile folder (seed {seed}) stuck at {_stage} for {MaxSecondsPerSession} s\nfolder: {folder}");
        }
        catch (AggregateException e) when (e.InnerException != null)
        {
            // The session's own failure, as it would read on the test's thread.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private void RunHere(HostileFolder folder, ulong seed, bool measure)
    {
        foreach (var (place, kind) in folder.Placed) Count(Reach.Placed, $"{place}: {kind}");
        var saveBefore = Signature(folder.SavePath);
        var log = new Log { Record = true };
        try
        {
            var store = Timed("opening the settings", measure, () => new JsonFileStore(folder.SettingsPath, log, () => DateTime.UnixEpoch));
            try
            {
                // The notice was agreed to on an earlier start, so every start reaches the title.
                store.SetInt(AssetLoader.AgreeRuleKey, 1);
                _host = new HeadlessHost(seed, store: store);
                Play(folder, measure);
            }
            finally
            {
                _host?.Scene.Dispose();
                store.Dispose();
            }
            CheckFilesAfter(folder, saveBefore, log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Assert.Fail($"hostile folder (seed {seed}) at {_stage}: {e.GetType().Name}: {e.Message}\nfolder: {folder}\n{e.StackTrace}");
        }
        Reach.Folders++;
    }

    private void Play(HostileFolder folder, bool measure)
    {
        Timed("building the game", measure, () => GameScene.Build(_host.Scene, folder.Data));
        _stage = "start-up";
        StepUntil(() => TopIs<StartGamePanel>(), 3000, "the title", measure);
        SettleReads(measure);

        _stage = "记录";
        ClickWhenReachable("Menu/Records", measure);
        StepUntil(() => TopIs<RecordsPanel>(), 200, "记录", measure);
        SettleReads(measure);
        var records = UIManager.instance.GetTopPanel<RecordsPanel>()!;
        Assert.False(records.IsReading, "记录 still reads after its read was handed over");
        var listed = records.Records.Ranked.Select(r => r.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var path in folder.GoodRuns.Keys) Assert.True(listed.Contains(path), $"good run file {path} is not listed");
        Reach.GoodRunsListed += folder.GoodRuns.Count;
        ClickWhenReachable("Box/Back", measure);
        StepUntil(() => TopIs<StartGamePanel>(), 200, "the title again", measure);
        SettleReads(measure);

        _stage = "continue or new game";
        var keeper = GameContext.Of(_host.Scene).Keeper!;
        var continueButton = UIManager.instance.GetTopPanel<StartGamePanel>()!.Node.Find(StartGamePanel.ContinuePath)!;
        if (folder.GoodSave) Assert.True(continueButton.ActiveSelf, "a good save is not offered to continue");
        if (continueButton.ActiveSelf)
        {
            ClickWhenReachable(StartGamePanel.ContinuePath, measure);
            SettleReads(measure);
            if (folder.GoodSave) Assert.Null(keeper.LastRefusal);
            Reach.Restores++;
        }
        else
        {
            ClickWhenReachable("Menu/Start", measure);
            Step(2, measure);
            if (TopIs<DialogPanel>()) ClickWhenReachable("Box/Check", measure);
            // The saved game is given up off the frame before the new one starts.
            SettleReads(measure);
            Reach.NewGames++;
        }

        _stage = "playing";
        var ui = UIManager.instance;
        if (GameRest.GameScreen(ui) == null) return;
        for (int i = 0; i <= DecisionsPlayed; i++)
        {
            StepUntil(() => GameRest.IsAtRest(ui), 5000, "the game waiting for the player", measure);
            if (i == DecisionsPlayed || GameRest.GameScreen(ui) is SettlementPanel) break;
            var decision = ScriptedPlayer.Next(ui);
            Assert.Null(Timed($"taking {decision}", measure, () => GameReplay.Take(decision, ui)));
        }
        Step(2, measure);
        keeper.Slot.Flush();
    }

    private void CheckFilesAfter(HostileFolder folder, string saveBefore, Log log)
    {
        _stage = "the files after the session";
        var faults = log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("reading ", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, "a read threw: " + string.Join(" | ", faults.Select(f => f.Text)));
        var hostErrors = _host.Errors.Where(e => e.StartsWith("reading ", StringComparison.Ordinal)).ToList();
        Assert.True(hostErrors.Count == 0, "a read threw: " + string.Join(" | ", hostErrors));
        foreach (var (path, bytes) in folder.GoodRuns) Assert.Equal(bytes, File.ReadAllBytes(path));
        foreach (var path in folder.MustStayAbsent) Assert.False(File.Exists(path) || Directory.Exists(path), $"{path} was made through a link");

        if (!folder.LockTakeable)
        {
            Assert.Equal(saveBefore, Signature(folder.SavePath));
            Reach.SavesLeftAsTheyWere++;
            return;
        }
        // A save the session left (the good one, continued and saved again, or a new game's) replays;
        // a hostile one nothing replaced (a newer game's, left for it) is no save of this game.
        if (!folder.DataUsable || !IsRegularFile(folder.SavePath)) return;
        if (!folder.GoodSave && Signature(folder.SavePath) == saveBefore) return;
        var save = RunFilesJson.ReadSave(File.ReadAllBytes(folder.SavePath));
        var report = ReplayCheck.Run(save);
        Assert.True(report.Matches, "the save left behind does not replay: " + (report.Failure ?? string.Join("; ", report.Differences)));
        Reach.SavesReplayed++;
    }

    private static bool IsRegularFile(string path)
    {
        try
        {
            SafeFile.ReadAllBytes(path, RunFilesJson.MaxFileBytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>What lies at <paramref name="path"/>, to tell whether anything changed it: a link's target, a folder, or the file's bytes.</summary>
    private static string Signature(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "folder";
        if (!info.Exists) return "nothing";
        try
        {
            return "file " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(SafeFile.ReadAllBytes(path, RunFilesJson.MaxFileBytes)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"unread ({e.GetType().Name}, {info.Length} bytes)";
        }
    }

    private static bool TopIs<T>() where T : BasePanel => UIManager.HasInstance && UIManager.instance.GetTopPanel<T>() != null;

    private void ClickWhenReachable(string path, bool measure)
    {
        var node = UIManager.instance.stack.Peek().Node.Find(path) ?? throw new InvalidOperationException($"no {path} on {UIManager.instance.GetTopUIName()}");
        StepUntil(() => _host.Scene.Input.Reaches(node, out _), 200, path + " taking clicks", measure);
        Timed("clicking " + path, measure, () => _host.Click(node));
    }

    /// <summary>Steps frames until the keeper has handed every read over; a read that never ends fails.</summary>
    private void SettleReads(bool measure)
    {
        var keeper = GameContext.Of(_host.Scene).Keeper;
        if (keeper == null) return;
        var clock = Stopwatch.StartNew();
        while (keeper.Reading)
        {
            Assert.True(clock.Elapsed.TotalSeconds < MaxSecondsForReads, $"a file read did not end within {MaxSecondsForReads} s");
            keeper.WaitForReads(TimeSpan.FromMilliseconds(5));
            Step(1, measure);
        }
    }

    private void StepUntil(Func<bool> condition, int maxFrames, string what, bool measure)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step(1, measure);
        Assert.True(condition(), $"never reached {what} within {maxFrames} frames; top: {(UIManager.HasInstance ? UIManager.instance.GetTopUIName() : "none")}; errors: {string.Join(" | ", _host.Errors)}");
    }

    private void Step(int frames, bool measure)
    {
        for (int i = 0; i < frames; i++)
        {
            Timed("a frame of " + _stage, measure, () => _host.Step());
            Reach.Frames++;
            foreach (var tip in GameContext.Of(_host.Scene).MainCanvas?.Children.Where(n => n.Name == "Tip") ?? [])
                if (_tipsSeen.Add(tip)) Count(Reach.Tips, tip.GetComponentInChildren<Label>(includeInactive: true)?.Text ?? "");
        }
    }

    private void Timed(string what, bool measure, Action action) => Timed(what, measure, () =>
    {
        action();
        return 0;
    });

    private T Timed<T>(string what, bool measure, Func<T> action)
    {
        var clock = Stopwatch.StartNew();
        var result = action();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (!measure) return result;
        if (ms > Reach.SlowestFrameMs)
        {
            Reach.SlowestFrameMs = ms;
            Reach.SlowestFrameAt = what;
        }
        Assert.True(ms <= MaxFrameMs, string.Create(CultureInfo.InvariantCulture, $"{what} took {ms:0} ms"));
        return result;
    }

    private static void Count(SortedDictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;
}
