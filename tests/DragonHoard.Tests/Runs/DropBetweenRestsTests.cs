using DragonHoard.Game;
using DragonHoard.Tests.Screens;

namespace DragonHoard.Tests.Runs;

/// <summary>
/// A drop made while the game moves between two of its rests (the dragon dying or the next one
/// flying in, with the backpack open) is part of the save, and the save still continues.
/// </summary>
public sealed class DropBetweenRestsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dh-drop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Picks the first card and attacks until a dragon dies; false if the game ends first.</summary>
    private static bool PlayToFirstKill(GameRun run)
    {
        for (int frame = 0; frame < 50_000; frame++)
        {
            var top = run.Top;
            if (top == "MonsterRewardPanel") return true;
            if (top == "SettlementPanel") return false;
            if (top == "RewardPanel" && run.Reaches(run.PanelNode(top, "Cards/Slot0/Card"))) run.Click("Cards/Slot0/Card");
            else if (top == "BattlePanel" && run.PanelNode("BattlePanel", "Attack") is { ActiveInHierarchy: true } attack && run.Reaches(attack)) run.Click("Attack");
            run.Host.Step();
        }
        return false;
    }

    [Fact]
    public void A_drop_while_the_next_dragon_flies_in_is_continued_from_the_save()
    {
        var run = SaveAndContinueTests.AtTitle(_folder, hostSeed: 5);
        run.Click("Menu/Start");
        Assert.True(PlayToFirstKill(run), "no dragon died in the first game");
        run.StepUntilClickable("MonsterRewardPanel", "Cards/Slot0/Card");
        run.Click("Cards/Slot0/Card");
        run.StepUntilClickable("BattlePanel", "Top/Backpack");
        Assert.Equal(2, BattleManager.instance.monster.level);
        run.Click("Top/Backpack");
        run.StepUntilClickable("BackpackPanel", "Box/Drop");
        var backpack = run.UI.GetTopPanel<BackpackPanel>()!;
        Assert.True(run.Host.Click(backpack.list.showPool.Single(c => c.index == 0).Node));
        int owned = PlayerManager.instance.items.Count;
        run.Click("Box/Drop");
        run.Confirm();
        Assert.Equal(owned - 1, PlayerManager.instance.items.Count);
        // The next offer closes the backpack; the game rests there and is saved.
        run.StepUntilTop("RewardPanel");
        SaveAndContinueTests.Settle(run);
        var before = GameRest.Capture(run.UI);

        var again = SaveAndContinueTests.AtTitle(_folder, hostSeed: 99);
        again.Click(StartGamePanel.ContinuePath);

        Assert.Null(again.Scene.GetKeeper().LastRefusal);
        Assert.Empty(GameRest.Capture(again.UI).Differences(before));
        Assert.Empty(run.Host.Errors);
        Assert.Empty(again.Host.Errors);
    }
}
