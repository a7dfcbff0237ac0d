using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A full-screen message over everything else; it also swallows every click.</summary>
public static class StartupFaultScreen
{
    public const string NodeName = "StartupFault";

    public static Node Show(Scene scene, string message)
    {
        // Built in code: the fault may be that the layouts themselves cannot be read.
        var screen = scene.Root.AddChild(NodeName);
        screen.Stretch();
        var shade = screen.AddComponent<Image>();
        shade.Color = new Color(0.06f, 0.03f, 0.05f, 0.96f);

        var text = screen.AddChild("Message");
        text.Stretch(60, 200, 60, 200);
        var label = text.AddComponent<Label>();
        label.Text = message;
        label.RichText = false;
        label.FontSize = 32;
        label.Color = new Color(1f, 0.82f, 0.7f, 1f);
        return screen;
    }
}
