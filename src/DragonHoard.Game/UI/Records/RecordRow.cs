using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>One stored game in the records list: its rank, dragons and damage, date and seed, and whether it was a daily challenge.</summary>
public sealed class RecordRow : SuperListCell
{
    public Label Tmp_Rank = null!;
    public Label Tmp_Figures = null!;
    public Label Tmp_When = null!;
    public Node Daily = null!;

    /// <summary>The selection highlight: opacity 1 shown, 0 hidden.</summary>
    public ControlGroup group = null!;

    public override bool SetData(object? data)
    {
        this.data = data;
        if (data is not StoredRun stored) return false;
        var run = stored.Run;
        Tmp_Rank.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        Tmp_Figures.Text = RecordTexts.Figures(run);
        Tmp_When.Text = RecordTexts.When(run);
        Daily.SetActive(DailySeed.IsDaily(run));
        return false;
    }

    public override void SetSelected(bool value)
    {
        base.SetSelected(value);
        group.Alpha = value ? 1 : 0;
    }

    public override void OnCellClick(PointerEventData? eventData) =>
        Node.GetComponentInParent<SuperList>()?.SetSelectedIndex(index);
}
