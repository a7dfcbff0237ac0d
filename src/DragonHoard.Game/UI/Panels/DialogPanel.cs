using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A text and two buttons whose actions the caller sets; the actions close it themselves. While it
/// is open the play under it (an attack, a dragon's entry) holds still, so nothing moves on or opens
/// over the question before the player answers it.
/// </summary>
public sealed class DialogPanel : BasePanel
{
    private bool _holdsPlay;

    public override void Enter()
    {
        base.Enter();
        if (_holdsPlay) return;
        _holdsPlay = true;
        Scene.Time.HoldPlay();
    }

    public override void Exit() => LetPlayGo();

    protected override void OnDestroy() => LetPlayGo();

    private void LetPlayGo()
    {
        if (!_holdsPlay) return;
        _holdsPlay = false;
        Scene.Time.ReleasePlay();
    }

    public Label Tmp_MainText = null!;
    public Button Btn_Check = null!;
    public Button Btn_Cancel = null!;

    public void SetText(string str) => Tmp_MainText.Text = str;

    public void SetCheck(Action action)
    {
        Btn_Check.RemoveAllListeners();
        Btn_Check.AddListener(action);
    }

    public void SetCancel(Action action)
    {
        Btn_Cancel.RemoveAllListeners();
        Btn_Cancel.AddListener(action);
    }

    private Action? _escape;

    /// <summary>
    /// Gives Esc an action of its own, for a question whose cancel must not be a key away (a
    /// cancel that ends the game): the cancel button then keeps only its click.
    /// </summary>
    public void SetEscape(Action action)
    {
        _escape = action;
        if (Btn_Cancel.GetComponent<KeyShortcut>() is { } key) key.Enabled = false;
    }

    public override bool Escape()
    {
        if (_escape == null) return false;
        _escape();
        return true;
    }
}
