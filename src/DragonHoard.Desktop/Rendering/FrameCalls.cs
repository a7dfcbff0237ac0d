using System.Numerics;
using System.Runtime.InteropServices;
using DragonHoard.Desktop.Hosting;
using DragonHoard.Desktop.Text;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop.Rendering;

/// <summary>
/// Issues the renderer's draw calls and keeps those of the last frame, so the next one can issue
/// stretches of them again instead of walking the nodes they came from: the whole frame when the
/// scene did not change (same visual version, same window, same glyph atlases), or the slice of
/// each subtree that did not. Text is kept as NUL-terminated UTF-8 in one buffer per frame; once
/// the buffers have grown to a frame's size nothing is allocated.
/// </summary>
internal sealed unsafe class FrameCalls
{
    private enum Kind : byte { Quad, Rect, Text, Scissor, EndScissor }

    // Small, so a frame's calls stay a few kilobytes: textures and glyph atlases are slots in the lists below.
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

    // The atlas a font size drew with (one float size per whole pixel size and scaling), and the last frame it was drawn in.
    private struct SizeAtlas
    {
        public int Pixels;
        public bool Scaled;
        public float Size;
        public GameFont.GlyphAtlas Atlas;
        public long UsedIn;
    }

    // This frame's calls and text, and the last frame's, which this one may copy from.
    private Call[] _calls = new Call[512];
    private Call[] _last = new Call[512];
    private Recorded[] _recorded = [];
    private Recorded[] _lastRecorded = [];
    private byte[] _text = new byte[4096];
    private byte[] _lastText = new byte[4096];
    private int _count;
    private int _textLength;
    private int _lastCount;
    private int _lastTextLength;
    // Slots stay put from frame to frame, so copied calls keep pointing at the same texture and atlas.
    private readonly List<Texture2D> _textures = new();
    // Room for every atlas at both scalings, and for ones replaced mid-frame until the next full walk.
    private readonly List<SizeAtlas> _atlases = new(4 * GameFont.MaxAtlases);
    private long _walk;
    private bool _kept;
    private Scene? _scene;
    private int _version;
    private int _sceneVersion;
    private CanvasViewport _viewport;

    public DrawRecorder? Recorder { get; set; }

    /// <summary>Quads, rectangles and text runs issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of those, the ones copied from the last frame's slices.</summary>
    public int CopiedCalls { get; private set; }

    /// <summary>Calls written so far this frame; a node's slice starts here.</summary>
    public int Count => _count;

    /// <summary>Bytes of text written so far this frame.</summary>
    public int TextLength => _textLength;

    /// <summary>
    /// True when every glyph atlas the last frame drew with is still the one its size gets (asking
    /// for them is what keeps those atlases alive and lets sharper ones be made). Asked once a frame.
    /// </summary>
    public bool AtlasesUnchanged(GameFont font)
    {
        if (!_kept) return false;
        for (int i = 0; i < _atlases.Count; i++)
        {
            var kept = _atlases[i];
            if (kept.UsedIn != _walk) continue;
            if (!Same(font.AtlasFor(kept.Size, kept.Scaled), kept.Atlas)) return false;
        }
        return true;
    }

    // By texture and source: the atlas's font is a native struct, which the record's own equality would box.
    private static bool Same(in GameFont.GlyphAtlas a, in GameFont.GlyphAtlas b) =>
        a.Exact == b.Exact && a.Font.Texture.Id == b.Font.Texture.Id && ReferenceEquals(a.Source, b.Source);

    /// <summary>True when the last frame's calls draw this one exactly: nothing in the scene or the window changed.</summary>
    public bool CanRepeat(Scene scene, in CanvasViewport viewport, bool atlasesUnchanged) =>
        CanCopy(scene, viewport, atlasesUnchanged) && scene.VisualVersion == _version;

    /// <summary>True when slices of the last frame's calls may be copied: the same scene in the same window with the same atlases.</summary>
    public bool CanCopy(Scene scene, in CanvasViewport viewport, bool atlasesUnchanged) =>
        _kept && atlasesUnchanged && scene == _scene && viewport == _viewport && scene.SceneVisualVersion == _sceneVersion;

    /// <summary>
    /// Starts a frame; its calls replace the kept ones once it ends. With <paramref name="copying"/>
    /// false nothing of the last frame is copied, and the texture and atlas slots start afresh.
    /// </summary>
    public void Begin(Scene scene, in CanvasViewport viewport, bool copying)
    {
        (_calls, _last) = (_last, _calls);
        (_text, _lastText) = (_lastText, _text);
        (_recorded, _lastRecorded) = (_lastRecorded, _recorded);
        _lastCount = _kept ? _count : 0;
        _lastTextLength = _kept ? _textLength : 0;
        if (!copying)
        {
            _lastCount = 0;
            _lastTextLength = 0;
            _textures.Clear();
            _atlases.Clear();
        }
        _kept = false;
        _count = 0;
        _textLength = 0;
        _walk++;
        _scene = scene;
        _version = scene.VisualVersion;
        _sceneVersion = scene.SceneVisualVersion;
        _viewport = viewport;
        DrawCalls = 0;
        CopiedCalls = 0;
    }

    /// <summary>The frame's calls are complete: the next frame may issue them again.</summary>
    public void End() => _kept = true;

    /// <summary>Issues the kept calls again, as this frame's.</summary>
    public void Repeat()
    {
        DrawCalls = 0;
        CopiedCalls = 0;
        _walk++;
        fixed (byte* text = _text)
            for (int i = 0; i < _count; i++) Issue(ref _calls[i], i, text);
        CopiedCalls = DrawCalls;
    }

    /// <summary>
    /// Copies a slice of the last frame's calls (and its text) to the end of this frame's and issues
    /// them; false, copying nothing, when the slice is not within what the last frame kept.
    /// </summary>
    public bool Copy(int start, int count, int textStart, int textLength)
    {
        if (start < 0 || count < 0 || start + count > _lastCount || textStart < 0 || textLength < 0 || textStart + textLength > _lastTextLength) return false;
        bool recording = Recorder != null;
        if (recording && _lastRecorded.Length < start + count) return false;
        if (_count + count > _calls.Length) Array.Resize(ref _calls, Math.Max(_count + count, _calls.Length * 2));
        if (_textLength + textLength > _text.Length) Array.Resize(ref _text, Math.Max(_textLength + textLength, _text.Length * 2));
        Array.Copy(_last, start, _calls, _count, count);
        Array.Copy(_lastText, textStart, _text, _textLength, textLength);
        if (recording)
        {
            if (_recorded.Length < _calls.Length) Array.Resize(ref _recorded, _calls.Length);
            Array.Copy(_lastRecorded, start, _recorded, _count, count);
        }
        int shift = _textLength - textStart;
        int from = _count;
        _count += count;
        _textLength += textLength;
        int issued = DrawCalls;
        fixed (byte* text = _text)
        {
            for (int i = from; i < _count; i++)
            {
                ref var c = ref _calls[i];
                if (c.Kind == Kind.Text) c.TextAt += shift;
                Issue(ref c, i, text);
            }
        }
        CopiedCalls += DrawCalls - issued;
        return true;
    }

    private void Issue(ref Call c, int i, byte* text)
    {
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
                ref var size = ref CollectionsMarshal.AsSpan(_atlases)[c.Resource];
                size.UsedIn = _walk;
                var font = size.Atlas.Font;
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

    /// <summary>The atlas for a font size and its slot, noted so the next frame can check it is still the one.</summary>
    public int AtlasFor(GameFont font, float size, bool scaled, out GameFont.GlyphAtlas atlas)
    {
        atlas = font.AtlasFor(size, scaled);
        int pixels = (int)MathF.Round(size);
        var slots = CollectionsMarshal.AsSpan(_atlases);
        for (int i = 0; i < slots.Length; i++)
        {
            ref var a = ref slots[i];
            if (a.Pixels != pixels || a.Scaled != scaled) continue;
            if (Same(a.Atlas, atlas)) return i;
            // A sharper atlas came this frame: calls copied earlier keep the old one in its slot, and
            // the next frame finds that slot changed and walks the whole tree.
            a.Pixels = -1;
            break;
        }
        _atlases.Add(new SizeAtlas { Pixels = pixels, Scaled = scaled, Size = size, Atlas = atlas });
        return _atlases.Count - 1;
    }

    public void Quad(Texture2D texture, SpriteAtlas atlas, Rectangle source, Rectangle dest, Raylib_cs.Color tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
        Recorder?.Quad(texture, atlas, source, dest, tint);
        DrawCalls++;
        ref var c = ref Next(Kind.Quad, new Recorded(atlas, null, null));
        c.Resource = Slot(_textures, texture);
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
    public int Encode(ReadOnlySpan<char> text)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_textLength + max > _text.Length) Array.Resize(ref _text, Math.Max(_textLength + max, _text.Length * 2));
        int at = _textLength;
        int n = System.Text.Encoding.UTF8.GetBytes(text, _text.AsSpan(at));
        _text[at + n] = 0;
        _textLength = at + n + 1;
        return at;
    }

    /// <summary>The encoded run at <paramref name="textAt"/> in one call with the atlas in slot <paramref name="atlas"/>; <paramref name="text"/> is what was encoded, for the recording.</summary>
    public void Text(int atlas, int textAt, ReadOnlyMemory<char> text, Vector2 at, float size, Raylib_cs.Color color)
    {
        ref var slot = ref CollectionsMarshal.AsSpan(_atlases)[atlas];
        slot.UsedIn = _walk;
        var font = slot.Atlas.Font;
        fixed (byte* p = &_text[textAt]) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0, color);
        // A string only for the recording: drawing reads the encoded bytes.
        string? recorded = Recorder != null ? text.ToString() : null;
        if (recorded != null) Recorder!.Text(font, slot.Atlas.Source, recorded, at, size, color);
        DrawCalls++;
        ref var c = ref Next(Kind.Text, new Recorded(null, slot.Atlas.Source, recorded));
        c.Resource = (short)atlas;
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

    /// <summary>The slot of a texture in the list (a frame uses a handful).</summary>
    private static short Slot(List<Texture2D> slots, Texture2D texture)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Id == texture.Id) return (short)i;
        slots.Add(texture);
        return (short)(slots.Count - 1);
    }
}
