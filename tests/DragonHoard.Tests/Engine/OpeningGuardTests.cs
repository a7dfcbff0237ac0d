using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// A subtree with an opening guard takes no press, key or wheel step for the double-click time
/// after it opens, even where its controls ignore their parents' interactable flag (as reward
/// cards do); after that it takes them as ever.
/// </summary>
public sealed class OpeningGuardTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private static readonly Vector2 Middle = new(50, 50);

    private PointerInput Input => _host.Scene.Input;

    /// <summary>Opens a panel now: a guard on its root, one control below that names the Enter key.</summary>
    private OpeningGuard Open()
    {
        var panel = _host.Scene.Root.AddChild("Panel");
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new Vector2(100, 100);
        panel.AddComponent<ControlGroup>().Interactable = false;
        var guard = panel.AddComponent<OpeningGuard>();
        var card = panel.AddChild("Card");
        card.Stretch();
        card.AddComponent<Image>();
        card.AddComponent<ControlGroup>().IgnoreParentInteractable = true;
        card.AddComponent<ProbePointer>().Log = _log;
        card.AddComponent<KeyShortcut>().keys = "Enter";
        return guard;
    }

    private void Act(string input)
    {
        switch (input)
        {
            case "click":
                Input.PointerDown(Middle);
                Input.PointerUp(Middle);
                break;
            case "key":
                Input.KeyDown(Key.Enter);
                break;
            case "wheel":
                Input.Scroll(Middle, 1);
                break;
        }
    }

    // 15 frames of 1/60 s are the double-click time: one frame short of it still holds, one past it takes.
    [Theory]
    [InlineData("click", 0, false)]
    [InlineData("click", 14, false)]
    [InlineData("click", 16, true)]
    [InlineData("key", 0, false)]
    [InlineData("key", 14, false)]
    [InlineData("key", 16, true)]
    [InlineData("wheel", 14, false)]
    [InlineData("wheel", 16, true)]
    public void Input_within_the_double_click_time_of_the_opening_is_refused(string input, int framesAfter, bool taken)
    {
        Open();
        _host.Step(framesAfter);

        Act(input);

        string expected = input switch { "click" or "key" => "Card:click", _ => "Card:scroll 1" };
        Assert.Equal(taken, _log.Contains(expected));
    }

    [Fact]
    public void A_press_made_during_the_hold_is_no_click_even_when_released_after_it()
    {
        Open();
        _host.Step(10);
        Input.PointerDown(Middle);
        _host.Step(20);
        Input.PointerUp(Middle);

        Assert.DoesNotContain("Card:click", _log);
    }

    [Fact]
    public void A_pointer_resting_on_the_control_enters_it_when_the_hold_ends()
    {
        Open();
        Input.PointerMove(Middle);
        _host.Step(14);
        Input.RefreshHover();
        Assert.DoesNotContain("Card:enter", _log);

        _host.Step(2);
        Input.RefreshHover();
        Assert.Contains("Card:enter", _log);
    }

    [Fact]
    public void A_panel_shown_again_holds_again_from_its_new_opening()
    {
        var guard = Open();
        _host.Step(60);
        Assert.False(guard.Holding);

        guard.Arm();
        Act("click");
        _host.Step(16);
        Act("key");

        Assert.Equal(["Card:click"], _log.Where(e => e.EndsWith(":click", StringComparison.Ordinal)));
        Assert.False(guard.Holding);
    }
}
