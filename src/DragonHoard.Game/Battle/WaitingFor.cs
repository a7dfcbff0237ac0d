namespace DragonHoard.Game;

/// <summary>What the game waits for the player to decide; <see cref="Nothing"/> while a step of its own plays.</summary>
public enum WaitingFor
{
    Nothing = 0,

    /// <summary>The item offer at a game's start, before its first attack.</summary>
    FirstPick = 1,

    /// <summary>The item offer that opens every round after the first.</summary>
    Pick = 2,

    /// <summary>The bonus offer after a dragon falls.</summary>
    BonusPick = 3,

    /// <summary>The board is ready and the next attack is the player's to start.</summary>
    Attack = 4,

    /// <summary>The game is over and its statistics show.</summary>
    Settlement = 5,
}
