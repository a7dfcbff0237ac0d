/*
 * Feeds raw Windows message numbers and parameters to WindowsMessages and compares the WindowEvent
 * that comes back, without needing a window. Button tests pack a position into lParam with Point,
 * while key tests put a virtual key in wParam and flags in lParam. Translate yields a nullable
 * event, and null means that nothing is queued. KeyCode is also tested alone, because the extended
 * flag changes its answer for the same virtual key.
 */
using System.Numerics;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>Windows' button and key messages become the same queued events the Linux callbacks give.</summary>
public class WindowsMessagesTests
{
    /// <summary>
    /// Packs x into the low 16 bits and y into the high 16, as Windows does for mouse messages. The
    /// masks keep a negative x from overwriting y: (-5, -20) becomes the words 0xFFFB and 0xFFEC.
    /// </summary>
    private static nint Point(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));

    public static TheoryData<uint, WindowEventKind, int> Buttons => new()
    {
        { WindowsMessages.LeftDown, WindowEventKind.ButtonDown, 0 },
        { WindowsMessages.LeftUp, WindowEventKind.ButtonUp, 0 },
        { WindowsMessages.RightDown, WindowEventKind.ButtonDown, 1 },
        { WindowsMessages.RightUp, WindowEventKind.ButtonUp, 1 },
        { WindowsMessages.MiddleDown, WindowEventKind.ButtonDown, 2 },
        { WindowsMessages.MiddleUp, WindowEventKind.ButtonUp, 2 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_message_is_that_button_at_the_message_position(uint message, WindowEventKind kind, int button)
    {
        // The modifiers are the caller's to supply; the event must carry them unchanged beside the
        // position.
        var e = WindowsMessages.Translate(message, 0, Point(490, 826), WindowEvent.ModShift);
        Assert.Equal(new WindowEvent(kind, button, WindowEvent.ModShift, new Vector2(490, 826)), e);
    }

    [Fact]
    public void A_press_left_of_or_above_the_client_area_keeps_its_sign()
    {
        // A captured drag reports positions outside the window as negative 16-bit values.
        var e = WindowsMessages.Translate(WindowsMessages.LeftUp, 0, Point(-5, -20), 0);
        // Each word has to be read as signed: taken as unsigned, 0xFFFB would put x at 65531
        // instead of -5.
        Assert.Equal(new Vector2(-5, -20), e!.Value.Position);
    }

    /// <summary>
    /// 0x0D appears twice because both Enter keys share that virtual key, and only the extended
    /// flag tells them apart.
    /// </summary>
    public static TheoryData<int, bool, Raylib_cs.KeyboardKey> Keys => new()
    {
        { 0x20, false, Raylib_cs.KeyboardKey.Space },
        { 0x0D, false, Raylib_cs.KeyboardKey.Enter },
        { 0x0D, true, Raylib_cs.KeyboardKey.KpEnter },
        { 0x1B, false, Raylib_cs.KeyboardKey.Escape },
        { 0x08, false, Raylib_cs.KeyboardKey.Backspace },
        { 0x2E, false, Raylib_cs.KeyboardKey.Delete },
        { 0x25, false, Raylib_cs.KeyboardKey.Left },
        { 0x26, false, Raylib_cs.KeyboardKey.Up },
        { 0x27, false, Raylib_cs.KeyboardKey.Right },
        { 0x28, false, Raylib_cs.KeyboardKey.Down },
        { 0x24, false, Raylib_cs.KeyboardKey.Home },
        { 0x23, false, Raylib_cs.KeyboardKey.End },
        { 0x31, false, Raylib_cs.KeyboardKey.One },
        { 0x53, false, Raylib_cs.KeyboardKey.S },
        { 0x61, false, Raylib_cs.KeyboardKey.Kp1 },
        { 0x70, false, Raylib_cs.KeyboardKey.F1 },
        { 0x7A, false, Raylib_cs.KeyboardKey.F11 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Virtual_keys_become_the_window_library_key_codes(int virtualKey, bool extended, Raylib_cs.KeyboardKey expected)
    {
        Assert.Equal((int)expected, WindowsMessages.KeyCode(virtualKey, extended));
    }

    [Theory]
    [InlineData(WindowsMessages.KeyDown, 0L, WindowEventKind.KeyDown)]
    [InlineData(WindowsMessages.KeyDown, 1L << 30, WindowEventKind.KeyRepeat)]
    [InlineData(WindowsMessages.SysKeyDown, 0L, WindowEventKind.KeyDown)]
    public void A_key_already_down_is_a_repeat(uint message, long lParam, WindowEventKind kind)
    {
        // Bit 30 of lParam says the key was down before this message, which makes it a repeat.
        // SysKeyDown must work too, since Windows sends it instead of KeyDown while Alt is held.
        // Key events carry no position, hence the default.
        var e = WindowsMessages.Translate(message, 0x0D, (nint)lParam, WindowEvent.ModAlt);
        Assert.Equal(new WindowEvent(kind, (int)Raylib_cs.KeyboardKey.Enter, WindowEvent.ModAlt, default), e);
    }

    [Theory]
    [InlineData(0x0200u, 0)] // a pointer move
    [InlineData(WindowsMessages.KeyDown, 0x14)] // Caps Lock: the game never reads it
    public void Messages_the_game_has_no_use_for_queue_nothing(uint message, int wParam)
    {
        Assert.Null(WindowsMessages.Translate(message, wParam, Point(1, 1), 0));
    }
}
