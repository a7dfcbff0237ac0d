using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DragonHoard.Engine;

/// <summary>
/// The key-value store in a JSON file. Every change is written at once and atomically (temporary
/// file in the same folder, flushed, then renamed over the old one). A corrupt or unreadable file
/// is renamed aside, logged once, and the store starts empty.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    public const string FileName = "settings.json";

    private readonly string _path;
    private readonly Log _log;
    private bool _writeFailureLogged;

    public JsonFileStore(string path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string FilePath => _path;

    /// <summary>The settings folder: --config-dir, else $XDG_CONFIG_HOME/dragonhoard, else ~/.config/dragonhoard.</summary>
    public static string DefaultFolder(string? configDirOverride = null) => UserFolder.Config(configDirOverride);

    /// <summary>The folder rule without touching the process environment.</summary>
    internal static string ResolveFolder(string? configDirOverride, string? xdgConfigHome, string userProfile) =>
        UserFolder.Resolve(configDirOverride, xdgConfigHome, userProfile, ".config");

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            // Parsed from the bytes: the reader rejects text that is not UTF-8, which decoding to a
            // string would silently patch over.
            var bytes = File.ReadAllBytes(_path).AsSpan();
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            var root = JsonNode.Parse(bytes) as JsonObject
                ?? throw new JsonException("the settings are not a JSON object");
            var ints = new Dictionary<string, int>();
            var floats = new Dictionary<string, float>();
            foreach (var (key, value) in root)
            {
                if (value is not JsonObject entry || entry.Count != 1) throw new JsonException($"bad entry \"{key}\"");
                if (entry["int"] is JsonValue iv && iv.TryGetValue(out int i)) ints[key] = i;
                else if (entry["float"] is JsonValue fv && fv.TryGetValue(out float f) && float.IsFinite(f)) floats[key] = f;
                else throw new JsonException($"bad entry \"{key}\"");
            }
            foreach (var (k, v) in ints) Ints[k] = v;
            foreach (var (k, v) in floats) Floats[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            var aside = SetAside();
            _log.Error($"settings file {_path} is unreadable ({e.Message}); moved to {aside ?? "nowhere"} and starting with defaults");
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private string? SetAside()
    {
        for (int n = 1; n < 1000; n++)
        {
            var aside = _path + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(_path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    protected override void Changed()
    {
        var root = new JsonObject();
        foreach (var (k, v) in Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = new JsonObject { ["int"] = v };
        // JSON has no NaN or infinity; such a value lives in memory only.
        foreach (var (k, v) in Floats.OrderBy(p => p.Key, StringComparer.Ordinal).Where(p => float.IsFinite(p.Value)))
            root[k] = new JsonObject { ["float"] = v };
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        var temp = Path.Combine(dir, "." + Path.GetFileName(_path) + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            // A temporary file left by a crash (perhaps read-only) must not block saving.
            File.Delete(temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureLogged) _log.Error($"cannot save settings to {_path}: {e.Message}");
            _writeFailureLogged = true;
            TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next save deletes it first.
        }
    }
}
