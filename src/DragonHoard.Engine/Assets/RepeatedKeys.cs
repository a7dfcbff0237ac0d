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
    /// <summary>Throws <see cref="JsonException"/> naming the first key given twice in one object.</summary>
    public static void Check(string json, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), options);
        // One set of keys per open object; arrays have none.
        var open = new Stack<HashSet<string>?>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    open.Push(new HashSet<string>(StringComparer.Ordinal));
                    break;
                case JsonTokenType.StartArray:
                    open.Push(null);
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    break;
                case JsonTokenType.PropertyName:
                    var key = reader.GetString()!;
                    if (!open.Peek()!.Add(key))
                        throw new JsonException($"Duplicate property '{key}' encountered.");
                    break;
            }
        }
    }
}
