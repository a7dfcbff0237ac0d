using System.Numerics;
using DragonHoard.Desktop.Hosting;
using DragonHoard.Desktop.Text;
using DragonHoard.Engine;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace DragonHoard.Desktop.Rendering;

/// <summary>
/// Draws the node tree from the root down, children in order: images (simple or nine-slice),
/// bars and rich-text labels, tinted by the opacity of the control groups above them and
/// clipped by rect masks.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>Canvas units per atlas pixel in the borders of sliced images, so pixel-art frames stay chunky.</summary>
    public const float SlicedPixelScale = 4f;

    private static readonly Engine.Color OutlineColor = new(0, 0, 0, 0.85f);

    private readonly GameFont _font;
    private readonly AtlasTextures _textures;
    private readonly ScissorStack _scissor = new();
    private CanvasViewport _viewport;
    private Scene _scene = null!;

    public SceneRenderer(GameFont font, AtlasTextures textures)
    {
        _font = font;
        _textures = textures;
    }

    /// <summary>Quads and glyph runs issued in the last frame (for the benchmark report).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Scene scene, in CanvasViewport viewport)
    {
        _scene = scene;
        _viewport = viewport;
        DrawCalls = 0;
        DrawNode(scene.Root, 1f);
        while (_scissor.Depth > 0) _scissor.Pop();
    }

    private void DrawNode(Node node, float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        bool masked = false;
        foreach (var c in node.Components)
        {
            if (c is ControlGroup g) alpha *= g.Alpha;
            else if (c is RectMask { Enabled: true } m && !masked)
            {
                var (x, y, w, h) = _viewport.ToScreenRect(ClipOf(node, m));
                _scissor.Push(new RectF(x, y, w, h));
                masked = true;
            }
        }
        if (alpha > 0.001f && !_scissor.IsEmpty)
        {
            foreach (var c in node.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Engine.Image image: DrawImage(node, image, alpha); break;
                    case Bar bar: DrawBar(node, bar, alpha); break;
                    case Label label: DrawLabel(node, label, alpha); break;
                }
            }
            foreach (var child in node.Children) DrawNode(child, alpha);
        }
        if (masked) _scissor.Pop();
    }

    private static RectF ClipOf(Node node, RectMask mask)
    {
        // Every mask on the node clips; several on one node intersect.
        var r = mask.ClipRect;
        foreach (var c in node.Components)
            if (c is RectMask { Enabled: true } other && other != mask) r = r.Intersect(other.ClipRect);
        return r;
    }

    private static float Brightness(Node node)
    {
        var b = node.GetComponent<Engine.Button>();
        return b is { IsHeld: true, Interactable: true } ? 0.8f : 1f;
    }

    private void DrawImage(Node node, Engine.Image image, float alpha)
    {
        var rect = node.WorldRect;
        var tint = ColorConvert.ToRaylib(image.Color, alpha, Brightness(node));
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = image.ResolveSprite();
        if (sprite == null || !_textures.TryGet(sprite.Atlas, out var texture))
        {
            FillRect(rect, tint);
            return;
        }
        if (image.Mode == ImageMode.Sliced && sprite.Border > 0) DrawSliced(texture, sprite, rect, node.WorldScale, tint);
        else
        {
            if (image.PreserveAspect) rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
            DrawSprite(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), rect, tint);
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

    private void DrawSprite(Texture2D texture, Rectangle source, RectF canvasRect, Raylib_cs.Color tint)
    {
        if (source.Width <= 0 || source.Height <= 0 || canvasRect.Width <= 0 || canvasRect.Height <= 0) return;
        var (x, y, w, h) = _viewport.ToScreenRect(canvasRect);
        Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0, tint);
        DrawCalls++;
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch along one axis, the middle along both.</summary>
    private void DrawSliced(Texture2D texture, Sprite s, RectF r, float worldScale, Raylib_cs.Color tint)
    {
        float b = s.Border;
        float bw = b * SlicedPixelScale * worldScale;
        // Borders never overlap: shrink them when the rectangle is smaller than two corners.
        float bx = MathF.Min(bw, r.Width / 2), by = MathF.Min(bw, r.Height / 2);
        float[] sx = [s.X, s.X + b, s.X + s.Width - b, s.X + s.Width];
        float[] sy = [s.Y, s.Y + b, s.Y + s.Height - b, s.Y + s.Height];
        // Canvas columns left to right, rows top to bottom (y up, so the top row starts at YMax).
        float[] dx = [r.X, r.X + bx, r.XMax - bx, r.XMax];
        float[] dy = [r.YMax, r.YMax - by, r.Y + by, r.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new RectF(dx[col], dy[row + 1], dx[col + 1] - dx[col], dy[row] - dy[row + 1]);
                DrawSprite(texture, src, dst, tint);
            }
        }
    }

    private void FillRect(RectF canvasRect, Raylib_cs.Color color)
    {
        if (color.A == 0 || canvasRect.Width <= 0 || canvasRect.Height <= 0) return;
        var (x, y, w, h) = _viewport.ToScreenRect(canvasRect);
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);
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
        if (sprite != null && _textures.TryGet(sprite.Atlas, out var texture))
        {
            if (sprite.Border > 0) DrawSliced(texture, sprite, fill, node.WorldScale, tint);
            else DrawSprite(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), fill, tint);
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
        foreach (var run in label.GetLayout())
        {
            var at = topLeft + new Vector2(run.X, run.Y) * scale;
            float lineHeight = run.Height * scale;
            // A colour tag replaces the label's colour but keeps the label's fading.
            var baseColor = run.Style.Color is { } tagged ? tagged.WithAlpha(tagged.A * label.Color.A) : label.Color;
            var color = ColorConvert.ToRaylib(baseColor, alpha);
            if (color.A == 0) continue;
            if (label.Outline)
            {
                var oc = ColorConvert.ToRaylib(OutlineColor, alpha * label.Color.A);
                foreach (var d in OutlineOffsets) _font.DrawRun(run.Text, at + d, fontSize, lineHeight, oc);
            }
            _font.DrawRun(run.Text, at, fontSize, lineHeight, color);
            if (label.Bold || run.Style.Bold) _font.DrawRun(run.Text, at + new Vector2(1, 0), fontSize, lineHeight, color);
            if (run.Style.Underline)
            {
                float thickness = MathF.Max(1, fontSize / 14);
                float baseY = at.Y + (lineHeight + fontSize) / 2 - thickness;
                Raylib.DrawRectangleRec(new Rectangle(at.X, baseY, run.Width * scale, thickness), color);
            }
            DrawCalls++;
        }
    }

    private static readonly Vector2[] OutlineOffsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
}
