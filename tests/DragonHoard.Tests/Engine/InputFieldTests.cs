/*
 * Drives an InputField through its keys, typed text and caret property, and compares the results
 * with hand-counted positions. Positions are indexes into the UTF-16 string, while steps, removals
 * and the limit go by whole characters, so most samples have characters several units long. Field
 * builds a focused field with its label in a headless scene, and the theories feed it from the
 * tables beside them. The last tests cover broken input: lone surrogates, control characters and a
 * mark without a letter.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

/// <summary>
/// A text field edits characters as a reader sees them: the caret, Backspace, Delete and the limit
/// never part an emoji with its skin tone, a joined emoji, a letter and its marks or a surrogate pair.
/// </summary>
public sealed class InputFieldTests
{
    /// <summary>
    /// Lengths in UTF-16 units, which the expected positions below rely on: ThumbsUp 4, Family 8
    /// (three pairs and two joiners), Accented 2, and Flags 8, which is two flags of 4.
    /// </summary>
    private const string ThumbsUp = "\U0001F44D\U0001F3FD";
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
    private const string Accented = "e\u0301";
    private const string Flags = "\U0001F1FA\U0001F1F8\U0001F1EB\U0001F1F7";

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The limit is set before the text, so the starting text is already subject to it; the default
    /// limit of 0 leaves the longer samples whole.
    /// </summary>
    private InputField Field(int limit = 0, string text = "")
    {
        var node = _host.Scene.Root.AddChild("Field");
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.SizeDelta = new Vector2(400, 60);
        var label = node.AddChild("Text").AddComponent<Label>();
        var field = node.AddComponent<InputField>();
        field.TextLabel = label;
        field.CharacterLimit = limit;
        field.Text = text;
        field.Focus();
        return field;
    }

    /// <summary>Where the caret stops going right from the start: the places between characters.</summary>
    public static TheoryData<string, string, int[]> CaretStops => new()
    {
        { "skin tone", "a" + ThumbsUp + "b", [0, 1, 5, 6] },
        { "joined family", Family + "x", [0, 8, 9] },
        { "combining mark", Accented + "f", [0, 2, 3] },
        { "two flags", Flags, [0, 4, 8] },
        { "surrogate pair", "1\U0001F600" + "2", [0, 1, 3, 4] },
        { "Chinese", "种子", [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(CaretStops))]
    public void The_caret_steps_over_whole_characters_both_ways(string kind, string text, int[] stops)
    {
        var field = Field(text: text);
        field.CaretPosition = 0;
        var right = new List<int> { field.CaretPosition };
        // One press more than there are steps, to show that the caret stays put at the end. For
        // "a", thumbs-up, "b" the stops are 0, 1, 5, 6 and then 6 again.
        for (int i = 1; i < stops.Length + 1; i++)
        {
            field.OnKey(EditKey.Right);
            right.Add(field.CaretPosition);
        }
        Assert.True(right.SequenceEqual([.. stops, text.Length]), $"{kind}: right stops {string.Join(",", right)}");

        var left = new List<int> { field.CaretPosition };
        // Starts from the end the first loop reached and again presses once too often: 6, 5, 1, 0,
        // 0 for the same sample.
        for (int i = 1; i < stops.Length + 1; i++)
        {
            field.OnKey(EditKey.Left);
            left.Add(field.CaretPosition);
        }
        Assert.True(left.SequenceEqual([.. stops.Reverse(), 0]), $"{kind}: left stops {string.Join(",", left)}");

        // A caret put inside a character goes to its start.
        for (int at = 0; at <= text.Length; at++)
        {
            // Tries each index, including those inside a character: in "a", thumbs-up, "b" the
            // indexes 2, 3 and 4 lie within the emoji and must not remain as caret positions.
            field.CaretPosition = at;
            Assert.Contains(field.CaretPosition, stops);
        }
    }

    /// <summary>
    /// Columns: case, text, caret index, key, text left over. Backspace at 8 in Flags takes the
    /// second flag's four units and leaves the first flag whole.
    /// </summary>
    public static TheoryData<string, string, int, EditKey, string> Removals => new()
    {
        { "backspace after a skin tone", "a" + ThumbsUp + "b", 5, EditKey.Backspace, "ab" },
        { "delete before a skin tone", "a" + ThumbsUp + "b", 1, EditKey.Delete, "ab" },
        { "backspace after a family", Family + "x", 8, EditKey.Backspace, "x" },
        { "delete before a family", "x" + Family, 1, EditKey.Delete, "x" },
        { "backspace after a mark", Accented + "f", 2, EditKey.Backspace, "f" },
        { "delete before a mark's letter", "f" + Accented, 1, EditKey.Delete, "f" },
        { "backspace after a flag", Flags, 8, EditKey.Backspace, "\U0001F1FA\U0001F1F8" },
        { "delete at the end", "12", 2, EditKey.Delete, "12" },
        { "backspace at the start", "12", 0, EditKey.Backspace, "12" },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Backspace_and_delete_remove_one_whole_character(string kind, string text, int caret, EditKey key, string left)
    {
        var field = Field(text: text);
        field.CaretPosition = caret;
        field.OnKey(key);
        Assert.True(left == field.Text, $"{kind}: left {Escaped(field.Text)}");
        // Backspace leaves the caret at the start of the removed character, for example from 5 to
        // 1 across the skin-toned thumb; Delete removes what follows and leaves the caret where it
        // was.
        Assert.Equal(key == EditKey.Backspace ? TextElements.Before(text, caret) : caret, field.CaretPosition);
    }

    /// <summary>
    /// Columns: case, text before, text typed, text after, under a limit of three. In the mark case
    /// "1e" plus a mark and "2" is four units but three characters, so it all fits; in the family
    /// case the "3" would be the fourth character and is dropped.
    /// </summary>
    public static TheoryData<string, string, string, string> Limits => new()
    {
        { "an emoji as the last of three", "12", ThumbsUp + "9", "12" + ThumbsUp },
        { "a family counted once", "", "1" + Family + "23", "1" + Family + "2" },
        { "a full field takes no emoji", "123", "\U0001F600", "123" },
        { "a mark joins the letter before it", "1e", "\u0301" + "2", "1" + Accented + "2" },
        { "surrogate pairs counted as one", "", "\U0001F600\U0001F600\U0001F600\U0001F600", "\U0001F600\U0001F600\U0001F600" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_limit_counts_whole_characters_and_never_cuts_one(string kind, string before, string typed, string after)
    {
        var field = Field(limit: 3, text: before);
        field.OnTextInput(typed);
        Assert.True(after == field.Text, $"{kind}: holds {Escaped(field.Text)}");
        // The typing happened at the end of the text, so the caret must end there too, also when
        // part of the input was refused.
        Assert.Equal(field.Text.Length, field.CaretPosition);

        // Text set in code keeps the limit the same way.
        field.Text = before + typed;
        Assert.True(after == field.Text, $"{kind}, set: holds {Escaped(field.Text)}");
    }

    [Fact]
    public void Typed_lone_surrogates_and_control_characters_are_dropped_and_pairs_kept()
    {
        var field = Field();
        // The two halves of a pair arrive apart, with "2" and a line break between them; each is
        // dropped by itself, while the whole pair at the end stays.
        field.OnTextInput("1\uD83D" + "2\n\uDE00" + "3\U0001F600");
        Assert.Equal("123\U0001F600", field.Text);
        Assert.Equal(field.Text.Length, field.CaretPosition);
    }

    [Fact]
    public void A_mark_typed_before_a_letter_s_own_mark_puts_the_caret_after_the_character_they_make()
    {
        // The text begins with a mark that has no letter. The typed "e" joins it into one
        // character of two units, so a caret simply moved on by one would stand inside it; it must
        // be at 2.
        var field = Field(text: "\u0301x");
        field.CaretPosition = 0;
        field.OnTextInput("e");
        Assert.Equal(Accented + "x", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void Lone_surrogates_set_in_code_are_characters_of_their_own_and_the_shown_text_always_lays_out()
    {
        // Four units, each its own character here, which gives the five stops 0 to 4.
        var field = Field(text: "1\uD83D" + "2\uDE00");
        var label = field.TextLabel!;
        var stops = new List<int>();
        field.CaretPosition = 0;
        for (int i = 0; i < 5; i++)
        {
            stops.Add(field.CaretPosition);
            // Both halves of the blink: with the caret shown and without.
            for (int half = 0; half < 2; half++)
            {
                _host.StepSeconds(0.5f);
                Assert.NotEmpty(label.GetLayout());
            }
            field.OnKey(EditKey.Right);
        }
        Assert.Equal([0, 1, 2, 3, 4], stops);
        // The caret is at 4, since the fifth press of Right had nowhere to go, so this removes
        // just the lone low half.
        field.OnKey(EditKey.Backspace);
        Assert.Equal("1\uD83D" + "2", field.Text);
    }

    /// <summary>
    /// Writes units outside ASCII as escapes, so a failure message shows joiners, marks and lone
    /// surrogates that would otherwise be invisible or garbled.
    /// </summary>
    private static string Escaped(string text) => string.Concat(text.Select(c => c < 0x80 ? c.ToString() : $"\\u{(int)c:X4}"));
}
