/*
 * Brings the battle counters to their endless setting and then pushes each one up twice through a
 * game path: a reward, the console, a new dragon or a new round. The enum value chooses both the
 * action to repeat and, through Read, the counter to check afterwards. A second test calls
 * Counter.Add directly with values near both 32-bit limits.
 */
using DragonHoard.Game;
using static DragonHoard.Game.BattleReward;

namespace DragonHoard.Tests.Battle;

/// <summary>Counters raised past the largest 32-bit value stay there instead of turning negative.</summary>
public class CounterLimitTests
{
    public enum Raise { DropBonus, RefreshBonus, AttackBonus, ConsoleAttacks, NewDragon, NextRound }

    /// <summary>
    /// AttackBonus, ConsoleAttacks and NewDragon fall to the default arm, because all three are
    /// expected to raise AttackCount.
    /// </summary>
    private static int Read(BattleManager b, Raise raise) => raise switch
    {
        Raise.DropBonus => b.DropItemCount,
        Raise.RefreshBonus => b.RefreshRewardCount,
        Raise.NextRound => b.His_roundCount,
        _ => b.AttackCount,
    };

    [Theory]
    [InlineData(Raise.DropBonus)]
    [InlineData(Raise.RefreshBonus)]
    [InlineData(Raise.AttackBonus)]
    [InlineData(Raise.ConsoleAttacks)]
    [InlineData(Raise.NewDragon)]
    [InlineData(Raise.NextRound)]
    public void After_the_console_made_it_endless_a_counter_raised_twice_stops_at_the_largest_value(Raise raise)
    {
        var h = new BoardHarness();
        var b = h.Battle;
        var console = h.Game.Canvas.AddChild("Console").AddComponent<Treat>();
        console.InfitialDrop();
        // InfitialDrop has to cover the drop and refresh counters, since only these two are set by
        // hand.
        b.AttackCount = Treat.EndlessCount;
        b.His_roundCount = Treat.EndlessCount;

        for (int i = 0; i < 2; i++)
        {
            // The bare instance is BattleReward.instance, reached through the using static
            // directive.
            switch (raise)
            {
                case Raise.DropBonus: instance.Choose(RewardType.DropCount_1); break;
                case Raise.RefreshBonus: instance.Choose(RewardType.RefreshCount_1); break;
                case Raise.AttackBonus: instance.Choose(RewardType.Round_1); break;
                case Raise.ConsoleAttacks: console.RoundAdd(); break;
                case Raise.NewDragon: b.monster.Next(); break;
                case Raise.NextRound: Round.instance.NextRound(); break;
            }
        }

        Assert.Equal(int.MaxValue, Read(b, raise));
    }

    /// <summary>
    /// Only the 32-bit limits clamp, not zero: 3 and -5 give -2, while int.MinValue + 1 and -10
    /// stop at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 6)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(3, -5, -2)]
    [InlineData(int.MinValue + 1, -10, int.MinValue)]
    public void Adding_to_a_counter_saturates_at_both_ends(int value, int more, int expected) =>
        Assert.Equal(expected, Counter.Add(value, more));
}
