using CsCheck;
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>
/// The board rounds an item's CE up and the backpack cuts it toward zero; a product that float
/// drift moves off a whole number counts as that number, and a game of the first rules keeps the
/// drift it was played with.
/// </summary>
public class CombatPowerTests
{
    /// <summary>A multiplier as the game grows one: 1, then each grant added in 32-bit float.</summary>
    private static float Grown(float grant, int times)
    {
        float m = 1;
        for (int i = 0; i < times; i++) m += grant;
        return m;
    }

    public static TheoryData<string, int, float, int, (int Board, int Backpack), (int Board, int Backpack)> Figures => new()
    {
        // Whole products that drift above: 30.000002 and 171.00003 in float.
        { "25 × 1.2", 25, 1.2f, 0, (30, 30), (31, 30) },
        { "57 × ten grants of 0.2", 57, Grown(0.2f, 10), 0, (171, 171), (172, 171) },
        { "15 × 1 + four grants of 0.1", 15, Grown(0.1f, 4), 0, (21, 21), (22, 21) },
        // A whole product that drifts below: 11.999999 in float.
        { "5 × fourteen grants of 0.1", 5, Grown(0.1f, 14), 0, (12, 12), (12, 11) },
        // Real fractions round as the rules say, on both sides of zero and beside an extra.
        { "44 × 1.2", 44, 1.2f, 0, (53, 52), (53, 52) },
        { "3 × 1.5", 3, 1.5f, 0, (5, 4), (5, 4) },
        { "10 × 1.25 + 3", 10, 1.25f, 3, (16, 15), (16, 15) },
        { "5 × 0.5 − 5", 5, 0.5f, -5, (-2, -2), (-2, -2) },
        { "7 × 1", 7, 1f, 0, (7, 7), (7, 7) },
        // A tenth is still a fraction just below 2^16, where 16 units in the last place are 0.0625.
        { "49,999 × 1.1", 49_999, 1.1f, 0, (54_999, 54_998), (54_999, 54_998) },
        // Saturation at the 32-bit limits.
        { "max × 4", int.MaxValue, 4f, 0, (int.MaxValue, int.MaxValue), (int.MaxValue, int.MaxValue) },
        { "max × −4", int.MaxValue, -4f, 0, (int.MinValue, int.MinValue), (int.MinValue, int.MinValue) },
        { "2e9 + 2e9", 2_000_000_000, 1f, 2_000_000_000, (int.MaxValue, int.MaxValue), (int.MaxValue, int.MaxValue) },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Each_rules_round_the_figure_their_way(string what, int baseCE, float multiplier, int extra,
        (int Board, int Backpack) current, (int Board, int Backpack) first)
    {
        Assert.True(current == (CombatPower.OnBoard(baseCE, multiplier, extra, GameRules.Current),
            CombatPower.InBackpack(baseCE, multiplier, extra, GameRules.Current)), what);
        Assert.True(first == (CombatPower.OnBoard(baseCE, multiplier, extra, GameRules.First),
            CombatPower.InBackpack(baseCE, multiplier, extra, GameRules.First)), what + " under the first rules");
    }

    private static readonly (float Grant, decimal Exact)[] Grants = [(0.1f, 0.1m), (0.2f, 0.2m), (0.5f, 0.5m), (1f, 1m)];

    [Fact]
    public void Any_multiplier_grown_from_grants_gives_the_figures_of_exact_arithmetic()
    {
        // Forty grants of any mix and products below 2^16: the range the tolerance is made for.
        var gen = Gen.Select(Gen.Int[1, 1_500], Gen.Int[0, Grants.Length - 1].List[0, 40], Gen.Int[-100, 100]);
        gen.Sample((baseCE, grants, extra) =>
        {
            float m = 1;
            decimal exact = 1;
            foreach (int g in grants)
            {
                m += Grants[g].Grant;
                exact += Grants[g].Exact;
            }
            decimal value = exact * baseCE + extra;
            Assert.Equal((int)Math.Ceiling(value), CombatPower.OnBoard(baseCE, m, extra, GameRules.Current));
            Assert.Equal((int)Math.Truncate(value), CombatPower.InBackpack(baseCE, m, extra, GameRules.Current));
        }, iter: 20_000);
    }

    [Theory]
    [InlineData(GameRules.First, 31)]
    [InlineData(GameRules.Current, 30)]
    public void A_site_counts_by_the_rules_its_game_plays_by(int rules, int expected)
    {
        var h = new BoardHarness();
        GameContext.Of(h.Scene).Rules = rules;
        var item = h.Put(0, 0, 140);
        item.BaseCE = 25;
        item.CEUpper = 1.2f;
        item.extraCE = 0;

        Assert.Equal(expected, h.Site(0, 0).attacker!.SumCE());
    }
}
