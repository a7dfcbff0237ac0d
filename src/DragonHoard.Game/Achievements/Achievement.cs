using System.Text.Json;
using System.Text.Json.Serialization;

namespace DragonHoard.Game;

/// <summary>What a stored game or the whole history must reach for an achievement.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ConditionKind>))]
public enum ConditionKind
{
    /// <summary>Dragons killed in one game.</summary>
    DragonsInRun,

    /// <summary>Damage of one attack.</summary>
    BestAttack,

    /// <summary>Dragons killed in one game that never refreshed an offer.</summary>
    NoRefreshRun,

    /// <summary>Character kinds ever picked or held; a target of 0 is every character of the item table.</summary>
    CharactersUsed,

    /// <summary>Items of one kind held at the end of one game.</summary>
    KindInRun,

    /// <summary>Daily challenges played on consecutive days.</summary>
    DailyStreak,

    /// <summary>Dragons killed in one game on a given difficulty level.</summary>
    LevelCleared,

    /// <summary>Games stored.</summary>
    Games,

    /// <summary>Dragons killed over every stored game.</summary>
    TotalDragons,

    /// <summary>Items held at the end of one game.</summary>
    ItemsInRun,

    /// <summary>Kinds ever shown in an offer; a target of 0 is every kind of the item table.</summary>
    KindsSeen,
}

public sealed record Condition(ConditionKind Kind, long Target, int Item = 0, int Level = 0);

/// <summary>One achievement as the data file defines it.</summary>
public sealed record Achievement(string Id, string Name, string Description, Condition Condition, bool Hidden);

/// <summary>The achievements' data file: a JSON list of <see cref="Achievement"/>.</summary>
public static class AchievementTable
{
    public const string Path = "Tables/achievements.json";

    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    /// <summary>The achievements of <paramref name="json"/>; a malformed file or entry is an <see cref="InvalidDataException"/> naming it.</summary>
    public static List<Achievement> Parse(string json)
    {
        List<Achievement>? list;
        try
        {
            list = JsonSerializer.Deserialize<List<Achievement>>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{Path}: {e.Message}", e);
        }
        if (list == null) throw new InvalidDataException($"{Path}: no list");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in list)
        {
            if (a is null || string.IsNullOrWhiteSpace(a.Id) || string.IsNullOrWhiteSpace(a.Name) || a.Condition is null)
                throw new InvalidDataException($"{Path}: an entry lacks its id, name or condition");
            if (!ids.Add(a.Id)) throw new InvalidDataException($"{Path}: id \"{a.Id}\" twice");
            if (a.Condition.Target < 0) throw new InvalidDataException($"{Path}: \"{a.Id}\" has a negative target");
        }
        return list;
    }
}
