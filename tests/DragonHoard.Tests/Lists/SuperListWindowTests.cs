/*
 * Verifies which cells SuperList shows as it scrolls, and that it recycles cell objects instead of
 * refilling them all. The common setup has ten entries of height 100 with gaps of 10, so lines are
 * 110 apart, the container is 1090 high and the scroll range is 490. Seven cells exist: those in
 * the window sit in showPool in index order, and spare ones wait in hidePool under a separate
 * parent. Tests move the window by fraction, by entry index or by wheel, then compare cell
 * identity, fill counts and positions.
 */
using System.Numerics;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

public class SuperListWindowTests
{
    private static (SuperList list, ListScene scene) TenEntries()
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100, 10, 10);
        list.SetData(ListScene.Entries(10));
        return (list, s);
    }

    private static float Y(SuperListCell c) => c.Node.AnchoredPosition.Y;

    [Fact]
    public void One_line_forward_moves_the_top_cell_to_the_bottom_and_near_the_end_parks_it()
    {
        var (list, _) = TenEntries();
        Assert.Equal(7, list.rowNum);
        for (int line = 1; line <= 3; line++)
        {
            var top = (ListProbeCell)list.showPool[0];
            // Fill counts are recorded beforehand to show that a one-line step refills only the
            // cell that moves.
            var others = list.showPool.Skip(1).Cast<ListProbeCell>().Select(c => (c, c.Fills)).ToList();
            int fills = top.Fills;

            list.SetCurPercent(ListScene.PercentForLine(list, line));

            Assert.Equal(line, list.showIndex);
            Assert.Same(top, list.showPool[^1]);
            Assert.Equal(line + 6, top.index);
            Assert.Equal("e" + (line + 6), top.data);
            Assert.Equal(fills + 1, top.Fills);
            Assert.Equal(-110f * (line + 6), Y(top));
            Assert.All(others, o => Assert.Equal(o.Fills, o.c.Fills));
        }

        // The window would reach index 10, which does not exist: that cell goes to the pool.
        var leaving = list.showPool[0];
        list.SetCurPercent(ListScene.PercentForLine(list, 4));
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 9 }, ListScene.Shown(list));
        Assert.Equal(new[] { leaving }, list.hidePool);
        Assert.Same(list.pool, leaving.Node.Parent);

        // Back one line while the show pool is not full: the parked cell comes back first.
        list.SetCurPercent(ListScene.PercentForLine(list, 3));
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9 }, ListScene.Shown(list));
        Assert.Same(leaving, list.showPool[0]);
        Assert.Equal("e3", leaving.data);
        Assert.Same(list.container, leaving.Node.Parent);
        Assert.Empty(list.hidePool);

        // Back again with a full show pool: the bottom cell goes to the top.
        var bottom = list.showPool[^1];
        list.SetCurPercent(ListScene.PercentForLine(list, 2));
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8 }, ListScene.Shown(list));
        Assert.Same(bottom, list.showPool[0]);
        Assert.Equal(-220f, Y(bottom));
    }

    [Fact]
    public void A_jump_of_two_lines_keeps_the_cells_whose_index_stays_and_refills_only_the_new_ones()
    {
        var (list, _) = TenEntries();
        // Snapshot by old index, taken before the jump. Entries 2 to 6 are in both windows and
        // must keep their cell, fill count and position.
        var before = list.showPool.Cast<ListProbeCell>().ToDictionary(c => c.index, c => (cell: c, fills: c.Fills, y: Y(c)));

        list.SetCurPercent(ListScene.PercentForLine(list, 2));

        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8 }, ListScene.Shown(list));
        for (int k = 2; k <= 6; k++)
        {
            var (cell, fills, y) = before[k];
            Assert.Same(cell, list.showPool[k - 2]);
            Assert.Equal(fills, cell.Fills);
            Assert.Equal(y, Y(cell));
        }
        var reused = list.showPool.Where(c => c.index >= 7).Cast<ListProbeCell>().ToList();
        // The cells of entries 0 and 1 leave the window and take over 7 and 8, in that order.
        Assert.Equal(new[] { before[0].cell, before[1].cell }, reused);
        Assert.All(reused, c => Assert.Equal(before[c == before[0].cell ? 0 : 1].fills + 1, c.Fills));
        Assert.Equal(-110f * 8, Y(reused[1]));
    }

    [Fact]
    public void Display_index_brings_the_line_of_an_entry_to_the_top()
    {
        var (list, _) = TenEntries();
        list.DisplayIndex(3, 0);
        Assert.Equal(1 - 330f / 490f, list.curPercent, 4);
        Assert.Equal(3, list.showIndex);
        list.DisplayIndex(9, 0);
        Assert.Equal(0, list.curPercent);
        Assert.Equal(4, list.showIndex);
    }

    [Fact]
    public void Scroll_view_notifications_move_the_window_when_the_content_is_moved_by_the_wheel()
    {
        var (list, s) = TenEntries();
        s.Host.Step();
        var centre = list.Node.WorldRect.Center;
        // Sensitivity 40: three notches move the content down the list by 120 units, past the first line.
        for (int i = 0; i < 3; i++) s.Host.Wheel(centre, -1);
        s.Host.Step();
        Assert.Equal(120, list.container.AnchoredPosition.Y, 3);
        Assert.Equal(1, list.showIndex);
        Assert.Equal(1 - 120f / 490f, list.curPercent, 4);
    }

    [Fact]
    public void Data_with_fewer_entries_than_cells_leaves_the_rest_in_the_pool_and_clear_empties_it()
    {
        var (list, _) = TenEntries();
        list.SetData(ListScene.Entries(3));
        Assert.Equal(new[] { 0, 1, 2 }, ListScene.Shown(list));
        // The seven cells are kept: three are shown and four parked, ready for a longer list.
        Assert.Equal(4, list.hidePool.Count);
        list.Clear();
        Assert.Empty(list.showPool);
        // An empty list still has a container as high as the list itself, never 0.
        Assert.Equal(600, list.containerHeight);
    }

    [Fact]
    public void Inserts_push_the_lines_below_them_down()
    {
        var (list, s) = TenEntries();
        var banner = s.Canvas.AddChild("Banner");
        banner.Size = new Vector2(380, 50);
        // The banner goes in front of entry 2 and takes that entry's old place at -220. Its height
        // of 50 plus one gap of 10 pushes entry 2 and the container's end down by 60.
        list.SetInsert([2], [banner]);

        Assert.Equal(1090 + 60, list.containerHeight);
        Assert.Same(list.container, banner.Parent);
        Assert.Equal(new Vector2(0, -220), banner.AnchoredPosition);
        Assert.Equal(-110f, Y(list.showPool.Single(c => c.index == 1)));
        Assert.Equal(-220f - 60f, Y(list.showPool.Single(c => c.index == 2)));
    }
}
