using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Screens that only some players open (the seed dialog, the records) read their layout the first
/// time they are opened instead of at start-up. A layout that fails to load is one log line and a
/// tip, never a crash of the click.
/// </summary>
public static class OnDemandPanels
{
    public const string CannotOpenTip = "无法打开该界面";

    /// <summary>Pushes the panel of <paramref name="name"/>, reading Prefabs/<paramref name="name"/> if it is not known yet.</summary>
    public static BasePanel? Push(string name, Action<BasePanel>? callBack = null)
    {
        var ui = UIManager.instance;
        if (!ui.panels.ContainsKey(name))
        {
            var path = "Prefabs/" + name;
            try
            {
                ui.panels[name] = ui.Scene.Assets.Load<LayoutTemplate>(path);
            }
            catch (Exception e) when (e is AssetException or TemplateException)
            {
                ui.Scene.Log.Error($"layout {path} does not load: {e.Message}");
                GameManager.Tip(CannotOpenTip);
                return null;
            }
        }
        int before = ui.stack.Count;
        ui.Push(name, callBack);
        return ui.stack.Count > before ? ui.stack.Peek() : null;
    }
}
