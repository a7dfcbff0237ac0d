using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Plays a recorded game in the window for watching: once the title is up, the game of the file's
/// seed starts and each decision is taken where the player took it, after a short pause at every
/// point where the game waits, at the battle screen's speed. The <see cref="ReplayShade"/> over
/// everything leaves the player speed, skip and Esc. The game is neither saved nor stored. Each
/// attack is held to the file once it is over, and the figures the file stores once the last
/// decision is taken: the replay stops at the first that differs, naming it.
/// </summary>
public sealed class ReplayDirector : Component
{
    public const string EndTip = "回放结束";
    public const string MismatchTip = "回放与记录不符，回放结束";

    /// <summary>The replay came out otherwise than the file at the figure {0} names.</summary>
    public const string DifferenceTipFormat = "回放与记录不符：{0}，回放结束";

    /// <summary>Game seconds the replay waits wherever the game waits for the player, so a watcher sees each choice.</summary>
    public float pause = 0.8f;

    private IRecordedGame? _game;
    private ReplayShade? _shade;
    private int _next;
    private int _attacksHeld;
    private bool _allHeld;
    private float _waited;
    private bool _started;

    /// <summary>The decisions taken so far.</summary>
    public int Taken => _next;

    /// <summary>True once every decision is taken, or the replay stopped because one could not be.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the replay stopped early; null while it goes on or after it ended well.</summary>
    public string? Failure { get; private set; }

    public void Play(IRecordedGame game) => _game = game;

    protected override void Update()
    {
        if (_game == null || Finished || !UIManager.HasInstance) return;
        var ui = UIManager.instance;
        if (!_started)
        {
            if (ui.GetTopUIName() != "StartGamePanel") return;
            _started = true;
            StartGamePanel.StartSeeded(_game.Seed, _game.Rules, _game.Difficulty);
            _shade = ReplayShade.Build(GameManager.instance.MainCanvas);
            return;
        }
        if (_shade is { IsDestroyed: false } shade) shade.StayOnTop();
        if (!GameRest.IsAtRest(ui))
        {
            _waited = 0;
            return;
        }
        if (FirstDifference(ui) is { } difference)
        {
            StopAt(difference);
            return;
        }
        // The pause follows the chosen speed; a skip ends it.
        var time = Scene.Time;
        float step = time.PlayDeltaTime * Scene.Tweens.TimeScale;
        _waited += float.IsFinite(step) ? step : pause;
        if (_waited < pause) return;
        _waited = 0;
        if (_next >= _game.Decisions.Count)
        {
            Finished = true;
            GameManager.Tip(EndTip);
            return;
        }
        var decision = _game.Decisions[_next++];
        var why = GameReplay.Take(decision, ui);
        if (why == null) return;
        Finished = true;
        Failure = why;
        Scene.Log.Error($"replay stopped at decision {_next} ({decision}): {why}");
        GameManager.Tip(MismatchTip);
    }

    /// <summary>
    /// The first figure the game at rest shows otherwise than the file: of the attacks not yet held
    /// to it, and once every decision is taken, of everything the file stores.
    /// </summary>
    private FigureDifference? FirstDifference(UIManager ui)
    {
        var game = _game!;
        var recorder = GameContext.Of(Scene).Recorder;
        if (recorder == null) return new FigureDifference("record", "none", "the game's record");
        var found = new FigureDifferences();
        if (_next >= game.Decisions.Count)
        {
            if (_allHeld) return null;
            _allHeld = true;
            var figures = GameRest.Capture(ui);
            found = ReplayCheck.Compare(game, recorder.AttackLog, figures,
                recorder.ToRun(recorder.Rest(figures), ReplayCheck.EndingOf(figures), Scene.Clock.Now));
        }
        else if (recorder.AttackLog.Count > _attacksHeld)
        {
            found.CheckAttacks(recorder.AttackLog, game.AttackLog, _attacksHeld, goesOn: true);
            _attacksHeld = recorder.AttackLog.Count;
        }
        return found.Found.Count > 0 ? found.Found[0] : null;
    }

    private void StopAt(FigureDifference difference)
    {
        Finished = true;
        Failure = difference.ToString();
        Scene.Log.Error($"replay stopped after decision {_next}: {difference}");
        GameManager.Tip(string.Format(System.Globalization.CultureInfo.InvariantCulture, DifferenceTipFormat, FigureNames.Describe(difference)));
    }
}
