using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Opens the item tooltip when the pointer rests on its node (a touch held down rests there too)
/// and closes it when the pointer leaves. The item comes from the node's board site, reward card
/// or backpack row.
/// </summary>
public sealed class ItemTip : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Seconds the pointer rests before the tooltip opens, so a pass over the board shows nothing.</summary>
    public float delay = 0.35f;

    private bool _over;
    private float _rest;
    private bool _shownDuringPress;

    // Only a tip under the pointer counts its rest: the board's and lists' many others skip the frame.
    protected override void Awake()
    {
        if (!_over) PauseUpdates();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        _over = true;
        _rest = 0;
        _shownDuringPress = false;
        ResumeUpdates();
    }

    /// <summary>
    /// True once after the tooltip opened while the pointer was held down on this node: that press
    /// was a long look (a touch held to read the card), so its release is no pick.
    /// </summary>
    public bool TakeShownDuringPress()
    {
        bool shown = _shownDuringPress;
        _shownDuringPress = false;
        return shown;
    }

    public void OnPointerExit(PointerEventData e)
    {
        _over = false;
        _shownDuringPress = false;
        PauseUpdates();
        var tip = ItemTooltip.Shown(GameContext.Of(Scene));
        if (tip != null && tip.Target == Node) tip.Hide();
    }

    protected override void Update()
    {
        if (!_over)
        {
            PauseUpdates();
            return;
        }
        var context = GameContext.Of(Scene);
        if (ItemTooltip.Shown(context)?.Target == Node) return;
        _rest += Scene.Time.DeltaTime;
        if (_rest < delay) return;
        var text = Details(context);
        if (text.Length == 0) return;
        ItemTooltip.Of(context)?.Show(Node, text);
        _shownDuringPress = Scene.Input.IsPressed;
        // Shown once per rest: after it closes, the pointer has to leave and come back.
        _over = false;
        PauseUpdates();
    }

    /// <summary>The tooltip's words for the item this node shows; empty when it shows none.</summary>
    public string Details(GameContext context)
    {
        if (Node.GetComponent<SingleSite>() is { item: { } onSite }) return ItemDetails.Text(onSite.id, onSite);
        // A card already shows what the kind is; its tooltip adds how many the player holds.
        if (Node.GetComponent<SingleReward>() is { } card && card.id != 0)
            return context.Player is { } player ? ItemDetails.OfferText(card.id, player.items) : ItemDetails.Text(card.id, null);
        if (Node.GetComponent<SingleItem>() is { item: { } row }) return ItemDetails.Text(row.id, row);
        return "";
    }
}
