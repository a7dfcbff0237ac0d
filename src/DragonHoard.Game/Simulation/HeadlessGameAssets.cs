using DragonHoard.Engine;

namespace DragonHoard.Game.Simulation;

/// <summary>
/// What every headless game reads the same: the item table's cells, the battle layout, the stand-in
/// screens and the item pictures. Read on the first game that asks and kept for the games after it;
/// the simulator gives each of its threads one, so no two threads share a template.
/// </summary>
public sealed class HeadlessGameAssets
{
    private string[][]? _tableRows;
    private LayoutTemplate? _stage;
    private Dictionary<string, LayoutTemplate>? _panels;
    private SpriteAtlas? _atlas;
    private bool _atlasTried;

    /// <summary>The item table's lines split at TAB, as <see cref="TableManager.Parse{T}"/> splits them.</summary>
    public string[][] TableRows(Scene scene)
    {
        if (_tableRows != null) return _tableRows;
        string text = scene.Assets.Load<string>("Tables/items");
        return _tableRows = string.IsNullOrEmpty(text) ? [] : Array.ConvertAll(text.Split('\n'), line => line.Split('\t'));
    }

    public LayoutTemplate Stage() => _stage ??= BattleStageLayout.Parse();

    /// <summary>The item pictures, or null after one log line when the atlas cannot be read.</summary>
    public SpriteAtlas? Atlas(Scene scene)
    {
        if (_atlasTried) return _atlas;
        _atlasTried = true;
        try
        {
            _atlas = scene.Assets.Load<SpriteAtlas>("Atlas/ItemAtlas");
        }
        catch (AssetException e)
        {
            scene.Log.Error(e.Message);
        }
        return _atlas;
    }

    /// <summary>The reward and settlement screens a headless game pushes, by panel name.</summary>
    public IReadOnlyDictionary<string, LayoutTemplate> Panels()
    {
        if (_panels != null) return _panels;
        ComponentTypes.RegisterAssembly(typeof(BattleManager).Assembly);
        static LayoutTemplate Panel(string name, string component) => TemplateParser.Parse(name,
            $$"""{"name":"{{name}}","stretch":[0,0,0,0],"components":[{"type":"ControlGroup"},{{component}}]}""");
        return _panels = new()
        {
            ["RewardPanel"] = Panel("RewardPanel", $$"""{"type":"{{nameof(SimOfferPanel)}}"}"""),
            ["MonsterRewardPanel"] = Panel("MonsterRewardPanel", $$"""{"type":"{{nameof(SimOfferPanel)}}","bonus":true}"""),
            ["SettlementPanel"] = Panel("SettlementPanel", $$"""{"type":"{{nameof(SimSettlementPanel)}}"}"""),
        };
    }
}
