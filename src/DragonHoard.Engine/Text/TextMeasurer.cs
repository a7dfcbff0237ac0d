namespace DragonHoard.Engine;

/// <summary>Widths of characters at a font size; the desktop host supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    float CharWidth(int codepoint, float fontSize);
    float LineHeight(float fontSize);
}

/// <summary>Headless metrics: wide (CJK) characters one em, narrow ones about half.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float CharWidth(int codepoint, float fontSize) =>
        codepoint < 0x2E80 ? fontSize * 0.55f : fontSize;

    public float LineHeight(float fontSize) => fontSize * 1.3f;
}
