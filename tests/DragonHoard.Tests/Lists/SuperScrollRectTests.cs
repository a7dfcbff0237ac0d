/*
 * Tests the dragging rules of the scroll view inside SuperList, and two further views: one that
 * snaps to pages and one that limits zoom. The list tests start from twenty entries, which gives
 * plenty of room to scroll, and read the container's Y to see whether content followed the
 * pointer. The other two build their views from inline JSON. The drag lock is static and so shared
 * between lists, which means a test that takes locks must release as many.
 */
using System.Globalization;
using System.Numerics;
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

public class SuperScrollRectTests
{
    private static (SuperList list, ListScene scene) ListOf20(bool restrain = false)
    {
        var s = new ListScene();
        var list = s.List(400, 600, 380, 100, extra: restrain ? ",\"isRestrain\":true" : "");
        list.SetData(ListScene.Entries(20));
        s.Host.Step();
        return (list, s);
    }

    private static float ContentY(SuperList list) => list.container.AnchoredPosition.Y;

    [Fact]
    public void Drag_locks_add_up_and_dragging_works_again_only_when_every_lock_is_released()
    {
        var (list, s) = ListOf20();
        var c = list.Node.WorldRect.Center;
        // Assigning false adds a lock and assigning true takes one away, so after two locks and
        // one release dragging is still blocked.
        SuperScrollRect.canDrag = false;
        SuperScrollRect.canDrag = false;
        SuperScrollRect.canDrag = true;
        Assert.False(SuperScrollRect.canDrag);
        s.Host.Drag(c, c + new Vector2(0, 200));
        Assert.Equal(0, ContentY(list));

        SuperScrollRect.canDrag = true;
        Assert.True(SuperScrollRect.canDrag);
        s.Host.Drag(c, c + new Vector2(0, 200));
        // The content may trail the pointer's 200 units by up to 50.
        Assert.InRange(ContentY(list), 150, 200);
    }

    [Fact]
    public void A_second_finger_stops_the_content_from_following_until_a_new_drag_begins()
    {
        var (list, s) = ListOf20();
        var c = list.Node.WorldRect.Center;
        // The pointer stays down, so the moves below belong to this same drag.
        s.Host.Drag(c, c + new Vector2(0, 100), release: false);
        float held = ContentY(list);
        Assert.True(held > 50);
        var input = s.Host.Scene.Input;
        input.TouchCount = 2;
        input.PointerMove(c + new Vector2(0, 250));
        Assert.Equal(held, ContentY(list));
        // Going back to one finger is not enough: the interrupted drag stays dead until the
        // pointer is lifted and pressed again.
        input.TouchCount = 1;
        input.PointerMove(c + new Vector2(0, 300));
        Assert.Equal(held, ContentY(list));
        input.PointerUp(c + new Vector2(0, 300));
    }

    [Fact]
    public void A_restrained_drag_ends_where_the_pointer_leaves_the_list_and_does_not_resume()
    {
        var (list, s) = ListOf20(restrain: true);
        var r = list.Node.WorldRect;
        var input = s.Host.Scene.Input;
        var start = r.Center;
        input.PointerDown(start);
        input.PointerMove(start + new Vector2(0, 60));
        input.PointerMove(start + new Vector2(0, 120));
        float atExit = ContentY(list);
        Assert.True(atExit > 50);
        // Leaves through the right edge while the drag is vertical, so crossing any side counts,
        // not just the scrolling one. The later move returns inside the list and must not revive
        // the drag.
        input.PointerMove(new Vector2(r.XMax + 50, start.Y + 150));
        Assert.False(list.ScrollRect.IsDragging);
        input.PointerMove(start + new Vector2(0, 250));
        Assert.Equal(atExit, ContentY(list));
        input.PointerUp(start + new Vector2(0, 250));
    }

    private static SuperPageScrollRect Pager(ListScene s)
    {
        const string json = """
            {"name":"Pager","rect":{"size":[400,300]},
             "components":[{"type":"Image"},{"type":"SuperPageScrollRect","num":5,"speedFix":2,"vertical":false,"content":"Content"}],
             "children":[{"name":"Content","rect":{"anchorMin":[0,0.5],"anchorMax":[0,0.5],"pivot":[0,0.5],"size":[2000,300]}}]}
            """;
        return TemplateParser.Parse("pager", json).Instantiate(s.Canvas).GetComponent<SuperPageScrollRect>()!;
    }

    [Theory]
    [InlineData(0.3f, 0.25f, 0.1f)]
    [InlineData(0.9f, 1f, 0.2f)]
    [InlineData(0.1f, 0f, 0.2f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    public void A_page_view_snaps_to_the_nearest_page_after_a_drag(float releasedAt, float page, float seconds)
    {
        var s = new ListScene();
        var pager = Pager(s);
        // Five pages have four steps between them, so a step is 1 / 4 of the scroll range.
        Assert.Equal((0.25f, 0.125f), (pager.step, pager.halfStep));
        pager.HorizontalNormalizedPosition = releasedAt;
        // The end of a drag is reported directly, with no real drag, so the release position is
        // exactly the one set above.
        pager.OnEndDrag(new PointerEventData());
        // A view released exactly on a page is already there, so the check that it has not yet
        // arrived would fail.
        if (seconds > 0)
        {
            s.Host.StepSeconds(seconds - 0.02f);
            Assert.NotEqual(page, pager.HorizontalNormalizedPosition, 3);
        }
        s.Host.StepSeconds(0.05f);
        Assert.Equal(page, pager.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_scale_view_works_out_the_least_covering_scale_and_logs_its_limits()
    {
        var s = new ListScene();
        const string json = """
            {"name":"Map","rect":{"size":[800,600]},"components":[{"type":"Image"},{"type":"SuperScaleScrollRect","childTransform":"Child"}],
             "children":[{"name":"Child","rect":{"size":[1600,1000]}}]}
            """;
        var view = TemplateParser.Parse("scale", json).Instantiate(s.Canvas).GetComponent<SuperScaleScrollRect>()!;
        s.Host.Step();

        // Covering 800 × 600 with 1600 × 1000 needs the larger of 0.5 and 0.6. The expected limit
        // sits 0.1% above that 0.6.
        Assert.Equal(0.6006f, view.minScale, 5);
        Assert.Equal(1f, view.maxScale);
        Assert.Equal(ScrollViewMovement.Clamped, view.ScrollRect!.Movement);
        Assert.Contains("SuperScaleScrollRect  minScale:" + view.minScale.ToString(CultureInfo.InvariantCulture) + "   maxScale:1",
            s.Host.Log.Lines.Select(l => l.Text));
    }
}
