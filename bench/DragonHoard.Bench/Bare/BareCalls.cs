using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DragonHoard.Desktop;
using Raylib_cs;

namespace DragonHoard.Bench.Bare;

/// <summary>
/// A recording's pictures and fonts loaded with plain raylib, and its calls with those resolved to
/// array slots. A frame's text is laid out once here as the game lays it out every frame: one
/// block per frame holding each run's NUL-terminated UTF-8 followed by its own glyph table, cut
/// from the atlas as the game cuts it. So the yardstick hands raylib the same small tables from
/// the same compact memory, for free.
/// </summary>
internal sealed unsafe class BareCalls : IDisposable
{
    /// <summary>A call; a text call's <see cref="Text"/> is its UTF-8 and <see cref="Glyphs"/> its own glyph table of <see cref="GlyphCount"/> entries (0: the whole atlas).</summary>
    public readonly record struct Call(DrawOp Op, int Resource, Rectangle Source, Rectangle Dest, Color Color, float Size, nint Text = 0, nint Glyphs = 0, int GlyphCount = 0);

    // As in the game's frame buffer, each run and each table starts on this many bytes.
    private const int Alignment = 16;

    private readonly Texture2D[] _textures;
    private readonly Font[] _fonts;
    // One native block per frame whose text differs from the frame before; a repeat shares its block.
    private readonly List<nint> _blocks = new();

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
        Call[]? previous = null;
        Frames = rec.Frames.Select(f =>
        {
            var calls = f.Calls.Select(c => new Call(c.Op,
                c.Op == DrawOp.Quad ? textureIds.IndexOf(c.Resource) : c.Op == DrawOp.Text ? fontIds.IndexOf(c.Resource) : -1,
                c.Source, c.Dest, c.Color, c.Size)).ToArray();
            if (!SameText(f.Calls, previous, calls)) LayOutText(f.Calls, calls, tables);
            previous = calls;
            return calls;
        }).ToArray();
    }

    /// <summary>True when the frame draws the same runs in the same fonts as the one before: its calls take that frame's text.</summary>
    private static bool SameText(RecordedCall[] recorded, Call[]? previous, Call[] calls)
    {
        if (previous == null || previous.Length != calls.Length) return false;
        for (int i = 0; i < calls.Length; i++)
            if (calls[i].Op == DrawOp.Text && (previous[i].Op != DrawOp.Text || previous[i].Resource != calls[i].Resource || !Matches(previous[i].Text, recorded[i].Utf8!)))
                return false;
        for (int i = 0; i < calls.Length; i++)
            if (calls[i].Op == DrawOp.Text) calls[i] = calls[i] with { Text = previous[i].Text, Glyphs = previous[i].Glyphs, GlyphCount = previous[i].GlyphCount };
        return true;
    }

    private static bool Matches(nint text, byte[] utf8) => new ReadOnlySpan<byte>((void*)text, utf8.Length).SequenceEqual(utf8);

    private void LayOutText(RecordedCall[] recorded, Call[] calls, GlyphTables[] tables)
    {
        int room = 0;
        foreach (var c in recorded)
            if (c.Op == DrawOp.Text) room += Aligned(c.Utf8!.Length) + Aligned(c.Utf8.Length * GlyphTables.BytesPerGlyph);
        if (room == 0) return;
        var block = (byte*)NativeMemory.AlignedAlloc((nuint)room, Alignment);
        _blocks.Add((nint)block);
        int at = 0;
        for (int i = 0; i < calls.Length; i++)
        {
            if (calls[i].Op != DrawOp.Text) continue;
            var utf8 = recorded[i].Utf8!;
            var text = block + at;
            utf8.CopyTo(new Span<byte>(text, utf8.Length));
            at += Aligned(utf8.Length);
            // The characters as the game's encoder saw them: the recorded UTF-8 less its NUL.
            var chars = System.Text.Encoding.UTF8.GetString(utf8, 0, utf8.Length - 1);
            int count = tables[calls[i].Resource].Write(chars, new Span<byte>(block + at, Aligned(utf8.Length * GlyphTables.BytesPerGlyph)));
            calls[i] = calls[i] with { Text = (nint)text, Glyphs = (nint)(block + at), GlyphCount = count };
            at += Aligned(count * GlyphTables.BytesPerGlyph);
        }
    }

    private static int Aligned(int n) => (n + Alignment - 1) & ~(Alignment - 1);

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
                Raylib.DrawTextEx(font, (sbyte*)c.Text, new(c.Dest.X, c.Dest.Y), c.Size, 0, c.Color);
                break;
            case DrawOp.Scissor: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
            case DrawOp.EndScissor: Raylib.EndScissorMode(); break;
        }
    }

    public void Dispose()
    {
        foreach (var b in _blocks) NativeMemory.AlignedFree((void*)b);
        _blocks.Clear();
        foreach (var f in _fonts) Raylib.UnloadFont(f);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
    }
}
