using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// What a scene holds at one moment: handlers on the game's bus, nodes in its tree, components,
/// running animations and routines. A game that ends gives back all of them, so between games
/// these stay as they were.
/// </summary>
public readonly record struct SceneFigures(int Handlers, int Nodes, int Components, int Tweens, int Routines)
{
    public static SceneFigures Of(Scene scene) => new(
        GameContext.Of(scene).Events?.HandlerCount ?? 0,
        CountNodes(scene.Root),
        scene.AllComponents.Count,
        scene.Tweens.ActiveCount,
        scene.Routines.Count);

    private static int CountNodes(Node node)
    {
        int count = 1;
        for (int i = 0; i < node.ChildCount; i++) count += CountNodes(node.GetChild(i));
        return count;
    }
}
