using System.Text.Json;
using System.Text.Json.Nodes;

namespace DragonHoard.Engine;

/// <summary>What a settings file holds: the entries that read well and the names of those that did not.</summary>
internal sealed record SettingsContents(
    IReadOnlyDictionary<string, int> Ints,
    IReadOnlyDictionary<string, float> Floats,
    IReadOnlyList<string> BadEntries);

/// <summary>
/// The settings file: one JSON object whose entries are {"int": n} or {"float": x}. A bad entry
/// (wrong shape, out of range, repeated) is left out on its own; only text that is not such an
/// object at all makes the whole file unusable.
/// </summary>
internal static class SettingsFileFormat
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The contents, or null with the reason when the file as a whole cannot be read.</summary>
    public static SettingsContents? Parse(ReadOnlyMemory<byte> bytes, out string? error)
    {
        if (bytes.Span.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        try
        {
            // The document reader checks the text is UTF-8 and, unlike a dictionary, takes a
            // repeated name without throwing, so a repeat can be dropped as a bad entry.
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the settings are not a JSON object";
                return null;
            }
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var bad = new List<string>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var key = entry.Name;
                if (!seen.Add(key))
                {
                    ints.Remove(key);
                    floats.Remove(key);
                    if (!bad.Contains(key)) bad.Add(key);
                    continue;
                }
                if (TryInt(entry.Value, out int i)) ints[key] = i;
                else if (TryFloat(entry.Value, out float f)) floats[key] = f;
                else bad.Add(key);
            }
            error = null;
            return new SettingsContents(ints, floats, bad);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The file for these entries, indented for a person to read when that fits within
    /// <paramref name="maxBytes"/>, else compact; null when even that would not fit, as a file the
    /// reader would refuse must never replace one it takes.
    /// </summary>
    public static byte[]? Serialize(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats, long maxBytes)
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = new JsonObject { ["int"] = v };
        // JSON has no NaN or infinity; such a value lives in memory only.
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal).Where(p => float.IsFinite(p.Value)))
            root[k] = new JsonObject { ["float"] = v };
        var indented = JsonSerializer.SerializeToUtf8Bytes(root, Indented);
        if (indented.Length <= maxBytes) return indented;
        var compact = JsonSerializer.SerializeToUtf8Bytes(root);
        return compact.Length <= maxBytes ? compact : null;
    }

    private static bool TryInt(JsonElement entry, out int value)
    {
        value = 0;
        return Single(entry, "int") is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out value);
    }

    private static bool TryFloat(JsonElement entry, out float value)
    {
        value = 0;
        return Single(entry, "float") is { ValueKind: JsonValueKind.Number } v && v.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static JsonElement? Single(JsonElement entry, string name)
    {
        if (entry.ValueKind != JsonValueKind.Object || entry.GetPropertyCount() != 1) return null;
        var only = entry.EnumerateObject().First();
        return only.NameEquals(name) ? only.Value : null;
    }
}
