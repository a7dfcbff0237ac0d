using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.TestSupport;

/// <summary>
/// A headless scene composed as the game composes it, with the event bus, panel stack, inventory,
/// audio and game manager on the "Game" node and a stretched "Canvas", but without the battle loop
/// and the start-up loading run. Panels are registered from JSON layouts so a test can push them by name.
/// </summary>
public sealed class GameFixture
{
    public GameFixture(ulong seed = 1, string? assetsRoot = null)
    {
        Host = new HeadlessHost(seed, assetsRoot);
        ComponentTypes.RegisterAssembly(typeof(GameFixture).Assembly);
        Context = GameScene.AddManagers(Scene, GameFeatures.Audio);
        Canvas = Context.MainCanvas!;
        GameManager = Context.Game!;
        Game = GameManager.Node;
        UI = Context.UI!;
        Events = Context.Events!;
        Player = Context.Player!;
        Audio = Context.Audio!;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameContext Context { get; }
    public Node Canvas { get; }
    public Node Game { get; }
    public UIManager UI { get; }
    public EventManager Events { get; }
    public PlayerManager Player { get; }
    public AudioManager Audio { get; }
    public GameManager GameManager { get; }

    public IEnumerable<string> Errors => Host.Errors;

    /// <summary>Parses a layout from JSON text; load errors name <paramref name="file"/>.</summary>
    public static LayoutTemplate Layout(string json, string file = "test") => TemplateParser.Parse(file, json);

    /// <summary>Registers a layout under a panel name, as the asset loader does at start-up.</summary>
    public LayoutTemplate RegisterPanel(string name, string json)
    {
        var template = Layout(json, "Prefabs/" + name);
        UI.panels.Add(name, template);
        return template;
    }

    /// <summary>Gives <see cref="GameManager.Tip"/> the shipped tip layout (it rises, fades and removes itself).</summary>
    public GameFixture WithShippedTip()
    {
        GameManager.Pre_tip = Scene.Assets.Load<LayoutTemplate>(GameScene.TipPath);
        return this;
    }

    /// <summary>Registers a shipped panel layout from assets/Prefabs under its own name.</summary>
    public LayoutTemplate RegisterShippedPanel(string name)
    {
        var template = Scene.Assets.Load<LayoutTemplate>("Prefabs/" + name);
        UI.panels.Add(name, template);
        return template;
    }

    /// <summary>A minimal panel layout: a root with a control group and the named panel component.</summary>
    public static string PanelJson(string panelClass, string childrenJson = "") =>
        "{\"name\":\"" + panelClass + "\",\"stretch\":[0,0,0,0],\"components\":[{\"type\":\"ControlGroup\"},{\"type\":\"" + panelClass + "\"}]"
        + (childrenJson.Length > 0 ? ",\"children\":[" + childrenJson + "]" : "") + "}";

    /// <summary>Loads item table rows (cells separated by TAB) through the table parser.</summary>
    public static void LoadItemRows(params string[] rows) => TableManager.Parse<Table_items>(string.Join("\n", rows));
}
