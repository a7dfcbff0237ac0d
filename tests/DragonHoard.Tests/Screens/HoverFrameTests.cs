using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>
/// Every control drawn as a button lights up under the pointer, the 返回 of each panel included;
/// the shade around a panel, which closes it too, stays unlit.
/// </summary>
public class HoverFrameTests
{
    // How the panel is reached from the title (controls clicked in turn), the control pointed at, whether it lights.
    public static TheoryData<string[], string, bool> Controls => new()
    {
        { ["Menu/Setting"], "Box/Close", true },
        { ["Menu/Setting"], "Shade", false },
        { ["Menu/Records"], "Box/Back", true },
        { ["Codex"], "Box/Back", true },
        { ["Rules"], "Box/Back", true },
        { ["Menu/Start", "Cards/Slot0/Card", "Top/Backpack"], "Box/Close", true },
        { ["Menu/Start", "Cards/Slot0/Card", "Top/Backpack"], "Box/Drop", true },
        { ["Menu/Start", "Cards/Slot0/Card", "Top/Backpack"], "Shade", false },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_lights_up_under_the_pointer_as_a_button_does(string[] path, string control, bool lights)
    {
        var run = GameRun.Agreed();
        run.StepUntilClickable("StartGamePanel", "Menu/Start");
        foreach (var step in path)
        {
            var top = run.Top;
            run.StepUntilClickable(top, step);
            run.Click(step);
            run.Host.StepUntil(() => run.Top != top, 200);
        }
        run.StepUntilClickable(run.Top, "Box");
        var node = run.PanelNode(run.Top, control);
        // A corner of the shade, clear of the box it surrounds.
        var at = control == "Shade" ? new System.Numerics.Vector2(node.WorldRect.X + 4, node.WorldRect.Y + 4) : node.WorldRect.Center;
        run.Scene.Input.PointerMove(at);
        run.Host.Step(2);
        Assert.Equal(lights, Lit(node));
    }

    // What the renderer draws the light frame for.
    private static bool Lit(Node node) =>
        node.GetComponent<Button>() is { IsHovered: true, Interactable: true } || node.GetComponent<HoverHighlight>() is { IsHovered: true };
}
