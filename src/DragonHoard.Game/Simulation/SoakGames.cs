namespace DragonHoard.Game;

/// <summary>How a player leaves a game.</summary>
public enum GameEnding { Settled, BetweenAttacks, MidAttack }

/// <summary>
/// Games played one after another on one headless game, left in turn at the settlement, between
/// two attacks and in the middle of an attack. What one game takes, the next must find given back.
/// </summary>
public static class SoakGames
{
    // The magic book and the dragon killer listen on the bus while they stand on the board.
    private static readonly int[] Listeners = [130, 131];

    public static GameEnding EndingOf(int game) => (GameEnding)(game % 3);

    /// <summary>Plays game <paramref name="index"/> on <paramref name="game"/> and leaves it as <see cref="EndingOf"/> says.</summary>
    public static void PlayOne(HeadlessGame game, int index, int maxAttacks)
    {
        game.StartGame(SimulationRunner.GameSeed(game.Seed, index));
        foreach (int id in Listeners) PlayerManager.instance.AddItem(id);
        switch (EndingOf(index))
        {
            case GameEnding.Settled:
                for (int attacks = 0; attacks < maxAttacks && !game.Settled; attacks++) game.Attack();
                break;
            case GameEnding.BetweenAttacks:
                game.Attack();
                break;
            case GameEnding.MidAttack:
                // The attack starts and the screen closes before its count-up has run.
                game.Battle.BeginAction();
                break;
        }
        game.EndGame();
    }
}
