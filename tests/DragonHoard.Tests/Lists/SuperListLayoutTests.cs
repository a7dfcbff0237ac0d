/*
 * Checks how SuperList sizes its grid, its cells and its scrolling container from the list size,
 * the template size and the gaps. The theory feeds rows from Grids through ListScene, which builds
 * a list from an inline layout, and SetData then fills it. A second test pins the position, name
 * and data of a single cell in a three-column grid.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

public class SuperListLayoutTests
{
    public static TheoryData<bool, float[], int, int, int, float, float, float, float> Grids => new()
    {
        // vertical, {list w, h, template w, h, vertical gap, horizontal gap}, entries → colNum, rowNum, cellScale, cellWidth, cellHeight, container extent
        { true, new float[] { 400, 600, 380, 100, 10, 10 }, 10, 1, 7, 1f, 380, 100, 1090 },
        { true, new float[] { 400, 555, 380, 100, 10, 10 }, 10, 1, 6, 1f, 380, 100, 1090 },
        { true, new float[] { 400, 600, 500, 100, 10, 10 }, 10, 1, 8, 0.8f, 400, 80, 890 },
        { true, new float[] { 400, 600, 100, 100, 10, 10 }, 10, 3, 7, 1f, 100, 100, 600 },
        { true, new float[] { 400, 600, 100, 100, 10, 10 }, 40, 3, 7, 1f, 100, 100, 1530 },
        { true, new float[] { 400, 600, 380, 100, 10, 10 }, 0, 1, 7, 1f, 380, 100, 600 },
        { false, new float[] { 600, 400, 100, 380, 10, 10 }, 10, 7, 1, 1f, 100, 380, 1090 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_cell_count_and_container_size_follow_the_list_and_template_sizes(bool vertical, float[] sizes, int entries,
        int colNum, int rowNum, float scale, float cellWidth, float cellHeight, float containerExtent)
    {
        var s = new ListScene();
        var list = s.List(sizes[0], sizes[1], sizes[2], sizes[3], sizes[4], sizes[5], vertical);
        list.SetData(ListScene.Entries(entries));

        Assert.Equal((colNum, rowNum), (list.colNum, list.rowNum));
        Assert.Equal(scale, list.cellScale, 4);
        Assert.Equal((cellWidth, cellHeight), (list.cellWidth, list.cellHeight));
        Assert.Equal(containerExtent, vertical ? list.containerHeight : list.containerWidth, 3);
        Assert.Equal(containerExtent, vertical ? list.container.Size.Y : list.container.Size.X, 3);
        // Every cell object that exists is one of the grid's, shown or parked.
        Assert.Equal(rowNum * colNum, list.container.Children.Count + list.pool.Children.Count);
        Assert.Equal(Math.Min(entries, rowNum * colNum), list.showPool.Count);
        Assert.All(list.showPool, c => Assert.Equal(scale, c.Node.LocalScale, 4));
    }

    [Fact]
    public void Cells_are_placed_by_line_and_column_from_the_top_left_corner()
    {
        var s = new ListScene();
        var list = s.List(400, 600, 100, 100, 10, 10);
        list.SetData(ListScene.Entries(8));

        var cell = list.showPool.Single(c => c.index == 7);
        Assert.Equal(new System.Numerics.Vector2(110, -220), cell.Node.AnchoredPosition);
        Assert.Equal("Cell7", cell.Node.Name);
        Assert.Equal("e7", cell.data);
    }
}
