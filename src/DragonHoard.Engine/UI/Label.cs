using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>A text label with optional rich text markup and link hit testing.</summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private List<TextRun>? _runs;
    private List<LaidRun>? _layout;
    private (float w, float h, float size, TextAlign align, bool wrap, ITextMeasurer? m) _layoutKey;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _runs = null;
            _layout = null;
        }
    }

    public float FontSize { get; set; } = 28;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool RichText { get; set; } = true;
    public bool WordWrap { get; set; } = true;
    public bool Bold { get; set; }
    public bool Outline { get; set; }

    public IReadOnlyList<TextRun> Runs => _runs ??= Engine.RichText.Parse(_text, RichText);

    /// <summary>The runs broken into lines inside the node's (unscaled) rectangle.</summary>
    public IReadOnlyList<LaidRun> GetLayout()
    {
        var size = Node.Size;
        var key = (size.X, size.Y, FontSize, Alignment, WordWrap, Scene.TextMeasurer);
        if (_layout == null || _layoutKey != key)
        {
            _layout = TextLayout.Layout(Runs, size.X, size.Y, FontSize, Alignment, WordWrap, Scene.TextMeasurer);
            _layoutKey = key;
        }
        return _layout;
    }

    /// <summary>The id of the link under a canvas point, or null when the point is on no link.</summary>
    public string? FindLinkAt(Vector2 canvasPoint)
    {
        foreach (var run in GetLayout())
            if (run.Style.LinkId != null && CanvasRect(run).Contains(canvasPoint)) return run.Style.LinkId;
        return null;
    }

    /// <summary>Canvas rectangle of the first run of a link, for tests and tools that aim at it.</summary>
    public RectF? LinkRect(string? linkId = null)
    {
        var rects = LinkRects(linkId);
        return rects.Count > 0 ? rects[0] : null;
    }

    /// <summary>Canvas rectangles of a link's runs, one per line it spans, in text order.</summary>
    public List<RectF> LinkRects(string? linkId = null)
    {
        var rects = new List<RectF>();
        foreach (var run in GetLayout())
            if (run.Style.LinkId != null && (linkId == null || run.Style.LinkId == linkId)) rects.Add(CanvasRect(run));
        return rects;
    }

    private RectF CanvasRect(LaidRun run)
    {
        var rect = Node.WorldRect;
        float scale = Node.WorldScale;
        float yTop = rect.YMax - run.Y * scale;
        return new RectF(rect.X + run.X * scale, yTop - run.Height * scale, run.Width * scale, run.Height * scale);
    }

    /// <summary>Link ids and their texts, in text order.</summary>
    public List<(string Id, string Text)> Links()
    {
        var list = new List<(string, string)>();
        foreach (var r in Runs)
        {
            if (r.Style.LinkId == null) continue;
            if (list.Count > 0 && list[^1].Item1 == r.Style.LinkId) list[^1] = (list[^1].Item1, list[^1].Item2 + r.Text);
            else list.Add((r.Style.LinkId, r.Text));
        }
        return list;
    }
}
