using System.Threading;

namespace DragonHoard.Game;

/// <summary>One owned item: its kind and the combat power this copy has grown to.</summary>
public sealed class Item
{
    // Issued to each thread in blocks: games on many threads make items without all writing one counter.
    private const int UuidBlock = 1024;
    private static int s_lastUuid;
    [ThreadStatic] private static int t_nextUuid;
    [ThreadStatic] private static int t_blockEnd;

    // Changes only when a finished game's item is renewed as a new one (see Renew).
    public int id { get; private set; }
    public bool isInField;
    private int _uuid;
    public int BaseCE;
    public float CEUpper;
    public int extraCE;
    private BuffMachine<Item>? _buffMachine;

    public Item(int id)
    {
        this.id = id;
        CEUpper = 1;
    }

    /// <summary>The item's own buffs; made when first asked for, as most items never get one.</summary>
    public BuffMachine<Item> buffMachine => _buffMachine ??= new BuffMachine<Item>(this);

    /// <summary>Advances the item's buffs, if it has any: an item without one gets no machine for it.</summary>
    public void UpdateBuffs() => _buffMachine?.UpdateBuff();

    /// <summary>The first buff of type <typeparamref name="T"/> the item holds, without making its machine.</summary>
    public T? FirstBuff<T>() where T : Buff<Item> => _buffMachine?.FirstBuff<T>();

    /// <summary>Identity of this copy, issued on first use, unique in the process.</summary>
    public int UUID
    {
        get
        {
            if (_uuid == 0)
            {
                if (t_nextUuid == t_blockEnd)
                {
                    t_blockEnd = Interlocked.Add(ref s_lastUuid, UuidBlock);
                    t_nextUuid = t_blockEnd - UuidBlock;
                }
                _uuid = ++t_nextUuid;
            }
            return _uuid;
        }
    }

    /// <summary>
    /// Makes this item, of a game that is over and seen nowhere any more, a new item of kind
    /// <paramref name="kind"/>: a copy of its own identity, off the board, its buffs spare for reuse.
    /// </summary>
    internal Item Renew(int kind)
    {
        id = kind;
        isInField = false;
        _uuid = 0;
        _buffMachine?.StartOver(this);
        return this;
    }

    public void Init()
    {
        BaseCE = Table_items.getByID(id)!.CE;
        CEUpper = 1;
        extraCE = 0;
    }

    public override bool Equals(object? obj) => obj is Item other && other.id == id && other.UUID == UUID;

    public override int GetHashCode() => UUID;
}
