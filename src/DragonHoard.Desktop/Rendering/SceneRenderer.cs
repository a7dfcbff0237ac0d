using System.Numerics;
using System.Text;
using DragonHoard.Desktop.Hosting;
using DragonHoard.Desktop.Text;
using DragonHoard.Engine;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace DragonHoard.Desktop.Rendering;

/// <summary>
/// Draws the node tree from the root down, children in order: images (simple or nine-slice),
/// bars and rich-text labels, tinted by the opacity of the control groups above them and
/// clipped by rect masks. A frame allocates nothing: the tree is walked by index and text is
/// encoded into one reused buffer.
/// </summary>
public sealed unsafe class SceneRenderer
{
    /// <summary>Canvas units per atlas pixel in the borders of sliced images, so pixel-art frames stay chunky.</summary>
    public const float SlicedPixelScale = 4f;

    private static readonly Engine.Color OutlineColor = new(0, 0, 0, 0.85f);
    private static readonly Vector2[] OutlineOffsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
    private static readonly Engine.Color HoverFrameColor = new(1f, 0.88f, 0.45f, 1f);
    private const float HoverFrameWidth = 5f;

    private readonly GameFont _font;
    private readonly AtlasTextures _textures;
    private readonly ScissorStack _scissor = new();
    private CanvasViewport _viewport;
    private Scene _scene = null!;
    private byte[] _utf8 = new byte[256];
    private DrawRecorder? _recorder;

    public SceneRenderer(GameFont font, AtlasTextures textures)
    {
        _font = font;
        _textures = textures;
    }

    /// <summary>Quads, rectangles and text runs issued in the last frame (for the benchmark report).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>When set, every draw call is also written to it.</summary>
    public DrawRecorder? Recorder
    {
        get => _recorder;
        set => _scissor.Recorder = _recorder = value;
    }

    public void Draw(Scene scene, in CanvasViewport viewport, long frame)
    {
        _scene = scene;
        _viewport = viewport;
        DrawCalls = 0;
        _font.BeginFrame(frame);
        DrawNode(scene.Root, 1f);
        while (_scissor.Depth > 0) _scissor.Pop();
    }

    private void DrawNode(Node node, float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        bool masked = false;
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
                _scissor.Push(new RectF(x, y, w, h));
                masked = true;
            }
            else if (c is Engine.Button b) button ??= b;
            else if (c is HoverHighlight h) highlight ??= h;
        }
        if (alpha > 0.001f && !_scissor.IsEmpty)
        {
            float brightness = button is { IsHeld: true, Interactable: true } ? 0.8f : 1f;
            for (int i = 0; i < count; i++)
            {
                var c = node.GetComponentAt(i);
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Engine.Image image: DrawImage(node, image, alpha, brightness); break;
                    case Bar bar: DrawBar(node, bar, alpha); break;
                    case Label label: DrawLabel(node, label, alpha); break;
                }
            }
            int children = node.ChildCount;
            for (int i = 0; i < children; i++) DrawNode(node.GetChild(i), alpha);
            // A tint cannot lighten a white-tinted sprite, so the pointer shows as a frame instead.
            if (button is { IsHovered: true, Interactable: true, IsHeld: false } || highlight is { IsHovered: true })
                DrawHoverFrame(node.WorldRect, alpha);
        }
        if (masked) _scissor.Pop();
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
        var dest = new Rectangle(x, y, w, h);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
        _recorder?.Quad(texture, atlas, source, dest, tint);
        DrawCalls++;
    }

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
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new RectF(dx[col], dy[row + 1], dx[col + 1] - dx[col], dy[row] - dy[row + 1]);
                DrawSprite(texture, s.Atlas, src, dst, tint);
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

    private void FillScreenRect(Rectangle rect, Raylib_cs.Color color)
    {
        Raylib.DrawRectangleRec(rect, color);
        _recorder?.Rect(rect, color);
        DrawCalls++;
    }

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

    private void DrawLabel(Node node, Label label, float alpha)
    {
        if (label.Text.Length == 0) return;
        var rect = node.WorldRect;
        float scale = node.WorldScale * _viewport.Scale;
        var topLeft = _viewport.ToScreen(new Vector2(rect.X, rect.YMax));
        float fontSize = label.FontSize * scale;
        if (fontSize < 1f) return;
        // An atlas of the drawn size, on whole pixels, keeps every stroke sharp; a borrowed one is scaled.
        var atlas = _font.AtlasFor(fontSize, scaled: MathF.Abs(node.WorldScale - 1) > 0.001f);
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
            Encode(run.Text);
            if (label.Outline)
            {
                var oc = ColorConvert.ToRaylib(OutlineColor, alpha * label.Color.A);
                foreach (var d in OutlineOffsets) DrawText(atlas, run.Text, glyphs + d, size, oc);
            }
            DrawText(atlas, run.Text, glyphs, size, color);
            if (label.Bold || run.Style.Bold) DrawText(atlas, run.Text, glyphs + new Vector2(1, 0), size, color);
            if (run.Style.Underline)
            {
                float thickness = MathF.Max(1, fontSize / 14);
                float baseY = at.Y + (lineHeight + fontSize) / 2 - thickness;
                FillScreenRect(new Rectangle(at.X, baseY, run.Width * scale, thickness), color);
            }
        }
    }

    /// <summary>Puts the run's text into the reused buffer as NUL-terminated UTF-8, once for all its copies.</summary>
    private void Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > _utf8.Length) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
    }

    /// <summary>
    /// The encoded run in one call: raylib lays the glyphs out with the same advances as the layout.
    /// <paramref name="text"/> is what was encoded, for the recording.
    /// </summary>
    private void DrawText(in GameFont.GlyphAtlas atlas, string text, Vector2 at, float fontSize, Raylib_cs.Color color)
    {
        fixed (byte* p = _utf8) Raylib.DrawTextEx(atlas.Font, (sbyte*)p, at, fontSize, 0, color);
        _recorder?.Text(atlas.Font, atlas.Source, text, at, fontSize, color);
        DrawCalls++;
    }
}
