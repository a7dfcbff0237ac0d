using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A button spending a counted budget (re-draws, drops) and the line counting what is left: with
/// nothing left both turn grey and the line reads "剩余0次", so the player sees the control is spent
/// before pressing it. The button still answers a press, with the panel's tip.
/// </summary>
public sealed class SpentLook
{
    public const string NoneLeftText = "剩余0次";

    /// <summary>The grey a spent button's face and texts take.</summary>
    public static readonly Color Spent = new(0.55f, 0.55f, 0.55f, 1);

    private readonly Image? _face;
    private readonly Label? _caption;
    private readonly Label _counter;
    private readonly string _countPrefix;
    private readonly Color _faceColor, _captionColor, _counterColor;

    /// <param name="button">the button node (its Image and its child Label turn grey)</param>
    /// <param name="counter">the line showing what is left</param>
    /// <param name="countPrefix">the line's words before the number while some are left</param>
    public SpentLook(Node? button, Label counter, string countPrefix)
    {
        _face = button?.GetComponent<Image>();
        _caption = button?.GetComponentInChildren<Label>();
        _counter = counter;
        _countPrefix = countPrefix;
        _faceColor = _face?.Color ?? Color.White;
        _captionColor = _caption?.Color ?? Color.White;
        _counterColor = counter.Color;
    }

    /// <summary>True while the look is the spent one.</summary>
    public bool IsSpent { get; private set; }

    public void Show(int left)
    {
        IsSpent = left <= 0;
        _counter.Text = IsSpent ? NoneLeftText : _countPrefix + left.ToString(CultureInfo.InvariantCulture);
        _counter.Color = IsSpent ? Spent : _counterColor;
        if (_face != null) _face.Color = IsSpent ? Spent : _faceColor;
        if (_caption != null) _caption.Color = IsSpent ? Spent : _captionColor;
    }
}
