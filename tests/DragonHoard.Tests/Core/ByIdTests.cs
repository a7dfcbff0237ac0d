/*
 * Checks that ById finds the ids that were set and no others, whether they are small, negative or
 * at the ends of the int range.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Core;

public class ByIdTests
{
    public static TheoryData<int[]> Sets => new()
    {
        // Table ids, ids past the array's first size, the edge where the array stops, any int.
        new[] { 101, 140, 120 },
        new[] { 0, 1, 4095 },
        new[] { 4096, 4097, 1_000_000, int.MaxValue },
        new[] { -1, int.MinValue, 7, 5000 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_id_set_is_found_with_its_value_and_no_other_id_is(int[] ids)
    {
        var byId = new ById<string>();
        foreach (int id in ids) byId.Set(id, "v" + id);
        // Setting an id a second time must replace its value, so the first id is expected to give
        // "again".
        byId.Set(ids[0], "again");

        for (int i = 0; i < ids.Length; i++)
        {
            Assert.True(byId.TryGetValue(ids[i], out var value));
            Assert.Equal(i == 0 ? "again" : "v" + ids[i], value);
        }
        // These ids sit next to the stored ones and around 4096; those belonging to the current
        // set are skipped.
        foreach (int other in new[] { -2, 0, 2, 100, 141, 4094, 4095, 4096, 4098, 999_999, int.MaxValue - 1, int.MinValue + 1 })
            if (!ids.Contains(other)) Assert.False(byId.TryGetValue(other, out _), $"id {other}");
    }
}
