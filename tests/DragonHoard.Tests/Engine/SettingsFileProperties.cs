/*
 * Feeds SettingsFileFormat with generated input through CsCheck. The small generators build up to
 * Settings, the text of one JSON object, which is parsed, checked, serialized and parsed again. A
 * second test feeds raw bytes that need not be JSON at all.
 */
using System.Text;
using CsCheck;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class SettingsFileProperties
{
    // Keys from a small set, so that objects often repeat one.
    private static readonly Gen<string> Key = Gen.OneOfConst("A", "B", "int", "float", "魔龙");

    /// <summary>
    /// The fixed numbers sit at the edges: 99999999999 is beyond int, 1e39 beyond float, and 1e-50
    /// is too small for a float to tell from zero.
    /// </summary>
    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOfConst("1.5", "1e39", "-0", "99999999999", "1e-50", "0.25"));

    // Any JSON value of a few levels, shaped like an entry more often than not.
    private static readonly Gen<string> Value = Gen.Recursive<string>((depth, inner) => depth >= 3
        ? Gen.OneOf(Number, Gen.OneOfConst("null", "true", "\"loud\"", "[]"))
        : Gen.OneOf(
            Number,
            Gen.Select(Gen.OneOfConst("int", "float"), Number, (k, n) => $"{{\"{k}\":{n}}}"),
            Gen.Select(Key, inner, Key, inner, (k1, v1, k2, v2) => $"{{\"{k1}\":{v1},\"{k2}\":{v2}}}"),
            inner.Array[0, 3].Select(a => "[" + string.Join(",", a) + "]")));

    /// <summary>
    /// Up to six entries from five keys, so a top-level key can come twice and the empty object
    /// occurs too.
    /// </summary>
    private static readonly Gen<string> Settings =
        Gen.Select(Key, Value).Array[0, 6].Select(entries => "{" + string.Join(",", entries.Select(e => $"\"{e.Item1}\":{e.Item2}")) + "}");

    [Fact]
    public void Any_object_loads_without_throwing_keeps_exactly_the_good_entries_and_names_the_rest()
    {
        Settings.Sample(text =>
        {
            var contents = SettingsFileFormat.Parse(Encoding.UTF8.GetBytes(text), out var error);
            Assert.True(contents != null, error);
            var seen = contents.Ints.Keys.Concat(contents.Floats.Keys).Concat(contents.BadEntries).ToList();
            // A key must land in just one of the three groups, and once, even when the text
            // repeats it.
            Assert.Equal(seen.Distinct().Count(), seen.Count);
            // Written back, the good entries read again exactly and nothing is bad any more.
            var again = SettingsFileFormat.Parse(SettingsFileFormat.Serialize(contents.Ints, contents.Floats, JsonFileStore.MaxFileBytes)!, out _)!;
            // Sorted by key, so the order of entries after the round trip does not matter.
            Assert.Equal(contents.Ints.OrderBy(p => p.Key), again.Ints.OrderBy(p => p.Key));
            Assert.Equal(contents.Floats.OrderBy(p => p.Key), again.Floats.OrderBy(p => p.Key));
            Assert.Empty(again.BadEntries);
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void Any_bytes_give_contents_or_a_reason_never_an_exception()
    {
        // The heads carry some samples past the first character, so the random bytes also hit the
        // parser inside an object, a number or an array.
        Gen.Byte.Array[0, 64].Select(Gen.OneOfConst("{", "{\"A\":{\"int\":", "[", ""), (bytes, head) => Encoding.UTF8.GetBytes(head).Concat(bytes).ToArray())
            .Sample(bytes =>
            {
                var contents = SettingsFileFormat.Parse(bytes, out var error);
                Assert.True(contents != null || !string.IsNullOrEmpty(error));
            }, iter: 3000, threads: 1);
    }
}
