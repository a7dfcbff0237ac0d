using DragonHoard.Engine;

namespace DragonHoard.Tests.TestSupport;

/// <summary>Folders tests change without touching the shipped ones, and what a test reads off the screen.</summary>
internal static class TestFiles
{
    /// <summary>A fresh copy of the shipped assets in a temporary folder; the caller deletes it.</summary>
    public static string CopyOfShippedAssets(string prefix)
    {
        var copy = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        ShippedAssets.CopyTo(copy);
        return copy;
    }

    /// <summary>Texts of the tips now on <paramref name="canvas"/>, oldest first.</summary>
    public static List<string> Tips(Node canvas) => canvas.Children.Where(n => n.Name == "Tip" && !n.IsDestroyed)
        .Select(n => n.GetComponentInChildren<Label>(includeInactive: true)!.Text).ToList();
}
