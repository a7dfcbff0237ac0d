using System.Numerics;
using System.Runtime.InteropServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// Collects the renderer's draw calls for a frame and issues them in one go at its end, and keeps
/// those of the last frame, so the next one can take stretches of them again instead of walking the
/// nodes they came from: the whole frame when the scene did not change (same visual version, same
/// window, same glyph atlases), or the slice of each subtree that did not. Issued together, the
/// calls do not push the walk's nodes out of the caches call by call. Text is kept as
/// NUL-terminated UTF-8 in one buffer per frame, each run followed by its own glyph table
/// (<see cref="GlyphTables"/>); once the buffers have grown to a frame's size nothing is allocated.
/// </summary>
internal sealed unsafe class FrameCalls
{
    // The kinds that draw come first: a kind up to Text counts as a draw call.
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
        // The run's glyph table in the text buffer, and its entries (0: the whole atlas).
        public int GlyphsAt;
        public int GlyphCount;
    }

    /// <summary>Where an encoded run lies in the frame's text buffer: its UTF-8, and its glyph table if its atlas cuts one.</summary>
    public readonly record struct EncodedRun(int TextAt, int GlyphsAt, int GlyphCount);

    // Every run starts and ends on this many bytes: slices copied elsewhere in the buffer keep their glyph tables aligned.
    private const int RunAlignment = 8;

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

    // This frame's calls and text, and the last frame's, which this one may copy from. Room for the
    // calls of the busiest screen (the rules and privacy notice, a label for each of their lines)
    // with some to spare, so no screen's first frames grow them.
    private const int CallRoom = 2048;
    private Call[] _calls = new Call[CallRoom];
    private Call[] _last = new Call[CallRoom];
    private Recorded[] _recorded = [];
    private Recorded[] _lastRecorded = [];
    // Room for the text and glyph tables of the wordiest screen (the rules take over 32 KB) with
    // some to spare, so no screen's first frames grow them.
    private const int TextRoom = 128 * 1024;
    private byte[] _text = new byte[TextRoom];
    private byte[] _lastText = new byte[TextRoom];
    // A run's text with placeholders for what the atlas lacks, when it has such characters.
    private char[] _placeheld = new char[64];
    private int _count;
    private int _textLength;
    private int _lastCount;
    private int _lastTextLength;
    // Slots stay put from frame to frame, so copied calls keep pointing at the same texture and atlas.
    private readonly List<Texture2D> _textures = new();
    // Room for every atlas at both scalings, and for ones replaced mid-frame until the next full walk.
    private readonly List<SizeAtlas> _atlases = new(4 * GameFont.MaxAtlases);
    private long _walk;
    private int _atlasesVersion;
    private bool _kept;
    private Scene? _scene;
    private int _version;
    private int _sceneVersion;
    private CanvasViewport _viewport;

    public DrawRecorder? Recorder { get; set; }

    /// <summary>Where the calls go instead of raylib; null in the window.</summary>
    public IDrawSink? Sink { get; set; }

    /// <summary>Told when the calls are handed to raylib, for the benchmark report; null when no report is asked for.</summary>
    public FrameTimings? Timings { get; set; }

    /// <summary>Quads, rectangles and text runs issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of those, the ones copied from the last frame's slices.</summary>
    public int CopiedCalls { get; private set; }

    /// <summary>Calls written so far this frame; a node's slice starts here.</summary>
    public int Count => _count;

    /// <summary>Bytes of text written so far this frame.</summary>
    public int TextLength => _textLength;

    /// <summary>
    /// True when every glyph atlas the last frame drew with is still the one its size gets: no atlas
    /// was made or unloaded since the last frame began (asking for the sizes drawn is what keeps
    /// those atlases alive and lets sharper ones be made). Asked once a frame.
    /// </summary>
    public bool AtlasesUnchanged(GameFont font)
    {
        int version = font.AtlasesVersion;
        // The built-in font hands out a new description each time, so nothing of its frames can be kept: they are walked whole.
        bool same = _kept && !font.IsFallback && version == _atlasesVersion;
        var atlases = CollectionsMarshal.AsSpan(_atlases);
        for (int i = 0; same && i < atlases.Length; i++)
        {
            ref var kept = ref atlases[i];
            if (kept.UsedIn != _walk) continue;
            font.Ask(kept.Size, kept.Scaled);
            // A sharper atlas made on asking: the walk asks for the rest.
            same = font.AtlasesVersion == version;
        }
        _atlasesVersion = font.AtlasesVersion;
        return same;
    }

    // By texture and source: the atlas's font is a native struct, which the record's own equality would box.
    private static bool Same(in GameFont.GlyphAtlas a, in GameFont.GlyphAtlas b) =>
        a.Exact == b.Exact && a.Font.Texture.Id == b.Font.Texture.Id && ReferenceEquals(a.Source, b.Source);

    /// <summary>True when the last frame's calls draw this one exactly: nothing in the scene or the window changed.</summary>
    public bool CanRepeat(Scene scene, in CanvasViewport viewport, bool atlasesUnchanged) =>
        CanCopy(scene, viewport, atlasesUnchanged) && scene.VisualVersion == _version;

    /// <summary>True when the scene is the one the kept calls drew, unchanged since (whatever the window and atlases).</summary>
    public bool SameScene(Scene scene) =>
        _kept && scene == _scene && scene.VisualVersion == _version && scene.SceneVisualVersion == _sceneVersion;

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

    /// <summary>The frame's calls are complete: issues them, and the next frame may take them again.</summary>
    public void End()
    {
        IssueAll();
        _kept = true;
    }

    /// <summary>Issues the kept calls again, as this frame's.</summary>
    public void Repeat()
    {
        DrawCalls = 0;
        _walk++;
        IssueAll();
        CopiedCalls = DrawCalls;
    }

    /// <summary>
    /// Copies a slice of the last frame's calls (and its text) to the end of this frame's; false,
    /// copying nothing, when the slice is not within what the last frame kept.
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
        int copied = 0;
        for (int i = from; i < _count; i++)
        {
            ref var c = ref _calls[i];
            if (c.Kind == Kind.Text)
            {
                c.TextAt += shift;
                c.GlyphsAt += shift;
            }
            if (c.Kind <= Kind.Text) copied++;
        }
        CopiedCalls += copied;
        return true;
    }

    /// <summary>Issues this frame's calls in order, in one tight loop as a plain replay would: to raylib unless a sink is set.</summary>
    private void IssueAll()
    {
        if (Sink is { } sink) IssueAll(sink);
        else IssueAll(default(RaylibDraw));
    }

    // Generic over the sink so that raylib's, a struct, is called directly, not through the interface.
    private void IssueAll<TSink>(TSink sink) where TSink : IDrawSink
    {
        var calls = new ReadOnlySpan<Call>(_calls, 0, _count);
        var textures = CollectionsMarshal.AsSpan(_textures);
        var atlases = CollectionsMarshal.AsSpan(_atlases);
        var recorder = Recorder;
        long walk = _walk;
        int drawn = 0;
        Timings?.BeginIssuing();
        fixed (byte* text = _text)
        {
            for (int i = 0; i < calls.Length; i++)
            {
                ref readonly var c = ref calls[i];
                switch (c.Kind)
                {
                    case Kind.Quad:
                        sink.Quad(textures[c.Resource], c.Source, c.Dest, c.Color);
                        drawn++;
                        break;
                    case Kind.Rect:
                        sink.Rect(c.Dest, c.Color);
                        drawn++;
                        break;
                    case Kind.Text:
                        ref var size = ref atlases[c.Resource];
                        size.UsedIn = walk;
                        sink.Text(size.Atlas.Font, text + c.TextAt, text + c.GlyphsAt, c.GlyphCount, new Vector2(c.Dest.X, c.Dest.Y), c.Size, c.Color);
                        drawn++;
                        break;
                    case Kind.Scissor:
                        sink.Scissor((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                        break;
                    case Kind.EndScissor:
                        sink.EndScissor();
                        break;
                }
                if (recorder != null) Record(recorder, in c, i);
            }
        }
        Timings?.EndIssuing();
        DrawCalls += drawn;
    }

    private void Record(DrawRecorder recorder, in Call c, int i)
    {
        var kept = _recorded[i];
        switch (c.Kind)
        {
            case Kind.Quad: recorder.Quad(_textures[c.Resource], kept.Atlas!, c.Source, c.Dest, c.Color); break;
            case Kind.Rect: recorder.Rect(c.Dest, c.Color); break;
            case Kind.Text: recorder.Text(_atlases[c.Resource].Atlas.Font, kept.FontSource!, kept.Text!, new Vector2(c.Dest.X, c.Dest.Y), c.Size, c.Color); break;
            case Kind.Scissor: recorder.Scissor((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
            case Kind.EndScissor: recorder.EndScissor(); break;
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
        ref var c = ref Next(Kind.Quad, new Recorded(atlas, null, null));
        c.Resource = Slot(_textures, texture);
        c.Source = source;
        c.Dest = dest;
        c.Color = tint;
    }

    public void Rect(Rectangle rect, Raylib_cs.Color color)
    {
        ref var c = ref Next(Kind.Rect, default);
        c.Dest = rect;
        c.Color = color;
    }

    /// <summary>
    /// Puts a run's text into the buffer as NUL-terminated UTF-8, once for all its copies, followed by
    /// the glyph table <paramref name="tables"/> cuts for it; returns where they lie. A character the
    /// atlas lacks is drawn as one placeholder.
    /// </summary>
    public EncodedRun Encode(ReadOnlySpan<char> text, GlyphTables? tables)
    {
        if (tables != null) text = tables.WithPlaceholders(text, ref _placeheld);
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1 + RunAlignment
            + (tables != null ? text.Length * GlyphTables.BytesPerGlyph + RunAlignment : 0);
        if (_textLength + max > _text.Length) Array.Resize(ref _text, Math.Max(_textLength + max, _text.Length * 2));
        int at = _textLength;
        int n = System.Text.Encoding.UTF8.GetBytes(text, _text.AsSpan(at));
        _text[at + n] = 0;
        int glyphsAt = Aligned(at + n + 1);
        int count = tables?.Write(text, _text.AsSpan(glyphsAt)) ?? 0;
        _textLength = Aligned(glyphsAt + count * GlyphTables.BytesPerGlyph);
        return new EncodedRun(at, glyphsAt, count);
    }

    private static int Aligned(int at) => (at + RunAlignment - 1) & ~(RunAlignment - 1);

    /// <summary>The encoded run in one call with the atlas in slot <paramref name="atlas"/>; <paramref name="text"/> is what was encoded, for the recording.</summary>
    public void Text(int atlas, in EncodedRun run, ReadOnlyMemory<char> text, Vector2 at, float size, Raylib_cs.Color color)
    {
        // A string only for the recording: drawing reads the encoded bytes.
        string? recorded = Recorder != null ? text.ToString() : null;
        ref var c = ref Next(Kind.Text, recorded != null ? new Recorded(null, _atlases[atlas].Atlas.Source, recorded) : default);
        c.Resource = (short)atlas;
        c.TextAt = run.TextAt;
        c.GlyphsAt = run.GlyphsAt;
        c.GlyphCount = run.GlyphCount;
        c.Dest = new Rectangle(at.X, at.Y, 0, 0);
        c.Size = size;
        c.Color = color;
    }

    public void Scissor(int x, int y, int w, int h)
    {
        ref var c = ref Next(Kind.Scissor, default);
        c.Dest = new Rectangle(x, y, w, h);
    }

    public void EndScissor() => Next(Kind.EndScissor, default);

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
