using System.Numerics;
using DragonHoard.Desktop.Hosting;
using DragonHoard.Desktop.Text;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Rendering;

/// <summary>
/// Issues the renderer's draw calls and keeps those of the last frame drawn from the tree, so a
/// frame whose scene did not change (same visual version, same window, same glyph atlases) is
/// drawn by issuing them again instead of walking the tree. Text is kept as NUL-terminated UTF-8
/// in one reused buffer; once the buffers have grown to a frame's size nothing is allocated.
/// </summary>
internal sealed unsafe class FrameCalls
{
    private enum Kind : byte { Quad, Rect, Text, Scissor, EndScissor }

    // Small, so a frame's calls stay a few kilobytes: textures and fonts are slots in the lists below.
    private struct Call
    {
        public Kind Kind;
        public short Resource;
        public Raylib_cs.Color Color;
        public Rectangle Source;
        public Rectangle Dest;
        public float Size;
        public int TextAt;
    }

    // What the draw recording also needs, kept only while recording.
    private readonly record struct Recorded(SpriteAtlas? Atlas, FontSource? FontSource, string? Text);

    private Call[] _calls = new Call[512];
    private Recorded[] _recorded = [];
    private readonly List<Texture2D> _textures = new();
    private readonly List<GameFont.GlyphAtlas> _fonts = new();
    private int _count;
    private byte[] _text = new byte[4096];
    private int _textLength;
    // The atlas each font size drew with (one float size per whole pixel size and scaling).
    private readonly List<(int Pixels, bool Scaled, float Size, GameFont.GlyphAtlas Atlas)> _atlases = new();
    private bool _kept;
    private Scene? _scene;
    private int _version;
    private CanvasViewport _viewport;

    public DrawRecorder? Recorder { get; set; }

    /// <summary>Quads, rectangles and text runs issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// True when the calls kept from the last walk draw this frame exactly: the scene's visual
    /// version and the window are the same, and every font size still gets the same atlas (asking
    /// for them is what keeps those atlases alive and lets sharper ones be made).
    /// </summary>
    public bool CanRepeat(Scene scene, in CanvasViewport viewport, GameFont font)
    {
        if (!_kept || scene != _scene || scene.VisualVersion != _version || viewport != _viewport) return false;
        foreach (var (_, scaled, size, atlas) in _atlases)
        {
            var now = font.AtlasFor(size, scaled);
            if (now.Exact != atlas.Exact || now.Font.Texture.Id != atlas.Font.Texture.Id || !ReferenceEquals(now.Source, atlas.Source)) return false;
        }
        return true;
    }

    /// <summary>Starts a frame drawn from the tree; its calls replace the kept ones.</summary>
    public void Begin(Scene scene, in CanvasViewport viewport)
    {
        _kept = false;
        _count = 0;
        _textLength = 0;
        _atlases.Clear();
        _textures.Clear();
        _fonts.Clear();
        _scene = scene;
        _version = scene.VisualVersion;
        _viewport = viewport;
        DrawCalls = 0;
    }

    /// <summary>The tree walk finished: its calls may be issued again.</summary>
    public void End() => _kept = true;

    /// <summary>Issues the kept calls again.</summary>
    public void Repeat()
    {
        DrawCalls = 0;
        fixed (byte* text = _text)
        {
            for (int i = 0; i < _count; i++)
            {
                ref readonly var c = ref _calls[i];
                switch (c.Kind)
                {
                    case Kind.Quad:
                        var texture = _textures[c.Resource];
                        Raylib.DrawTexturePro(texture, c.Source, c.Dest, Vector2.Zero, 0, c.Color);
                        Recorder?.Quad(texture, _recorded[i].Atlas!, c.Source, c.Dest, c.Color);
                        DrawCalls++;
                        break;
                    case Kind.Rect:
                        Raylib.DrawRectangleRec(c.Dest, c.Color);
                        Recorder?.Rect(c.Dest, c.Color);
                        DrawCalls++;
                        break;
                    case Kind.Text:
                        var at = new Vector2(c.Dest.X, c.Dest.Y);
                        var font = _fonts[c.Resource].Font;
                        Raylib.DrawTextEx(font, (sbyte*)(text + c.TextAt), at, c.Size, 0, c.Color);
                        Recorder?.Text(font, _recorded[i].FontSource!, _recorded[i].Text!, at, c.Size, c.Color);
                        DrawCalls++;
                        break;
                    case Kind.Scissor:
                        var (x, y, w, h) = ((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                        Raylib.BeginScissorMode(x, y, w, h);
                        Recorder?.Scissor(x, y, w, h);
                        break;
                    case Kind.EndScissor:
                        Raylib.EndScissorMode();
                        Recorder?.EndScissor();
                        break;
                }
            }
        }
    }

    /// <summary>The atlas for a font size, noted so a repeated frame can check it is still the one.</summary>
    public GameFont.GlyphAtlas AtlasFor(GameFont font, float size, bool scaled)
    {
        var atlas = font.AtlasFor(size, scaled);
        int pixels = (int)MathF.Round(size);
        foreach (var a in _atlases)
            if (a.Pixels == pixels && a.Scaled == scaled) return atlas;
        _atlases.Add((pixels, scaled, size, atlas));
        return atlas;
    }

    public void Quad(Texture2D texture, SpriteAtlas atlas, Rectangle source, Rectangle dest, Raylib_cs.Color tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
        Recorder?.Quad(texture, atlas, source, dest, tint);
        DrawCalls++;
        ref var c = ref Next(Kind.Quad, new Recorded(atlas, null, null));
        c.Resource = Slot(_textures, texture, static (a, b) => a.Id == b.Id);
        c.Source = source;
        c.Dest = dest;
        c.Color = tint;
    }

    public void Rect(Rectangle rect, Raylib_cs.Color color)
    {
        Raylib.DrawRectangleRec(rect, color);
        Recorder?.Rect(rect, color);
        DrawCalls++;
        ref var c = ref Next(Kind.Rect, default);
        c.Dest = rect;
        c.Color = color;
    }

    /// <summary>Puts a run's text into the buffer as NUL-terminated UTF-8, once for all its copies; returns where.</summary>
    public int Encode(string text)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_textLength + max > _text.Length) Array.Resize(ref _text, Math.Max(_textLength + max, _text.Length * 2));
        int at = _textLength;
        int n = System.Text.Encoding.UTF8.GetBytes(text, _text.AsSpan(at));
        _text[at + n] = 0;
        _textLength = at + n + 1;
        return at;
    }

    /// <summary>The encoded run at <paramref name="textAt"/> in one call; <paramref name="text"/> is what was encoded, for the recording.</summary>
    public void Text(in GameFont.GlyphAtlas atlas, int textAt, string text, Vector2 at, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = &_text[textAt]) Raylib.DrawTextEx(atlas.Font, (sbyte*)p, at, size, 0, color);
        Recorder?.Text(atlas.Font, atlas.Source, text, at, size, color);
        DrawCalls++;
        ref var c = ref Next(Kind.Text, new Recorded(null, atlas.Source, text));
        c.Resource = Slot(_fonts, atlas, static (a, b) => a.Font.Texture.Id == b.Font.Texture.Id);
        c.TextAt = textAt;
        c.Dest = new Rectangle(at.X, at.Y, 0, 0);
        c.Size = size;
        c.Color = color;
    }

    public void Scissor(int x, int y, int w, int h)
    {
        Raylib.BeginScissorMode(x, y, w, h);
        Recorder?.Scissor(x, y, w, h);
        ref var c = ref Next(Kind.Scissor, default);
        c.Dest = new Rectangle(x, y, w, h);
    }

    public void EndScissor()
    {
        Raylib.EndScissorMode();
        Recorder?.EndScissor();
        Next(Kind.EndScissor, default);
    }

    private ref Call Next(Kind kind, Recorded recorded)
    {
        if (_count == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        if (Recorder != null)
        {
            if (_recorded.Length < _calls.Length) Array.Resize(ref _recorded, _calls.Length);
            _recorded[_count] = recorded;
        }
        ref var c = ref _calls[_count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>The slot of a texture or font in this frame's list (a frame uses a handful of each).</summary>
    private static short Slot<T>(List<T> slots, T value, Func<T, T, bool> same)
    {
        for (int i = 0; i < slots.Count; i++)
            if (same(slots[i], value)) return (short)i;
        slots.Add(value);
        return (short)(slots.Count - 1);
    }
}
