using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DragonHoard.Engine;

/// <summary>
/// Loads game data by path from the assets (a folder, or those built into the program): text, sounds, layout templates and atlases.
/// Loads are asynchronous: requested now, completed at the start of a later frame.
/// </summary>
public sealed class AssetManager
{
    private readonly Dictionary<(string, AssetKind), object> _cache = new();
    private readonly List<AssetRequest> _pending = new();
    private readonly List<AssetRequest> _ready = new();

    public AssetManager(string root, Log log) : this(new FolderAssetSource(root), log)
    {
    }

    public AssetManager(AssetSource source, Log log)
    {
        Source = source;
        Log = log;
    }

    public AssetSource Source { get; }

    /// <summary>Where the assets are read from, for messages.</summary>
    public string Root => Source.Location;
    internal Log Log { get; }

    /// <summary>Finds the shipped assets folder: next to the program, or up from it in a source checkout.</summary>
    public static string FindDefaultRoot()
    {
        var baseDir = AppContext.BaseDirectory;
        var beside = Path.Combine(baseDir, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "DragonHoard.sln"))) return candidate;
        }
        return beside;
    }

    public AssetRequest LoadAsync(string path, AssetKind kind)
    {
        var request = new AssetRequest(path, kind);
        _pending.Add(request);
        return request;
    }

    /// <summary>Completes the loads requested before this frame.</summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0) return;
        _ready.Clear();
        _ready.AddRange(_pending);
        _pending.Clear();
        foreach (var r in _ready)
        {
            object? asset = null;
            string? error = null;
            try
            {
                asset = Load(r.Path, r.Kind);
            }
            // A layout that does not parse (or a file of another kind read as one) is a failed load,
            // never a fault that escapes the frame step.
            catch (Exception e) when (e is AssetException or TemplateException)
            {
                Log.Error(e.Message);
                error = e.Message;
            }
            // Outside the guard: a fault in a completion callback must not complete the request twice.
            r.Complete(asset, error);
        }
    }

    public T Load<T>(string path) where T : class
    {
        var kind = typeof(T) == typeof(string) ? AssetKind.Text
            : typeof(T) == typeof(SoundClip) ? AssetKind.Sound
            : typeof(T) == typeof(LayoutTemplate) ? AssetKind.Template
            : typeof(T) == typeof(SpriteAtlas) ? AssetKind.Atlas
            : throw new ArgumentException($"no asset kind for {typeof(T).Name}");
        return (T)Load(path, kind);
    }

    /// <summary>Loads at once; throws <see cref="AssetException"/> naming the path on any fault.</summary>
    public object Load(string path, AssetKind kind)
    {
        if (_cache.TryGetValue((path, kind), out var cached)) return cached;
        var file = Resolve(path, kind);
        object asset = kind switch
        {
            AssetKind.Text => ReadText(path, file),
            AssetKind.Sound => new SoundClip(path, Source.Describe(file), ReadBytes(path, file)),
            AssetKind.Template => TemplateParser.Parse(path, ReadText(path, file), this),
            AssetKind.Atlas => ReadAtlas(path, file),
            _ => throw new AssetException(path, $"asset \"{path}\": unknown kind"),
        };
        _cache[(path, kind)] = asset;
        return asset;
    }

    /// <summary>The text of the layout at <paramref name="path"/>, for a layout that includes it; throws <see cref="AssetException"/>.</summary>
    internal string ReadLayoutText(string path) => ReadText(path, Resolve(path, AssetKind.Template));

    private static readonly Dictionary<AssetKind, string[]> Extensions = new()
    {
        [AssetKind.Text] = new[] { ".txt", "" },
        [AssetKind.Sound] = new[] { ".wav", ".ogg" },
        [AssetKind.Template] = new[] { ".json" },
        [AssetKind.Atlas] = new[] { ".json" },
    };

    /// <summary>A relative path that cannot climb out of the folder it is read from.</summary>
    private static bool StaysInside(string path) =>
        !string.IsNullOrWhiteSpace(path) && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");

    private string Resolve(string path, AssetKind kind)
    {
        if (!StaysInside(path))
            throw new AssetException(path, $"asset path \"{path}\" is not a path inside the assets folder");
        foreach (var ext in Extensions[kind])
        {
            var file = path + ext;
            if (Source.Exists(file)) return file;
        }
        throw new AssetException(path, $"asset \"{path}\" ({kind.ToString().ToLowerInvariant()}) is missing from {Root}");
    }

    // Decoded as a file read would be: UTF-8 unless a byte-order mark says otherwise.
    private string ReadText(string path, string file)
    {
        using var reader = new StreamReader(new MemoryStream(ReadBytes(path, file)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private byte[] ReadBytes(string path, string file)
    {
        try { return Source.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(path, $"asset \"{path}\" cannot be read: {e.Message}");
        }
    }

    private SpriteAtlas ReadAtlas(string path, string file)
    {
        JsonObject root;
        try
        {
            var text = ReadText(path, file);
            root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            RepeatedKeys.Check(text, default);
        }
        catch (JsonException e)
        {
            throw new AssetException(path, $"asset \"{path}\" is not valid JSON: {e.Message}");
        }
        if (root["image"]?.GetValueKind() != JsonValueKind.String || root["sprites"] is not JsonObject sprites)
            throw new AssetException(path, $"asset \"{path}\" is not an atlas (needs \"image\" and \"sprites\")");
        var folder = Path.GetDirectoryName(file);
        string image = root["image"]!.GetValue<string>();
        if (!StaysInside(image))
            throw new AssetException(path, $"asset \"{path}\": picture path \"{image}\" is not a path inside the assets folder");
        var imageFile = string.IsNullOrEmpty(folder) ? image : folder + "/" + image;
        var bytes = ReadBytes(path, imageFile);
        int width, height;
        try
        {
            (width, height) = PngCheck.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new AssetException(path, $"asset \"{path}\": picture {imageFile.Replace('\\', '/')} {e.Message}");
        }
        var atlas = new SpriteAtlas(path, Source.Describe(imageFile), bytes);
        foreach (var (name, value) in sprites)
        {
            int x, y, w, h, border;
            try
            {
                var o = (JsonObject)value!;
                (x, y, w, h) = (o["x"]!.GetValue<int>(), o["y"]!.GetValue<int>(), o["w"]!.GetValue<int>(), o["h"]!.GetValue<int>());
                border = o["border"]?.GetValue<int>() ?? 0;
            }
            catch (Exception e) when (e is InvalidCastException or NullReferenceException or FormatException or InvalidOperationException)
            {
                throw new AssetException(path, $"asset \"{path}\": sprite \"{name}\" needs integer x, y, w, h");
            }
            if (x < 0 || y < 0 || w <= 0 || h <= 0 || x > width - w || y > height - h)
                throw new AssetException(path, $"asset \"{path}\": sprite \"{name}\" lies outside the {width}x{height} picture");
            atlas.Add(name, x, y, w, h, border);
        }
        return atlas;
    }
}
