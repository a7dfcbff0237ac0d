using System.Numerics;
using System.Text;
using DragonHoard.Engine;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace DragonHoard.Desktop;

/// <summary>
/// Draws the node tree from the root down, children in order: images (simple or nine-slice),
/// bars and rich-text labels, tinted by the opacity of the control groups above them and
/// clipped by rect masks. A frame allocates nothing: the tree is walked by index and text is
/// encoded into one reused buffer. A frame whose scene did not change issues the last frame's
/// calls again (<see cref="FrameCalls"/>); otherwise only the paths to what changed are walked,
/// and every subtree that did not change, drawn with the same opacity and clip, has its slice of
/// the last frame's calls copied (<see cref="DrawnNodes"/>).
/// </summary>
internal sealed unsafe class SceneRenderer
{
    /// <summary>Canvas units per atlas pixel in the borders of sliced images, so pixel-art frames stay chunky.</summary>
    public const float SlicedPixelScale = 4f;

    private static readonly Engine.Color OutlineColor = new(0, 0, 0, 0.85f);
    private static readonly Vector2[] OutlineOffsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
    private static readonly Engine.Color HoverFrameColor = new(1f, 0.88f, 0.45f, 1f);
    private const float HoverFrameWidth = 5f;

    private readonly GameFont _font;
    private readonly AtlasTextures _textures;
    private readonly FrameCalls _calls = new();
    private readonly ScissorStack _scissor;
    private readonly DrawnNodes _drawn = new();
    private CanvasViewport _viewport;
    private Scene _scene = null!;

    // Where a node's parent lies in the last frame's calls (and which drawing of it that was) and in this frame's.
    private readonly record struct Place(int OldDrawing, int OldStart, int OldText, int NewDrawing, int NewStart, int NewText);

    // A node's own calls in the last frame, to copy when nothing it draws itself changed; a count of -1 when they are to be drawn.
    private readonly record struct OwnCalls(int Start, int Count, int TextStart, int TextLength)
    {
        public static readonly OwnCalls None = new(0, -1, 0, 0);
    }

    // The root's parent: the frame itself, the same drawing for as long as slices may be copied.
    private int _frameDrawing;

    public SceneRenderer(GameFont font, AtlasTextures textures)
    {
        _font = font;
        _textures = textures;
        _scissor = new ScissorStack(_calls);
    }

    /// <summary>Quads, rectangles and text runs issued in the last frame (for the benchmark report).</summary>
    public int DrawCalls => _calls.DrawCalls;

    /// <summary>Told when the frame's calls are handed to raylib; null when no benchmark report is asked for.</summary>
    public FrameTimings? Timings
    {
        get => _calls.Timings;
        set => _calls.Timings = value;
    }

    /// <summary>When set, every draw call is also written to it.</summary>
    public DrawRecorder? Recorder
    {
        get => _calls.Recorder;
        set => _calls.Recorder = value;
    }

    /// <summary>Where the frame's calls go instead of raylib (a test without a display); null in the window.</summary>
    internal IDrawSink? Sink
    {
        get => _calls.Sink;
        set => _calls.Sink = value;
    }

    /// <summary>Frames drawn so far by issuing the previous frame's calls again, for tests and the report.</summary>
    public long RepeatedFrames { get; private set; }

    /// <summary>Frames drawn so far by walking every node, nothing copied from the frame before.</summary>
    public long FullFrames { get; private set; }

    /// <summary>Nodes walked so far (their components looked at) on frames that were not repeated whole.</summary>
    public long WalkedNodes { get; private set; }

    /// <summary>Of the calls issued so far, those copied from the frame before (repeated frames included).</summary>
    public long CopiedCalls { get; private set; }

    /// <summary>Labels that could not be drawn, each logged once; the frame draws everything else.</summary>
    public LabelFaults LabelFaults { get; } = new();

    /// <summary>When set, every frame walks the whole tree: for comparing what copying draws with what walking draws.</summary>
    public bool WalkEveryFrame { get; set; }

    /// <summary>
    /// True when frame <paramref name="frame"/> would issue exactly the last frame's calls: the
    /// picture on screen is already this frame's. Keeps the atlases the last frame drew with alive,
    /// as drawing it would. <paramref name="sceneSame"/> tells whether the scene itself is unchanged,
    /// whatever the window and the atlases.
    /// </summary>
    public bool Unchanged(Scene scene, in CanvasViewport viewport, long frame, out bool sceneSame)
    {
        bool atlases = AtlasesUnchanged(frame);
        sceneSame = _calls.SameScene(scene);
        return !WalkEveryFrame && _calls.CanRepeat(scene, viewport, atlases);
    }

    // Asked once a frame, whether by Unchanged, Draw or both: asking again would forget a change.
    private bool AtlasesUnchanged(long frame)
    {
        if (frame == _atlasesCheckedIn) return _atlasesSame;
        _atlasesCheckedIn = frame;
        _font.BeginFrame(frame);
        _atlasesSame = !WalkEveryFrame && _calls.AtlasesUnchanged(_font);
        return _atlasesSame;
    }

    private long _atlasesCheckedIn = -1;
    private bool _atlasesSame;

    public void Draw(Scene scene, in CanvasViewport viewport, long frame)
    {
        bool atlases = AtlasesUnchanged(frame);
        if (_calls.CanRepeat(scene, viewport, atlases))
        {
            _calls.Repeat();
            RepeatedFrames++;
            CopiedCalls += _calls.CopiedCalls;
            return;
        }
        _scene = scene;
        _viewport = viewport;
        bool copying = _calls.CanCopy(scene, viewport, atlases);
        _calls.Begin(scene, viewport, copying);
        if (!copying)
        {
            _frameDrawing = _drawn.NextDrawing();
            FullFrames++;
        }
        // Nothing of an old drawing matches a new frame drawing, so a full walk copies nothing.
        int old = copying ? _frameDrawing : 0;
        DrawNode(scene.Root, 1f, forced: !copying, new Place(old, 0, 0, _frameDrawing, 0, 0));
        while (_scissor.Depth > 0) _scissor.Pop();
        _calls.End();
        CopiedCalls += _calls.CopiedCalls;
    }

    /// <summary>
    /// Draws a node and its subtree: by copying its slice of the last frame when neither it nor
    /// anything below it changed and it is drawn with the same opacity and clip, else by walking it.
    /// <paramref name="forced"/> when something above changed what the whole subtree looks like.
    /// </summary>
    private void DrawNode(Node node, float alpha, bool forced, in Place parent)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        ref var drawn = ref _drawn.For(node, _scene.Root);
        int slot = node.HostSlot;
        bool placed = parent.OldDrawing != 0 && drawn.Drawing != 0 && drawn.ParentDrawing == parent.OldDrawing;
        int oldStart = parent.OldStart + drawn.Start, oldText = parent.OldText + drawn.TextStart;
        int start = _calls.Count, text = _calls.TextLength;
        // Drawn with the opacity and clip of last time: what it drew then can stand for it now.
        bool sameContext = alpha == drawn.Alpha && _scissor.Is(drawn.ScissorDepth, drawn.Scissor);
        if (placed && !forced && sameContext && node.TreeVisualVersion == drawn.TreeVersion
            && _calls.Copy(oldStart, drawn.Count, oldText, drawn.TextLength))
        {
            drawn.ParentDrawing = parent.NewDrawing;
            drawn.Start = start - parent.NewStart;
            drawn.TextStart = text - parent.NewText;
            return;
        }
        WalkedNodes++;
        bool passDown = forced || !placed || node.PassedDownVisualVersion != drawn.PassedDownVersion;
        // Something below changed but not what the node draws itself: its own calls are copied too.
        bool ownKept = !passDown && sameContext && node.OwnVisualVersion == drawn.OwnVersion;
        var own = ownKept ? new OwnCalls(oldStart + drawn.OwnAt, drawn.OwnCount, oldText + drawn.OwnTextAt, drawn.OwnTextLength) : OwnCalls.None;
        var here = new Place(placed ? drawn.Drawing : 0, oldStart, oldText, _drawn.NextDrawing(), start, text);
        drawn.Drawing = here.NewDrawing;
        drawn.ParentDrawing = parent.NewDrawing;
        drawn.TreeVersion = node.TreeVisualVersion;
        drawn.PassedDownVersion = node.PassedDownVisualVersion;
        drawn.OwnVersion = node.OwnVisualVersion;
        drawn.Alpha = alpha;
        (drawn.ScissorDepth, drawn.Scissor) = _scissor.Top;
        DrawContent(node, alpha, passDown, here, own);
        // The children may have grown the entries: the ref taken above can be stale.
        ref var done = ref _drawn.At(slot);
        done.Start = start - parent.NewStart;
        done.Count = _calls.Count - start;
        done.TextStart = text - parent.NewText;
        done.TextLength = _calls.TextLength - text;
    }

    private void DrawContent(Node node, float alpha, bool forced, in Place here, in OwnCalls own)
    {
        // A node whose own calls are copied has the same components as when they were made, so what they said then holds.
        ref var entry = ref _drawn.At(node.HostSlot);
        var look = own.Count >= 0 ? entry.Look : LookAt(node, alpha);
        entry.Look = look;
        if (look.Masked) _scissor.Push(look.Mask);
        alpha = look.Alpha;
        int ownStart = _calls.Count, ownText = _calls.TextLength;
        bool visible = alpha > 0.001f && !_scissor.IsEmpty;
        if (visible && (own.Count < 0 || !_calls.Copy(own.Start, own.Count, own.TextStart, own.TextLength)))
            DrawOwn(node, alpha, look.Pressed ? 0.8f : 1f);
        NoteOwn(node, here, ownStart, ownText);
        if (visible)
        {
            int children = node.ChildCount;
            for (int i = 0; i < children; i++) DrawNode(node.GetChild(i), alpha, forced, here);
            // A tint cannot lighten a white-tinted sprite, so the pointer shows as a frame instead.
            if (look.HoverFrame) DrawHoverFrame(node.WorldRect, alpha);
        }
        if (look.Masked) _scissor.Pop();
    }

    /// <summary>What the node's components make of its drawing: the opacity passed on, its clip, a pressed look, a hover frame.</summary>
    private DrawnNodes.Look LookAt(Node node, float alpha)
    {
        bool masked = false;
        RectF mask = default;
        Engine.Button? button = null;
        HoverHighlight? highlight = null;
        int count = node.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            var c = node.GetComponentAt(i);
            if (c is ControlGroup g) alpha *= g.Alpha;
            else if (c is RectMask { Enabled: true } m && !masked)
            {
                var (x, y, w, h) = _viewport.ToScreenRect(ClipOf(node, m));
                mask = new RectF(x, y, w, h);
                masked = true;
            }
            else if (c is Engine.Button b) button ??= b;
            else if (c is HoverHighlight h) highlight ??= h;
        }
        return new DrawnNodes.Look(alpha, masked, mask,
            Pressed: button is { IsHeld: true, Interactable: true },
            HoverFrame: button is { IsHovered: true, Interactable: true, IsHeld: false } || highlight is { IsHovered: true });
    }

    private void DrawOwn(Node node, float alpha, float brightness)
    {
        int count = node.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            var c = node.GetComponentAt(i);
            if (!c.Enabled) continue;
            switch (c)
            {
                case Engine.Image image: DrawImage(node, image, alpha, brightness); break;
                case Bar bar: DrawBar(node, bar, alpha); break;
                case Label label: DrawLabelGuarded(node, label, alpha); break;
            }
        }
    }

    /// <summary>Where the node's own calls (after its clip, before its children) lie in its slice.</summary>
    private void NoteOwn(Node node, in Place here, int ownStart, int ownText)
    {
        ref var d = ref _drawn.At(node.HostSlot);
        d.OwnAt = ownStart - here.NewStart;
        d.OwnCount = _calls.Count - ownStart;
        d.OwnTextAt = ownText - here.NewText;
        d.OwnTextLength = _calls.TextLength - ownText;
    }

    private static RectF ClipOf(Node node, RectMask mask)
    {
        // Every mask on the node clips; several on one node intersect.
        var r = mask.ClipRect;
        for (int i = 0; i < node.ComponentCount; i++)
            if (node.GetComponentAt(i) is RectMask { Enabled: true } other && other != mask) r = r.Intersect(other.ClipRect);
        return r;
    }

    private void DrawImage(Node node, Engine.Image image, float alpha, float brightness)
    {
        var rect = node.WorldRect;
        var tint = ColorConvert.ToRaylib(image.Color, alpha, brightness);
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = image.ResolveSprite();
        if (sprite is null || !_textures.TryGet(sprite.Atlas, out var texture))
        {
            FillRect(rect, tint);
            return;
        }
        if (image.Mode == ImageMode.Sliced && sprite.Border > 0) DrawSliced(texture, sprite, rect, node.WorldScale, tint);
        else
        {
            if (image.PreserveAspect) rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
            DrawSprite(texture, sprite.Atlas, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), rect, tint);
        }
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void DrawSprite(Texture2D texture, SpriteAtlas atlas, Rectangle source, RectF canvasRect, Raylib_cs.Color tint)
    {
        if (source.Width <= 0 || source.Height <= 0 || canvasRect.Width <= 0 || canvasRect.Height <= 0) return;
        var (x, y, w, h) = _viewport.ToScreenRect(canvasRect);
        IssueQuad(texture, atlas, source, new Rectangle(x, y, w, h), tint);
    }

    private void IssueQuad(Texture2D texture, SpriteAtlas atlas, Rectangle source, Rectangle dest, Raylib_cs.Color tint) =>
        _calls.Quad(texture, atlas, source, dest, tint);

    /// <summary>Nine-slice: corners keep their size, edges stretch along one axis, the middle along both.</summary>
    private void DrawSliced(Texture2D texture, Sprite s, RectF r, float worldScale, Raylib_cs.Color tint)
    {
        float b = s.Border;
        float bw = b * SlicedPixelScale * worldScale;
        // Borders never overlap: shrink them when the rectangle is smaller than two corners.
        float bx = MathF.Min(bw, r.Width / 2), by = MathF.Min(bw, r.Height / 2);
        Span<float> sx = [s.X, s.X + b, s.X + s.Width - b, s.X + s.Width];
        Span<float> sy = [s.Y, s.Y + b, s.Y + s.Height - b, s.Y + s.Height];
        // Canvas columns left to right, rows top to bottom (y up, so the top row starts at YMax).
        Span<float> dx = [r.X, r.X + bx, r.XMax - bx, r.XMax];
        Span<float> dy = [r.YMax, r.YMax - by, r.Y + by, r.Y];
        // Each column's and row's window pixels once, with the arithmetic a single quad's would use.
        Span<float> left = stackalloc float[3], width = stackalloc float[3], canvasWidth = stackalloc float[3];
        Span<float> top = stackalloc float[3], height = stackalloc float[3], canvasHeight = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            canvasWidth[i] = dx[i + 1] - dx[i];
            var (x, _, w, _) = _viewport.ToScreenRect(new RectF(dx[i], 0, canvasWidth[i], 0));
            left[i] = x;
            width[i] = w;
            canvasHeight[i] = dy[i] - dy[i + 1];
            var (_, y, _, h) = _viewport.ToScreenRect(new RectF(0, dy[i + 1], 0, canvasHeight[i]));
            top[i] = y;
            height[i] = h;
        }
        for (int row = 0; row < 3; row++)
        {
            if (canvasHeight[row] <= 0 || sy[row + 1] - sy[row] <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (canvasWidth[col] <= 0 || sx[col + 1] - sx[col] <= 0) continue;
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                IssueQuad(texture, s.Atlas, src, new Rectangle(left[col], top[row], width[col], height[row]), tint);
            }
        }
    }

    /// <summary>A light frame around a control under the pointer, drawn over its content.</summary>
    private void DrawHoverFrame(RectF r, float alpha)
    {
        var color = ColorConvert.ToRaylib(HoverFrameColor, alpha);
        const float t = HoverFrameWidth;
        FillRect(new RectF(r.X - t, r.YMax, r.Width + 2 * t, t), color);
        FillRect(new RectF(r.X - t, r.Y - t, r.Width + 2 * t, t), color);
        FillRect(new RectF(r.X - t, r.Y, t, r.Height), color);
        FillRect(new RectF(r.XMax, r.Y, t, r.Height), color);
    }

    private void FillRect(RectF canvasRect, Raylib_cs.Color color)
    {
        if (color.A == 0 || canvasRect.Width <= 0 || canvasRect.Height <= 0) return;
        var (x, y, w, h) = _viewport.ToScreenRect(canvasRect);
        FillScreenRect(new Rectangle(x, y, w, h), color);
    }

    private void FillScreenRect(Rectangle rect, Raylib_cs.Color color) => _calls.Rect(rect, color);

    private void DrawBar(Node node, Bar bar, float alpha)
    {
        var rect = node.WorldRect;
        FillRect(rect, ColorConvert.ToRaylib(bar.BackgroundColor, alpha));
        if (bar.Fill <= 0) return;
        var fill = new RectF(rect.X, rect.Y, rect.Width * bar.Fill, rect.Height);
        var tint = ColorConvert.ToRaylib(bar.Color, alpha);
        var sprite = bar.FillSprite != null ? _scene.DefaultAtlas?.GetSprite(bar.FillSprite) : null;
        if (sprite is not null && _textures.TryGet(sprite.Atlas, out var texture))
        {
            if (sprite.Border > 0) DrawSliced(texture, sprite, fill, node.WorldScale, tint);
            else DrawSprite(texture, sprite.Atlas, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), fill, tint);
        }
        else FillRect(fill, tint);
    }

    /// <summary>A label that fails to draw leaves out what it did not draw yet, never the rest of the frame.</summary>
    private void DrawLabelGuarded(Node node, Label label, float alpha)
    {
        try
        {
            DrawLabel(node, label, alpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LabelFaults.Report(label, e);
        }
    }

    private void DrawLabel(Node node, Label label, float alpha)
    {
        if (!label.HasText) return;
        var rect = node.WorldRect;
        float scale = node.WorldScale * _viewport.Scale;
        var topLeft = _viewport.ToScreen(new Vector2(rect.X, rect.YMax));
        float fontSize = label.FontSize * scale;
        if (fontSize < 1f) return;
        // An atlas of the drawn size, on whole pixels, keeps every stroke sharp; a borrowed one is scaled.
        int slot = _calls.AtlasFor(_font, fontSize, scaled: MathF.Abs(node.WorldScale - 1) > 0.001f, out var atlas);
        float size = atlas.Exact ? atlas.Source.PixelSize : fontSize;
        var layout = label.LayoutSpan();
        for (int i = 0; i < layout.Length; i++)
        {
            ref readonly var run = ref layout[i];
            var at = topLeft + new Vector2(run.X, run.Y) * scale;
            float lineHeight = run.Height * scale;
            // A colour tag replaces the label's colour but keeps the label's fading.
            var baseColor = run.Style.Color is { } tagged ? tagged.WithAlpha(tagged.A * label.Color.A) : label.Color;
            var color = ColorConvert.ToRaylib(baseColor, alpha);
            if (color.A == 0) continue;
            // The glyphs sit in the middle of the line box.
            var glyphs = at + new Vector2(0, (lineHeight - size) / 2);
            if (atlas.Exact) glyphs = new Vector2(MathF.Round(glyphs.X), MathF.Round(glyphs.Y));
            var text = _calls.Encode(run.Chars.Span, atlas.Tables);
            if (label.Outline)
            {
                var oc = ColorConvert.ToRaylib(OutlineColor, alpha * label.Color.A);
                foreach (var d in OutlineOffsets) _calls.Text(slot, text, run.Chars, glyphs + d, size, oc);
            }
            _calls.Text(slot, text, run.Chars, glyphs, size, color);
            if (label.Bold || run.Style.Bold) _calls.Text(slot, text, run.Chars, glyphs + new Vector2(1, 0), size, color);
            if (run.Style.Underline)
            {
                float thickness = MathF.Max(1, fontSize / 14);
                float baseY = at.Y + (lineHeight + fontSize) / 2 - thickness;
                FillScreenRect(new Rectangle(at.X, baseY, run.Width * scale, thickness), color);
            }
        }
    }
}
