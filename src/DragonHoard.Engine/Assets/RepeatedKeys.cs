using System.Text;
using System.Text.Json;

namespace DragonHoard.Engine;

/// <summary>
/// Refuses a JSON object that gives one key twice. The JSON library's own check seeds its hash from
/// the system's crypto library, which would load OpenSSL (megabytes resident for the whole session)
/// only to read the game's layouts.
/// </summary>
public static class RepeatedKeys
{
    // Longer keys are read as new strings; the layouts' keys are short names.
    private const int ShortKey = 64;

    /// <summary>Throws <see cref="JsonException"/> naming the first key given twice in one object.</summary>
    public static void Check(string json, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), options);
        // One set of keys per open object, kept for the next object at that depth; arrays have none.
        var sets = new List<HashSet<string>>();
        // Every key once: objects of a layout give the same few keys again and again.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var byText = names.GetAlternateLookup<ReadOnlySpan<char>>();
        var open = new Stack<HashSet<string>?>();
        Span<char> text = stackalloc char[ShortKey];
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    int depth = open.Count;
                    while (sets.Count <= depth) sets.Add(new HashSet<string>(StringComparer.Ordinal));
                    sets[depth].Clear();
                    open.Push(sets[depth]);
                    break;
                case JsonTokenType.StartArray:
                    open.Push(null);
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    break;
                case JsonTokenType.PropertyName:
                    string key;
                    int length = reader.HasValueSequence || reader.ValueSpan.Length > ShortKey ? -1 : reader.CopyString(text);
                    if (length < 0) key = reader.GetString()!;
                    else if (!byText.TryGetValue(text[..length], out key!)) names.Add(key = text[..length].ToString());
                    if (!open.Peek()!.Add(key))
                        throw new JsonException($"Duplicate property '{key}' encountered.");
                    break;
            }
        }
    }
}
