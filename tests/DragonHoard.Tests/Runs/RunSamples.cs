/*
 * Supplies one small run file and one save with fixed contents, so tests can write, break and
 * compare them without playing a game.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

/// <summary>Small hand-made files for the readers and writers.</summary>
internal static class RunSamples
{
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 13, 15, 0, TimeSpan.FromHours(1));

    public static List<Decision> Decisions() =>
        [Decision.Item(105), Decision.Attack, Decision.Refresh, Decision.Item(101), Decision.Drop(0), Decision.Attack,
         Decision.Bonus(Game.BattleReward.RewardType.Rarity3BaseCEAdd_7)];

    /// <summary>
    /// The last number fits the others: 12 × 1.5 + 3 = 21 and 7 × 1 + 0 = 7.
    /// </summary>
    public static List<ItemFigures> Items() => [new(105, 12, 1.5f, 3, 21), new(101, 7, 1f, 0, 7)];

    /// <summary>
    /// The totals agree with the log: 55 + 40 = 95 damage in 2 attacks, the best of them 55.
    /// </summary>
    public static RunFile Run(ulong seed = 123, DateTimeOffset? ended = null) => new(
        RunFilesJson.Format, "1.0.0", seed, Start, ended ?? Start.AddMinutes(20), RunEnding.Settled,
        DragonsKilled: 1, Attacks: 2, Rounds: 1, TotalDamage: 95, BestAttack: 55,
        AttackLog: [new(55, 1), new(40, 2)], Items: Items(), Decisions: Decisions());

    public static SaveFile Save(ulong seed = 123) => new(
        RunFilesJson.Format, "1.0.0", seed, Start, Decisions(), [new(55, 1)],
        new GameFigures(2, 160, 160, 7, 1, 0, 1, 55, 55, "RewardPanel", [105, 133, 101], Items()));
}
