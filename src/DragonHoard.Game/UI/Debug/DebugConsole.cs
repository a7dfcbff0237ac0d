using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The developer console over every screen. Only a debug run installs it; F1 toggles it.
/// </summary>
public static class DebugConsole
{
    public const string LayoutPath = "Prefabs/TreatPanel";

    [ThreadStatic] private static Treat? s_treat;

    static DebugConsole() => ThreadGame.OnReset(() => s_treat = null);

    /// <summary>The installed console of this thread's game, or null.</summary>
    public static Treat? Current => s_treat is { IsDestroyed: false } t ? t : null;

    public static bool IsOpen => Current is { } t && t.panel.ActiveSelf;

    /// <summary>Copies the console on top of the canvas, hidden. A missing layout is one log line.</summary>
    public static void Install(Scene scene)
    {
        if (Current is { } existing && existing.Scene == scene) return;
        Scene.Current = scene;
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
        s_treat = treat;
    }

    /// <summary>Shows the console if hidden, hides it if shown; kept above everything else.</summary>
    public static void Toggle()
    {
        if (Current is not { } treat) return;
        treat.Node.SetSiblingIndex(int.MaxValue);
        treat.SetPanel();
    }
}
