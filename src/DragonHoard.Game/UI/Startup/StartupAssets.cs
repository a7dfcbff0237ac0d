using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Reads start-up assets and turns a missing or broken one into a start-up fault.</summary>
public static class StartupAssets
{
    public static LayoutTemplate? LoadTemplate(Scene scene, string path) =>
        Load(scene, path, AssetKind.Template) as LayoutTemplate;

    /// <summary>The asset, or null after reporting the fault (shown in the window, one log line).</summary>
    public static object? Load(Scene scene, string path, AssetKind kind)
    {
        try
        {
            return scene.Assets.Load(path, kind);
        }
        catch (AssetException e)
        {
            Fail(scene, path, e.Message);
        }
        catch (TemplateException e)
        {
            Fail(scene, path, e.Message);
        }
        return null;
    }

    /// <summary>Reports the fault once: the player sees the message, the developer reads the log line.</summary>
    public static void Fail(Scene scene, string path, string detail)
    {
        var context = GameContext.Of(scene);
        if (context.StartupFault != null) return;
        context.StartupFault = FaultMessage(path);
        scene.Log.Error($"startup fault: {path}: {detail}");
        StartupFaultScreen.Show(scene, context.StartupFault);
    }

    public static string FaultMessage(string path) =>
        "游戏资源缺失或损坏，无法启动。\n请重新安装游戏。\n\n资源路径：" + path;
}
