using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>A text label with optional rich text markup and link hit testing.</summary>
public sealed class Label : Graphic
{
    private string _text = "";
    // Figures shown as "first/second", kept as numbers until the text is read or drawn: a label
    // that changes on every hit costs no string while nothing looks at it (a headless game).
    private (long First, char Separator, long Second) _numbers;
    private bool _showsNumbers;
    private bool _numbersPending;
    // Taken on first use, then kept and refilled when the text changes: a label whose number changes
    // allocates little or nothing. A destroyed label hands them on to the next new one.
    private List<TextRun>? _runs;
    private List<LaidRun>? _layout;
    private const int PooledLists = 256;
    [ThreadStatic] private static Stack<List<TextRun>>? s_freeRuns;
    [ThreadStatic] private static Stack<List<LaidRun>>? s_freeLayouts;
    private bool _runsValid;
    private bool _layoutValid;
    private (float w, float h, float size, TextAlign align, bool wrap, ITextMeasurer? m) _layoutKey;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (_numbersPending)
            {
                var (first, separator, second) = _numbers;
                _text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{first}{separator}{second}");
                _numbersPending = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            bool pending = _numbersPending;
            _showsNumbers = false;
            _numbersPending = false;
            if (!pending && value == _text) return;
            _text = value;
            TextChanged();
        }
    }

    /// <summary>
    /// Shows two figures as "first" separator "second" (a health of 120/400); the text is made
    /// when it is first read or drawn, so a label whose figures change often formats only what is seen.
    /// </summary>
    public void ShowNumbers(long first, char separator, long second)
    {
        var numbers = (first, separator, second);
        if (_showsNumbers && _numbers == numbers) return;
        _numbers = numbers;
        _showsNumbers = true;
        _numbersPending = true;
        TextChanged();
    }

    private void TextChanged()
    {
        _runsValid = false;
        _layoutValid = false;
        VisualChanged();
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetVisual(ref _fontSize, value);
    }

    private float _fontSize = 28;

    public TextAlign Alignment
    {
        get => _alignment;
        set => SetVisual(ref _alignment, value);
    }

    private TextAlign _alignment = TextAlign.Center;

    public bool RichText
    {
        get => _richText;
        set => SetVisual(ref _richText, value);
    }

    private bool _richText = true;

    public bool WordWrap
    {
        get => _wordWrap;
        set => SetVisual(ref _wordWrap, value);
    }

    private bool _wordWrap = true;

    public bool Bold
    {
        get => _bold;
        set => SetVisual(ref _bold, value);
    }

    private bool _bold;

    public bool Outline
    {
        get => _outline;
        set => SetVisual(ref _outline, value);
    }

    private bool _outline;

    /// <summary>The text's runs; the list is refilled when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!_runsValid)
            {
                Engine.RichText.Parse(Text, RichText, _runs ??= Take(s_freeRuns));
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
            TextLayout.Layout(Runs, size.X, size.Y, FontSize, Alignment, WordWrap, Scene.TextMeasurer, _layout ??= Take(s_freeLayouts));
            _layoutKey = key;
            _layoutValid = true;
        }
        return _layout!;
    }

    private static List<T> Take<T>(Stack<List<T>>? free) => free != null && free.TryPop(out var list) ? list : new List<T>();

    private static void Give<T>(ref Stack<List<T>>? free, List<T>? list)
    {
        if (list == null) return;
        list.Clear();
        free ??= new Stack<List<T>>();
        if (free.Count < PooledLists) free.Push(list);
    }

    protected internal override void OnDestroy()
    {
        Give(ref s_freeRuns, _runs);
        Give(ref s_freeLayouts, _layout);
        _runs = null;
        _layout = null;
        _runsValid = false;
        _layoutValid = false;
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
