using DragonHoard.Engine;

namespace DragonHoard.Tests.TestSupport;

/// <summary>A private copy of the shipped assets, for tests that break one file of it.</summary>
internal static class ShippedAssets
{
    public static void CopyTo(string folder)
    {
        string from = AssetManager.FindDefaultRoot();
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
