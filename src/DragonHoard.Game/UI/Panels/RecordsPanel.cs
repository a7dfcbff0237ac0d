using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// 记录: the stored games best first in a recycling list, the totals, and for the selected game
/// its details and final items. Without a data folder there is nothing stored to show.
/// </summary>
public sealed class RecordsPanel : BasePanel
{
    public const string ReadingText = "正在读取记录……";

    public SuperList list = null!;
    public Label Tmp_Totals = null!;
    public Label Tmp_Detail = null!;
    public Label Tmp_Items = null!;
    public Node Empty = null!;

    /// <summary>The selected game's damage per attack against the dragons' health; a layout without it shows none.</summary>
    public RunChart? Chart;

    public RunRecords Records { get; private set; } = new([]);

    /// <summary>The selected game, or null when none is stored.</summary>
    public StoredRun? Selected { get; private set; }

    public override void Enter()
    {
        base.Enter();
        if (GameContext.Of(Scene).Keeper is not { } keeper)
        {
            Show(new RunRecords([]));
            return;
        }
        // Until the history is read off the frame the screen says so; it fills in on the frame the read ends.
        if (!keeper.RecordsReady) ShowReading();
        keeper.WhenRecordsReady(records =>
        {
            if (!IsDestroyed) Show(records);
        });
    }

    /// <summary>True while the stored games are still being read.</summary>
    public bool IsReading { get; private set; }

    private void ShowReading()
    {
        IsReading = true;
        Records = new RunRecords([]);
        Tmp_Totals.Text = ReadingText;
        Empty.SetActive(false);
        list.SetData(Records.Ranked);
        ShowSelected(null, 0);
    }

    private void Show(RunRecords records)
    {
        IsReading = false;
        Records = records;
        Tmp_Totals.Text = RecordTexts.Totals(Records.Totals);
        Empty.SetActive(Records.Ranked.Count == 0);
        list.CellClickIndexHandle = Select;
        list.SetData(Records.Ranked);
        list.SetCurPercent(1);
        if (Records.Ranked.Count > 0) list.SetSelectedIndex(0);
        else ShowSelected(null, 0);
    }

    /// <summary>Shows the game at <paramref name="rank"/> (0 = best) below the list.</summary>
    public void Select(int rank)
    {
        if ((uint)rank >= (uint)Records.Ranked.Count) return;
        if (list.GetSelectedIndex() != rank) list.SetSelectedIndex(rank);
        ShowSelected(Records.Ranked[rank], rank);
    }

    private void ShowSelected(StoredRun? stored, int rank)
    {
        Selected = stored;
        Tmp_Detail.Text = stored == null ? "" : RecordTexts.Detail(rank + 1, stored.Run);
        Tmp_Items.Text = stored == null ? "" : RecordTexts.Items(stored.Run.Items);
        if (Chart == null) return;
        if (stored == null) Chart.Show([]);
        else Chart.Show(stored.Run.AttackLog, stored.Run.Difficulty);
    }
}
