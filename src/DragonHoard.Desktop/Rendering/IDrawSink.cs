using System.Numerics;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// Where a frame's calls go once collected: raylib in the window (<see cref="RaylibDraw"/>), a list
/// in a test without a display. Text comes as the encoded run and the glyph table cut for it, so a
/// sink sees exactly what raylib would be handed.
/// </summary>
internal unsafe interface IDrawSink
{
    void Quad(in Texture2D texture, in Rectangle source, in Rectangle dest, Color tint);

    void Rect(in Rectangle dest, Color color);

    /// <param name="atlas">The glyph atlas the run is drawn from.</param>
    /// <param name="utf8">The run's text, NUL-terminated.</param>
    /// <param name="glyphs">The run's own glyph table of <paramref name="glyphCount"/> entries; with a count of 0, the whole atlas.</param>
    void Text(in Font atlas, byte* utf8, byte* glyphs, int glyphCount, Vector2 at, float size, Color color);

    void Scissor(int x, int y, int width, int height);

    void EndScissor();
}

/// <summary>The window's sink: each call straight to raylib.</summary>
internal readonly unsafe struct RaylibDraw : IDrawSink
{
    public void Quad(in Texture2D texture, in Rectangle source, in Rectangle dest, Color tint) =>
        Raylib.DrawTexturePro(texture, source, dest, default, 0, tint);

    public void Rect(in Rectangle dest, Color color) => Raylib.DrawRectangleRec(dest, color);

    public void Text(in Font atlas, byte* utf8, byte* glyphs, int glyphCount, Vector2 at, float size, Color color)
    {
        var font = glyphCount > 0 ? GlyphTables.Over(atlas, glyphs, glyphCount) : atlas;
        Raylib.DrawTextEx(font, (sbyte*)utf8, at, size, 0, color);
    }

    public void Scissor(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);

    public void EndScissor() => Raylib.EndScissorMode();
}
