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
    // The figures as text, formatted here when laid out, so drawing changed figures makes no string.
    private char[]? _figures;
    // Handles of the label's runs and laid runs in the scene's shared arenas: a new label's first
    // layout takes room there instead of lists of its own.
    private int _runsSlot;
    private int _layoutSlot;
    // Strings of the laid pieces handed out by GetLayout, kept while their text stays the same.
    private List<string>? _pieceTexts;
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
                _text = new string(Source().Span);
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
        // Two longs and the separator.
        _figures ??= new char[41];
        _showsNumbers = true;
        _numbersPending = true;
        TextChanged();
    }

    /// <summary>
    /// Shows one whole number, made into text only when read or drawn like <see cref="ShowNumbers"/>:
    /// a board's figures change on every attack, and a headless game then compares two numbers in
    /// the label itself instead of reading strings.
    /// </summary>
    public void ShowNumber(long value) => ShowNumbers(value, NoSeparator, 0);

    // The separator of a single number.
    private const char NoSeparator = '\0';

    /// <summary>True when there is text to draw; reads no text (figures are not formatted for it).</summary>
    public bool HasText => _numbersPending || _text.Length > 0;

    /// <summary>The text to parse: the text itself, or the figures formatted into the label's own buffer.</summary>
    private ReadOnlyMemory<char> Source()
    {
        if (!_numbersPending) return _text.AsMemory();
        var (first, separator, second) = _numbers;
        var figures = _figures!;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        first.TryFormat(figures, out int a, default, invariant);
        if (separator == NoSeparator) return figures.AsMemory(0, a);
        figures[a] = separator;
        second.TryFormat(figures.AsSpan(a + 1), out int b, default, invariant);
        return figures.AsMemory(0, a + 1 + b);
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

    /// <summary>The text's runs, copied (for tools and tests; drawing reads the layout).</summary>
    public IReadOnlyList<TextRun> Runs => RunSpan().ToArray();

    private ReadOnlySpan<TextRun> RunSpan()
    {
        var texts = Scene.LabelTexts;
        if (!_runsValid)
        {
            Engine.RichText.Parse(Source(), RichText, texts.Parsed, texts.Markup);
            texts.Runs.Set(ref _runsSlot, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(texts.Parsed));
            _runsValid = true;
        }
        return texts.Runs.Get(_runsSlot);
    }

    /// <summary>
    /// The runs broken into lines inside the node's (unscaled) rectangle, for tools and tests: each
    /// piece's text a string, the same string as last time when it did not change.
    /// </summary>
    public IReadOnlyList<LaidRun> GetLayout()
    {
        var laid = LayoutSpan();
        var texts = _pieceTexts ??= new List<string>();
        var list = new List<LaidRun>(laid.Length);
        for (int i = 0; i < laid.Length; i++)
        {
            var chars = laid[i].Chars;
            bool same = i < texts.Count && chars.Span.SequenceEqual(texts[i]);
            var text = same ? texts[i] : chars.ToString();
            if (i < texts.Count) texts[i] = text;
            else texts.Add(text);
            list.Add(laid[i] with { Chars = text.AsMemory() });
        }
        if (texts.Count > laid.Length) texts.RemoveRange(laid.Length, texts.Count - laid.Length);
        return list;
    }

    /// <summary>
    /// The layout as a span into the scene's shared arena, laid out again when the label changed:
    /// for the renderer's loop over it every frame. Good until another label of the scene is laid out.
    /// </summary>
    public ReadOnlySpan<LaidRun> LayoutSpan()
    {
        var size = Node.Size;
        var key = (size.X, size.Y, FontSize, Alignment, WordWrap, Scene.TextMeasurer);
        var texts = Scene.LabelTexts;
        if (!_layoutValid || _layoutKey != key)
        {
            var runs = RunSpan();
            TextLayout.Layout(runs, size.X, size.Y, FontSize, Alignment, WordWrap, Scene.TextMeasurer, texts.LaidOut, texts.Lines, texts.Laid.Get(_layoutSlot));
            texts.Laid.Set(ref _layoutSlot, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(texts.LaidOut));
            _layoutKey = key;
            _layoutValid = true;
        }
        return texts.Laid.Get(_layoutSlot);
    }

    protected internal override void OnDestroy()
    {
        var texts = Scene.LabelTexts;
        texts.Runs.Free(ref _runsSlot);
        texts.Laid.Free(ref _layoutSlot);
        _pieceTexts = null;
        _runsValid = false;
        _layoutValid = false;
    }

    /// <summary>The id of the link under a canvas point, or null when the point is on no link.</summary>
    public string? FindLinkAt(Vector2 canvasPoint)
    {
        foreach (var run in LayoutSpan())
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
        foreach (var run in LayoutSpan())
            if (run.Style.LinkId != null && (linkId == null || run.Style.LinkId == linkId)) rects.Add(CanvasRect(run));
        return rects;
    }

    private RectF CanvasRect(in LaidRun run)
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
        foreach (var r in RunSpan())
        {
            if (r.Style.LinkId == null) continue;
            if (list.Count > 0 && list[^1].Item1 == r.Style.LinkId) list[^1] = (list[^1].Item1, list[^1].Item2 + r.Text);
            else list.Add((r.Style.LinkId, r.Text));
        }
        return list;
    }
}
