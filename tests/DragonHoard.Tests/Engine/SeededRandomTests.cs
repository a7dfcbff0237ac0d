/*
 * Tests SeededRandom: that a seed fixes the sequence, that Range keeps to its bounds, and that the
 * draws are spread evenly. Draw makes a new generator for each call, so two of its lists can be
 * compared without shared state. Most tests use fixed seeds and repeat exactly; the last one lets
 * CsCheck choose seeds and bounds.
 */
using CsCheck;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class SeededRandomTests
{
    private static List<int> Draw(ulong seed, int count, int min = 0, int max = 1000)
    {
        var r = new SeededRandom(seed);
        return Enumerable.Range(0, count).Select(_ => r.Range(min, max)).ToList();
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_other_seeds_differ()
    {
        Assert.Equal(Draw(42, 200), Draw(42, 200));
        Assert.NotEqual(Draw(42, 200), Draw(43, 200));
        Assert.NotEqual(Draw(0, 200), Draw(1, 200));
        Assert.True(Draw(0, 200).Distinct().Count() > 100); // seed 0 is not degenerate
    }

    [Fact]
    public void Reseeding_starts_over_as_a_new_generator_of_that_seed()
    {
        var r = new SeededRandom(5);
        // Moves the generator well off its starting state, so that Reseed has something to undo.
        for (int i = 0; i < 37; i++) r.Range(0, 1000);

        r.Reseed(42);

        Assert.Equal(Draw(42, 200), Enumerable.Range(0, 200).Select(_ => r.Range(0, 1000)).ToList());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(101, 141)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Range_includes_the_lower_bound_and_excludes_the_upper(int min, int max)
    {
        var values = Draw(7, 5000, min, max);

        Assert.All(values, v => Assert.InRange(v, min, max - 1));
        // The subtraction is done in long because from int.MinValue to int.MaxValue it would wrap
        // to -1 in int, pass this test and give Enumerable.Range a negative count. For narrow
        // ranges each value must turn up: the widest, 101 to 141, has 40 values and gets about 125
        // draws for each.
        if ((long)max - min <= 50)
            Assert.Equal(Enumerable.Range(min, max - min), values.Distinct().Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_returns_the_lower_bound(int min, int max)
    {
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    [Fact]
    public void Draws_are_roughly_uniform()
    {
        const int buckets = 20, draws = 200_000;
        var counts = new int[buckets];
        var r = new SeededRandom(123);
        for (int i = 0; i < draws; i++) counts[r.Range(0, buckets)]++;

        // 200,000 draws over 20 buckets make 10,000 expected in each. A bucket with 10,100 adds
        // 100 * 100 / 10,000 = 1 to the sum.
        double expected = draws / (double)buckets;
        double chiSquare = counts.Sum(c => (c - expected) * (c - expected) / expected);
        // 19 degrees of freedom: 43.8 is the 0.1 % critical value.
        Assert.True(chiSquare < 43.8, $"chi square {chiSquare:F1} for counts {string.Join(",", counts)}");
    }

    [Fact]
    public void Any_bounds_and_seed_give_a_value_inside_the_range()
    {
        // The bounds come in any order, so a sample may be an empty range, which must give a.
        // Otherwise b is greater than a, so b - 1 can't overflow.
        Gen.Select(Gen.ULong, Gen.Int, Gen.Int).Sample((seed, a, b) =>
        {
            var r = new SeededRandom(seed);
            for (int i = 0; i < 20; i++)
            {
                int v = r.Range(a, b);
                if (b <= a) Assert.Equal(a, v);
                else Assert.InRange(v, a, b - 1);
            }
        }, iter: 5000);
    }
}

