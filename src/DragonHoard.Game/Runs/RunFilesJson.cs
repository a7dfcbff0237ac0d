using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Reads and writes saves and run files. A file that is not one of them, or of a newer format or
/// rules, is refused with <see cref="InvalidDataException"/> naming the reason; <see cref="IsFromNewerGame"/>
/// tells the newer ones apart, which are sound and only meant for a newer game.
/// </summary>
public static class RunFilesJson
{
    /// <summary>The layout of both kinds of file; a reader refuses anything newer.</summary>
    public const int Format = 1;

    /// <summary>Larger files are refused unread: a game of thousands of attacks stays far below.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public static byte[] Write(RunFile run) => JsonSerializer.SerializeToUtf8Bytes(run, RunFilesJsonContext.Default.RunFile);

    public static byte[] Write(SaveFile save) => JsonSerializer.SerializeToUtf8Bytes(save, RunFilesJsonContext.Default.SaveFile);

    public static RunFile ReadRun(ReadOnlySpan<byte> json) => Checked(Parse(json, RunFilesJsonContext.Default.RunFile));

    public static SaveFile ReadSave(ReadOnlySpan<byte> json) => Checked(Parse(json, RunFilesJsonContext.Default.SaveFile));

    /// <summary>
    /// The run file or save at <paramref name="path"/>, read as every file of the player's is (a
    /// regular file within <see cref="MaxFileBytes"/>). Throws <see cref="InvalidDataException"/>,
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static IRecordedGame ReadEitherFile(string path) => ReadEither(SafeFile.ReadAllBytes(path, MaxFileBytes));

    /// <summary>A run file or a save, told apart by the figures only a save carries.</summary>
    public static IRecordedGame ReadEither(ReadOnlySpan<byte> json)
    {
        bool isSave;
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            isSave = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("figures", out _);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not JSON: " + e.Message, e);
        }
        return isSave ? ReadSave(json) : ReadRun(json);
    }

    private static T Parse<T>(ReadOnlySpan<byte> json, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        if (json.Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes} bytes");
        // Looked at before the rest: a newer layout may not fit this game's fields at all.
        if (TopLevelNumber(json, "format"u8) is double format && format > Format) throw Newer(format);
        try
        {
            return JsonSerializer.Deserialize(json, type) ?? throw new InvalidDataException("empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static T Checked<T>(T file) where T : IRecordedGame
    {
        int format = file.Format;
        if (format > Format) throw Newer(format);
        if (format < 1) throw new InvalidDataException($"format {format} is not a format of this game");
        int rules = file.Rules;
        if (rules > GameRules.Current) throw new InvalidDataException($"rules {rules} are newer than this game's {GameRules.Current}");
        if (rules < GameRules.First) throw new InvalidDataException($"rules {rules} are not rules of this game");
        if (!DifficultyLevels.IsKnown(file.Difficulty)) throw new InvalidDataException($"difficulty {file.Difficulty} is not a level of this game");
        return file;
    }

    private static InvalidDataException Newer(double format) =>
        new(string.Create(CultureInfo.InvariantCulture, $"format {format} is newer than this game's {Format}"));

    /// <summary>True for a file whose top-level "format" or "rules" is newer than this game's, whatever else it holds.</summary>
    public static bool IsFromNewerGame(ReadOnlySpan<byte> json) =>
        TopLevelNumber(json, "format"u8) > Format || TopLevelNumber(json, "rules"u8) > GameRules.Current;

    /// <summary>The number the top-level object holds under <paramref name="name"/>, or null when it holds none that can be read.</summary>
    private static double? TopLevelNumber(ReadOnlySpan<byte> json, ReadOnlySpan<byte> name)
    {
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool wanted = reader.ValueTextEquals(name);
                if (!reader.Read()) return null;
                if (wanted) return reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double f) ? f : null;
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            // Torn or not JSON: the full read says why.
        }
        return null;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}

/// <summary>A decision as its token ("item:105").</summary>
internal sealed class DecisionJsonConverter : JsonConverter<Decision>
{
    public override Decision Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var token = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return Decision.TryParse(token, out var d) ? d : throw new JsonException($"\"{token}\" is not a decision");
    }

    public override void Write(Utf8JsonWriter writer, Decision value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToToken());
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    Converters = [typeof(DecisionJsonConverter)])]
[JsonSerializable(typeof(RunFile))]
[JsonSerializable(typeof(SaveFile))]
internal sealed partial class RunFilesJsonContext : JsonSerializerContext;
