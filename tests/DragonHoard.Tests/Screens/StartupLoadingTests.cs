/*
 * Follows a healthy start from the first frame to the title, with and without stored consent.
 * GameRun.Agreed skips the consent dialog, while a run on a fresh store stops at it until
 * Box/Check is clicked. Progress is observed through EventManager and the loading bar, and the
 * order of screens through the UI stack. The consent tests also cover the link to the rules and
 * leaving the game from there.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

public class StartupLoadingTests
{
    [Fact]
    public void Loading_reports_sixteen_steps_and_goes_straight_to_the_title_once_agreed()
    {
        var run = GameRun.Agreed();
        var seen = new List<float>();
        bool tableReadyAtFirst = false;
        // Registered after the run is built but before its first step, so the first progress event
        // is not missed.
        EventManager.instance.RegisterHandler<E_OnLoadingProgress>(e =>
        {
            // Looked up inside the first event, because after loading the table would be there in
            // any case.
            if (seen.Count == 0) tableReadyAtFirst = Table_items.getByID(101) != null;
            seen.Add(e.percent);
        });
        run.Host.Step();
        Assert.Equal("LoadingPanel", run.Top);
        run.StepUntilTop("StartGamePanel");

        Assert.Equal(16, seen.Count);
        Assert.Equal(0.0625f, seen[0]);
        Assert.Equal(1.0f, seen[^1]);
        // Exact comparison works here: sixteenths have an exact float form, so 1 / 16 is 0.0625
        // without rounding.
        Assert.Equal(Enumerable.Range(1, 16).Select(i => i / 16f), seen);
        Assert.True(tableReadyAtFirst);
        Assert.Equal(["StartGamePanel"], run.UI.stack.Select(p => p.GetType().Name));
        Assert.Equal(10, run.UI.panels.Count);
        Assert.Equal(4, AssetLoader.instance.sounds.Count);
        Assert.NotEmpty(AssetLoader.instance.Rules);
        Assert.NotNull(GameManager.instance.itemAtlas);
        Assert.Same(GameManager.instance.itemAtlas, run.Scene.DefaultAtlas);
        Assert.Equal(60, run.Scene.Time.TargetFrameRate);
        Assert.Equal("MainBGM", ((RecordingSoundPlayer)AudioManager.instance.BGMPlayer).Played.Single());
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Loading_bar_follows_the_progress()
    {
        var run = GameRun.Agreed();
        run.Host.Step();
        var bar = ((LoadingPanel)run.UI.stack.Peek()).scrollBar;
        run.Host.Step(4);
        // After five frames the bar must have left zero, with at least the first step of 1/16
        // shown, and must not be full yet.
        Assert.InRange(bar.Fill, 0.0625f, 15 / 16f);
        // The panel may leave the top before a full bar can be observed, so either event ends the
        // wait.
        Assert.True(run.Host.StepUntil(() => bar.Fill == 1f || run.Top != "LoadingPanel"));
    }

    [Fact]
    public void Next_start_skips_the_consent_dialog()
    {
        var store = new MemoryStore();
        var first = new GameRun(store: store);
        first.StepUntilClickable("DialogPanel", "Box/Check");
        first.Click("Box/Check");
        // Checked with no step after the click: the title must replace the earlier panels at once.
        Assert.Equal(["StartGamePanel"], first.UI.stack.Select(p => p.GetType().Name));
        Assert.Equal(1, store.GetInt(AssetLoader.AgreeRuleKey));

        var second = new GameRun(store: store);
        second.StepUntilTop("StartGamePanel");
        Assert.DoesNotContain(second.UI.stack, p => p is DialogPanel);
    }

    [Fact]
    public void Clicking_the_consent_text_off_the_link_does_nothing_and_each_link_click_opens_one_rules_screen()
    {
        var run = new GameRun();
        run.StepUntilClickable("DialogPanel", "Box/MainText");
        var text = ((DialogPanel)run.UI.stack.Peek()).Tmp_MainText;
        var link = text.LinkRect("privacy_policy")!.Value;
        var rect = text.Node.WorldRect;
        // Bottom-left corner of the label: inside it, far from the link.
        run.Host.ClickAt(new System.Numerics.Vector2(rect.X + 4, rect.Y + 4));
        Assert.Equal("DialogPanel", run.Top);
        run.Host.ClickAt(link.Center);
        Assert.Equal("RulePanel", run.Top);
        run.UI.Pop();
        run.Host.Step();
        run.Host.ClickAt(link.Center);
        // The stack lists its top first, so it is reversed to read from the bottom. Two RulePanel
        // entries here would mean that the second click was handled twice.
        Assert.Equal(["LoadingPanel", "DialogPanel", "RulePanel"], run.UI.stack.Reverse().Select(p => p.GetType().Name));

        // Leaving from the rules ends the program; until the host does, the rules stay open.
        run.StepUntilClickable("RulePanel", "Box/Cancel");
        run.Click("Box/Cancel");
        Assert.Equal(1, run.Host.Platform.QuitRequests);
        Assert.Equal("RulePanel", run.Top);
    }
}
