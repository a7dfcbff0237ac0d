using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Lists;

/// <summary>
/// The game's managers on a headless scene with the shipped layouts, atlas and item table, but
/// without the start-up loading run; a settings screen stands in for the screen below the backpack.
/// </summary>
internal sealed class BackpackScene
{
    public BackpackScene()
    {
        Host = new HeadlessHost();
        var assets = Host.Scene.Assets;
        // No loading run: these tests register the panels themselves.
        var context = GameScene.AddManagers(Host.Scene, GameFeatures.Audio | GameFeatures.Battle);
        TableManager.Parse<Table_items>(assets.Load<string>("Tables/items"));

        Canvas = context.MainCanvas!;
        UI = context.UI!;
        Player = context.Player!;
        Battle = context.Battle!;
        var gm = context.Game!;
        gm.Pre_tip = assets.Load<LayoutTemplate>("Prefabs/Tip");
        gm.SetItemAtlas(assets.Load<SpriteAtlas>("Atlas/ItemAtlas"));
        foreach (var name in new[] { "BackpackPanel", "SettingPanel", "DialogPanel" })
            UI.panels[name] = assets.Load<LayoutTemplate>("Prefabs/" + name);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Node Canvas { get; }
    public UIManager UI { get; }
    public PlayerManager Player { get; }
    public BattleManager Battle { get; }

    public BackpackPanel OpenBackpack()
    {
        UI.Push("SettingPanel");
        UI.Push("BackpackPanel");
        Host.Step();
        return UI.GetTopPanel<BackpackPanel>()!;
    }

    /// <summary>Steps until the question on top takes a click, then clicks its confirm (or its cancel).</summary>
    public void Answer(bool confirm = true)
    {
        var button = UI.GetTopPanel<DialogPanel>()!.Node.Find(confirm ? "Box/Check" : "Box/Cancel")!;
        Assert.True(Host.StepUntil(() => Host.Scene.Input.Reaches(button, out _), 120), "the question never took a click");
        Assert.True(Host.Click(button));
    }

    /// <summary>Texts of the tips now on screen, oldest first.</summary>
    public List<string> Tips() => TestFiles.Tips(Canvas);

    public static SingleItem Row(BackpackPanel panel, int index) => (SingleItem)panel.list.showPool.Single(c => c.index == index);

    public static List<string> RowNames(BackpackPanel panel) => panel.list.showPool.Select(c => ((SingleItem)c).Tmp_Name.Text).ToList();
}
