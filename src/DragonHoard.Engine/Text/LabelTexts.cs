namespace DragonHoard.Engine;

/// <summary>
/// What the labels of one scene lay their text out with: their runs and laid runs, kept in two
/// arenas shared by every label, and the working lists of parsing and layout. All of it grows to
/// the most the scene has shown at once and is kept, so a new label's first layout and a new
/// wrapped text allocate nothing while a frame is drawn.
/// </summary>
internal sealed class LabelTexts
{
    public SliceArena<TextRun> Runs { get; } = new();
    public SliceArena<LaidRun> Laid { get; } = new();
    public List<TextRun> Parsed { get; } = new();
    public List<LaidRun> LaidOut { get; } = new();
    public RichText.Scratch Markup { get; } = new();
    public TextLayout.Scratch Lines { get; } = new();
}
