using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DragonHoard.Desktop.Rendering;
using DragonHoard.Desktop.Text;
using Raylib_cs;

namespace DragonHoard.Bench.Bare;

/// <summary>
/// A recording's pictures and fonts loaded with plain raylib, and its calls with those resolved to
/// array slots. Each text call gets its glyph table cut once here, the one the game cuts for the
/// run every frame: the yardstick hands raylib the same small tables the game does, for free.
/// </summary>
internal sealed unsafe class BareCalls : IDisposable
{
    /// <summary>A call; a text call's <see cref="Glyphs"/> is its own glyph table of <see cref="GlyphCount"/> entries (0: the whole atlas).</summary>
    public readonly record struct Call(DrawOp Op, int Resource, Rectangle Source, Rectangle Dest, Color Color, float Size, byte[]? Utf8, nint Glyphs = 0, int GlyphCount = 0);

    private readonly Texture2D[] _textures;
    private readonly Font[] _fonts;
    // One native block per distinct run of text in a font, shared by every call that draws it.
    private readonly List<nint> _tables = new();

    /// <summary>Loads everything up front, so issuing a call does no lookups the game would not.</summary>
    public BareCalls(DrawRecording rec)
    {
        var textureIds = rec.Textures.Keys.ToList();
        _textures = textureIds.Select(id =>
        {
            var t = Raylib.LoadTexture(rec.Textures[id]);
            Raylib.SetTextureFilter(t, TextureFilter.Point);
            return t;
        }).ToArray();
        var fontIds = rec.Fonts.Keys.ToList();
        _fonts = fontIds.Select(id =>
        {
            var src = rec.Fonts[id];
            var f = Raylib.LoadFontFromMemory(src.Extension, src.Bytes, src.PixelSize, src.Codepoints, src.Codepoints.Length);
            Raylib.SetTextureFilter(f.Texture, src.Filter);
            return f;
        }).ToArray();
        var tables = _fonts.Select(f => new GlyphTables(f.Glyphs, f.Recs, f.GlyphCount)).ToArray();
        var cut = new Dictionary<(int Font, string Text), (nint At, int Count)>();
        Frames = rec.Frames.Select(f => f.Calls.Select(c =>
        {
            int resource = c.Op == DrawOp.Quad ? textureIds.IndexOf(c.Resource) : c.Op == DrawOp.Text ? fontIds.IndexOf(c.Resource) : -1;
            var call = new Call(c.Op, resource, c.Source, c.Dest, c.Color, c.Size, c.Utf8);
            if (c.Op != DrawOp.Text || c.Utf8 == null) return call;
            var (at, count) = TableOf(tables, cut, resource, System.Text.Encoding.UTF8.GetString(c.Utf8, 0, c.Utf8.Length - 1));
            return call with { Glyphs = at, GlyphCount = count };
        }).ToArray()).ToArray();
    }

    private (nint, int) TableOf(GlyphTables[] tables, Dictionary<(int, string), (nint, int)> cut, int font, string text)
    {
        if (cut.TryGetValue((font, text), out var known)) return known;
        var block = new byte[Math.Max(1, text.Length * GlyphTables.BytesPerGlyph)];
        int count = tables[font].Write(text, block);
        nint at = 0;
        if (count > 0)
        {
            at = (nint)NativeMemory.AlignedAlloc((nuint)block.Length, 16);
            block.AsSpan().CopyTo(new Span<byte>((void*)at, block.Length));
            _tables.Add(at);
        }
        return cut[(font, text)] = (at, count);
    }

    public Call[][] Frames { get; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Issue(in Call c)
    {
        switch (c.Op)
        {
            case DrawOp.Clear: Raylib.ClearBackground(c.Color); break;
            case DrawOp.Quad: Raylib.DrawTexturePro(_textures[c.Resource], c.Source, c.Dest, default, 0, c.Color); break;
            case DrawOp.Rect: Raylib.DrawRectangleRec(c.Dest, c.Color); break;
            case DrawOp.Text:
                var font = c.GlyphCount > 0 ? GlyphTables.Over(_fonts[c.Resource], (byte*)c.Glyphs, c.GlyphCount) : _fonts[c.Resource];
                fixed (byte* p = c.Utf8) Raylib.DrawTextEx(font, (sbyte*)p, new(c.Dest.X, c.Dest.Y), c.Size, 0, c.Color);
                break;
            case DrawOp.Scissor: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
            case DrawOp.EndScissor: Raylib.EndScissorMode(); break;
        }
    }

    public void Dispose()
    {
        foreach (var t in _tables) NativeMemory.AlignedFree((void*)t);
        _tables.Clear();
        foreach (var f in _fonts) Raylib.UnloadFont(f);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
    }
}
