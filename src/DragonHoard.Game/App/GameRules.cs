namespace DragonHoard.Game;

/// <summary>
/// The version of the game's rules: the arithmetic and the data a game is played by. A seed and
/// its decisions give the same game only under the same rules, so every save and run file names
/// the rules it was played by, and a replay or a continued game plays by those rules again.
/// </summary>
public static class GameRules
{
    /// <summary>
    /// The rules of version 1.0.0, and of every file that names none: CE is ceil(multiplier × base
    /// + extra) taken straight from 32-bit floating point, drift included.
    /// </summary>
    public const int First = 1;

    /// <summary>
    /// CE as in <see cref="First"/>, except that a product within float rounding error of a whole
    /// number counts as that number (see <see cref="CombatPower"/>).
    /// </summary>
    public const int WholeProducts = 2;

    /// <summary>The rules new games are played by.</summary>
    public const int Current = WholeProducts;

    /// <summary>True for the rules this game can play by.</summary>
    public static bool IsKnown(int rules) => rules >= First && rules <= Current;
}
