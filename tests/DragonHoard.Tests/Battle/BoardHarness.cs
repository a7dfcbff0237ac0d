using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>Picks offer 0, or the preferred bonus whenever it is offered.</summary>
internal sealed class FirstOfferPolicy(BattleReward.RewardType? preferred = null) : IRewardPolicy
{
    public string Name => "first";
    public List<int> ItemPicks { get; } = new();
    public List<BattleReward.RewardType> MonsterPicks { get; } = new();

    public bool WantsRefresh(IReadOnlyList<int> offers) => false;
    public bool WantsRefresh(IReadOnlyList<BattleReward.RewardType> offers) => false;

    public int PickItem(IReadOnlyList<int> offers)
    {
        ItemPicks.Add(offers[0]);
        return offers[0];
    }

    public BattleReward.RewardType PickMonsterReward(IReadOnlyList<BattleReward.RewardType> offers)
    {
        var pick = preferred is { } p && offers.Contains(p) ? p : offers[0];
        MonsterPicks.Add(pick);
        return pick;
    }
}

/// <summary>
/// A real board and dragon on engine nodes (the small battle layout), with the game's managers,
/// an empty inventory and the character list filled, ready for placing items by hand.
/// </summary>
internal sealed class BoardHarness
{
    public BoardHarness(bool instant = true, ulong seed = 7, IRewardPolicy? policy = null)
    {
        Game = new HeadlessGame(seed, policy ?? new FirstOfferPolicy(), instant);
        Game.NewBattle();
        Game.StartGame();
        // The opening offer's pick is not wanted here: the tests place what they need.
        Inventory.Clear();
        Board.Init();
        Game.Battle.state = GameState.WaitToAttack;
    }

    public HeadlessGame Game { get; }
    public SiteManager Board => Game.Board;
    public BattleManager Battle => Game.Battle;
    public List<Item> Inventory => PlayerManager.instance.items;
    public Scene Scene => Game.Scene;

    public SingleSite Site(int x, int y) => Board.GetSite(x, y)!;

    public Item Put(int x, int y, int id)
    {
        var item = PlayerManager.instance.AddItem(id);
        Board.PutItem(x, y, item);
        return item;
    }

    /// <summary>One attack of a lone item: placed, its turn, taken off at the end.</summary>
    public void LoneAttack(Item item)
    {
        Board.PutItem(0, 0, item);
        var site = Site(0, 0);
        site.attacker!.TrigNormal();
        if (site.isNull) return;
        site.attacker.Exit();
        item.isInField = false;
        site.ClearSite();
    }

    /// <summary>Fills every empty site with gold bricks, which link with nothing.</summary>
    public void FillRest()
    {
        Board.Foreach((x, y, site) =>
        {
            if (site.isNull) Put(x, y, 139);
        });
    }

    public void FirstPass()
    {
        bool done = false;
        Board.DetectCharacters(0, 0, () => done = true);
        Game.Host.StepUntil(() => done);
        Assert.True(done, "first pass did not end");
    }

    public List<int> Recorded<T>(Func<T, int> field) where T : ModuleEvent
    {
        var list = new List<int>();
        EventManager.instance.RegisterHandler<T>(e => list.Add(field(e)));
        return list;
    }
}
