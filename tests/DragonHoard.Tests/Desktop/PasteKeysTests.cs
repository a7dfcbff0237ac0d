using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Tests.Desktop;

/// <summary>The keys that paste into a text field, and the near misses that type or do nothing.</summary>
public sealed class PasteKeysTests
{
    [Theory]
    [InlineData(KeyboardKey.V, WindowEvent.ModControl, true)]
    [InlineData(KeyboardKey.Insert, WindowEvent.ModShift, true)]
    [InlineData(KeyboardKey.V, 0, false)]
    [InlineData(KeyboardKey.V, WindowEvent.ModShift, false)]
    [InlineData(KeyboardKey.V, WindowEvent.ModControl | WindowEvent.ModAlt, false)]
    [InlineData(KeyboardKey.Insert, 0, false)]
    [InlineData(KeyboardKey.Insert, WindowEvent.ModControl, false)]
    [InlineData(KeyboardKey.C, WindowEvent.ModControl, false)]
    public void Ctrl_V_and_Shift_Insert_paste(KeyboardKey key, int mods, bool paste) =>
        Assert.Equal(paste, KeyboardMapper.IsPaste(key, mods));
}
