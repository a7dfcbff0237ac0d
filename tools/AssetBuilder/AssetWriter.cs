/*
 * Builds the atlas image, its JSON index and the sounds, and writes them below the given
 * repository root, creating folders as needed. WriteAll is an iterator that yields each path once
 * its file is written.
 */
using System.Text;
using DragonHoard.AssetBuilder.Atlas;
using DragonHoard.AssetBuilder.Sounds;

namespace DragonHoard.AssetBuilder;

/// <summary>Writes every generated asset to its place under the repository's assets folder.</summary>
public static class AssetWriter
{
    public static string AtlasFolder(string repoRoot) => Path.Combine(repoRoot, "assets", "Atlas");

    public static string SoundFolder(string repoRoot) => Path.Combine(repoRoot, "assets", "Sounds");

    /// <summary>
    /// Nothing is written until the result is enumerated, and a caller that stops early leaves the
    /// remaining files unwritten.
    /// </summary>
    public static IEnumerable<string> WriteAll(string repoRoot)
    {
        Directory.CreateDirectory(AtlasFolder(repoRoot));
        var (png, json) = AtlasBuilder.Build();
        string pngPath = Path.Combine(AtlasFolder(repoRoot), AtlasBuilder.ImageName);
        File.WriteAllBytes(pngPath, png);
        yield return pngPath;
        string jsonPath = Path.Combine(AtlasFolder(repoRoot), "ItemAtlas.json");
        // The encoding is given explicitly so that no byte order mark precedes the JSON.
        File.WriteAllText(jsonPath, json, new UTF8Encoding(false));
        yield return jsonPath;

        Directory.CreateDirectory(SoundFolder(repoRoot));
        foreach (string name in SoundBuilder.Names)
        {
            string path = Path.Combine(SoundFolder(repoRoot), name + ".wav");
            File.WriteAllBytes(path, SoundBuilder.Build(name));
            yield return path;
        }
    }
}
