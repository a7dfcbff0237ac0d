using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The developer console over every screen. Only a debug run installs it; F1 toggles it.
/// </summary>
public static class DebugConsole
{
    public const string LayoutPath = "Prefabs/TreatPanel";

    /// <summary>The installed console of the current game, or null.</summary>
    public static Treat? Current => GameContext.Find()?.Slot<Installed>().Treat is { IsDestroyed: false } t ? t : null;

    private sealed class Installed
    {
        public Treat? Treat;
    }

    public static bool IsOpen => Current is { } t && t.panel.ActiveSelf;

    /// <summary>Copies the console on top of the canvas, hidden. A missing layout is one log line.</summary>
    public static void Install(Scene scene)
    {
        var installed = GameContext.Of(scene).Slot<Installed>();
        if (installed.Treat is { IsDestroyed: false }) return;
        LayoutTemplate template;
        try
        {
            template = scene.Assets.Load<LayoutTemplate>(LayoutPath);
        }
        catch (Exception e) when (e is AssetException or TemplateException)
        {
            scene.Log.Error($"debug console not installed: {e.Message}");
            return;
        }
        var root = template.Instantiate(scene.Root);
        var treat = root.GetComponent<Treat>();
        if (treat == null)
        {
            scene.Log.Error($"debug console not installed: {LayoutPath} carries no Treat");
            root.Destroy();
            return;
        }
        treat.panel.SetActive(false);
        installed.Treat = treat;
    }

    /// <summary>Shows the console if hidden, hides it if shown; kept above everything else.</summary>
    public static void Toggle()
    {
        if (Current is not { } treat) return;
        treat.Node.SetSiblingIndex(int.MaxValue);
        treat.SetPanel();
    }
}
