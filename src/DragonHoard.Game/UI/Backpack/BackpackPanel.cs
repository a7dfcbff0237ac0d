using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Every owned item in a scrolling list; one row can be selected and dropped for good.</summary>
public sealed class BackpackPanel : BasePanel
{
    public const string DropCountText = "剩余次数：";
    public const string CountFormat = "数量：{0}";
    public const string NothingSelectedTip = "未选中任何物品";
    public const string NoDropsLeftTip = "次数不足";
    public const string AttackRunningTip = "攻击中不能丢弃";
    public const string DropAskFormat = "是否丢弃{0}？\n丢弃后无法取回";

    // A move of more than this share of the scroll range between two notifications drops the selection.
    private const float SelectionKeepRange = 0.05f;

    public SuperList list = null!;
    public Label Tmp_DropCount = null!;
    public Label Tmp_Count = null!;

    /// <summary>The list's scroll position as its vertical fraction (1 = top).</summary>
    public float percent;

    public SingleItem? select;

    private readonly BusSubscriptions _subscriptions = new();

    public override void Enter()
    {
        base.Enter();
        Init();
        _subscriptions.Add<E_OnDropItem>(OnDropItem);
        _subscriptions.Add<E_OnRemoveItem>(OnRemoveItem);
        ShowDropCount();
        list.OnPercentChanged += OnValueChange;
        list.SetCurPercent(1);
    }

    public override void Exit() => _subscriptions.RemoveAll();

    /// <summary>Refills the list from the inventory, keeping the scroll position.</summary>
    public void Init()
    {
        var items = PlayerManager.instance.items;
        list.SetData(items);
        Tmp_Count.Text = string.Format(CultureInfo.InvariantCulture, CountFormat, items.Count);
        list.SetCurPercent(percent);
    }

    /// <summary>A row was tapped: a second tap on the selected row deselects it.</summary>
    public void Select(SingleItem item)
    {
        if (select != null)
        {
            select.UnSelect();
            if (select.index == item.index)
            {
                select = null;
                return;
            }
        }
        select = item;
        item.Select();
    }

    public void Btn_Drop()
    {
        AudioManager.instance.PlayButtonClickAudio(1);
        if (select == null || select.index == -1)
        {
            GameManager.Tip(NothingSelectedTip);
            return;
        }
        var battle = BattleManager.instance;
        // The items stand on the board while an attack runs: one dropped then would go on acting there.
        if (battle.Attacking)
        {
            GameManager.Tip(AttackRunningTip);
            return;
        }
        if (battle.DropItemCount <= 0)
        {
            GameManager.Tip(NoDropsLeftTip);
            return;
        }
        if (list.GetDataByIndex(select.index) is Item item) AskDrop(select, item);
    }

    /// <summary>A drop cannot be undone: the player confirms it first, and a refusal keeps the selection.</summary>
    private void AskDrop(SingleItem row, Item item)
    {
        var ui = UIManager.instance;
        ui.Push("DialogPanel", panel =>
        {
            var ask = (DialogPanel)panel;
            ask.SetText(DropAskText(item));
            ask.SetCancel(() => ui.Close(ask));
            ask.SetCheck(() =>
            {
                if (!ui.Close(ask)) return;
                var battle = BattleManager.instance;
                // The question may have waited while a drop was spent or the item went elsewhere.
                if (battle.Attacking || battle.DropItemCount <= 0 || !PlayerManager.instance.items.Contains(item)) return;
                row.UnSelect();
                if (select == row) select = null;
                // Removing it refreshes this screen through E_OnRemoveItem.
                battle.DropItem(item);
            });
        });
    }

    public static string DropAskText(Item item) =>
        string.Format(CultureInfo.InvariantCulture, DropAskFormat, Table_items.getByID(item.id)?.Name ?? item.id.ToString(CultureInfo.InvariantCulture));

    /// <summary><paramref name="f"/> is the list's fraction from the top (0 top, 1 bottom).</summary>
    public void OnValueChange(float f)
    {
        if (select != null && Math.Abs(percent - (1 - f)) > SelectionKeepRange)
        {
            select.UnSelect();
            select = null;
        }
        percent = 1 - f;
    }

    public void OnDropItem(E_OnDropItem e) => ShowDropCount();

    public void OnRemoveItem(E_OnRemoveItem e) => Init();

    private void ShowDropCount()
    {
        _dropLook ??= new SpentLook(Node.Find("Box/Drop"), Tmp_DropCount, DropCountText);
        _dropLook.Show(BattleManager.instance.DropItemCount);
    }

    private SpentLook? _dropLook;
}
