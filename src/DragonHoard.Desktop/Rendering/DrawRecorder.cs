using System.Globalization;
using System.Numerics;
using DragonHoard.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DragonHoard.Desktop;

/// <summary>
/// Writes every raylib draw call of the frames it is given to a text file, so that a bare raylib
/// program can issue the same calls (see <see cref="DrawRecording"/> for the format) and be
/// compared with the game frame for frame. A text run is written with the atlas it is drawn from:
/// the glyph table of its own characters that the game hands raylib with it is a way of drawing
/// it faster, not part of what is drawn.
/// </summary>
internal sealed class DrawRecorder : IDisposable
{
    private readonly StreamWriter _out;
    private readonly string _files;
    private readonly HashSet<uint> _textures = new();
    private readonly HashSet<uint> _fonts = new();
    private readonly int _fromFrame;
    private bool _on;

    /// <param name="fromFrame">First frame written; earlier frames are drawn but not recorded.</param>
    public DrawRecorder(string path, int windowWidth, int windowHeight, int fromFrame = 1)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(full) { AutoFlush = false };
        // Pictures and fonts may come from inside the program: the replay gets copies beside the recording.
        _files = full + ".files";
        Directory.CreateDirectory(_files);
        _fromFrame = fromFrame;
        Line($"window {windowWidth} {windowHeight}");
    }

    public void BeginFrame(long frame)
    {
        _on = frame >= _fromFrame;
        if (_on) Line($"frame {frame}");
    }

    public void Clear(Color c)
    {
        if (_on) Line($"clear {C(c)}");
    }

    public void Quad(Texture2D texture, SpriteAtlas atlas, Rectangle source, Rectangle dest, Color tint)
    {
        if (!_on) return;
        if (_textures.Add(texture.Id)) Line($"texture {texture.Id} {Copy($"texture-{texture.Id}", Path.GetExtension(atlas.ImagePath), atlas.ImageBytes)}");
        Line($"quad {texture.Id} {R(source)} {R(dest)} {C(tint)}");
    }

    public void Rect(Rectangle rect, Color color)
    {
        if (_on) Line($"rect {R(rect)} {C(color)}");
    }

    /// <summary>A text run; the font is described once, with the characters it was rasterised with.</summary>
    public void Text(Font font, FontSource source, string text, Vector2 at, float size, Color color)
    {
        if (!_on) return;
        if (_fonts.Add(font.Texture.Id))
        {
            var file = Copy($"font-{font.Texture.Id}", source.Extension, source.Bytes);
            Line($"font {font.Texture.Id} {source.PixelSize} {(int)source.Filter} {file}\ncodepoints {font.Texture.Id} {string.Join(' ', source.Codepoints)}");
        }
        Line($"text {font.Texture.Id} {F(at.X)} {F(at.Y)} {F(size)} {C(color)} {DrawRecording.Escape(text)}");
    }

    public void Scissor(int x, int y, int w, int h)
    {
        if (_on) Line($"scissor {x} {y} {w} {h}");
    }

    public void EndScissor()
    {
        if (_on) Line("endscissor");
    }

    private void Line(string s) => _out.WriteLine(s);

    private string Copy(string name, string extension, byte[] bytes)
    {
        var path = Path.Combine(_files, name + (string.IsNullOrEmpty(extension) ? ".png" : extension));
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string R(Rectangle r) => $"{F(r.X)} {F(r.Y)} {F(r.Width)} {F(r.Height)}";

    private static string C(Color c) => $"{c.R} {c.G} {c.B} {c.A}";

    public void Dispose() => _out.Dispose();
}

/// <summary>How a font atlas was made: the font file's bytes and kind, rasterised pixel size, filter and characters.</summary>
internal sealed record FontSource(byte[] Bytes, string Extension, int PixelSize, TextureFilter Filter, int[] Codepoints);
