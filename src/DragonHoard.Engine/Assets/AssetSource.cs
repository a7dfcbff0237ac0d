using System.Reflection;

namespace DragonHoard.Engine;

/// <summary>
/// Where asset files come from: a folder on disk, or the files built into the program.
/// Files are named by their path under the assets root with '/' between folders ("Prefabs/Tip.json").
/// </summary>
public abstract class AssetSource
{
    private static readonly Lazy<AssetSource> ShippedSource = new(FindShipped);

    /// <summary>Where the files are, for messages.</summary>
    public abstract string Location { get; }

    /// <summary>One file as messages name it; sounds and atlases keep it, and its extension picks their decoder.</summary>
    public abstract string Describe(string file);

    public abstract bool Exists(string file);

    /// <summary>Reads a whole file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public abstract byte[] ReadAllBytes(string file);

    /// <summary>The files directly inside <paramref name="folder"/>, in ordinal order; none when the folder is missing.</summary>
    public abstract IReadOnlyList<string> FilesIn(string folder);

    /// <summary>
    /// The game's own assets: those built into the program when it carries them (a release build),
    /// else the assets folder beside the program or in the source checkout.
    /// </summary>
    public static AssetSource Shipped => ShippedSource.Value;

    private protected static string Normalize(string file) => file.Replace('\\', '/');

    /// <summary>"Fonts" and "Fonts/" both give "Fonts/"; the root gives "".</summary>
    private protected static string FolderPrefix(string folder)
    {
        var trimmed = Normalize(folder).TrimEnd('/');
        return trimmed.Length == 0 ? "" : trimmed + "/";
    }

    private static AssetSource FindShipped() =>
        (AssetSource?)EmbeddedAssetSource.From(Assembly.GetEntryAssembly()) ?? new FolderAssetSource(AssetManager.FindDefaultRoot());
}

/// <summary>Asset files in a folder on disk.</summary>
public sealed class FolderAssetSource : AssetSource
{
    public FolderAssetSource(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public override string Location => Root;

    public override string Describe(string file) => Path.Combine(Root, file);

    public override bool Exists(string file) => File.Exists(Describe(file));

    public override byte[] ReadAllBytes(string file) => File.ReadAllBytes(Describe(file));

    public override IReadOnlyList<string> FilesIn(string folder)
    {
        var prefix = FolderPrefix(folder);
        var dir = Path.Combine(Root, prefix);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir).Select(f => prefix + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
    }
}

/// <summary>
/// Asset files carried as resources of an assembly, each named by its prefix and its path
/// ("assets/Prefabs/Tip.json"), so a single-file program needs no folder beside it.
/// </summary>
public sealed class EmbeddedAssetSource : AssetSource
{
    public const string Prefix = "assets/";

    private readonly Assembly _assembly;

    // File path under the assets root -> resource name (a build on Windows names folders with backslashes).
    private readonly Dictionary<string, string> _files;

    private EmbeddedAssetSource(Assembly assembly, Dictionary<string, string> files)
    {
        _assembly = assembly;
        _files = files;
    }

    /// <summary>The assets inside <paramref name="assembly"/>, or null when it carries none.</summary>
    public static EmbeddedAssetSource? From(Assembly? assembly)
    {
        if (assembly == null) return null;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
            if (name.StartsWith(Prefix, StringComparison.Ordinal) && name.Length > Prefix.Length) files[Normalize(name[Prefix.Length..])] = name;
        return files.Count == 0 ? null : new EmbeddedAssetSource(assembly, files);
    }

    public override string Location => $"the assets built into {_assembly.GetName().Name}";

    public override string Describe(string file) => Prefix + file;

    public override bool Exists(string file) => _files.ContainsKey(Normalize(file));

    public override byte[] ReadAllBytes(string file)
    {
        using var stream = (_files.TryGetValue(Normalize(file), out var name) ? _assembly.GetManifestResourceStream(name) : null)
            ?? throw new FileNotFoundException($"{Describe(file)} is not built into the program");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public override IReadOnlyList<string> FilesIn(string folder)
    {
        var prefix = FolderPrefix(folder);
        return _files.Keys.Where(f => f.StartsWith(prefix, StringComparison.Ordinal) && f.IndexOf('/', prefix.Length) < 0)
            .Order(StringComparer.Ordinal).ToArray();
    }

}
