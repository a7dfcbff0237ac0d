using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The statistics at the end of a game, and the way back to the title screen.</summary>
public sealed class SettlementPanel : BasePanel
{
    public Label Tmp_MainText = null!;

    public BattleManager bat => BattleManager.instance;

    public override void Enter()
    {
        base.Enter();
        Tmp_MainText.Text = StatisticsText(bat.His_roundCount, bat.monster.level - 1, bat.His_damageCount, bat.His_maxDamage);
    }

    public static string StatisticsText(long rounds, long dragonsKilled, long damage, long maxDamage) =>
        string.Format(CultureInfo.InvariantCulture, "你坚持了{0}回合", rounds)
        + string.Format(CultureInfo.InvariantCulture, "\r\n\r\n击败了{0}条魔龙\r\n\r\n", dragonsKilled)
        + string.Format(CultureInfo.InvariantCulture, "对魔龙造成了{0}点伤害\r\n\r\n", damage)
        + string.Format(CultureInfo.InvariantCulture, "单回合最高伤害为{0}", maxDamage);

    public void Btn_Exit()
    {
        var ui = UIManager.instance;
        ui.PopAll();
        ui.Push("StartGamePanel", _ => AudioManager.instance.ChangeBcg("MainBGM"));
    }
}
