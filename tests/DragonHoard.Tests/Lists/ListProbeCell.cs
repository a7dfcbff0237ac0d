using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Lists;

/// <summary>A list cell that records what the list asks of it.</summary>
public sealed class ListProbeCell : SuperListCell
{
    public int Fills;
    public int Clicks;
    public bool FreshOnFill;

    public override bool SetData(object? data)
    {
        base.SetData(data);
        Fills++;
        return FreshOnFill;
    }

    public override void OnCellClick(PointerEventData? eventData) => Clicks++;
}
