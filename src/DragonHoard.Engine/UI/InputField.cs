using System.Text;

namespace DragonHoard.Engine;

/// <summary>
/// A one-line text field: a click gives it the keyboard focus through the input path, typed text
/// goes in at the caret, and the caret blinks in the shown text while the field has the focus.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, ITextInputHandler
{
    private const float BlinkSeconds = 0.5f;
    private const char CaretGlyph = '|';

    private string _text = "";
    private int _caret;
    private string? _shown;

    /// <summary>Label that shows the text; rich text is switched off so typed markup stays plain.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Node shown while the field is empty and not focused.</summary>
    public Node? Placeholder { get; set; }

    /// <summary>Most characters (as a reader counts them, an emoji one) the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// What typed or pasted text may put in (e.g. digits only): the part of the text the field takes,
    /// possibly rewritten. When it takes fewer chars than were given, <see cref="Refused"/> says so.
    /// </summary>
    public Func<string, string>? Filter { get; set; }

    /// <summary>Raised with the typed or pasted text when <see cref="Filter"/> kept back some of it.</summary>
    public event Action<string>? Refused;

    /// <summary>When false the field only shows its text and never takes the focus.</summary>
    public bool Interactable { get; set; } = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0) value = value[..TextElements.Prefix(value, CharacterLimit)];
            if (value == _text) return;
            _text = value;
            _caret = TextElements.Floor(_text, _caret);
            Refresh();
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>The caret's place in <see cref="Text"/>'s chars, always between two characters.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = TextElements.Floor(_text, value);
            Refresh();
        }
    }

    public bool IsFocused => Scene.Input.Focus == this;

    /// <summary>Raised after every change of the text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised when Enter is pressed in the field.</summary>
    public event Action<string>? Submitted;

    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Scene.Input.Focus = this;
        _caret = _text.Length;
        Refresh();
    }

    public void Unfocus()
    {
        if (Scene.Input.Focus == this) Scene.Input.Focus = null;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e) => Focus();

    public void OnTextInput(string text)
    {
        if (!Interactable || string.IsNullOrEmpty(text)) return;
        var piece = Typeable(text);
        if (Filter != null && piece.Length > 0)
        {
            var kept = Filter(piece);
            // A filter may also rewrite what it takes (full-width digits as digits); only a dropped character is refused.
            if (kept.Length < piece.Length) Refused?.Invoke(piece);
            piece = Typeable(kept);
        }
        if (piece.Length == 0) return;
        int at = _caret;
        if (CharacterLimit > 0)
        {
            piece = piece[..FittingLength(piece, at)];
            if (piece.Length == 0) return;
        }
        var joined = _text.Insert(at, piece);
        // What is typed can make one character with the text after it (a letter before a mark): the caret goes after that character.
        _caret = TextElements.Ceiling(joined, at + piece.Length);
        Text = joined;
        Refresh();
    }

    /// <summary>
    /// Chars of the longest start of <paramref name="piece"/>, in whole characters, that keeps the text
    /// within the limit once it goes in at <paramref name="at"/>: a mark or a joiner can make one
    /// character with the one before it, so the whole text is counted, not the piece alone.
    /// </summary>
    private int FittingLength(string piece, int at)
    {
        int fits = 0;
        for (int end = 0; end < piece.Length;)
        {
            end += TextElements.NextLength(piece.AsSpan(end));
            if (TextElements.Count(_text.Insert(at, piece[..end])) > CharacterLimit) break;
            fits = end;
        }
        return fits;
    }

    /// <summary>Typed text without control characters and lone surrogates, which are no characters to type.</summary>
    private static string Typeable(string text)
    {
        var clean = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                clean.Append(c).Append(text[++i]);
                continue;
            }
            if (!char.IsControl(c) && !char.IsSurrogate(c)) clean.Append(c);
        }
        return clean.ToString();
    }

    /// <summary>A paste goes in as typed text without the blanks and line ends around it.</summary>
    public void OnPaste(string text) => OnTextInput(text.Trim());

    public void OnKey(EditKey key)
    {
        switch (key)
        {
            case EditKey.Backspace when _caret > 0:
                int from = TextElements.Before(_text, _caret);
                int end = _caret;
                _caret = from;
                Text = _text.Remove(from, end - from);
                break;
            case EditKey.Delete when _caret < _text.Length:
                Text = _text.Remove(_caret, TextElements.After(_text, _caret) - _caret);
                break;
            case EditKey.Left:
                CaretPosition = TextElements.Before(_text, _caret);
                break;
            case EditKey.Right:
                CaretPosition = TextElements.After(_text, _caret);
                break;
            case EditKey.Home:
                CaretPosition = 0;
                break;
            case EditKey.End:
                CaretPosition = _text.Length;
                break;
            case EditKey.Enter:
                // Let go first, so a handler that refuses the text can hand the keyboard back.
                Unfocus();
                Submitted?.Invoke(_text);
                break;
            case EditKey.Escape:
                Unfocus();
                break;
        }
        Refresh();
    }

    protected internal override void Awake()
    {
        if (TextLabel != null) TextLabel.RichText = false;
        Refresh();
    }

    protected internal override void Update() => Refresh();

    /// <summary>The text as drawn now: with the caret while focused and in the visible half of the blink.</summary>
    public string DisplayText
    {
        get
        {
            if (!IsFocused) return _text;
            bool on = ((int)(Scene.Time.Time / BlinkSeconds) & 1) == 0;
            return on ? _text.Insert(_caret, CaretGlyph.ToString()) : _text;
        }
    }

    private void Refresh()
    {
        if (TextLabel == null) return;
        var shown = DisplayText;
        if (shown != _shown)
        {
            _shown = shown;
            TextLabel.Text = shown;
        }
        Placeholder?.SetActive(_text.Length == 0 && !IsFocused);
    }
}
