/*
 * Covers selection, long press, touch handling and the fade-in of SuperList cells. Tests build a
 * list through ListScene, fill it with SetData, and then either call the list directly or send
 * pointer events through the scene's input. The probe cells count clicks and decide, through
 * FreshOnFill, whether a fill reports new content, which is what starts a fade. Time moves only
 * when the host is stepped, so the order of stepping and asserting matters.
 */
using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

public class SuperListSelectionTests
{
    [Theory]
    [InlineData(true, new[] { 3 })]
    [InlineData(false, new[] { 3, 3 })]
    public void Selecting_an_entry_notifies_once_per_change_and_clearing_notifies_nobody(bool needSelectedIndex, int[] notified)
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100, extra: ",\"needSelectedIndex\":" + (needSelectedIndex ? "true" : "false"));
        list.SetData(ListScene.Entries(10));
        var entries = new List<object?>();
        var indexes = new List<int>();
        list.CellClickHandle = e => entries.Add(e);
        list.CellClickIndexHandle = indexes.Add;

        list.SetSelectedIndex(3);
        var cell3 = list.showPool.Single(c => c.index == 3);
        Assert.Equal(needSelectedIndex, cell3.GetSelected());
        list.SetSelectedIndex(3);
        list.SetSelectedIndex(-1);

        Assert.Equal(notified, indexes);
        Assert.Equal(notified.Select(i => (object?)("e" + i)), entries);
        Assert.False(cell3.GetSelected());
        Assert.Equal(-1, list.GetSelectedIndex());
    }

    [Fact]
    public void A_placed_cell_shows_whether_its_entry_is_the_selected_one()
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100);
        list.SetData(ListScene.Entries(20));
        list.SetSelectedIndex(12);
        list.SetCurPercent(ListScene.PercentForLine(list, 8));
        Assert.True(list.showPool.Single(c => c.index == 12).GetSelected());
        Assert.All(list.showPool.Where(c => c.index != 12), c => Assert.False(c.GetSelected()));
    }

    [Fact]
    public void Holding_a_cell_for_0_8_s_clicks_it_once_while_held_and_the_release_clicks_again()
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100);
        list.SetData(ListScene.Entries(10));
        s.Host.Step();
        var cell = (ListProbeCell)list.showPool[1];
        var input = s.Host.Scene.Input;

        input.PointerDown(cell.Node.WorldRect.Center);
        s.Host.StepSeconds(0.7f);
        Assert.Equal(0, cell.Clicks);
        // Total hold is now 0.8 s, the long-press time. The further second below shows that the
        // click does not repeat while the pointer stays down.
        s.Host.StepSeconds(0.1f);
        Assert.Equal(1, cell.Clicks);
        s.Host.StepSeconds(1f);
        Assert.Equal(1, cell.Clicks);
        // The release lands on the same cell, so it counts as an ordinary click on top of the long
        // press.
        input.PointerUp(cell.Node.WorldRect.Center);
        Assert.Equal(2, cell.Clicks);
    }

    [Fact]
    public void Touching_a_cell_does_not_stop_a_running_scroll_but_touching_the_empty_list_area_does()
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100);
        list.SetData(ListScene.Entries(3));
        s.Host.Step();
        var input = s.Host.Scene.Input;

        // No frame is stepped from here on, so the velocity can change only through the touches
        // and not by slowing down.
        list.ScrollRect.Velocity = new Vector2(0, 500);
        input.PointerDown(list.showPool[0].Node.WorldRect.Center);
        Assert.Equal(500, list.ScrollRect.Velocity.Y);
        input.PointerUp(list.showPool[0].Node.WorldRect.Center);

        // Below the three cells only the list's own transparent area is hit.
        var r = list.Node.WorldRect;
        input.PointerDown(new Vector2(r.Center.X, r.Y + 20));
        Assert.Equal(Vector2.Zero, list.ScrollRect.Velocity);
    }

    [Fact]
    public void Cells_with_new_content_fade_in_one_after_another_in_index_order()
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100, extra: ",\"isAlphaIn\":true");
        // Must come before SetData, while the cells still wait in the hide pool, because the list
        // reads the fill result as it places them.
        foreach (var c in list.hidePool.Cast<ListProbeCell>()) c.FreshOnFill = true;
        list.SetData(ListScene.Entries(4));
        var cells = list.showPool.ToList();
        Assert.All(cells, c => Assert.Equal(0, c.canvasGroup!.Alpha));

        // 0 means not finished yet, which is why frames are counted from 1. The cap of 60 leaves
        // ample room for four fades of about six frames and keeps a stuck fade from looping
        // forever.
        var doneAt = new int[cells.Count];
        for (int frame = 1; frame <= 60 && doneAt.Any(d => d == 0); frame++)
        {
            s.Host.Step();
            for (int i = 0; i < cells.Count; i++)
                if (doneAt[i] == 0 && cells[i].canvasGroup!.Alpha >= 1) doneAt[i] = frame;
        }

        Assert.All(doneAt, d => Assert.NotEqual(0, d));
        // 0.1 s each at 60 frames a second: six frames apart or more, in index order.
        for (int i = 1; i < doneAt.Length; i++) Assert.InRange(doneAt[i] - doneAt[i - 1], 6, 8);
        Assert.Empty(list.alphaInList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_a_fading_list_stops_every_fade_where_it_is_and_showing_it_again_resumes_nothing(bool hideParent)
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100, extra: ",\"isAlphaIn\":true");
        foreach (var c in list.hidePool.Cast<ListProbeCell>()) c.FreshOnFill = true;
        list.SetData(ListScene.Entries(4));
        // Three frames is about half of the first 0.1 s fade, so the first cell is caught in
        // between while later ones still wait their turn.
        s.Host.Step(3);
        var first = list.alphaInList[0];
        Assert.InRange(first.canvasGroup!.Alpha, 0.01f, 0.99f);
        var before = list.showPool.Select(c => c.canvasGroup!.Alpha).ToArray();

        // Hiding the canvas leaves the list's own active flag alone, so this case proves that the
        // fades also stop when only a parent is hidden.
        var hidden = hideParent ? s.Canvas : list.Node;
        hidden.SetActive(false);
        // Thirty frames exceed the whole fade sequence of about 24, so a fade that was still
        // running would have changed the alphas.
        s.Host.Step(30);

        Assert.Empty(list.alphaInList);
        Assert.All(list.showPool.Concat(list.hidePool), c => Assert.Null(c.tween));
        Assert.Equal(before, list.showPool.Select(c => c.canvasGroup!.Alpha).ToArray());

        hidden.SetActive(true);
        s.Host.Step(30);
        Assert.Equal(before, list.showPool.Select(c => c.canvasGroup!.Alpha).ToArray());
    }
}
