using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The screen a game is played on: board, dragon, CE count-up, attacks left and the buttons.</summary>
public sealed class BattlePanel : BasePanel
{
    public Monster monster = null!;
    public Label Tmp_CE = null!;
    public Label Tmp_LastRound = null!;
    public SiteManager site = null!;
    public BossHPBar hpBar = null!;
    public Label? Tmp_AA;
    public Button Btn_Attack = null!;

    /// <summary>Explains the three CE terms over the empty board, until the player's first attack ever.</summary>
    public Node? help;

    public const string HelpSeenKey = "CEHelpSeen";

    /// <summary>The last attack's sum: the board's CE and the direct damage its links added.</summary>
    public Label? Tmp_Breakdown;

    public const string BreakdownFormat = "棋盘 {0} + 直接伤害 {1} = {2}";

    private SiteLabels? _labels;
    private Action<BoardChange>? _showChange;
    private Action? _clearLabels;

    /// <summary>The link labels showing on the board.</summary>
    public SiteLabels Labels => _labels ??= new SiteLabels(Node);

    private readonly BusSubscriptions _subscriptions = new();
    private Action<long>? _showCE;

    private SkippedResultHold? _resultHold;
    private Action<Action>? _holdResult;

    public override void Enter()
    {
        base.Enter();
        _resultHold ??= Node.GetComponent<SkippedResultHold>() ?? Node.AddComponent<SkippedResultHold>();
        BattleManager.instance.ResultShown = _holdResult ??= _resultHold.Hold;
        _subscriptions.Add<E_OnBeginNumberRun>(OnDetected);
        _subscriptions.Add<E_OnRoundStart>(OnRoundStart);
        _subscriptions.Add<E_OnBeginAttack>(OnBeginAttack);
        _subscriptions.Add<E_OnOverAttack>(OnOverAttack);
        help?.SetActive(!Scene.Store.HasKey(HelpSeenKey));
        _subscriptions.Add<E_OnAttackDragon>(OnCountedUp);
        if (Tmp_Breakdown != null) Tmp_Breakdown.Text = "";
        if (site == null) return;
        site.Changed += _showChange ??= ShowChange;
        site.Cleared += _clearLabels ??= Labels.Clear;
    }

    public override void Exit()
    {
        _subscriptions.RemoveAll();
        if (BattleManager.HasInstance && BattleManager.instance.ResultShown == _holdResult) BattleManager.instance.ResultShown = null;
        _resultHold?.Release();
        if (site != null && _showChange != null) site.Changed -= _showChange;
        if (site != null && _clearLabels != null) site.Cleared -= _clearLabels;
    }

    public void Btn_ArrayAndAttack()
    {
        Sound_BtnClick();
        BattleManager.instance.BeginAction();
    }

    public void Btn_Backpack()
    {
        Sound_BtnClick();
        UIManager.instance.Push("BackpackPanel");
    }

    public void Btn_Codex()
    {
        Sound_BtnClick();
        OnDemandPanels.Push(nameof(CodexPanel));
    }

    public void Btn_Rules()
    {
        Sound_BtnClick();
        RulePanel.OpenToRead();
    }

    public void Btn_Exit()
    {
        Sound_BtnClick();
        AskToLeave();
    }

    /// <summary>Leaving ends the game: asked twice, then the settlement shows.</summary>
    public static void AskToLeave()
    {
        var ui = UIManager.instance;
        ui.Push("DialogPanel", first =>
        {
            var ask = (DialogPanel)first;
            ask.SetText("是否退出？\n退出将会立刻结束游戏");
            ask.SetCancel(() => ui.Close(ask));
            ask.SetCheck(() =>
            {
                ui.Pop();
                ui.Push("DialogPanel", second =>
                {
                    var confirm = (DialogPanel)second;
                    confirm.SetText("是否确认退出？");
                    confirm.SetCancel(() => ui.Close(confirm));
                    confirm.SetCheck(() =>
                    {
                        ui.Pop();
                        BattleManager.instance.Settlement();
                    });
                });
            });
        });
    }

    private void OnRoundStart(E_OnRoundStart e)
    {
        var battle = BattleManager.instance;
        Tmp_CE.Text = "0";
        // The breakdown explains the round's total; beside a fresh 0 it would contradict it.
        if (Tmp_Breakdown != null) Tmp_Breakdown.Text = "";
        ShowAttacksLeft(battle);
        // The health label is otherwise written only on a hit; a new dragon would still show
        // the old dragon's figures until its first hit.
        if (hpBar != null && battle.monster != null) hpBar.ShowHealth();
    }

    // The count drops as an attack begins; the last one leads to the settlement, not to a new round.
    private void ShowAttacksLeft(BattleManager battle) =>
        Tmp_LastRound.Text = "剩余回合：" + battle.AttackCount.ToString(CultureInfo.InvariantCulture);

    private void OnBeginAttack(E_OnBeginAttack e)
    {
        Btn_Attack.Node.SetActive(false);
        ShowAttacksLeft(BattleManager.instance);
        if (Tmp_Breakdown != null) Tmp_Breakdown.Text = "";
        if (help is not { ActiveSelf: true }) return;
        help.SetActive(false);
        Scene.Store.SetInt(HelpSeenKey, 1);
    }

    private void OnOverAttack(E_OnOverAttack e) => Btn_Attack.Node.SetActive(true);

    private void OnDetected(E_OnBeginNumberRun e) => AttackCountUp.Play(this, _showCE ??= ShowCE);

    private void OnCountedUp(E_OnAttackDragon e)
    {
        if (Tmp_Breakdown == null) return;
        var battle = BattleManager.instance;
        Tmp_Breakdown.Text = string.Format(CultureInfo.InvariantCulture, BreakdownFormat, battle.LastBoardSum, battle.LastDirectDamage, battle.CE);
    }

    private void ShowChange(BoardChange change)
    {
        if (!LinkLabels.Shown(Scene.Store)) return;
        var at = site.GetSite(change.X, change.Y);
        if (at == null) return;
        Labels.Show(at.Node, change.Text);
    }

    // A figure a frame while the count runs: shown without a string of its own.
    private void ShowCE(long ce) => Tmp_CE.ShowNumber(ce);
}
