using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Holds the main canvas and the templates needed before loading; offers tips and the exit.</summary>
public sealed class GameManager : Component
{
    public const string LoadingPanelName = "LoadingPanel";

    public Node MainCanvas = null!;
    public LayoutTemplate Pre_tip = null!;
    public LayoutTemplate loadingPanel = null!;
    public SpriteAtlas? itemAtlas;

    public static GameManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Game ?? GameContext.NotCreated<GameManager>();
    }

    public static bool HasInstance => GameContext.Find()?.Game != null;

    protected override void Awake() => GameContext.Of(Scene).Register(this);

    protected override void Start()
    {
        // Tests and the simulator bring their own panels: only the window's game loads at start-up.
        if (!GameContext.Of(Scene).Features.HasFlag(GameFeatures.Loading)) return;
        // A start-up fault is already on screen; there is nothing to load into.
        if (StartupFault.Message != null) return;
        BasePanel.MainCanvas = MainCanvas;
        var ui = UIManager.instance;
        ui.panels.TryAdd(LoadingPanelName, loadingPanel);
        ui.Push(LoadingPanelName, _ => AssetLoader.instance.StartLoad());
        Scene.Time.TargetFrameRate = 60;
    }

    /// <summary>The picture of an item kind, or null while the pictures are not loaded or lack it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Sprite? ItemPicture(int id) => GameContext.Find()?.ItemPicture(id);

    /// <summary>Another picture of the item atlas by name (quality frames), or null while it is not loaded or lacks it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Sprite? ItemPicture(string name) => GameContext.Find()?.Game?.itemAtlas?.GetSprite(name);

    /// <summary>Sets the item pictures; layouts that name a sprite resolve against them too.</summary>
    public void SetItemAtlas(SpriteAtlas atlas)
    {
        itemAtlas = atlas;
        Scene.DefaultAtlas = atlas;
    }

    /// <summary>A short message that rises and fades over the main canvas.</summary>
    public static void Tip(string str) => ShowTip(str);

    /// <summary>
    /// A tip about <paramref name="clearOf"/> (a field, or the dialog holding it): it starts above
    /// that node, so rising it moves away from it and never covers what the player is to correct.
    /// </summary>
    public static void Tip(string str, Node clearOf)
    {
        var tip = ShowTip(str);
        // A dialog still popping in is drawn smaller than it settles: keep clear of its settled size.
        var r = clearOf.WorldRect;
        float settledTop = r.Center.Y + r.Height / 2 / (clearOf.LocalScale > 0 ? Math.Min(clearOf.LocalScale, 1) : 1);
        float overlap = settledTop + TipGap - tip.WorldRect.Y;
        if (overlap > 0) tip.LocalPosition = tip.LocalPosition with { Y = tip.LocalPosition.Y + overlap };
    }

    // Between a tip and the node it keeps clear of.
    private const float TipGap = 12;

    private static Node ShowTip(string str)
    {
        var gm = instance;
        var tip = gm.Pre_tip.Instantiate(gm.MainCanvas);
        var label = tip.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = str;
        return tip;
    }

    /// <summary>Ends the program: the host finishes the frame, saves the settings and closes the window and the audio.</summary>
    public void Exit() => Scene.Platform.Quit();
}
