using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>The window's clipboard, read on a paste gesture and handed to the focused text field.</summary>
internal static class Clipboard
{
    // No field holds more than a line; a clipboard of a whole file is cut to this before it is looked at.
    private const int MostChars = 1024;

    public static void PasteInto(PointerInput input, Log log)
    {
        if (input.Focus == null) return;
        string? text;
        try
        {
            text = Raylib.GetClipboardText_();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            log.Error("clipboard: cannot read its text: " + e.Message);
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        input.Paste(text.Length > MostChars ? text[..MostChars] : text);
    }
}
