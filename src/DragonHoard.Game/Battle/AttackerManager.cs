using System.Runtime.CompilerServices;
namespace DragonHoard.Game;

/// <summary>
/// Makes the behaviour object of an item kind for every placement. An attacker that left the board
/// serves a later placement of its kind, but only from the next attack on: until its own attack is
/// over, a later link of that attack may still call it and must find it as it left.
/// </summary>
public sealed class AttackerManager
{
    private readonly GameContext _context;

    // Kinds without a class of their own, each reported once.
    private readonly HashSet<int> _unknownIds = new();

    // Off the board during the current attack; free for placements, by kind. Held in a struct:
    // storing an item's own attacker class into an array of the base class has the runtime check
    // the store's type every time (a few percent of a simulated game), storing a struct does not.
    private readonly List<Held> _retired = new();
    private readonly ById<Stack<Held>> _free = new();

    private readonly record struct Held(Attacker Attacker);

    internal AttackerManager(GameContext context) => _context = context;

    public static AttackerManager instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Attackers;
    }

    public Attacker GetAttacker(int id)
    {
        var atk = Create(id);
        if (atk == null)
        {
            // Not a kind of the table: it stands on the board without any behaviour of its own.
            if (_unknownIds.Add(id)) _context.Scene.Log.Error($"no attacker class for item {id}");
            atk = new Attacker();
        }
        atk.itemID = id;
        return atk;
    }

    /// <summary>An attacker for a placement of kind <paramref name="id"/>: one that left the board before this attack, or a new one.</summary>
    public Attacker Take(int id) =>
        _free.TryGetValue(id, out var free) && free.TryPop(out var held) ? held.Attacker : GetAttacker(id);

    /// <summary>The attacker left the board; it serves again once <see cref="ReuseRetired"/> says its attack is over.</summary>
    public void Retire(Attacker atk) => _retired.Add(new Held(atk));

    /// <summary>No attack is running: the attackers retired so far may serve new placements.</summary>
    public void ReuseRetired()
    {
        foreach (var held in _retired)
        {
            var atk = held.Attacker;
            atk.Forget();
            if (!_free.TryGetValue(atk.itemID, out var free)) _free.Set(atk.itemID, free = new Stack<Held>());
            free.Push(held);
        }
        _retired.Clear();
    }

    private static Attacker? Create(int id) => id switch
    {
        101 => new Atk_101Advanturer(),
        102 => new Atk_102Coin(),
        103 => new Atk_103MaicHat(),
        104 => new Atk_104Chest(),
        105 => new Atk_105BackPack(),
        106 => new Atk_106TreasureMap(),
        107 => new Atk_107Shield(),
        108 => new Atk_108MagicKey(),
        109 => new Atk_109Helmet(),
        110 => new Atk_110Smith(),
        111 => new Atk_111GreenOre(),
        112 => new Atk_112Dagger(),
        113 => new Atk_113StoneAxe(),
        114 => new Atk_114RainbowSword(),
        115 => new Atk_115BigSword(),
        116 => new Atk_116Beer(),
        117 => new Atk_117WoodSword(),
        118 => new Atk_118Merchant(),
        119 => new Atk_119MaskMan(),
        120 => new Atk_120Witch(),
        121 => new Atk_121ForgeMaster(),
        122 => new Atk_122FeatherEvilSword(),
        123 => new Atk_123FireEvilSword(),
        124 => new Atk_124BlackEvilSword(),
        125 => new Atk_125LightFireEvilSword(),
        126 => new Atk_126EvilEye(),
        127 => new Atk_127InitialEvilSword(),
        128 => new Atk_128Evil(),
        129 => new Atk_129Diamond(),
        130 => new Atk_130MagicBook(),
        131 => new Atk_131DragonKiller(),
        132 => new Atk_132Apple(),
        133 => new Atk_133Cheese(),
        134 => new Atk_134Mushroom(),
        135 => new Atk_135Ham(),
        136 => new Atk_136EatDog(),
        137 => new Atk_137SupplyBox(),
        138 => new Atk_138Vampire(),
        139 => new Atk_139GoldBrick(),
        140 => new Atk_140Pearl(),
        _ => null,
    };
}
