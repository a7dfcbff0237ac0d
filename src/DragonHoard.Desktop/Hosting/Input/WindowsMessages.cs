using System.Numerics;

namespace DragonHoard.Desktop;

/// <summary>
/// The window messages Windows sends for mouse buttons and keys, read as the window library's
/// own button and key events: the same button numbers, key codes and modifier bits, so the queue
/// holds the same events on every system.
/// </summary>
internal static class WindowsMessages
{
    public const uint KeyDown = 0x0100, SysKeyDown = 0x0104;
    public const uint LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204, RightUp = 0x0205, MiddleDown = 0x0207, MiddleUp = 0x0208;

    // Bit 30 of a key message: the key was already down (a repeat); bit 24: an extended key.
    private const long PreviouslyDown = 1L << 30;
    private const long Extended = 1L << 24;

    /// <summary>The event a message stands for, or null for messages the queue has no use for.</summary>
    public static WindowEvent? Translate(uint message, nint wParam, nint lParam, int mods)
    {
        switch (message)
        {
            case LeftDown or LeftUp or RightDown or RightUp or MiddleDown or MiddleUp:
                int button = message switch { LeftDown or LeftUp => 0, RightDown or RightUp => 1, _ => 2 };
                var kind = message is LeftDown or RightDown or MiddleDown ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp;
                // The client-area position, signed 16-bit each, as the message carries it.
                var position = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
                return new WindowEvent(kind, button, mods, position);
            case KeyDown or SysKeyDown:
                int key = KeyCode((int)wParam, (lParam & Extended) != 0);
                if (key == 0) return null;
                var repeat = (lParam & PreviouslyDown) != 0 ? WindowEventKind.KeyRepeat : WindowEventKind.KeyDown;
                return new WindowEvent(repeat, key, mods, default);
            default:
                return null;
        }
    }

    /// <summary>The window library's key code for a Windows virtual key, or 0 for keys the game never reads.</summary>
    public static int KeyCode(int virtualKey, bool extended) => virtualKey switch
    {
        >= 0x30 and <= 0x39 => virtualKey, // digits: the same codes
        >= 0x41 and <= 0x5A => virtualKey, // letters: the same codes
        >= 0x60 and <= 0x69 => 320 + (virtualKey - 0x60), // keypad digits
        >= 0x70 and <= 0x7B => 290 + (virtualKey - 0x70), // F1 to F12
        0x20 => 32,
        0x0D => extended ? 335 : 257, // the keypad's Enter is the extended one
        0x1B => 256,
        0x09 => 258,
        0x08 => 259,
        0x2D => 260,
        0x2E => 261,
        0x27 => 262,
        0x25 => 263,
        0x28 => 264,
        0x26 => 265,
        0x21 => 266,
        0x22 => 267,
        0x24 => 268,
        0x23 => 269,
        _ => 0,
    };
}
