using System.Runtime.CompilerServices;
namespace DragonHoard.Game;

/// <summary>
/// Behaviour of one placed item: its link table (how it reacts to a neighbouring kind), its turn
/// step and its CE. What lasts is written into the item; the attacker itself lives for one
/// placement (see <see cref="AttackerManager.GetAttacker"/>).
/// </summary>
public class Attacker
{
    /// <summary>Ids of all character kinds in table order; filled when the first game starts.</summary>
    public static List<int> characterId
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.CharacterIds;
    }

    /// <summary>The neighbour ring; every walk over neighbours uses this order.</summary>
    public static readonly IReadOnlyList<(int dx, int dy)> circles =
        [(-1, -1), (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0)];

    public SingleSite parent = null!;
    public int itemID;
    private BuffMachine<SingleSite>? _buffMachine;

    /// <summary>
    /// The buffs of this placement, its site their master. Made at the first use: most placements
    /// never get a buff, and each placement's machine is still its own.
    /// </summary>
    public BuffMachine<SingleSite> buffMachine => _buffMachine ??= new BuffMachine<SingleSite>(parent);

    // Links in the order they were added, as (neighbour kind, reaction). A kind has a handful, and
    // a new attacker comes with every placement, so a flat run beats a table of lists. A reaction
    // to every character is one entry under AnyCharacter, not one per character kind. Reactions
    // take the attacker they belong to, so a kind's are static delegates made once, not per placement.
    private (int id, Action<Attacker, SingleSite> action)[] _links = [];
    private int _linkCount;

    // How many links each kind ended with, so the next placement's table is made at its size at once.
    // Every simulator thread places attackers of every kind: the count is written only when it
    // differs, so the shared array stays read-only in the caches of all cores once each kind is known.
    private static readonly int[] s_linkCounts = new int[LinkCountKinds];
    private const int LinkCountKinds = 512;

    /// <summary>The link table by neighbour kind, each kind's reactions in the order added (built on demand).</summary>
    protected IReadOnlyDictionary<int, IReadOnlyList<Action<SingleSite>>> linkEffects
    {
        get
        {
            var table = new Dictionary<int, IReadOnlyList<Action<SingleSite>>>();
            void Add(int id, Action<Attacker, SingleSite> action)
            {
                if (!table.TryGetValue(id, out var list)) table[id] = list = new List<Action<SingleSite>>();
                ((List<Action<SingleSite>>)list).Add(site => action(this, site));
            }
            for (int i = 0; i < _linkCount; i++)
            {
                if (_links[i].id != AnyCharacter) Add(_links[i].id, _links[i].action);
                else foreach (var id in characterId) Add(id, _links[i].action);
            }
            return table;
        }
    }

    protected virtual void InitLinkEffect() { }

    public virtual void Enter()
    {
        if ((uint)itemID < LinkCountKinds && s_linkCounts[itemID] is > 0 and var known) _links = new (int, Action<Attacker, SingleSite>)[known];
        InitLinkEffect();
        InterfaceManager();
        if ((uint)itemID < LinkCountKinds && s_linkCounts[itemID] != _linkCount) s_linkCounts[itemID] = _linkCount;
    }

    public virtual void Exit() { }

    /// <summary>
    /// The kinds this kind's link table names, read from a fresh attacker that registers its links
    /// and nothing else: no site, no buffs, no handlers.
    /// </summary>
    /// <summary>Fills the character list from the item table once; links to any character read it.</summary>
    public static void KnowCharacters()
    {
        if (characterId.Count != 0) return;
        var characters = Table_items.getListByType(1);
        if (characters != null)
            foreach (var row in characters) characterId.Add(row.ID);
    }

    public static HashSet<int> LinkKeysOf(int id)
    {
        var atk = AttackerManager.instance.GetAttacker(id);
        atk.InitLinkEffect();
        atk.InterfaceManager();
        var keys = new HashSet<int>();
        for (int i = 0; i < atk._linkCount; i++)
        {
            if (atk._links[i].id == AnyCharacter) keys.UnionWith(characterId);
            else keys.Add(atk._links[i].id);
        }
        return keys;
    }

    /// <summary>
    /// True when this kind's turn step or event handlers react to items of <paramref name="kind"/>
    /// on the board, apart from what its link table names. What the screens tell the player of an
    /// item's partners rests on it; the tests hold each kind's answer to its behaviour.
    /// </summary>
    protected virtual bool Reads(int kind) => false;

    /// <summary>The kinds of the item table that a fresh attacker of kind <paramref name="id"/> <see cref="Reads"/>.</summary>
    public static HashSet<int> ReadKindsOf(int id)
    {
        var atk = AttackerManager.instance.GetAttacker(id);
        var kinds = new HashSet<int>();
        foreach (int kind in Table_items.getMap().Keys)
            if (atk.Reads(kind)) kinds.Add(kind);
        return kinds;
    }

    public void TrigEffect(SingleSite site)
    {
        if (site.item == null) return;
        int id = site.item.id;
        var links = _links;
        for (int i = 0; i < _linkCount; i++)
            if (Matches(links[i].id, id)) links[i].action(this, site);
    }

    public bool ContainLink(int id)
    {
        for (int i = 0; i < _linkCount; i++)
            if (Matches(_links[i].id, id)) return true;
        return false;
    }

    // The key under which a reaction to every character kind is kept; no kind has this id.
    private const int AnyCharacter = int.MinValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Matches(int key, int kind) =>
        key == kind || (key == AnyCharacter && GameContext.Current.IsCharacterKind(kind));

    public virtual void TrigNormal()
    {
        _buffMachine?.UpdateBuff();
        parent.item?.UpdateBuffs();
    }

    /// <summary>ceil(multiplier × base + extra), as the rules of the game count it (see <see cref="CombatPower"/>).</summary>
    public int SumCE() => CombatPower.OnBoard(parent.GetBase(), parent.GetUpper(), parent.GetExtra());

    /// <summary>The item uses itself up: out of the inventory and off the board, its picture left to fade.</summary>
    public void DestroySelfDelay()
    {
        // Already gone (a second call from a later handler of the same link) — nothing more to do.
        if (parent.attacker != this || parent.item == null) return;
        PlayerManager.instance.RemoveItem(parent.item);
        var battle = BattleManager.instance;
        battle.siteManager.ClearAttacker(parent.pos.x, parent.pos.y);
        parent.img.Color = Engine.Color.White;
        battle.waitToDestroy.Enqueue(parent.pos);
    }

    public int GetBase() => parent.GetBase();

    public float GetPercent() => parent.GetUpper();

    public float GetExtra() => parent.GetExtra();

    /// <summary>A reaction to neighbour kind <paramref name="id"/>; it is called with this attacker and the neighbour's site.</summary>
    public void AddLink(int id, Action<Attacker, SingleSite> action)
    {
        EnsureLinkRoom(1);
        _links[_linkCount++] = (id, action);
    }

    /// <summary>A reaction to every character kind, in its place among the other links.</summary>
    public void AddCharacterLink(Action<Attacker, SingleSite> callBack) => AddLink(AnyCharacter, callBack);

    private void EnsureLinkRoom(int more)
    {
        if (_linkCount + more > _links.Length) Array.Resize(ref _links, Math.Max(_linkCount + more, Math.Max(4, _links.Length * 2)));
    }

    private void InterfaceManager()
    {
        if (this is IACanBePickUpByAllCharacters all) all.IAllCharacters(this);
        if (this is IACanBePickByMerchant merchant) merchant.IMerchant(this);
        if (this is IACanBePickByAdvanture adventurer) adventurer.IAdvanture(this);
        if (this is IACanBePickUpByWitch witch) witch.IWitch(this);
        if (this is IACanBePickUpByEatDog eatDog) eatDog.IEatDog(this);
    }
}
