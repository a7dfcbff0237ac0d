using System.Runtime.InteropServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// raylib finds a character's glyph by searching the font's glyph list from its start, twice for
/// every character it draws: with the game's whole CJK set in an atlas that is up to some thousand
/// comparisons a character, the biggest part of handing a frame's text to raylib. So each run of
/// text is drawn with a table of its own: the glyphs of just its characters, cut from the atlas,
/// where the search ends after a few. Each character gets the glyph raylib's own search finds for it
/// in the whole atlas, so the text looks as the whole atlas draws it; a character the atlas lacks
/// gets its placeholder (a box), where raylib's own search would draw a question mark.
/// </summary>
internal sealed unsafe class GlyphTables
{
    /// <summary>Bytes a table takes per character: its glyph, then (after all the glyphs) its rectangle.</summary>
    public static readonly int BytesPerGlyph = sizeof(GlyphInfo) + sizeof(Rectangle);

    private const int QuestionMark = '?';

    /// <summary>The replacement character, whose glyph in the game's atlases is the box drawn for a character the font lacks.</summary>
    public const int Placeholder = 0xFFFD;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    // Open addressing from character to its first place in the atlas: one slot holds the character
    // plus one in its high half and the place in its low half, 0 when empty. Looked up without
    // allocating, and in one or two cache lines, since a walk finds the slots cold.
    private readonly long[] _slots;
    private readonly int _shift;
    // The glyph of a character the atlas lacks: its placeholder, else (as raylib's search ends) its last '?', else its first glyph.
    private readonly int _standIn;

    /// <summary>Tables of the glyphs of an atlas (or of its raster, before the upload), whose arrays must outlive this.</summary>
    public GlyphTables(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        int n = glyphs == null || recs == null ? 0 : Math.Max(0, count);
        int bits = Math.Max(4, 64 - System.Numerics.BitOperations.LeadingZeroCount((ulong)(2 * n)));
        _slots = n == 0 ? [] : new long[1 << bits];
        _shift = 32 - bits;
        int placeholder = -1;
        for (int i = 0; i < n; i++)
        {
            int codepoint = glyphs[i].Value;
            if (codepoint == QuestionMark) _standIn = i;
            ref long slot = ref Slot(codepoint);
            // raylib's search stops at a character's first place.
            if (slot == 0) slot = (long)(codepoint + 1) << 32 | (uint)i;
            if (codepoint == Placeholder && placeholder < 0) placeholder = i;
        }
        if (placeholder >= 0) _standIn = placeholder;
    }

    /// <summary>True when the atlas draws <paramref name="codepoint"/> with a glyph of its own, not the placeholder.</summary>
    public bool Draws(int codepoint) => codepoint != Placeholder && _slots.Length > 0 && Slot(codepoint) != 0;

    /// <summary>
    /// The text as it is drawn, as layout measures it: a character of several code points (an emoji
    /// with its skin tone, a letter with its marks) that the atlas lacks any part of becomes one
    /// placeholder. Text without such a character comes back as it is; otherwise it is written to
    /// <paramref name="scratch"/> (grown when short), never longer than the text.
    /// </summary>
    public ReadOnlySpan<char> WithPlaceholders(ReadOnlySpan<char> text, ref char[] scratch)
    {
        int plain = 0;
        while (plain < text.Length && TextElements.IsPlain(text[plain])) plain++;
        if (plain == text.Length) return text;
        // Plain chars part from each other, but the first other one may join the char before it (a mark its letter).
        plain = Math.Max(0, plain - 1);
        if (!NeedsPlaceholder(text[plain..])) return text;
        if (scratch.Length < text.Length) scratch = new char[Math.Max(text.Length, scratch.Length * 2)];
        text[..plain].CopyTo(scratch);
        int written = plain;
        for (int at = plain; at < text.Length;)
        {
            var element = text.Slice(at, TextElements.NextLength(text[at..]));
            if (IsMissingCompound(element)) scratch[written++] = (char)Placeholder;
            else
            {
                element.CopyTo(scratch.AsSpan(written));
                written += element.Length;
            }
            at += element.Length;
        }
        return scratch.AsSpan(0, written);
    }

    private bool NeedsPlaceholder(ReadOnlySpan<char> text)
    {
        for (int at = 0; at < text.Length;)
        {
            int length = TextElements.NextLength(text[at..]);
            if (IsMissingCompound(text.Slice(at, length))) return true;
            at += length;
        }
        return false;
    }

    // A character of one code point needs nothing: its table entry is the placeholder's glyph already.
    private bool IsMissingCompound(ReadOnlySpan<char> element)
    {
        if (element.Length == 1 || (element.Length == 2 && char.IsSurrogatePair(element[0], element[1]))) return false;
        foreach (var rune in element.EnumerateRunes())
            if (!Draws(rune.Value)) return true;
        return false;
    }

    /// <summary>
    /// Writes the table of <paramref name="text"/>'s distinct characters (as raylib reads them once the
    /// text is UTF-8) into <paramref name="into"/>: their glyphs, then their rectangles. Room for one
    /// entry per char of the text is enough. Returns the number of entries; 0 when the run is to be
    /// drawn with the whole atlas.
    /// </summary>
    public int Write(ReadOnlySpan<char> text, Span<byte> into)
    {
        if (_slots.Length == 0 || into.Length < text.Length * BytesPerGlyph) return 0;
        int room = text.Length * sizeof(GlyphInfo);
        var glyphs = MemoryMarshal.Cast<byte, GlyphInfo>(into[..room]);
        // The rectangles go after room for every glyph first, and move down once the glyphs are counted.
        var recs = MemoryMarshal.Cast<byte, Rectangle>(into.Slice(room, text.Length * sizeof(Rectangle)));
        int count = 0;
        // Runes as the UTF-8 encoder sees them: a lone surrogate becomes the replacement character.
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (Listed(glyphs[..count], codepoint)) continue;
            int index = AtlasIndex(codepoint);
            var glyph = _glyphs[index];
            glyph.Value = codepoint;
            glyphs[count] = glyph;
            recs[count++] = _recs[index];
        }
        into.Slice(room, count * sizeof(Rectangle)).CopyTo(into[(count * sizeof(GlyphInfo))..]);
        return count;
    }

    /// <summary>A table written by <see cref="Write"/> at <paramref name="table"/> as the raylib font to draw its run with.</summary>
    public static Font Over(in Font atlas, byte* table, int count)
    {
        var font = atlas;
        font.GlyphCount = count;
        font.Glyphs = (GlyphInfo*)table;
        font.Recs = (Rectangle*)(table + count * sizeof(GlyphInfo));
        return font;
    }

    private static bool Listed(ReadOnlySpan<GlyphInfo> glyphs, int codepoint)
    {
        foreach (ref readonly var g in glyphs)
            if (g.Value == codepoint) return true;
        return false;
    }

    /// <summary>The glyph raylib's search finds for a character: its first place in the atlas, else the stand-in.</summary>
    private int AtlasIndex(int codepoint)
    {
        long slot = Slot(codepoint);
        return slot != 0 ? (int)(uint)slot : _standIn;
    }

    /// <summary>The slot holding <paramref name="codepoint"/>, or the empty one where it would go.</summary>
    private ref long Slot(int codepoint)
    {
        int mask = _slots.Length - 1;
        long key = codepoint + 1L;
        for (int at = (int)((uint)codepoint * 0x9E3779B1u >> _shift); ; at = (at + 1) & mask)
        {
            ref long slot = ref _slots[at];
            if (slot == 0 || slot >> 32 == key) return ref slot;
        }
    }
}
