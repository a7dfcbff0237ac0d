using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Draws the item and monster reward offers, opens their screens and applies the pick.</summary>
public sealed class BattleReward
{
    private readonly GameContext _context;

    internal BattleReward(GameContext context) => _context = context;

    public enum RewardType
    {
        RefreshCount_1 = 0,
        DropCount_1 = 1,
        RandomAllItem_2 = 2,
        RandomType3_1 = 3,
        RandomCharacter_1 = 4,
        Rarity1BaseCEAdd_5 = 5,
        Rarity2BaseCEAdd_6 = 6,
        Rarity3BaseCEAdd_7 = 7,
        Rarity4BaseCEAdd_8 = 8,
        Rarity5BaseCEAdd_9 = 9,
        Round_1 = 10,
    }

    /// <summary>Display text of each reward, indexed by its value.</summary>
    public static readonly IReadOnlyList<string> names =
    [
        "刷新次数+1",
        "放弃次数+1",
        "随机获得2个补给（全物品随机）",
        "随机获得一个神器",
        "随机获得一个主角",
        "所有的品质1的补给+5基础战力",
        "所有的品质2的补给+6基础战力",
        "所有的品质3的补给+7基础战力",
        "所有的品质4的补给+8基础战力",
        "所有的品质5的补给+9基础战力",
        "剩余回合数+1",
    ];

    /// <summary>A fixed offer pool (the debug console fills it); while it holds ids, offers come from it alone.</summary>
    public List<int> randPool = new();

    public static BattleReward instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Rewards;
    }

    private IRandomSource Random => _context.Scene.Random;

    /// <summary>Cards an offer holds.</summary>
    public const int OfferSize = 3;

    private enum OfferKind
    {
        None,
        Items,
        Bonuses,
    }

    private readonly int[] _itemOffer = new int[OfferSize];
    private readonly RewardType[] _bonusOffer = new RewardType[OfferSize];
    private OfferKind _open;
    private OfferKind _picked;

    /// <summary>The item offer last drawn; the screens show it.</summary>
    public IReadOnlyList<int> ItemOffer => _itemOffer;

    /// <summary>The bonus offer last drawn; the screens show it.</summary>
    public IReadOnlyList<RewardType> BonusOffer => _bonusOffer;

    /// <summary>True from an item offer's draw until its pick.</summary>
    public bool ItemOfferOpen => _open == OfferKind.Items;

    /// <summary>True from a bonus offer's draw until its pick.</summary>
    public bool BonusOfferOpen => _open == OfferKind.Bonuses;

    public void StartPickItem()
    {
        var battle = BattleManager.instance;
        battle.state = GameState.PickReward;
        DrawItems();
        _open = OfferKind.Items;
        battle.Screens.ShowItemOffer();
    }

    public void StartPickMonsterReward()
    {
        var battle = BattleManager.instance;
        battle.state = GameState.PickReward;
        DrawBonuses();
        _open = OfferKind.Bonuses;
        battle.Screens.ShowBonusOffer();
    }

    private void DrawItems()
    {
        for (int i = 0; i < _itemOffer.Length; i++) _itemOffer[i] = RandomItem();
    }

    private void DrawBonuses()
    {
        for (int i = 0; i < _bonusOffer.Length; i++) _bonusOffer[i] = RandomMonsterReward();
    }

    /// <summary>
    /// The player re-draws the open offer: false when no offer is open or no refresh is left, else
    /// the offer is drawn anew, one refresh spent, and the game waits for the pick again.
    /// </summary>
    public bool Refresh()
    {
        if (_open == OfferKind.None || BattleManager.instance.RefreshRewardCount <= 0) return false;
        if (_open == OfferKind.Items) DrawItems();
        else DrawBonuses();
        RefreshSpent();
        BattleManager.instance.WaitAgain();
        return true;
    }

    /// <summary>
    /// The screen of the picked offer has closed: the pick is announced, and after an item pick the
    /// game waits for the attack (after a bonus pick the next dragon flies in first).
    /// </summary>
    public void OfferClosed()
    {
        var battle = BattleManager.instance;
        var picked = _picked;
        _picked = OfferKind.None;
        battle.BeginStep();
        try
        {
            EventManager.instance.Dispatch<E_OnPickReward>();
            if (picked == OfferKind.Items) battle.WaitWhenStepEnds(WaitingFor.Attack);
        }
        finally
        {
            battle.EndStep();
        }
    }

    // The open offer is taken: the game waits no more until its screen has closed.
    private void Picked(OfferKind kind)
    {
        if (_open != kind) return;
        _picked = _open;
        _open = OfferKind.None;
        BattleManager.instance.StopWaiting();
    }

    public RewardType RandomMonsterReward() => (RewardType)Random.Range(0, 10);

    /// <summary>One card of an item offer; the record notes it, so the codex knows what the player has met.</summary>
    public int RandomItem()
    {
        int id = DrawItem();
        _context.Recorder?.NoteOffer(id);
        return id;
    }

    private int DrawItem()
    {
        var random = Random;
        if (randPool.Count > 0) return randPool[random.Range(0, randPool.Count)];
        int quality = _context.Difficulty.QualityOf(random.Range(0, 100));
        var rows = Table_items.getListByQuality(quality);
        if (rows is { Count: > 0 }) return rows[random.Range(0, rows.Count)].ID;
        // The table lacks that quality: any kind will do rather than no offer.
        return AnyId(random);
    }

    /// <summary>Quality of an item draw r from 0 to 99: 35 %, 30 %, 20 %, 10 % and 5 %.</summary>
    public static int QualityOf(int r) => r switch
    {
        < 35 => 1,
        < 65 => 2,
        < 85 => 3,
        < 95 => 4,
        _ => 5,
    };

    public void Choose(int id)
    {
        Picked(OfferKind.Items);
        if (Table_items.getByID(id) == null)
        {
            _context.Scene.Log.Error($"reward item {id} is not in the item table");
            return;
        }
        _context.Recorder?.Note(Decision.Item(id));
        PlayerManager.instance.AddItem(id);
    }

    /// <summary>An offer was re-drawn: one refresh is spent and the screens hear of it.</summary>
    public void RefreshSpent()
    {
        BattleManager.instance.RefreshRewardCount -= 1;
        _context.Recorder?.Note(Decision.Refresh);
        EventManager.instance.Dispatch<E_OnRefreshedReward>();
    }

    /// <summary>The items the game's random bonuses put in the backpack, in the order they came.</summary>
    public readonly List<int> BonusGains = new();

    public void Choose(RewardType type)
    {
        int owned = PlayerManager.instance.items.Count;
        ChooseBonus(type);
        var items = PlayerManager.instance.items;
        for (int i = owned; i < items.Count; i++) BonusGains.Add(items[i].id);
    }

    private void ChooseBonus(RewardType type)
    {
        Picked(OfferKind.Bonuses);
        _context.Recorder?.Note(Decision.Bonus(type));
        var battle = BattleManager.instance;
        var random = Random;
        switch (type)
        {
            case RewardType.RefreshCount_1:
                battle.RefreshRewardCount = Counter.Add(battle.RefreshRewardCount, 1);
                break;
            case RewardType.DropCount_1:
                battle.DropItemCount = Counter.Add(battle.DropItemCount, 1);
                break;
            case RewardType.RandomAllItem_2:
                var map = Table_items.getMap();
                for (int i = 0; i < 2 && map.Count > 0; i++) PlayerManager.instance.AddItem(Table_items.IdAt(random.Range(0, map.Count)));
                break;
            case RewardType.RandomType3_1:
                AddOneOfType(3, random);
                break;
            case RewardType.RandomCharacter_1:
                AddOneOfType(1, random);
                break;
            case >= RewardType.Rarity1BaseCEAdd_5 and <= RewardType.Rarity5BaseCEAdd_9:
                int gain = (int)type;
                int quality = gain - 4;
                foreach (var item in PlayerManager.instance.items)
                    if (Table_items.getByID(item.id)?.Quality == quality) item.BaseCE += gain;
                break;
            case RewardType.Round_1:
                // Never offered; if it is ever chosen it does what its text says.
                battle.AttackCount = Counter.Add(battle.AttackCount, 1);
                break;
        }
    }

    private static void AddOneOfType(int type, IRandomSource random)
    {
        var rows = Table_items.getListByType(type);
        if (rows is not { Count: > 0 }) return;
        PlayerManager.instance.AddItem(rows[random.Range(0, rows.Count)].ID);
    }

    private static int AnyId(IRandomSource random)
    {
        int count = Table_items.getMap().Count;
        return count == 0 ? 0 : Table_items.IdAt(random.Range(0, count));
    }
}
