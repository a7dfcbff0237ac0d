using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Developer console for trying out items: add any kind by id, fix the reward pool, make the
/// drop and refresh budgets endless, grant extra attacks. Its operations are bound to the panel's controls.
/// </summary>
public sealed class Treat : Component
{
    public const int FirstId = 101;
    public const int EndlessCount = 2147483646;
    public const int ExtraAttacks = 10;

    public int ID = FirstId;
    public InputField input = null!;
    public InputField poolInp = null!;
    public Node panel = null!;

    protected override void Awake() => ShowId();

    /// <summary>Steps the id, never below the first item id.</summary>
    public void Add(int count)
    {
        ID = (int)Math.Clamp((long)ID + count, FirstId, int.MaxValue);
        ShowId();
    }

    public void Check()
    {
        var row = Table_items.getByID(ID);
        if (row == null)
        {
            GameManager.Tip("不存在该id");
            return;
        }
        PlayerManager.instance.AddItem(ID);
        LeaveRecord();
        GameManager.Tip("添加" + row.Name + "成功");
    }

    /// <summary>
    /// Replaces the reward pool with the comma-separated ids typed in the pool field. Pieces that
    /// are not ids of a table row are reported and skipped: the reward screens need a row for every pooled id.
    /// </summary>
    public void SetPool()
    {
        var pool = new List<int>();
        BattleReward.instance.randPool = pool;
        LeaveRecord();
        foreach (var piece in (poolInp.Text ?? "").Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && Table_items.getByID(id) != null)
                pool.Add(id);
            else
                Scene.Log.Error("错误的id");
        }
        GameManager.Tip("设置成功");
    }

    public void InfitialDrop()
    {
        var battle = BattleManager.instance;
        battle.DropItemCount = EndlessCount;
        battle.RefreshRewardCount = EndlessCount;
        LeaveRecord();
    }

    public void RoundAdd()
    {
        var battle = BattleManager.instance;
        battle.AttackCount = Counter.Add(battle.AttackCount, ExtraAttacks);
        LeaveRecord();
    }

    // A game the console changed no longer follows from its seed: it is neither saved nor stored.
    private void LeaveRecord() => GameContext.Of(Scene).Recorder = null;

    public void SetPanel() => panel.SetActive(!panel.ActiveSelf);

    private void ShowId()
    {
        if (input != null) input.Text = ID.ToString(CultureInfo.InvariantCulture);
    }
}
