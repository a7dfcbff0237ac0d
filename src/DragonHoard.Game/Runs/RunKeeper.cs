using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Keeps the game in progress saved and the finished games stored, in the data folder. The battle
/// loop announces every stop where it waits for the player: after a new decision the save is
/// written there; at the settlement the game goes into the run history and its save is removed.
/// A look once a frame backs the announcements up; it looks no further while neither the decisions
/// nor the game's wait have moved.
/// </summary>
public sealed class RunKeeper : Component
{
    public const string ContinueAskText = "有一局未完成的游戏。\n开始新游戏将放弃它，是否开始新游戏？";
    public const string CorruptSaveTip = "存档已损坏，无法继续";
    public const string UnreadableSaveTip = "无法读取存档";
    public const string MismatchTip = "存档与当前版本的游戏不符，无法继续";
    public const string AlteredSaveTip = "存档内容已被更动，与对局记录不符，无法继续";
    public const string NewerSaveTip = "存档来自更新版本的游戏，请用新版本继续";
    public const string GoneSaveTip = "存档已不存在，无法继续";
    public const string CannotSaveTip = "无法保存游戏进度";
    public const string SaveInUseTip = "另一个游戏正在运行，本局不会保存";
    public const string SaveLockTip = "存档文件无法使用，本局不会保存";
    public const string CannotStoreTip = "无法保存游戏记录";
    public const string ClearAskText = "将删除未完成的一局和全部对局记录，删除后无法恢复。\n是否清除？";
    public const string ClearedTip = "记录已清除";
    public const string CannotClearTip = "有些记录无法删除";

    /// <summary>Frames a step may take at infinite time scale before it counts as stuck.</summary>
    public const int MaxFramesToRest = 20_000;

    private RunRecorder? _watched;
    // The scene's game, kept from Awake: the keeper looks at it every frame.
    private GameContext _context = null!;
    private RestPoint? _lastRest;
    private RestWatch _looked;
    private bool _saveTipShown;
    private bool _saveTipDue;
    private bool _storeTipShown;
    private readonly BackgroundReads _reads = new();
    private bool _continuing;
    private bool _givingUp;
    private RunRecords? _records;
    private bool _readingRecords;
    // Counts the reads of the history, so one made stale by a clear is told apart.
    private int _recordsReads;
    // While the records are read: games stored and screens waiting for the records, in the order they came.
    private readonly List<object> _whileReadingRecords = new();
    // The save a restore refused, as written: the title offers it no more this session.
    private byte[]? _refused;
    private SaveState _announced;
    private BattleManager? _battle;
    private Action<WaitingFor>? _onWait;

    public SaveSlot Slot { get; private set; } = null!;
    public RunHistory History { get; private set; } = null!;

    /// <summary>While set (a replay or a restore plays), nothing is saved or stored.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            _looked = default;
        }
    }

    private bool _paused;

    /// <summary>Tests compare the keeper with one that looks at the whole game every frame.</summary>
    internal bool LooksEveryFrame { get; set; }

    /// <summary>The rest the last save was cut at; null before the first save of a game and after it is stored.</summary>
    internal RestPoint? LastRest => _lastRest;

    /// <summary>What the last restore refused, for the log and the tests; null after a restore that worked.</summary>
    public string? LastRefusal { get; private set; }

    protected override void Awake()
    {
        _context = GameContext.Of(Scene);
        _context.Keeper = this;
        HearWaits();
    }

    // The managers are made before the keeper, so the battle loop is there at Awake; Start hears
    // of one made after it.
    protected override void Start() => HearWaits();

    private void HearWaits()
    {
        if (_battle != null || _context.Battle is not { } battle) return;
        _battle = battle;
        battle.WaitsForPlayer += _onWait ??= OnWait;
    }

    private void OnWait(WaitingFor waiting)
    {
        if (!Paused) Keep();
    }

    protected override void OnDestroy()
    {
        if (_battle != null && _onWait != null) _battle.WaitsForPlayer -= _onWait;
        var context = GameContext.Of(Scene);
        if (context.Keeper == this) context.Keeper = null;
        Slot?.Dispose();
    }

    /// <summary>Uses <paramref name="dataFolder"/> for the save and the run history.</summary>
    public void Open(string dataFolder)
    {
        Slot = new SaveSlot(dataFolder, Scene.Log, Scene.Clock);
        History = RunHistory.InDataFolder(dataFolder, Scene.Log);
    }

    public bool HasSave => Slot.Exists;

    /// <summary>The stored games ranked, kept up to date as games end; null until they are read (<see cref="WhenRecordsReady"/>).</summary>
    public RunRecords? Records => _records;

    /// <summary>
    /// 设置's 清除记录: deletes the saved game and every stored game, so the title offers nothing to
    /// continue and the records start empty. False when a file stays (the save is not this
    /// instance's, or the folder refuses), each cause one log line.
    /// </summary>
    public bool ClearRecords()
    {
        Slot.Delete();
        bool saveGone = !Slot.Exists;
        if (!saveGone && !Slot.Owned)
            Scene.Log.Error(Slot.InUseElsewhere
                ? $"the save {Slot.FilePath} belongs to another running game and stays"
                : $"the save {Slot.FilePath} stays: this instance could not take its lock");
        bool historyGone = History.DeleteAll();
        // A read of the history still going would bring the deleted games back when it lands: it
        // is dropped, the games stored meanwhile are deleted with the rest, and the history is read again.
        _records = null;
        _readingRecords = false;
        _whileReadingRecords.RemoveAll(entry => entry is StoredRun);
        ReadRecordsAhead();
        // The title lies under the settings that asked: its 继续游戏 goes with the save.
        if (UIManager.HasInstance)
            foreach (var panel in UIManager.instance.stack)
                if (panel is StartGamePanel title) title.ShowContinue();
        return saveGone && historyGone;
    }

    /// <summary>True once the records are read.</summary>
    public bool RecordsReady => _records != null;

    /// <summary>True while a file read asked for on the frame has not been handed back.</summary>
    public bool Reading => _reads.Busy;

    /// <summary>
    /// Starts reading the run history off the frame (thousands of files take about a second), so
    /// that the records screen and the settlement find it ready. The title screen asks for it.
    /// </summary>
    public void ReadRecordsAhead()
    {
        if (_records != null || _readingRecords) return;
        _readingRecords = true;
        var history = History;
        int read = ++_recordsReads;
        _reads.Start("the run history", () => new RunRecords(history.ReadAll()), records =>
        {
            // A read that a clear overtook lists games that are gone.
            if (read == _recordsReads) RecordsRead(records);
        }, () => new RunRecords([]));
    }

    /// <summary>
    /// Hands the records to <paramref name="use"/>: at once when they are read, else on the frame
    /// they are, as they stood when it asked (without a game stored after that).
    /// </summary>
    public void WhenRecordsReady(Action<RunRecords> use)
    {
        if (_records != null)
        {
            use(_records);
            return;
        }
        _whileReadingRecords.Add(use);
        ReadRecordsAhead();
    }

    private void RecordsRead(RunRecords read)
    {
        _readingRecords = false;
        // A game stored while the read went on may be in it or not: it is taken out and added again
        // in its turn, so each screen that waited sees the games stored before it asked, and each game counts once.
        var storedMeanwhile = _whileReadingRecords.OfType<StoredRun>().Select(r => r.Path).ToHashSet(StringComparer.Ordinal);
        var records = read.Ranked.Any(r => storedMeanwhile.Contains(r.Path))
            ? new RunRecords(read.Ranked.Where(r => !storedMeanwhile.Contains(r.Path)))
            : read;
        _records = records;
        var queued = _whileReadingRecords.ToArray();
        _whileReadingRecords.Clear();
        foreach (var entry in queued)
        {
            if (entry is StoredRun stored) records.Add(stored);
            else ((Action<RunRecords>)entry)(records);
        }
    }

    /// <summary>Waits for the reads asked for so far; a test then steps a frame to see them handed over.</summary>
    internal bool WaitForReads(TimeSpan timeout) => _reads.WaitAll(timeout);

    /// <summary>Holds every read asked for from now on until the gate opens, so a test sees the screens wait.</summary>
    internal ManualResetEventSlim? ReadGate
    {
        get => _reads.Gate;
        set => _reads.Gate = value;
    }

    /// <summary>What a read of the save found, and whether it is the save a restore refused this session.</summary>
    private readonly record struct SaveLook(SaveRead Read, bool Refused);

    /// <summary>Reads the save off the frame and hands what it found to <paramref name="found"/> on a later frame.</summary>
    private void LookAtSave(Action<SaveLook> found)
    {
        var slot = Slot;
        // Compared off the frame too: the refused save's bytes never change once kept.
        var refused = _refused;
        _reads.Start("the save", () =>
        {
            var read = slot.Read();
            return new SaveLook(read, refused != null && read.Save != null && RunFilesJson.Write(read.Save).AsSpan().SequenceEqual(refused));
        }, found, () => new SaveLook(new SaveRead(SaveState.Unreadable, null, "the read failed"), false));
    }

    /// <summary>
    /// Looks at the save off the frame for the title screen: <paramref name="found"/> learns on a
    /// later frame whether there is one to continue. A torn save is set aside, an unreadable one or
    /// one of a newer version left alone, each with a tip (the same one once a session); a save
    /// that a restore refused is not offered again.
    /// </summary>
    public void CheckSave(Action<bool> found) => LookAtSave(look =>
    {
        var read = look.Read;
        if (read.State != _announced && TipFor(read.State) is { } tip) GameManager.Tip(tip);
        _announced = read.State == SaveState.Corrupt ? SaveState.None : read.State;
        found(read.State == SaveState.Ready && !look.Refused);
    });

    private static string? TipFor(SaveState state) => state switch
    {
        SaveState.Corrupt => CorruptSaveTip,
        SaveState.Unreadable => UnreadableSaveTip,
        SaveState.Newer => NewerSaveTip,
        _ => null,
    };

    /// <summary>
    /// Asks before a new game replaces the saved one; <paramref name="startNew"/> runs on yes, once
    /// the saved game is given up (the question stays until then).
    /// </summary>
    public void AskBeforeNewGame(Action startNew)
    {
        var ui = UIManager.instance;
        ui.Push("DialogPanel", panel =>
        {
            var ask = (DialogPanel)panel;
            ask.SetText(ContinueAskText);
            ask.SetCancel(() =>
            {
                if (!_givingUp) ui.Pop();
            });
            ask.SetCheck(() => GiveUpSaveThen(() =>
            {
                if (ui.GetTopPanel<DialogPanel>() == ask) ui.Pop();
                startNew();
            }));
        });
    }

    /// <summary>
    /// The saved game makes way for a new one: it goes into the run history as left, as leaving
    /// through 退出 stores it, and a game not yet attacked in is dropped as 退出 drops it. A save
    /// that cannot be stored (unreadable, of a newer version, or the history takes nothing) is set
    /// aside beside itself, never lost. A save this instance does not own is left alone. The save
    /// is read off the frame; <paramref name="then"/> runs on the frame it is given up, and a second
    /// ask while one is going does nothing.
    /// </summary>
    public void GiveUpSaveThen(Action then)
    {
        if (_givingUp) return;
        if (!Slot.Owned)
        {
            then();
            return;
        }
        _givingUp = true;
        LookAtSave(look =>
        {
            _givingUp = false;
            GiveUp(look.Read);
            then();
        });
    }

    private void GiveUp(SaveRead read)
    {
        switch (read.State)
        {
            case SaveState.Ready:
                var save = read.Save!;
                if (save.AttackLog.Count > 0 && !StoreRun(save.ToRun(save.EndingIfGivenUp(), Scene.Clock.Now)))
                {
                    Slot.SetAside("unstored");
                    return;
                }
                Slot.Delete();
                return;
            case SaveState.Unreadable:
                Slot.SetAside("unreadable");
                return;
            case SaveState.Newer:
                Slot.SetAside("newer");
                return;
        }
    }

    /// <summary>
    /// The title's 继续游戏: reads the save off the frame, then plays it back to where it stood, or
    /// refuses with a tip. Clicks while the save is read, and a read that ends after the title has
    /// gone, do nothing.
    /// </summary>
    public void Continue()
    {
        if (_continuing) return;
        _continuing = true;
        LookAtSave(look =>
        {
            _continuing = false;
            if (UIManager.HasInstance && UIManager.instance.GetTopPanel<StartGamePanel>() != null) ContinueWith(look);
        });
    }

    private void ContinueWith(SaveLook look)
    {
        var read = look.Read;
        if (read.State != SaveState.Ready || look.Refused)
        {
            GameManager.Tip(TipFor(read.State) ?? (read.State == SaveState.None ? GoneSaveTip : MismatchTip));
            _announced = read.State == SaveState.Corrupt ? SaveState.None : read.State;
            HideContinue();
            return;
        }
        Scene.RunBetweenFrames(() => Restore(read.Save!));
    }

    /// <summary>Replays <paramref name="save"/>; true when the game now stands where the save says.</summary>
    public bool Restore(SaveFile save)
    {
        Paused = true;
        string? refusal;
        try
        {
            refusal = GameReplay.Play(Scene, save);
            if (refusal == null)
            {
                var figures = GameRest.Capture(UIManager.instance);
                var differences = figures.Differences(save.Figures);
                var recorder = GameContext.Of(Scene).Recorder;
                if (recorder == null) refusal = "the game kept no record";
                else if (!recorder.AttackLog.SequenceEqual(save.AttackLog)) differences.Insert(0, "the attacks' damage");
                if (differences.Count > 0) refusal = "figures differ: " + string.Join("; ", differences);
                if (refusal == null)
                {
                    recorder!.BeganAt(save.StartedAt);
                    _lastRest = recorder.Rest(figures);
                }
                _watched = recorder;
            }
        }
        finally
        {
            Paused = false;
        }
        LastRefusal = refusal;
        if (refusal == null) return true;

        // Never a silently different game: back to the title. The version that wrote the save replays
        // it exactly, so at this very version a save that does not restore was changed after it was
        // written, and it is set aside; one of another version is kept for that version.
        var written = SaveVersions.Compare(save.Version, GameVersion.Text);
        string? aside = written == 0 ? Slot.SetAside("altered") : null;
        Scene.Log.Error($"save {Slot.FilePath} (version {save.Version}) does not restore: {refusal}"
            + (aside != null ? $"; moved to {aside}" : "; left as it is"));
        _refused = RunFilesJson.Write(save);
        GameContext.Of(Scene).Recorder = null;
        _watched = null;
        var ui = UIManager.instance;
        ui.PopAll();
        ui.Push("StartGamePanel", _ =>
        {
            if (AudioManager.HasInstance) AudioManager.instance.ChangeBcg("MainBGM");
        });
        GameManager.Tip(written == 0 ? AlteredSaveTip : written > 0 ? NewerSaveTip : MismatchTip);
        return false;
    }

    /// <summary>
    /// The window is closing: a step still playing is finished at once (an attack plays out), then
    /// the game is saved or, if that step ended it, stored.
    /// </summary>
    public void SaveOnClose()
    {
        if (Paused || GameContext.Of(Scene).Recorder == null || !UIManager.HasInstance) return;
        Scene.RunBetweenFrames(() =>
        {
            var ui = UIManager.instance;
            if (!GameRest.IsAtRest(ui)) GameReplay.StepToRest(Scene, ui);
            _looked = default;
            Keep();
            // The program ends next: the save must be on disk before it does.
            Slot.Flush();
        });
    }

    protected override void Update()
    {
        _reads.TakeFinished(Scene.Log);
        if (Slot.TakeLaterFailure()) ShowSaveTip();
        if (_saveTipDue)
        {
            _saveTipDue = false;
            GameManager.Tip(Slot.InUseElsewhere ? SaveInUseTip : Slot.Owned ? CannotSaveTip : SaveLockTip);
        }
        if (!Paused) Keep();
    }

    // Shown at the keeper's next frame: a save is cut in the middle of the step that announced the
    // rest, and the tip opens with the frame like any other.
    private void ShowSaveTip()
    {
        if (_saveTipShown) return;
        _saveTipShown = true;
        _saveTipDue = true;
    }

    private void Keep()
    {
        var context = _context;
        var recorder = context.Recorder;
        if (recorder != _watched)
        {
            _watched = recorder;
            _lastRest = null;
        }
        if (recorder == null || context.Battle is not { } battle) return;
        var now = new RestWatch(recorder, recorder.DecisionCount, battle.WaitVersion);
        if (now == _looked && !LooksEveryFrame) return;
        _looked = now;
        if (!GameRest.IsAtRest(battle)) return;
        if (battle.Waiting == WaitingFor.Settlement)
        {
            Store(context, recorder);
            return;
        }
        if (_lastRest != null && _lastRest.Decisions == recorder.Decisions.Count) return;
        _lastRest = recorder.Rest(GameRest.Capture(context));
        if (!Slot.WriteLater(recorder.ToSave(_lastRest))) ShowSaveTip();
    }

    private void Store(GameContext context, RunRecorder recorder)
    {
        context.Recorder = null;
        _watched = null;
        // The attacks ran out when the last attack decided is over and none is left; else the player left.
        int attacksDecided = recorder.Decisions.Count(d => d.Kind == DecisionKind.Attack);
        bool settled = BattleManager.instance.AttackCount == 0 && recorder.AttackLog.Count == attacksDecided;
        // A player who left keeps the game as it last waited for them: an attack cut short does not count.
        var at = settled || _lastRest == null ? recorder.Rest(GameRest.Capture(context)) : _lastRest;
        _lastRest = null;
        // A game left before its first attack is no game of the history.
        if (at.Attacks == 0)
        {
            Slot.Delete();
            return;
        }
        var save = recorder.ToSave(at);
        if (StoreRun(save.ToRun(settled ? RunEnding.Settled : RunEnding.Left, Scene.Clock.Now)))
        {
            Slot.Delete();
            return;
        }
        // Stored nowhere else: the save keeps the game as it ended, to be stored when it is continued
        // or given up for a new game.
        if (!Slot.WriteLater(save)) ShowSaveTip();
    }

    /// <summary>Adds a finished game to the history and the records; false when the folder does not take it (one tip).</summary>
    private bool StoreRun(RunFile run)
    {
        var path = History.Write(run);
        if (path != null)
        {
            var stored = new StoredRun(path, run);
            if (_records != null) _records.Add(stored);
            else if (_readingRecords) _whileReadingRecords.Add(stored);
            return true;
        }
        if (!_storeTipShown)
        {
            _storeTipShown = true;
            GameManager.Tip(CannotStoreTip);
        }
        return false;
    }

    /// <summary>What the keeper's last full look saw; while all of it stays, its answer does too.</summary>
    private readonly record struct RestWatch(RunRecorder? Recorder, int Decisions, int Waits);

    private static void HideContinue()
    {
        if (UIManager.HasInstance && UIManager.instance.GetTopPanel<StartGamePanel>() is { } title)
            title.Node.Find(StartGamePanel.ContinuePath)?.SetActive(false);
    }
}
