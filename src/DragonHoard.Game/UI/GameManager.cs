using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Holds the main canvas and the templates needed before loading; offers tips and the exit.</summary>
public sealed class GameManager : Component
{
    public const string LoadingPanelName = "LoadingPanel";

    [ThreadStatic] private static GameManager? s_instance;

    public Node MainCanvas = null!;
    public LayoutTemplate Pre_tip = null!;
    public LayoutTemplate loadingPanel = null!;
    public SpriteAtlas? itemAtlas;

    public static GameManager instance => s_instance ?? throw new InvalidOperationException("GameManager is not created yet");

    public static bool HasInstance => s_instance != null;

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        // A start-up fault is already on screen; there is nothing to load into.
        if (StartupFault.Message != null) return;
        BasePanel.MainCanvas = MainCanvas;
        var ui = UIManager.instance;
        ui.panels.TryAdd(LoadingPanelName, loadingPanel);
        ui.Push(LoadingPanelName, _ => AssetLoader.instance.StartLoad());
        Scene.Time.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Sets the item pictures; layouts that name a sprite resolve against them too.</summary>
    public void SetItemAtlas(SpriteAtlas atlas)
    {
        itemAtlas = atlas;
        Scene.DefaultAtlas = atlas;
    }

    /// <summary>A short message that rises and fades over the main canvas.</summary>
    public static void Tip(string str)
    {
        var gm = instance;
        var tip = gm.Pre_tip.Instantiate(gm.MainCanvas);
        var label = tip.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = str;
    }

    /// <summary>Sends the game to the background (the desktop minimizes its window); nothing is saved or closed.</summary>
    public void Exit() => Scene.Platform.SendToBackground();
}
