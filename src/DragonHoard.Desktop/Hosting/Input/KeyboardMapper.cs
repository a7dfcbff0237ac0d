using System.Text;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>Keys the host answers itself instead of passing them to the scene.</summary>
[Flags]
internal enum HostKeys { None = 0, Fullscreen = 1, DebugConsole = 2, Paste = 4 }

/// <summary>
/// Typed characters become text input; key presses go to the scene in the order they came (with
/// key repeat only while a text field has the focus), except the few the host answers itself:
/// F11 and Alt+Enter (fullscreen), F1 (the developer console) and, while a text field has the
/// focus, Ctrl+V and Shift+Insert (paste, which needs the window's clipboard).
/// </summary>
internal static class KeyboardMapper
{
    /// <summary>
    /// Applies the frame's key events. With the window's events hooked they come from
    /// <paramref name="events"/>; otherwise from the window library's own queue of presses.
    /// </summary>
    public static HostKeys Apply(PointerInput input, List<WindowEvent> events, bool hooked)
    {
        StringBuilder? typed = null;
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            (typed ??= new StringBuilder()).Append(char.ConvertFromUtf32(cp));
        }
        if (typed != null) input.TextInput(typed.ToString());

        var host = HostKeys.None;
        if (hooked)
        {
            foreach (var e in events)
            {
                if (e.Kind == WindowEventKind.KeyDown) host |= Press(input, e.Code, e.Mods, repeat: false);
                else if (e.Kind == WindowEventKind.KeyRepeat) host |= Press(input, e.Code, e.Mods, repeat: true);
            }
            return host;
        }
        int mods = (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? WindowEvent.ModAlt : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? WindowEvent.ModControl : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? WindowEvent.ModShift : 0);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) host |= Press(input, k, mods, repeat: false);
        foreach (var k in RepeatingKeys)
            if (Raylib.IsKeyPressedRepeat(k)) host |= Press(input, (int)k, mods, repeat: true);
        return host;
    }

    private static readonly KeyboardKey[] RepeatingKeys =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Home, KeyboardKey.End];

    private static HostKeys Press(PointerInput input, int code, int mods, bool repeat)
    {
        var raylibKey = (KeyboardKey)code;
        bool alt = (mods & WindowEvent.ModAlt) != 0;
        if (raylibKey == KeyboardKey.F11 || (alt && raylibKey is KeyboardKey.Enter or KeyboardKey.KpEnter))
            return repeat ? HostKeys.None : HostKeys.Fullscreen;
        if (raylibKey == KeyboardKey.F1) return repeat ? HostKeys.None : HostKeys.DebugConsole;
        if (IsPaste(raylibKey, mods)) return repeat || input.Focus == null ? HostKeys.None : HostKeys.Paste;
        if (ToKey(raylibKey) is not { } key) return HostKeys.None;
        // A held key repeats only inside a text field.
        if (!repeat || input.Focus != null) input.KeyDown(key);
        return HostKeys.None;
    }

    /// <summary>True for the paste keys: Ctrl+V and Shift+Insert (with no other modifier than those).</summary>
    public static bool IsPaste(KeyboardKey key, int mods)
    {
        bool ctrl = (mods & WindowEvent.ModControl) != 0, shift = (mods & WindowEvent.ModShift) != 0, alt = (mods & WindowEvent.ModAlt) != 0;
        return !alt && ((key == KeyboardKey.V && ctrl && !shift) || (key == KeyboardKey.Insert && shift && !ctrl));
    }

    /// <summary>The scene's name for a window key, or null for keys the game has no use for.</summary>
    public static Key? ToKey(KeyboardKey k) => k switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.D0 + (k - KeyboardKey.Kp0),
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (k - KeyboardKey.A),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (k - KeyboardKey.F1),
        _ => null,
    };
}
