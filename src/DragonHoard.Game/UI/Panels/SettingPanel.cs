using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The settings screen: the two volume rows, the switch for the link labels and a close control.</summary>
public sealed class SettingPanel : BasePanel
{
    /// <summary>The switch's own text: what the link labels do now.</summary>
    public Label? Tmp_LinkLabels;

    public override void Enter()
    {
        base.Enter();
        ShowSwitch();
    }

    public override void Exit() { }

    /// <summary>Shows or hides the texts that float up from the board during an attack; remembered.</summary>
    public void Btn_LinkLabels()
    {
        Scene.Store.SetInt(LinkLabels.ShowKey, LinkLabels.Shown(Scene.Store) ? 0 : 1);
        ShowSwitch();
    }

    private void ShowSwitch()
    {
        if (Tmp_LinkLabels != null) Tmp_LinkLabels.Text = LinkLabels.Shown(Scene.Store) ? "显示" : "隐藏";
    }
}
