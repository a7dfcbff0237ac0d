using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Loads the game's tables through the load function that start-up supplies.</summary>
public sealed class TableManager
{
    public Action<string, Action<string>>? loadFunction;

    /// <summary>A plain object of the game, not a scene component: the loader hands it the load function.</summary>
    public static TableManager Instance => GameContext.Current.Tables;

    public void Init(Action<string, Action<string>> LoadTableFunc)
    {
        loadFunction = LoadTableFunc;
        Table.Init();
    }

    public void LoadTable<T>(string tablePath) where T : ITable, new() =>
        loadFunction?.Invoke(tablePath, text => Parse<T>(text));

    /// <summary>Splits at LF (empty lines kept) and each line at TAB; every line is one row.</summary>
    public static void Parse<T>(string? text) where T : ITable, new()
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var line in text.Split('\n'))
        {
            var row = new T();
            row.Load(line.Split('\t'));
        }
    }

    internal static void Log(string error)
    {
        if (Scene.Current is { } scene) scene.Log.Error(error);
        else Console.Error.WriteLine(error);
    }
}

/// <summary>The list of the game's tables.</summary>
public static class Table
{
    public static void Init() => TableManager.Instance.LoadTable<Table_items>("Tables/items");
}
