using System.Text.Json;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class RepeatedKeysTests
{
    private static readonly string Long = new('k', 100);

    public static TheoryData<string, string?> Cases => new()
    {
        // Objects side by side or one inside another may give the same keys.
        { """[{"name": 1, "size": 2}, {"name": 3, "size": 4}]""", null },
        { """{"name": "a", "children": [{"name": "b", "children": [{"name": "c"}]}, {"name": "d"}]}""", null },
        { """{"a": {"b": 1}, "b": {"a": 2}}""", null },
        // The first key given twice in one object, wherever the object is.
        { """{"name": 1, "rect": {}, "name": 2}""", "name" },
        { """{"children": [{"name": "x"}, {"name": "y", "pos": 1, "pos": 2}], "name": 3}""", "pos" },
        { """{"a": {"b": {"c": 1, "c": 2}}, "a": 3}""", "c" },
        // A key written with escapes is the same key.
        { """{"name": 1, "n\u0061me": 2}""", "name" },
        { """{"龙": 1, "\u9f99": 2}""", "龙" },
        // Keys too long to read on the stack are still compared.
        { $$"""{"{{Long}}": 1, "{{Long}}": 2}""", Long },
        { $$"""{"{{Long}}": 1, "{{Long}}x": 2}""", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_key_given_twice_in_one_object_is_refused(string json, string? repeated)
    {
        var check = () => RepeatedKeys.Check(json, default);

        if (repeated == null) check();
        else Assert.Equal($"Duplicate property '{repeated}' encountered.", Assert.Throws<JsonException>(check).Message);
    }
}
