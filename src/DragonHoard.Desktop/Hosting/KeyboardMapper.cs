/*
 * Turns the current frame's keyboard state, polled from Raylib, into text and edit-key calls on
 * the given input, text first.
 */
using System.Text;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Hosting;

/// <summary>Typed characters become text input; editing keys (with key repeat) become key events.</summary>
public static class KeyboardMapper
{
    /// <summary>
    /// Enter and KpEnter share one edit, and the table's order is the order in which edits of the
    /// same frame are sent.
    /// </summary>
    private static readonly (KeyboardKey Key, EditKey Edit)[] EditKeys =
    [
        (KeyboardKey.Backspace, EditKey.Backspace),
        (KeyboardKey.Enter, EditKey.Enter),
        (KeyboardKey.KpEnter, EditKey.Enter),
        (KeyboardKey.Escape, EditKey.Escape),
        (KeyboardKey.Left, EditKey.Left),
        (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Home, EditKey.Home),
        (KeyboardKey.End, EditKey.End),
    ];

    public static void Apply(PointerInput input)
    {
        StringBuilder? typed = null;
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // ConvertFromUtf32 throws for surrogates and for values above 0x10FFFF, so they are
            // skipped along with control codes below 0x20.
            if (cp < 0x20 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            (typed ??= new StringBuilder()).Append(char.ConvertFromUtf32(cp));
        }
        if (typed != null) input.TextInput(typed.ToString());
        foreach (var (key, edit) in EditKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) input.Key(edit);
    }
}
