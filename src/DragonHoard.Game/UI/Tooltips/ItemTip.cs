using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Opens the item tooltip when the pointer rests on its node (a touch held down rests there too)
/// and closes it when the pointer leaves. The item comes from the node's board site, reward card
/// or backpack row. A node that came under a pointer already at rest (the next offer's card where
/// the picked one was) waits for a move or a new press: that pointer is not reading it.
/// </summary>
public sealed class ItemTip : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Seconds the pointer rests before the tooltip opens, so a pass over the board shows nothing.</summary>
    public float delay = 0.35f;

    private bool _over;
    private float _rest;
    private bool _shownDuringPress;

    // Set when the node arrived under a still pointer: its rest begins only at a move or a press.
    private bool _waitsForMove;
    private System.Numerics.Vector2 _enteredAt;
    private bool _pressedAtEnter;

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
        _waitsForMove = !e.PointerMoved;
        _enteredAt = e.Position;
        _pressedAtEnter = Scene.Input.IsPressed;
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
        if (_waitsForMove)
        {
            var input = Scene.Input;
            bool newPress = input.IsPressed && !_pressedAtEnter;
            _pressedAtEnter = input.IsPressed;
            if (input.PointerPosition == _enteredAt && !newPress) return;
            _waitsForMove = false;
            _rest = 0;
        }
        var context = GameContext.Of(Scene);
        if (ItemTooltip.Shown(context)?.Target == Node) return;
        _rest += Scene.Time.DeltaTime;
        if (_rest < delay) return;
        var text = Details(context);
        if (text.Length == 0) return;
        ItemTooltip.Of(context)?.Show(Node, text, Subject());
        _shownDuringPress = Scene.Input.IsPressed;
        // Shown once per rest: after it closes, the pointer has to leave and come back.
        _over = false;
        PauseUpdates();
    }

    /// <summary>
    /// What the node shows: the item on the site or row, the card with its kind. A tooltip opened
    /// for one subject closes when the node shows another (the board cleared, a row reused).
    /// </summary>
    public (object? Of, int Id) Subject()
    {
        if (Node.GetComponent<SingleSite>() is { } site) return (site.item, 0);
        if (Node.GetComponent<SingleReward>() is { } card) return (card, card.id);
        if (Node.GetComponent<SingleItem>() is { } row) return (row.item, 0);
        return (null, 0);
    }

    /// <summary>The node shows an item the player may read, so a tooltip must leave it in view.</summary>
    public bool ShowsItem
    {
        get
        {
            var (of, id) = Subject();
            return of is Item || (of is SingleReward && id != 0);
        }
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
