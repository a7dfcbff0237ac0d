using System.Numerics;
using System.Text.Json;

namespace DragonHoard.Engine;

/// <summary>
/// A field's layout value in the form a copy binds it from, worked out once at load: a value that
/// cannot change, node paths, a template's path, or the JSON text of a value each copy needs its
/// own of. A template holds nothing a copy changes or fills in, so copies on several threads may read it.
/// </summary>
internal sealed class SettledValue
{
    private SettledValue(object? constant, string[]? paths, string? json = null)
    {
        Constant = constant;
        Paths = paths;
        Json = json;
    }

    /// <summary>The value itself, shared by every copy; null for paths.</summary>
    public object? Constant { get; }

    /// <summary>The node paths of a reference, or of each element of a list of references, or a template's path.</summary>
    public string[]? Paths { get; }

    /// <summary>JSON text read afresh by every copy, for a value a copy could change (a list, an array).</summary>
    public string? Json { get; }

    public static readonly SettledValue Null = new(null, null);

    public static SettledValue Of(object? constant) => constant == null ? Null : new(constant, null);

    public static SettledValue OfJson(string json) => new(null, null, json);

    /// <summary>The strings of a string or of an array of strings; null when anything else is there.</summary>
    public static SettledValue? OfPaths(JsonElement value, bool many)
    {
        if (!many) return value.ValueKind == JsonValueKind.String ? new(null, [value.GetString()!]) : null;
        if (value.ValueKind != JsonValueKind.Array) return null;
        var paths = new string[value.GetArrayLength()];
        int i = 0;
        foreach (var e in value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) return null;
            paths[i++] = e.GetString()!;
        }
        return new(null, paths);
    }

    /// <summary>Node paths worked out elsewhere: those of an included layout, moved under its instance.</summary>
    public static SettledValue OfPaths(string[] paths) => new(null, paths);

    /// <summary>Whether a value of <paramref name="type"/> may be handed to every copy: nothing can change it.</summary>
    public static bool CannotChange(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Color);
    }
}
