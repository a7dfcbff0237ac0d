using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The settings screen: the two volume rows, the switch for the link labels, 清除记录 and a close control.</summary>
public sealed class SettingPanel : BasePanel
{
    public const string ClearPath = "Box/Records";

    /// <summary>The switch's own text: what the link labels do now.</summary>
    public Label? Tmp_LinkLabels;

    public override void Enter()
    {
        base.Enter();
        ShowSwitch();
        // Without a data folder nothing is stored, and there is nothing to clear.
        Node.Find(ClearPath)?.SetActive(GameContext.Of(Scene).Keeper != null);
    }

    /// <summary>清除记录: asks first, then deletes the saved game and the run history and says how it went.</summary>
    public void Btn_ClearRecords()
    {
        if (GameContext.Of(Scene).Keeper is not { } keeper) return;
        var ui = UIManager.instance;
        ui.Push("DialogPanel", panel =>
        {
            var ask = (DialogPanel)panel;
            ask.SetText(RunKeeper.ClearAskText);
            ask.SetCancel(() => ui.Close(ask));
            ask.SetCheck(() =>
            {
                if (!ui.Close(ask)) return;
                GameManager.Tip(keeper.ClearRecords() ? RunKeeper.ClearedTip : RunKeeper.CannotClearTip);
            });
        });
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
