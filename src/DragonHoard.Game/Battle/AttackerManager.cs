using System.Runtime.CompilerServices;
namespace DragonHoard.Game;

/// <summary>
/// Makes the behaviour object of an item kind: every placement gets a fresh one, so nothing one
/// placement kept (a site, buffs, counters, handlers) can reach the next.
/// </summary>
public sealed class AttackerManager
{
    private readonly GameContext _context;

    // Kinds without a class of their own, each reported once.
    private readonly HashSet<int> _unknownIds = new();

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
