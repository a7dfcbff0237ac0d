using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// What every headless game reads the same: the item table's cells, the battle layout and the item
/// pictures. Read on the first game that asks and kept for the games after it.
/// The simulator hands the same to all of its threads: nothing changes any of them once read, and a
/// template settles its values at load, so copies made on several threads at once only read it. One
/// copy of each stays in the caches for all threads, and a thread starts its games without parsing
/// layouts of its own.
/// </summary>
public sealed class HeadlessGameAssets
{
    // Read by the first game of any thread that asks, under the gate; kept unchanged after.
    private readonly Lock _gate = new();
    private string[][]? _tableRows;
    private SpriteAtlas? _atlas;
    private bool _atlasTried;
    private LayoutTemplate? _stage;

    /// <summary>The item table's lines split at TAB, as <see cref="TableManager.Parse{T}"/> splits them.</summary>
    public string[][] TableRows(Scene scene)
    {
        lock (_gate)
        {
            if (_tableRows != null) return _tableRows;
            string text = scene.Assets.Load<string>("Tables/items");
            return _tableRows = string.IsNullOrEmpty(text) ? [] : Array.ConvertAll(text.Split('\n'), line => line.Split('\t'));
        }
    }

    public LayoutTemplate Stage()
    {
        lock (_gate) return _stage ??= BattleStageLayout.Parse();
    }

    /// <summary>The item pictures, or null after one log line (in the scene that tried) when the atlas cannot be read.</summary>
    public SpriteAtlas? Atlas(Scene scene)
    {
        lock (_gate)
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
    }
}
