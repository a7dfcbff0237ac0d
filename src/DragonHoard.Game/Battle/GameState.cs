namespace DragonHoard.Game;

/// <summary>Phase of a game, read by the magic book to know an attack is running.</summary>
public enum GameState
{
    PickReward = 0,
    WaitToPutItem = 1,
    WaitToAttack = 2,
}
