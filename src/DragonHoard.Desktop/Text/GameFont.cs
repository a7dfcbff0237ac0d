using System.Diagnostics;
using System.Runtime.CompilerServices;
using DragonHoard.Engine;
using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>
/// The shipped CJK font: layout widths come from the font's own tables, so text is laid out the
/// same at any window size; glyphs are rasterised at the pixel sizes text is drawn at on screen,
/// one tightly packed atlas per size, made when a size has been asked for a few frames running (a
/// size passing by in an animation borrows the nearest atlas) and dropped when no text has used it
/// for a while, so a changed window scale gets sharp atlases of its own.
/// </summary>
internal sealed unsafe partial class GameFont : ITextMeasurer, IDisposable
{
    /// <summary>Pixel height the layout widths are given for (scaled linearly to any font size).</summary>
    public const int BaseSize = 48;

    /// <summary>Frames a size must be asked for in a row before it gets an atlas of its own.</summary>
    public const int RestFrames = 3;

    /// <summary>
    /// The same for text its node scales (a panel popping in passes each size for a few frames only):
    /// it borrows the nearest atlas unless it stays at one size for about half a second.
    /// </summary>
    public const int ScaledRestFrames = 30;

    /// <summary>
    /// An atlas no text used for this many frames (about a minute) is unloaded: a size the window no longer
    /// shows goes, a size shown once a game stays, so it is not rasterised again and again.
    /// </summary>
    public const int EvictAfterFrames = 3600;

    /// <summary>Atlases kept at most (room for every size the layouts use at one window scale); a new size beyond them evicts the least recently used.</summary>
    public const int MaxAtlases = 16;

    private const int MaxPixelSize = 255;

    /// <summary>
    /// The atlas to draw a run with; <see cref="Exact"/> when it was rasterised at the asked size.
    /// <see cref="Tables"/> cuts a run's own glyph table from it (none for the built-in font, whose list is short).
    /// </summary>
    public readonly record struct GlyphAtlas(Font Font, FontSource Source, bool Exact, GlyphTables? Tables = null);

    private sealed class Atlas(FontSource source)
    {
        /// <summary>An atlas of the font's own glyphs at <paramref name="size"/>, before its texture is uploaded.</summary>
        public static Atlas Of(byte[] bytes, string extension, int size, int[] codepoints) =>
            new(new FontSource(bytes, extension, size, TextureFilter.Bilinear, codepoints));

        public Font Font { get; set; }
        public GlyphTables? Tables { get; set; }
        public FontSource Source { get; } = source;
        public long LastUsed { get; set; }
    }

    private readonly Dictionary<int, float> _advance;
    private readonly float _fallbackAdvance;
    private readonly bool _owned;
    private readonly byte[] _bytes;
    private readonly string _extension;
    private readonly int[] _codepoints;
    // Per pixel size: its atlas and when text last asked for it, side by side, as every frame reads them together.
    private struct PixelSize
    {
        public Atlas? Atlas;
        public long AskedAt;
        public int AskedRun;
    }

    private readonly PixelSize[] _sizes = new PixelSize[MaxPixelSize + 1];
    private readonly List<Atlas> _atlases = new(MaxAtlases + 1);
    private readonly Font _builtIn;
    private long _frame;
    private bool _madeThisFrame;
    private readonly RasterJob[] _ahead;
    // Jobs holding a size: none most frames, when the per-frame look at them is skipped.
    private int _aheadBusy;
    // No atlas can go stale before this frame: last-used frames only grow, so the oldest one bounds them all.
    private long _evictionDue;

    /// <summary>Sizes waiting for or being rasterised ahead at most (a new screen asks for a few); one is rasterised at a time.</summary>
    private const int MaxAhead = 4;

    private readonly int _measureSize;

    // False when the atlases are drawn into a sink with no window: their textures are numbers, not uploads.
    private bool _window = true;
    private uint _numberedTextures;

    private GameFont(string source, byte[] bytes, string extension, int[] codepoints, Dictionary<int, float> advance, bool owned, int measureSize = BaseSize)
    {
        _measureSize = measureSize;
        _owned = owned;
        Source = source;
        _bytes = bytes;
        _extension = extension;
        _codepoints = codepoints;
        _advance = advance;
        _fallbackAdvance = advance.TryGetValue('?', out var q) ? q : measureSize / 2f;
        _builtIn = owned ? default : Raylib.GetFontDefault();
        _ahead = new RasterJob[owned ? MaxAhead : 0];
        var oneAtATime = new object();
        for (int i = 0; i < _ahead.Length; i++) _ahead[i] = new RasterJob(bytes, extension, codepoints, oneAtATime);
    }

    /// <summary>The file the font came from, or "built-in" for the fallback.</summary>
    public string Source { get; }

    public bool IsFallback => !_owned;

    /// <summary>Pixel sizes with an atlas now, smallest first.</summary>
    public IEnumerable<int> AtlasSizes => _atlases.Select(a => a.Source.PixelSize).Order();

    /// <summary>Bytes the atlases hold: textures (grey and alpha) and any glyph images kept beside them.</summary>
    public long AtlasBytes => _atlases.Sum(a => Bytes(a.Font));

    /// <summary>Atlases made so far and the window thread's milliseconds on them (rasterising ahead on other cores not counted).</summary>
    public int AtlasesMade { get; private set; }
    public double RasteriseMs { get; private set; }

    /// <summary>The assets folder that holds the font files.</summary>
    public const string Folder = "Fonts";

    /// <summary>
    /// Loads the first .otf/.ttf in the assets' font folder and rasterises it at
    /// <paramref name="firstPixelSize"/> (which also proves the file can be drawn); without one (or
    /// when it cannot be read) falls back to the built-in Latin font with one log line.
    /// </summary>
    public static GameFont Load(AssetSource assets, Log log, int firstPixelSize) => Load(FontFile.Read(assets), log, firstPixelSize);

    /// <summary>The same with the file already read (on another core, while the window opened).</summary>
    public static GameFont Load(FontFile.Reading reading, Log log, int firstPixelSize) => Load(reading, log, firstPixelSize, window: true);

    /// <summary>
    /// The same font for a renderer drawing into a sink without a window: atlases are rasterised as
    /// in the window, their textures only numbered. Without a readable font file it is null, as the
    /// built-in font needs a window.
    /// </summary>
    public static GameFont? LoadWithoutWindow(FontFile.Reading reading, Log log, int firstPixelSize) =>
        reading.File == null ? null : Load(reading, log, firstPixelSize, window: false);

    private static GameFont Load(FontFile.Reading reading, Log log, int firstPixelSize, bool window)
    {
        if (reading.File is not { } file)
        {
            log.Error(reading.Problem!);
            return Fallback();
        }
        var font = new GameFont(file.Path, file.Bytes, file.Extension, file.Codepoints, file.Advance, owned: true) { _window = window };
        var first = font.Make(Math.Clamp(firstPixelSize, 1, MaxPixelSize));
        if (first == null)
        {
            log.Error($"font {file.Path} could not be loaded; built-in Latin font used");
            return Fallback();
        }
        if (first.Font.GlyphCount != GlyphRaster.GlyphCount(file.Codepoints))
            log.Error($"font {file.Path}: {first.Font.GlyphCount} glyphs loaded of {GlyphRaster.GlyphCount(file.Codepoints)} (its characters and the placeholder)");
        return font;
    }

    private static GameFont Fallback()
    {
        var builtIn = Raylib.GetFontDefault();
        var advance = new Dictionary<int, float>();
        for (int i = 0; i < builtIn.GlyphCount; i++)
            advance[builtIn.Glyphs[i].Value] = builtIn.Glyphs[i].AdvanceX != 0 ? builtIn.Glyphs[i].AdvanceX : builtIn.Recs[i].Width;
        return new GameFont("built-in", [], "", [], advance, owned: false, builtIn.BaseSize);
    }

    public float CharWidth(int codepoint, float fontSize) =>
        (_advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance) * fontSize / _measureSize;

    /// <summary>The sum of its code points' advances when the font has them all, else one placeholder's (as it is drawn).</summary>
    public float ElementWidth(ReadOnlySpan<char> element, float fontSize)
    {
        float width = 0;
        foreach (var rune in element.EnumerateRunes())
        {
            if (rune.Value == GlyphTables.Placeholder || !_advance.TryGetValue(rune.Value, out var a)) return _fallbackAdvance * fontSize / _measureSize;
            width += a;
        }
        return width * fontSize / _measureSize;
    }

    /// <summary>1.2 pixel heights (about 1.75 em for this font): room between lines without wasting the cards' few lines.</summary>
    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Called before a frame is drawn: atlases unused for long are unloaded here, never mid-frame.</summary>
    public void BeginFrame(long frame)
    {
        // Counted afresh (a new window's frames), the bound no longer holds.
        if (frame < _frame) _evictionDue = 0;
        _frame = frame;
        _madeThisFrame = false;
        if (_aheadBusy > 0) DropStaleAhead();
        if (frame <= _evictionDue) return;
        for (int i = _atlases.Count - 1; i >= 0; i--)
            if (_atlases.Count > 1 && frame - _atlases[i].LastUsed > EvictAfterFrames) Unload(_atlases[i]);
        long oldest = frame;
        foreach (var a in _atlases) oldest = Math.Min(oldest, a.LastUsed);
        _evictionDue = oldest + EvictAfterFrames;
    }

    /// <summary>
    /// The atlas for text drawn at <paramref name="pixelSize"/> window pixels; <paramref name="scaled"/> when
    /// its node is drawn at another scale than its layout's (an animation, most of the time).
    /// </summary>
    public GlyphAtlas AtlasFor(float pixelSize, bool scaled = false)
    {
        if (!_owned) return new GlyphAtlas(_builtIn, new FontSource([], "", Math.Clamp((int)MathF.Round(pixelSize), 1, MaxPixelSize), TextureFilter.Point, []), Exact: false);
        var atlas = Pick(pixelSize, scaled, out bool exact);
        return new GlyphAtlas(atlas.Font, atlas.Source, exact, atlas.Tables);
    }

    /// <summary>
    /// Asks for a size as <see cref="AtlasFor"/> does (keeping its atlas in use, counting towards one
    /// of its own) without handing the atlas out: for text drawn again from the last frame's calls.
    /// </summary>
    public void Ask(float pixelSize, bool scaled)
    {
        if (_owned) Pick(pixelSize, scaled, out _);
    }

    /// <summary>Changes each time an atlas is made or unloaded: while it holds, every size gets the atlas it got before.</summary>
    public int AtlasesVersion { get; private set; }

    private Atlas Pick(float pixelSize, bool scaled, out bool exact)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 1, MaxPixelSize);
        ref var asked = ref _sizes[size];
        asked.AskedRun = asked.AskedAt == _frame - 1 ? asked.AskedRun + 1 : asked.AskedAt == _frame ? asked.AskedRun : 1;
        asked.AskedAt = _frame;
        var atlas = asked.Atlas;
        if (atlas == null && !scaled) RasteriseAhead(size);
        if (atlas == null && asked.AskedRun >= (scaled ? ScaledRestFrames : RestFrames) && !_madeThisFrame && RoomForOneMore())
        {
            // One rasterisation a frame at most, so a screen full of new sizes does not stall.
            _madeThisFrame = true;
            atlas = Make(size);
        }
        exact = atlas != null;
        atlas ??= Nearest(size);
        atlas.LastUsed = _frame;
        return atlas;
    }

    /// <summary>
    /// Unloads the least recently used atlas when all slots are taken; false, unloading nothing, when
    /// every atlas has been drawn with this frame, since the frame's calls are issued at its end.
    /// </summary>
    private bool RoomForOneMore()
    {
        if (_atlases.Count < MaxAtlases) return true;
        var oldest = _atlases.MinBy(a => a.LastUsed)!;
        if (oldest.LastUsed == _frame) return false;
        Unload(oldest);
        return true;
    }

    /// <summary>The smallest atlas at least as big (scaled down stays crisper), else the biggest.</summary>
    private Atlas Nearest(int size)
    {
        Atlas? above = null, biggest = null;
        foreach (var a in _atlases)
        {
            int s = a.Source.PixelSize;
            if (s >= size && (above == null || s < above.Source.PixelSize)) above = a;
            if (biggest == null || s > biggest.Source.PixelSize) biggest = a;
        }
        return above ?? biggest!;
    }

    private Atlas? Make(int size)
    {
        var started = Stopwatch.GetTimestamp();
        // Rasterised ahead on another core when the size was first asked for; else here and now.
        var job = Ahead(size);
        if (job != null) _aheadBusy--;
        var (raster, atlas) = job != null ? job.Take() : (GlyphRaster.Make(_bytes, _codepoints, size), null);
        var font = _window ? raster?.Upload() : raster?.KeepWithoutTexture(++_numberedTextures);
        if (font is not { } made) return null;
        // Drawn at its own size on whole pixels, bilinear sampling hits texel centres; scaled, it smooths.
        if (_window) Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        RasteriseMs += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        AtlasesMade++;
        atlas ??= Atlas.Of(_bytes, _extension, size, _codepoints);
        atlas.Font = made;
        // A raster made ahead brings its tables; one made here gets them from the uploaded glyphs.
        atlas.Tables ??= new GlyphTables(made.Glyphs, made.Recs, made.GlyphCount);
        atlas.LastUsed = _frame;
        _atlases.Add(atlas);
        AtlasesVersion++;
        _sizes[size].Atlas = atlas;
        return atlas;
    }

    /// <summary>
    /// Starts rasterising a size on another core the first frame text asks for it at rest, so the frame
    /// that makes its atlas only uploads it. Only for text at its layout's size: a scaled size is rarely
    /// kept long enough to get an atlas.
    /// </summary>
    private void RasteriseAhead(int size)
    {
        if (Ahead(size) != null) return;
        foreach (var job in _ahead)
        {
            if (job.Size != 0) continue;
            job.Start(size);
            _aheadBusy++;
            return;
        }
    }

    /// <summary>The job rasterising <paramref name="size"/> ahead, or null.</summary>
    private RasterJob? Ahead(int size)
    {
        if (_aheadBusy == 0) return null;
        foreach (var job in _ahead)
            if (job.Size == size) return job;
        return null;
    }

    /// <summary>Rasters made ahead for a size text stopped asking for before it got its atlas go again.</summary>
    private void DropStaleAhead()
    {
        foreach (var job in _ahead)
        {
            if (job.Size == 0 || _frame - _sizes[job.Size].AskedAt <= RestFrames || !job.IsCompleted) continue;
            job.Drop();
            _aheadBusy--;
        }
    }

    /// <summary>Empty pixels each glyph keeps around itself: bilinear sampling reads one texel beyond a glyph's box.</summary>
    public const int GlyphPadding = GlyphRaster.Padding;

    private void Unload(Atlas atlas)
    {
        AtlasesVersion++;
        _atlases.Remove(atlas);
        _sizes[atlas.Source.PixelSize].Atlas = null;
        if (_window) Raylib.UnloadFont(atlas.Font);
        else GlyphRaster.FreeKept(atlas.Font);
    }

    private static long Bytes(Font font)
    {
        long bytes = (long)font.Texture.Width * font.Texture.Height * 2;
        for (int i = 0; i < font.GlyphCount; i++) bytes += (long)font.Glyphs[i].Image.Width * font.Glyphs[i].Image.Height;
        return bytes;
    }

    public void Dispose()
    {
        foreach (var job in _ahead)
            if (job.Size != 0) job.Drop();
        _aheadBusy = 0;
        foreach (var a in _atlases.ToArray()) Unload(a);
    }
}
