/*
 * Checks how ConvertUtils turns table cells into lists and arrays, joins them back into text and
 * recognises default values. The int helpers and the generic ones differ on an empty cell: the
 * first give null, the second an empty result. Failed conversions do not throw but leave a line in
 * the host's error list, which is why a HeadlessHost is made for each test.
 */
using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Core;

public class ConvertUtilsTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData("1|2|3", new[] { 1, 2, 3 })]
    [InlineData("-4", new[] { -4 })]
    [InlineData("|5", new int[0])] // an empty first value gives an empty result
    public void Cells_split_at_the_bar_into_integers(string cell, int[] expected)
    {
        Assert.Equal(expected, ConvertUtils.ToListInt(cell));
        Assert.Equal(expected, ConvertUtils.ToArrayInt(cell));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Empty_cells_give_null_from_the_int_helpers_and_empty_from_the_generic_ones()
    {
        Assert.Null(ConvertUtils.ToListInt(""));
        Assert.Null(ConvertUtils.ToArrayInt(""));
        Assert.Empty(ConvertUtils.ConvertList<int>(""));
        Assert.Empty(ConvertUtils.ConvertArray<int>("   "));
    }

    /// <summary>
    /// Three ways to fail: a letter, a number above int.MaxValue (2147483647), and an empty value
    /// after the first. The 1 that did convert is dropped as well, so the result is never a partial
    /// list.
    /// </summary>
    [Theory]
    [InlineData("1|x|3")]
    [InlineData("99999999999")]
    [InlineData("1||2")]
    public void A_value_that_does_not_convert_logs_one_line_and_gives_an_empty_result(string cell)
    {
        Assert.Empty(ConvertUtils.ConvertList<int>(cell));
        Assert.StartsWith("ConvertNumericList vec:" + cell + " ex:", Assert.Single(_host.Errors));
        Assert.Contains(" stacktrace:", _host.Errors.Single());
    }

    [Fact]
    public void Other_element_types_nested_rows_and_joining()
    {
        // Blanks around the cell are ignored, and the point is the decimal sign.
        Assert.Equal([1.5f, -2f], ConvertUtils.ConvertArray<float>(" 1.5|-2 "));
        Assert.Equal(["a", "b"], ConvertUtils.ConvertList<string>("a|b"));
        // The semicolon separates rows and the bar separates values within a row, so "1|2;3" gives
        // a row of two and a row of one.
        var nested = ConvertUtils.ConvertArrayList<int>("1|2;3");
        Assert.Equal([[1, 2], [3]], nested);
        Assert.Equal("1,2", ConvertUtils.ToString(new List<int> { 1, 2 }));
        Assert.Equal("3,4", ConvertUtils.ToString(new[] { 3, 4 }));
    }

    /// <summary>
    /// Only a length of exactly one can make a zero-filled array default: { 0 } is, { 0, 0 } is
    /// not, and the same holds for the rows of a nested array.
    /// </summary>
    public static TheoryData<object, bool> Defaults => new()
    {
        { 0, true }, { 1, false }, { 0f, true }, { 0.5f, false },
        { Array.Empty<int>(), true }, { new[] { 0 }, true }, { new[] { 0, 0 }, false }, { new[] { 2 }, false },
        { new[] { new[] { 0 } }, true }, { new[] { new[] { 0, 1 } }, false }, { new[] { new[] { 0 }, new[] { 0 } }, false },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void IsDefault_is_true_for_zero_and_for_arrays_holding_only_a_single_zero(object value, bool expected)
    {
        // The values arrive as object, while the overload of IsDefault is picked at compile time,
        // so each type needs its own arm. A new kind of value in the data needs an arm here or the
        // test throws.
        bool actual = value switch
        {
            int i => ConvertUtils.IsDefault(i),
            float f => ConvertUtils.IsDefault(f),
            int[] a => ConvertUtils.IsDefault(a),
            int[][] n => ConvertUtils.IsDefault(n),
            _ => throw new ArgumentException("unexpected value"),
        };
        Assert.Equal(expected, actual);
    }
}
