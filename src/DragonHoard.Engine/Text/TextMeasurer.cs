namespace DragonHoard.Engine;

/// <summary>Widths of characters at a font size; the desktop host supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    float CharWidth(int codepoint, float fontSize);
    float LineHeight(float fontSize);

    /// <summary>
    /// Width of one character made of several code points (a letter with its marks, an emoji with
    /// its skin tone or joined to others): by default the sum of its code points' widths.
    /// </summary>
    float ElementWidth(ReadOnlySpan<char> element, float fontSize)
    {
        float width = 0;
        foreach (var rune in element.EnumerateRunes()) width += CharWidth(rune.Value, fontSize);
        return width;
    }
}

/// <summary>Headless metrics: wide (CJK) characters one em, narrow ones about half; a character of several code points as wide as its first.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float CharWidth(int codepoint, float fontSize) =>
        codepoint < 0x2E80 ? fontSize * 0.55f : fontSize;

    public float LineHeight(float fontSize) => fontSize * 1.3f;

    public float ElementWidth(ReadOnlySpan<char> element, float fontSize)
    {
        System.Text.Rune.DecodeFromUtf16(element, out var first, out _);
        return CharWidth(first.Value, fontSize);
    }
}
