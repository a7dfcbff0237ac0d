using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game.Runs;

/// <summary>
/// Plays a recorded game in the window for watching: once the title is up, the game of the file's
/// seed starts and each decision is taken where the player took it, after a short pause at every
/// point where the game waits. A shade over everything takes every click; Esc (or a click on the
/// badge) ends the program. The game is neither saved nor stored.
/// </summary>
public sealed class ReplayDirector : Component
{
    public const string ShadeName = "ReplayShade";
    public const string BadgeText = "回放中（Esc 退出）";
    public const string EndTip = "回放结束";
    public const string MismatchTip = "回放与记录不符，回放结束";

    /// <summary>Game seconds the replay waits wherever the game waits for the player, so a watcher sees each choice.</summary>
    public float pause = 0.8f;

    private IRecordedGame? _game;
    private Node? _shade;
    private int _next;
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
            StartGamePanel.StartSeeded(_game.Seed);
            _shade = Shade();
            return;
        }
        // Panels pushed later would lie above the shade.
        if (_shade is { IsDestroyed: false } shade && shade.SiblingIndex != shade.Parent!.Children.Count - 1)
            shade.SetSiblingIndex(int.MaxValue);
        if (!GameRest.IsAtRest(ui))
        {
            _waited = 0;
            return;
        }
        // The pause follows the chosen speed; skipping makes it none.
        float scale = Scene.Tweens.TimeScale;
        _waited += float.IsPositiveInfinity(scale) ? pause : Scene.Time.DeltaTime * scale;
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

    /// <summary>A clear node over the whole canvas that takes every click, with the badge that ends the replay.</summary>
    private Node Shade()
    {
        var canvas = GameManager.instance.MainCanvas;
        var shade = canvas.AddChild(ShadeName);
        shade.Stretch();
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0);

        var badge = shade.AddChild("Badge");
        // Below the attack button, where no screen of the game shows anything.
        badge.AnchorMin = badge.AnchorMax = new Vector2(0.5f, 0f);
        badge.Pivot = new Vector2(0.5f, 0f);
        badge.AnchoredPosition = new Vector2(0, 6);
        badge.SizeDelta = new Vector2(320, 36);
        badge.AddComponent<Image>().Color = new Color(0.1f, 0.06f, 0.12f, 0.75f);
        badge.AddComponent<Button>().AddListener(() => GameManager.instance.Exit());
        badge.AddComponent<KeyShortcut>().keys = "Escape";
        var text = badge.AddChild("Text");
        text.Stretch();
        var label = text.AddComponent<Label>();
        label.Text = BadgeText;
        label.RichText = false;
        label.FontSize = 22;
        label.Alignment = TextAlign.Center;
        label.Color = new Color(0.96f, 0.91f, 0.82f, 1f);
        return shade;
    }
}
