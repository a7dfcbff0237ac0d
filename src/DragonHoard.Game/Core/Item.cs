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

    public readonly int id;
    public bool isInField;
    private int _uuid;
    public int BaseCE;
    public float CEUpper;
    public int extraCE;
    public readonly BuffMachine<Item> buffMachine;

    public Item(int id)
    {
        this.id = id;
        CEUpper = 1;
        buffMachine = new BuffMachine<Item>(this);
    }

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

    public void Init()
    {
        BaseCE = Table_items.getByID(id)!.CE;
        CEUpper = 1;
        extraCE = 0;
    }

    public override bool Equals(object? obj) => obj is Item other && other.id == id && other.UUID == UUID;

    public override int GetHashCode() => UUID;
}
