using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The title screen: start a game, open the settings or leave.</summary>
public sealed class StartGamePanel : BasePanel
{
    /// <summary>The small version label in a corner; a layout without one shows none.</summary>
    public Label? Txt_Version;

    public override void Enter()
    {
        base.Enter();
        if (Txt_Version != null) Txt_Version.Text = GameVersion.Label;
    }

    public override void Exit() { }

    public void Btn_StartGame()
    {
        var ui = UIManager.instance;
        ui.Pop();
        ui.Push("BattlePanel", MainCanvas, _ =>
        {
            BattleManager.instance.StartGame();
            AudioManager.instance.ChangeBcg("BattleBGM");
        });
    }

    public void Btn_Setting() => UIManager.instance.Push("SettingPanel");

    public void Btn_Exit()
    {
        Sound_BtnClick();
        GameManager.instance.Exit();
    }
}
