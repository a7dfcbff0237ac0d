using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The title's difficulty line: the level new games are played at, and arrows (or the Left and
/// Right keys) to step through the open levels. The choice is kept in the settings. Until the
/// stored games are read the stored choice shows and the arrows wait.
/// </summary>
public sealed class LevelChooser : Component
{
    public Label Tmp_Level = null!;
    public Button Lower = null!;
    public Button Higher = null!;

    /// <summary>The highest level the stored games open; null until they are read.</summary>
    public int? HighestOpen { get; private set; }

    /// <summary>The level shown, which new games from the title are played at.</summary>
    public int Level { get; private set; }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (HighestOpen == null && LevelChoice.HighestOpen(GameContext.Of(Scene)) != null) Show();
    }

    public void Btn_Lower() => Step(-1);

    public void Btn_Higher() => Step(+1);

    private void Step(int by)
    {
        if (HighestOpen is not { } highest) return;
        int level = Math.Clamp(Level + by, 0, highest);
        if (level == Level) return;
        if (AudioManager.HasInstance) AudioManager.instance.PlayButtonClickAudio(1);
        LevelChoice.Store(Scene.Store, level);
        Show();
    }

    private void Show()
    {
        var context = GameContext.Of(Scene);
        HighestOpen = LevelChoice.HighestOpen(context);
        Level = HighestOpen is { } highest ? LevelChoice.Of(Scene.Store, highest) : LevelChoice.Stored(Scene.Store);
        Tmp_Level.Text = LevelTexts.Choice(Level, HighestOpen ?? DifficultyLevels.Highest);
        Lower.Interactable = HighestOpen != null && Level > 0;
        Higher.Interactable = HighestOpen is { } open && Level < open;
    }
}
