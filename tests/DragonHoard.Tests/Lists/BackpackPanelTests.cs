/*
 * Drives the backpack panel through real clicks, wheel steps and drags on a headless scene, and
 * checks the list, the selection, the drop budget and the tips. Each test builds its own
 * BackpackScene, gives the player items and then opens the panel over a settings screen. A drop
 * takes a selected row, a click on the drop button and an answer to the question that follows.
 * Rows are looked up among the cells now shown, so an index outside the list's window finds none.
 */
using System.Numerics;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

public class BackpackPanelTests
{
    private const string Drop = "Canvas/BackpackPanel/Box/Drop";
    private const string CloseArea = "Canvas/BackpackPanel/Shade";

    /// <summary>
    /// Reads the colour anew at each call, so it can be compared before and after the budget is
    /// spent.
    /// </summary>
    private static DragonHoard.Engine.Color DropFace(BackpackScene s) =>
        s.Host.Scene.Root.Find(Drop)!.GetComponent<DragonHoard.Engine.Image>()!.Color;

    [Theory]
    [InlineData(2, false)]
    [InlineData(30, true)]
    public void The_scrollbar_shows_only_when_the_list_is_longer_than_its_view(int items, bool shown)
    {
        var s = new BackpackScene();
        // Repeated ids must stay separate entries, or thirty of the same item would not outgrow
        // the view.
        for (int i = 0; i < items; i++) s.Player.AddItem(101);
        s.OpenBackpack();
        for (int i = 0; i < 3; i++) s.Host.Step();
        Assert.Equal(shown, s.Host.Scene.Root.Find("Canvas/BackpackPanel/Box/ScrollBar")!.ActiveSelf);
    }

    [Fact]
    public void Dropping_takes_the_selected_item_out_refreshes_the_list_and_spends_the_drop_budget()
    {
        var s = new BackpackScene();
        foreach (int id in new[] { 101, 105, 112 }) s.Player.AddItem(id);
        s.Battle.DropItemCount = 1;
        var panel = s.OpenBackpack();
        var names = new[] { 101, 105, 112 }.Select(id => Table_items.getByID(id)!.Name).ToArray();

        Assert.Equal("剩余次数：1", panel.Tmp_DropCount.Text);
        Assert.NotEqual(SpentLook.Spent, DropFace(s));
        Assert.Equal("数量：3", panel.Tmp_Count.Text);
        Assert.Equal(1f, panel.percent);

        // With nothing selected the click only gives a tip: no question opens, and neither the
        // items nor the budget change.
        Assert.True(s.Host.Click(Drop));
        Assert.Equal(["未选中任何物品"], s.Tips());
        Assert.Equal(3, s.Player.items.Count);

        var second = BackpackScene.Row(panel, 1);
        Assert.True(s.Host.Click(second.Node));
        Assert.Same(second, panel.select);
        Assert.Equal(1f, second.group.Alpha);

        Assert.True(s.Host.Click(Drop));
        // The checks below follow the confirm with no further step in between, so the panel's
        // texts, rows and selection have to be up to date as soon as the click is handled.
        s.Answer();
        Assert.Equal([101, 112], s.Player.items.Select(i => i.id));
        Assert.Equal(0, s.Battle.DropItemCount);
        Assert.Equal("剩余0次", panel.Tmp_DropCount.Text);
        Assert.Equal(SpentLook.Spent, DropFace(s));
        Assert.Equal("数量：2", panel.Tmp_Count.Text);
        Assert.Equal([$"{names[0]}({Table_items.getByID(101)!.CE})", $"{names[2]}({Table_items.getByID(112)!.CE})"], BackpackScene.RowNames(panel));
        Assert.Null(panel.select);
        // The cell held from before the drop must lose its highlight as well, not just its place
        // in panel.select.
        Assert.Equal(0f, second.group.Alpha);

        // The answered question's nodes go at the end of the frame.
        s.Host.Step();
        var first = BackpackScene.Row(panel, 0);
        Assert.True(s.Host.Click(first.Node));
        Assert.True(s.Host.Click(Drop));
        // Earlier tips may still be on screen, so only the newest is read. A refusal for lack of
        // budget keeps the selection and the items.
        Assert.Equal("次数不足", s.Tips()[^1]);
        Assert.Same(first, panel.select);
        Assert.Equal(2, s.Player.items.Count);
    }

    [Fact]
    public void A_row_shows_name_with_power_cut_toward_zero_quality_and_type_and_survives_a_missing_picture()
    {
        var s = new BackpackScene();
        // Parsing adds this row to the shipped table: id 101 is still found afterwards. The row
        // has a name and a quality to show, but its type text comes out blank and the atlas has no
        // picture for it.
        TableManager.Parse<Table_items>("999\t试验品\t4\t3\t7\t说明");
        var strong = s.Player.AddItem(101);
        strong.BaseCE = 7;
        // The power shown is 7 × 1.5 = 10.5 cut to 10; the item with id 999 keeps its plain 7.
        strong.CEUpper = 1.5f;
        var odd = new Item(999) { BaseCE = 7 };
        s.Player.items.Add(odd);
        var panel = s.OpenBackpack();

        var row0 = BackpackScene.Row(panel, 0);
        Assert.Equal(Table_items.getByID(101)!.Name + "(10)", row0.Tmp_Name.Text);
        Assert.Equal("品质：2  类型：主角", row0.Tmp_Rarity.Text);
        Assert.Equal(Table_items.getByID(101)!.Introduce, row0.Tmp_Introduce.Text);
        Assert.Equal("", row0.Tmp_Count.Text);
        Assert.Equal("101", row0.img.Sprite!.Name);

        var row1 = BackpackScene.Row(panel, 1);
        Assert.Equal("试验品(7)", row1.Tmp_Name.Text);
        Assert.Equal("品质：3  类型：", row1.Tmp_Rarity.Text);
        Assert.Null(row1.img.Sprite);
        // Without a sprite the image is made fully transparent.
        Assert.Equal(0f, row1.img.Color.A);
        // Refilling the row does not repeat the report.
        panel.Init();
        Assert.Single(s.Host.Errors, e => e.Contains("999", StringComparison.Ordinal));
    }

    [Fact]
    public void Tapping_toggles_and_moves_the_selection_and_a_fast_scroll_drops_it_while_a_slow_one_keeps_it()
    {
        var s = new BackpackScene();
        for (int i = 0; i < 12; i++) s.Player.AddItem(101 + i);
        var panel = s.OpenBackpack();
        var row0 = BackpackScene.Row(panel, 0);
        var row1 = BackpackScene.Row(panel, 1);

        // The second tap on the same row clears the selection; a tap on another row moves it.
        s.Host.Click(row0.Node);
        s.Host.Click(row0.Node);
        Assert.Null(panel.select);
        s.Host.Click(row0.Node);
        s.Host.Click(row1.Node);
        Assert.Same(row1, panel.select);
        Assert.Equal((0f, 1f), (row0.group.Alpha, row1.group.Alpha));

        // One wheel notch a frame moves 40 units, well under 0.05 of the scroll range each time.
        var list = panel.list;
        // The distance the list can scroll. It must exceed 800 units for a 40-unit notch to stay
        // below 0.05 of it, which the next check makes sure of.
        float range = list.containerHeight - list.height;
        Assert.True(40f / range < 0.05f, $"range {range} is too short for the slow scroll");
        var centre = list.Node.WorldRect.Center;
        for (int i = 0; i < 10; i++)
        {
            s.Host.Wheel(centre, -1);
            s.Host.Step();
        }
        // Ten notches of 40 units make 400; divided by the height of a cell plus its gap and cut
        // to a whole number, that gives the first line of the window.
        Assert.Equal((int)(400f / (list.cellHeight + list.verticalGap)), list.showIndex);
        Assert.True(list.showIndex >= 2);
        Assert.Same(row1, panel.select);
        Assert.Equal(1 - 400f / range, panel.percent, 3);

        // A drag moving 150 units a frame drops it.
        s.Host.Drag(centre, centre + new Vector2(0, 600), frames: 4);
        s.Host.Step();
        Assert.Null(panel.select);
        Assert.Equal(0f, row1.group.Alpha);
        Assert.True(panel.list.showIndex > 2);
    }

    [Fact]
    public void The_backpack_opens_over_a_screen_scrolls_drops_keeping_its_position_and_closes_back_to_it()
    {
        var s = new BackpackScene();
        for (int i = 0; i < 12; i++) s.Player.AddItem(101 + i);
        s.Battle.DropItemCount = 2;
        var panel = s.OpenBackpack();
        // The stack lists its top first, so Last is the settings screen at the bottom. It must not
        // take input while the backpack covers it.
        var below = s.UI.stack.Last();
        Assert.False(below.group.Interactable);

        var centre = panel.list.Node.WorldRect.Center;
        s.Host.Wheel(centre, -3);
        s.Host.Step();
        s.Host.Drag(centre, centre + new Vector2(0, 200), frames: 20);
        // A second of waiting lets the scroll come to rest before the window is read.
        s.Host.StepSeconds(1);
        int window = panel.list.showIndex;
        float kept = panel.percent;
        Assert.True(window >= 1);

        var row = BackpackScene.Row(panel, window + 1);
        // The item is taken from the cell before the drop, because the refresh may fill that cell
        // with another one.
        var dropped = (Item)row.data!;
        Assert.True(s.Host.Click(row.Node));
        Assert.True(s.Host.Click(Drop));
        s.Host.StepSeconds(0.3f);
        // Read while the question is open, right before the answer, so the comparison covers just
        // the drop and its refresh. The fraction has to hold although the list is now one item
        // shorter.
        kept = panel.percent;
        s.Answer();
        Assert.DoesNotContain(dropped, s.Player.items);
        Assert.Equal("数量：11", panel.Tmp_Count.Text);
        Assert.Equal(kept, panel.percent, 3);

        s.Host.Step();
        // This point lies on the shade outside the box, where a click closes the panel.
        s.Host.ClickAt(new Vector2(360, 1250));
        s.Host.Step();
        Assert.Same(below, s.UI.stack.Peek());
        Assert.True(below.group.Interactable);
        Assert.Null(s.Host.Find(CloseArea));
        // The closed screen no longer listens.
        s.Player.RemoveItem(s.Player.items[0]);
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>A drop is for good: 丢弃 asks first, and only its confirm drops; a cancel, Esc or a double click on 丢弃 keeps everything.</summary>
    [Theory]
    [InlineData("confirm", true)]
    [InlineData("cancel", false)]
    [InlineData("escape", false)]
    [InlineData("double click", false)]
    public void Drop_asks_first_and_only_its_confirm_drops(string answer, bool dropped)
    {
        var s = new BackpackScene();
        foreach (int id in new[] { 101, 105 }) s.Player.AddItem(id);
        s.Battle.DropItemCount = 1;
        var panel = s.OpenBackpack();
        var row = BackpackScene.Row(panel, 1);
        Assert.True(s.Host.Click(row.Node));

        Assert.True(s.Host.Click(Drop));
        Assert.Equal(string.Format(BackpackPanel.DropAskFormat, Table_items.getByID(105)!.Name),
            s.UI.GetTopPanel<DialogPanel>()!.Tmp_MainText.Text);
        Assert.Equal([101, 105], s.Player.items.Select(i => i.id));
        switch (answer)
        {
            case "confirm":
                s.Answer();
                break;
            case "cancel":
                s.Answer(confirm: false);
                break;
            case "escape":
                s.Host.StepSeconds(0.3f);
                Assert.True(s.Host.Press(DragonHoard.Engine.Key.Escape));
                break;
            case "double click":
                // The question's confirm stands where 丢弃 was, or not: either way the second click takes nothing.
                s.Host.StepSeconds(0.08f);
                s.Host.Click(Drop);
                break;
        }
        s.Host.Step();

        Assert.Equal(dropped ? [101] : [101, 105], s.Player.items.Select(i => i.id));
        Assert.Equal(dropped ? 0 : 1, s.Battle.DropItemCount);
        // After a double click the question is still open; the other answers lead back to the
        // backpack.
        Assert.Equal(answer == "double click" ? "DialogPanel" : "BackpackPanel", s.UI.GetTopUIName());
        // Kept, the item stays selected for another try.
        Assert.Same(dropped ? null : row, panel.select);
        Assert.Empty(s.Host.Errors);
    }
}
