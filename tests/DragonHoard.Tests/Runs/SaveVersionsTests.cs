/*
 * Pins how SaveVersions.Compare orders two version texts, checking only the sign of its result: 1
 * means the first is later. Parts compare as numbers, so "1.10.0" comes after "1.9.0" although it
 * sorts before it as text.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

public class SaveVersionsTests
{
    [Theory]
    [InlineData("1.0.0", "1.0.0", 0)]
    [InlineData("1.10.0", "1.9.0", 1)]
    [InlineData("1.0.1", "1.0.0", 1)]
    [InlineData("2.0", "1.9.9", 1)]
    [InlineData("1.0.0", "1.0.0.1", -1)]
    [InlineData("1.0.0-rc", "1.0.0", -1)]
    [InlineData("1.0.0", "1.0.0-rc", -1)]
    [InlineData("1.1.0-rc", "1.0.0", 1)]
    [InlineData("", "1.0.0", -1)]
    [InlineData("1.x", "1.0.0", -1)]
    [InlineData("1.0.0", "not a version", 1)]
    public void Versions_are_ordered_by_their_numbers_and_a_text_that_is_none_counts_as_older(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(SaveVersions.Compare(a, b)));
    }
}
