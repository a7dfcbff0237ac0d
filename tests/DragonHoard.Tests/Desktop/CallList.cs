using System.Globalization;
using System.Numerics;
using System.Text;
using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// A sink that writes each frame's calls as lines of text, one frame an entry: textures and glyph
/// atlases by their numbers, a text run with its characters and a digest of the glyph table cut
/// for it, so two drawings compare call for call without a window.
/// </summary>
internal sealed unsafe class CallList : IDrawSink
{
    private readonly StringBuilder _frame = new();

    public List<string> Frames { get; } = new();

    /// <summary>Ends the frame being written: its calls become one entry.</summary>
    public void EndFrame()
    {
        Frames.Add(_frame.ToString());
        _frame.Clear();
    }

    public void Quad(in Texture2D texture, in Rectangle source, in Rectangle dest, Color tint) =>
        Line($"quad {texture.Id} {R(source)} {R(dest)} {C(tint)}");

    public void Rect(in Rectangle dest, Color color) => Line($"rect {R(dest)} {C(color)}");

    public void Text(in Font atlas, byte* utf8, byte* glyphs, int glyphCount, Vector2 at, float size, Color color)
    {
        var text = Encoding.UTF8.GetString(new ReadOnlySpan<byte>(utf8, new ReadOnlySpan<byte>(utf8, int.MaxValue).IndexOf((byte)0)));
        var table = new HashCode();
        table.AddBytes(new ReadOnlySpan<byte>(glyphs, glyphCount * DragonHoard.Desktop.GlyphTables.BytesPerGlyph));
        Line($"text {atlas.Texture.Id} {F(at.X)} {F(at.Y)} {F(size)} {C(color)} glyphs {glyphCount}:{table.ToHashCode():x8} {text}");
    }

    public void Scissor(int x, int y, int width, int height) => Line($"scissor {x} {y} {width} {height}");

    public void EndScissor() => Line("endscissor");

    private void Line(string line) => _frame.Append(line).Append('\n');

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string R(Rectangle r) => $"{F(r.X)} {F(r.Y)} {F(r.Width)} {F(r.Height)}";

    private static string C(Color c) => $"{c.R} {c.G} {c.B} {c.A}";
}
