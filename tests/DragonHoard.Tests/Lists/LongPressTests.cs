using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

/// <summary>
/// A list cell held down counts as a tap once it has been held for the long-press time; only the
/// held cell times its press, and a press let go early, or a second press, starts over.
/// </summary>
public sealed class LongPressTests
{
    private sealed class CountingCell : SuperListCell
    {
        public int Taps;

        public override void OnCellClick(PointerEventData? eventData) => Taps++;
    }

    private readonly HeadlessHost _host = new();

    private CountingCell Cell(string name, float x)
    {
        var node = _host.Scene.Root.AddChild(name);
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, 0);
        node.SizeDelta = new Vector2(100, 100);
        node.AddComponent<Image>();
        return node.AddComponent<CountingCell>();
    }

    private static readonly int HoldFrames = (int)MathF.Ceiling(SuperListCell.LongPressSeconds * 60);

    [Theory]
    [InlineData("held", new[] { 1000 }, 1)]
    [InlineData("let go a frame early", new[] { -1 }, 0)]
    [InlineData("let go early, then held again", new[] { -10, 1000 }, 1)]
    [InlineData("held twice", new[] { 1000, 1000 }, 2)]
    public void A_held_cell_taps_once_after_the_long_press_time(string what, int[] presses, int taps)
    {
        var held = Cell("Held", 0);
        var other = Cell("Other", 200);
        _host.Step(2);
        var input = _host.Scene.Input;
        var at = held.Node.WorldRect.Center;
        foreach (int press in presses)
        {
            // A positive count holds well past the time; a negative one lets go that many frames before it.
            int frames = press > 0 ? HoldFrames + 5 : HoldFrames + press;
            input.PointerDown(at);
            _host.Step(frames);
            input.PointerUp(new Vector2(-500, -500));
            _host.Step(3);
        }

        Assert.True(taps == held.Taps, $"{what}: {held.Taps} taps");
        Assert.Equal(0, other.Taps);
    }
}
