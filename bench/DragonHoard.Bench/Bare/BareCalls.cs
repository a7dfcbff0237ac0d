/*
 * Turns a loaded draw recording into arrays that can be replayed through raylib. The constructor
 * loads the textures and fonts and rewrites each recorded resource id as an index into them; a
 * caller then walks Frames and passes each call to Issue between BeginDrawing and EndDrawing. The
 * raylib window must be open before construction and still open at Dispose, because the textures
 * live in its graphics context.
 */
using System.Runtime.CompilerServices;
using DragonHoard.Desktop.Rendering;
using Raylib_cs;

namespace DragonHoard.Bench.Bare;

/// <summary>A recording's pictures and fonts loaded with plain raylib, and its calls with those resolved to array slots.</summary>
internal sealed unsafe class BareCalls : IDisposable
{
    /// <summary>
    /// Resource is a slot in _textures for a Quad, a slot in _fonts for Text and -1 for the other
    /// operations, which never read it.
    /// </summary>
    public readonly record struct Call(DrawOp Op, int Resource, Rectangle Source, Rectangle Dest, Color Color, float Size, byte[]? Utf8);

    private readonly Texture2D[] _textures;
    private readonly Font[] _fonts;

    /// <summary>Loads everything up front, so issuing a call does no lookups the game would not.</summary>
    public BareCalls(DrawRecording rec)
    {
        // The id list fixes the slot order: with ids 7 and 3, id 3 loads into slot 1, and IndexOf
        // below gives its calls Resource 1.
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
        // ToArray runs these linear id searches now, not while frames are being timed.
        Frames = rec.Frames.Select(f => f.Calls.Select(c => new Call(c.Op,
            c.Op == DrawOp.Quad ? textureIds.IndexOf(c.Resource) : c.Op == DrawOp.Text ? fontIds.IndexOf(c.Resource) : -1,
            c.Source, c.Dest, c.Color, c.Size, c.Utf8)).ToArray()).ToArray();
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
                // DrawTextEx gets no length, so the bytes must end with a zero; the pin holds the
                // array still while native code reads it.
                fixed (byte* p = c.Utf8) Raylib.DrawTextEx(_fonts[c.Resource], (sbyte*)p, new(c.Dest.X, c.Dest.Y), c.Size, 0, c.Color);
                break;
            case DrawOp.Scissor: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
            case DrawOp.EndScissor: Raylib.EndScissorMode(); break;
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts) Raylib.UnloadFont(f);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
    }
}
