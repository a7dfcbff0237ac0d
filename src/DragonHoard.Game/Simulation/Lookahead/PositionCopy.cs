namespace DragonHoard.Game;

/// <summary>
/// Sets a headless game to a <see cref="GameSnapshot"/> and plays the choice made at its offer.
/// The game starts as any game of its seed does, then takes the snapshot's items, counters and
/// dragon; its random source starts over from the seed given here, never from the game the
/// snapshot was taken of. After <see cref="Play"/> the game waits at its attack button, as the
/// live game would after the same choice.
/// </summary>
public static class PositionCopy
{
    /// <summary>Readies <paramref name="game"/> at <paramref name="position"/>'s offer, its random source started from <paramref name="seed"/>.</summary>
    public static void Prepare(HeadlessGame game, GameSnapshot position, ulong seed)
    {
        if (game.Rules != position.Rules || game.Difficulty != position.Difficulty)
            throw new ArgumentException($"the game plays rules {game.Rules} at level {game.Difficulty}, the position {position.Rules} at {position.Difficulty}");
        if (game.Stage != null || game.Settled) game.Reuse(seed);
        game.StartGame(seed);

        var player = PlayerManager.instance;
        player.RecycleItems();
        foreach (var figures in position.Items)
        {
            var item = player.AddItem(figures.Id);
            item.BaseCE = figures.BaseCE;
            item.CEUpper = figures.CEUpper;
            item.extraCE = figures.ExtraCE;
            // The counters alone: the growth they brought is in the CE parts already.
            if (figures.MerchantTrades is { } trades) item.buffMachine.FirstOrAdd(static m => new Buff_MerchantUp(m, 0)).count = trades;
            if (figures.SwordTurns is { } turns) item.buffMachine.FirstOrAdd(static m => new Buff_IntervalCEUpper(m, 0)).timer = turns;
            if (figures.InitialSwordCount is { } count) item.buffMachine.FirstOrAdd(static m => new Buff_InitialEvilSword(m)).count = count;
        }

        var battle = game.Battle;
        battle.AttackCount = position.AttacksLeft;
        battle.RefreshRewardCount = position.RefreshesLeft;
        battle.DropItemCount = position.DropsLeft;
        battle.His_roundCount = position.Rounds;
        battle.His_damageCount = position.TotalDamage;
        battle.His_maxDamage = position.BestAttack;
        battle.CE = 0;
        var dragon = game.Monster;
        dragon.level = position.Level;
        dragon.MaxHealth = position.MaxHealth;
        dragon.Health = position.Health;
        game.Scene.Random.Reseed(seed);
    }

    /// <summary>
    /// Plays <paramref name="choice"/> at the prepared offer; what follows it (a re-draw's new cards,
    /// the next dragon and its first offer after a bonus) is left to the game's policy.
    /// </summary>
    public static void Play(HeadlessGame game, GameSnapshot position, OfferChoice choice)
    {
        var reward = BattleReward.instance;
        var policy = game.Policy;
        if (position.Kind == OfferKind.Item)
        {
            int id;
            if (choice.IsRedraw)
            {
                var cards = new int[3];
                reward.RefreshSpent();
                for (int i = 0; i < cards.Length; i++) cards[i] = reward.RandomItem();
                id = policy.PickItem(cards);
            }
            else id = position.Offers[choice.Card];
            reward.Choose(id);
            EventManager.instance.Dispatch<E_OnPickReward>();
            return;
        }

        BattleReward.RewardType bonus;
        if (choice.IsRedraw)
        {
            var cards = new BattleReward.RewardType[3];
            reward.RefreshSpent();
            for (int i = 0; i < cards.Length; i++) cards[i] = reward.RandomMonsterReward();
            bonus = policy.PickMonsterReward(cards);
        }
        else bonus = (BattleReward.RewardType)position.Offers[choice.Card];
        reward.Choose(bonus);
        // What the bonus pick sets going: the next dragon comes and its first round opens with an item offer.
        game.Monster.Next();
        Round.instance.NextRound();
        EventManager.instance.Dispatch<E_OnOverAttack>();
    }

    /// <summary>The game's progress as <see cref="GameSnapshot.Progress"/> counts it.</summary>
    public static double Progress(HeadlessGame game) =>
        GameSnapshot.GameProgress(game.Monster.level, game.Monster.Health, game.Monster.MaxHealth);
}
