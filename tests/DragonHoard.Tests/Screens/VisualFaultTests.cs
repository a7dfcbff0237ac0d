/*
 * Guards against drawing faults that last a frame or sit at the edge of a picture. The tests read
 * positions, texts and sprites straight from the node tree, or pixels from the atlas file, instead
 * of comparing rendered images. Those about timing look right after the step or call in question,
 * since a later look would find the fault already gone.
 */
using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Assets;
using DragonHoard.Tests.Lists;

namespace DragonHoard.Tests.Screens;

/// <summary>Frames a player saw wrong for a moment: each checked on every frame it could show.</summary>
public class VisualFaultTests
{
    [Fact]
    public void No_frame_shows_a_new_rules_line_on_top_of_the_lines_before_it()
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        run.UI.Push("RulePanel");
        var panel = (RulePanel)run.UI.stack.Peek();
        // The loop length follows the number of rules lines, with two frames to spare for the
        // finished list.
        for (int frame = 0; frame < panel.strList.Length + 2; frame++)
        {
            run.Host.Step();
            var tops = panel.Content.Children.Select(c => c.WorldRect.YMax).ToList();
            // Pairs each line with the next one. Y grows upwards, so the later line's top must be
            // strictly lower; equal tops mean two lines drawn over each other.
            Assert.All(tops.Zip(tops.Skip(1)), p => Assert.True(p.Second < p.First, $"frame {frame}: a line at {p.Second} under one at {p.First}"));
        }
    }

    [Fact]
    public void A_new_dragon_s_full_bar_reads_its_own_health_from_the_start()
    {
        var run = GameRun.AtFirstReward();
        run.PickReward();
        var monster = BattleManager.instance.monster;
        // Damage equal to the whole health brings the first dragon to 0/40, so a figure left over
        // from it would be plain to see in the next one's bar.
        monster.Damage(monster.Health);
        Assert.Equal("0/40", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));

        // No frame is stepped between this call and the reads below, so the texts must be right as
        // soon as it returns.
        monster.Next();

        Assert.Equal("Lv.2", run.Text("BattlePanel", "Boss/HPBar/Level"));
        Assert.Equal($"{monster.MaxHealth}/{monster.MaxHealth}", run.Text("BattlePanel", "Boss/HPBar/Background/HP"));
        Assert.Equal(160, monster.MaxHealth);
    }

    [Fact]
    public void A_selected_backpack_row_s_frame_leaves_its_name_and_description_uncovered()
    {
        var scene = new BackpackScene();
        for (int id = 101; id <= 104; id++) scene.Player.AddItem(id);
        var panel = scene.OpenBackpack();
        var row = BackpackScene.Row(panel, 0);
        panel.Select(row);
        var frame = row.group.Node;
        var sprite = frame.GetComponent<Image>()!.ResolveSprite()!;
        // The frame draws its border this thick on the canvas; inside it the parchment shows.
        float border = sprite.Border * SceneRenderer.SlicedPixelScale * frame.WorldScale;
        var r = frame.WorldRect;
        var inside = new RectF(r.X + border, r.Y + border, r.Width - 2 * border, r.Height - 2 * border);
        foreach (var label in new[] { row.Tmp_Name, row.Tmp_Rarity, row.Tmp_Introduce })
        {
            var t = label.Node.WorldRect;
            // The intersection equals the label's rectangle just when the label lies wholly
            // inside.
            Assert.True(inside.Intersect(t) == t, $"{label.Node.Name} {t} reaches under the frame's border; inside is {inside}");
        }
        // The frame must be fully visible, or the check above would pass for one that is not
        // shown.
        Assert.Equal(1, row.group.Alpha);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_quality_frame_s_stretched_middle_is_see_through_so_it_never_draws_bands_over_what_it_frames(int quality)
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        var sprite = GameManager.instance.itemAtlas!.GetSprite("frame_" + quality)!;
        var png = TestSupport.PngImage.Load(RepoFiles.Path("assets", "Atlas", "ItemAtlas.png"));
        // Walks the middle of the sprite, offset by its place in the atlas. With a width of 64 and
        // a border of 8, x would run from 8 to 55. This part is stretched, so one opaque pixel
        // would be drawn out into a band.
        for (int y = sprite.Border; y < sprite.Height - sprite.Border; y++)
            for (int x = sprite.Border; x < sprite.Width - sprite.Border; x++)
                Assert.True(png[sprite.X + x, sprite.Y + y].A == 0, $"frame_{quality} pixel ({x},{y}) inside its slice border is not clear");
    }

    [Fact]
    public void The_loading_screen_draws_its_pictures_from_its_first_frame()
    {
        var run = GameRun.Agreed();
        // A single step, because a picture that arrives a frame later is the very fault looked
        // for.
        run.Host.Step();
        Assert.Equal("LoadingPanel", run.Top);
        var images = new List<Image>();
        void Collect(Node n)
        {
            // Images without a sprite name are plain colour areas and have nothing to resolve.
            images.AddRange(n.GetComponents<Image>().Where(i => i.SpriteName != null));
            foreach (var c in n.Children) Collect(c);
        }
        Collect(run.UI.stack.Peek().Node);
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.True(i.ResolveSprite() != null, $"{i.Node.Path} shows its bare tint"));
    }
}
