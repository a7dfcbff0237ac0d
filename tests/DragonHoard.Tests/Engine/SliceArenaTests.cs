/*
 * Exercises the arena through integer handles that it updates by reference, comparing what each
 * handle gives back with a plain copy kept by the test. One test mixes random sets and frees over
 * many holders; the other keeps two slices changing length and watches the capacity.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>The shared arena behind labels' layouts: what a holder set is what it gets, through moves, packing and growth.</summary>
public class SliceArenaTests
{
    // Short slices stay within the first room and pack; long ones make the array grow.
    [Theory]
    [InlineData(1, 12, 8)]
    [InlineData(2, 12, 40)]
    [InlineData(3, 6, 300)]
    [InlineData(4, 40, 20)]
    public void Every_holder_gets_what_it_last_set(int seed, int holders, int longest)
    {
        var arena = new SliceArena<string>();
        var handles = new int[holders];
        var held = new string[holders][];
        // A handle of 0 stands for an empty slice, so holders that have set nothing yet must
        // already read back as empty.
        Array.Fill(held, []);
        var random = new Random(seed);
        for (int step = 0; step < 3000; step++)
        {
            int i = random.Next(holders);
            if (random.Next(6) == 0)
            {
                arena.Free(ref handles[i]);
                held[i] = [];
                Assert.Equal(0, handles[i]);
            }
            else
            {
                held[i] = Enumerable.Range(0, random.Next(longest + 1)).Select(k => $"{i}:{step}:{k}").ToArray();
                arena.Set(ref handles[i], held[i]);
            }
            // Checking all holders after each step, not just the one changed, catches a move or
            // packing that overwrites a neighbour.
            for (int j = 0; j < holders; j++) Assert.Equal(held[j], arena.Get(handles[j]).ToArray());
        }
    }

    [Fact]
    public void Room_left_by_a_slice_that_moved_is_used_again_before_the_array_grows()
    {
        var arena = new SliceArena<int>();
        int a = 0, b = 0;
        arena.Set(ref a, new int[100]);
        arena.Set(ref b, new int[100]);
        int capacity = arena.Capacity;
        for (int round = 1; round <= 50; round++)
        {
            // Lengths run from 100 to 119, with b ten rounds out of phase, so one slice often
            // grows as the other shrinks. In round 50 they are 100 + 10 = 110 and 100 + 0 = 100.
            arena.Set(ref a, Enumerable.Repeat(round, 100 + round % 20).ToArray());
            arena.Set(ref b, Enumerable.Repeat(-round, 100 + (round + 10) % 20).ToArray());
        }

        Assert.Equal(capacity, arena.Capacity);
        Assert.Equal(Enumerable.Repeat(50, 110), arena.Get(a).ToArray());
        Assert.Equal(Enumerable.Repeat(-50, 100), arena.Get(b).ToArray());
    }
}
