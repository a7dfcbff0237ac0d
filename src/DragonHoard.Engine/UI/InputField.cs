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

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>When false the field only shows its text and never takes the focus.</summary>
    public bool Interactable { get; set; } = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            _caret = Math.Clamp(_caret, 0, _text.Length);
            Refresh();
            ValueChanged?.Invoke(_text);
        }
    }

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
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
        var clean = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsControl(c)) clean.Append(c);
        if (clean.Length == 0) return;
        int room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        var piece = clean.Length > room ? clean.ToString(0, room) : clean.ToString();
        int at = _caret;
        _caret = at + piece.Length;
        Text = _text.Insert(at, piece);
        Refresh();
    }

    public void OnKey(EditKey key)
    {
        switch (key)
        {
            case EditKey.Backspace when _caret > 0:
                int at = _caret - 1;
                _caret = at;
                Text = _text.Remove(at, 1);
                break;
            case EditKey.Left:
                CaretPosition = _caret - 1;
                break;
            case EditKey.Right:
                CaretPosition = _caret + 1;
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
