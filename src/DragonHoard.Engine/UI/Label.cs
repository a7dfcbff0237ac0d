using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>A text label with optional rich text markup and link hit testing.</summary>
public sealed class Label : Graphic
{
    private string _text = "";
    // Made on first use, then kept and refilled when the text changes: a label whose number changes allocates little or nothing.
    private List<TextRun>? _runs;
    private List<LaidRun>? _layout;
    private bool _runsValid;
    private bool _layoutValid;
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
            _runsValid = false;
            _layoutValid = false;
        }
    }

    public float FontSize { get; set; } = 28;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool RichText { get; set; } = true;
    public bool WordWrap { get; set; } = true;
    public bool Bold { get; set; }
    public bool Outline { get; set; }

    /// <summary>The text's runs; the list is refilled when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!_runsValid)
            {
                Engine.RichText.Parse(_text, RichText, _runs ??= new());
                _runsValid = true;
            }
            return _runs!;
        }
    }

    /// <summary>The runs broken into lines inside the node's (unscaled) rectangle; refilled when the label changes.</summary>
    public IReadOnlyList<LaidRun> GetLayout() => Layout();

    /// <summary>The same layout as a span, for the renderer's loop over it every frame.</summary>
    public ReadOnlySpan<LaidRun> LayoutSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Layout());

    private List<LaidRun> Layout()
    {
        var size = Node.Size;
        var key = (size.X, size.Y, FontSize, Alignment, WordWrap, Scene.TextMeasurer);
        if (!_layoutValid || _layoutKey != key)
        {
            TextLayout.Layout(Runs, size.X, size.Y, FontSize, Alignment, WordWrap, Scene.TextMeasurer, _layout ??= new());
            _layoutKey = key;
            _layoutValid = true;
        }
        return _layout!;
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
