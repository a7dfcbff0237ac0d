using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A text and two buttons whose actions the caller sets; the actions close it themselves.</summary>
public sealed class DialogPanel : BasePanel
{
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
}
