using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>What a card asks of the offer screen it sits on.</summary>
public interface IOfferScreen
{
    bool AnyChosen { get; }

    void Choose(int index);
}

/// <summary>One card of a reward offer; a tap takes its reward and closes the offer, once per screen.</summary>
public abstract class OfferCard : Component, IPointerClickHandler
{
    public int index;
    public bool chosen;

    /// <summary>The screen the card was dealt on, or null before it is.</summary>
    protected abstract IOfferScreen? Screen { get; }

    /// <summary>Applies the card's reward.</summary>
    protected abstract void Take();

    public void OnPointerClick(PointerEventData e)
    {
        // A press held until the card's tooltip opened was for reading the card.
        if (Node.GetComponent<ItemTip>()?.TakeShownDuringPress() == true) return;
        Pick();
    }

    /// <summary>Takes this card's reward, unless a card of its screen was taken already.</summary>
    public void Pick()
    {
        var screen = Screen;
        if (screen == null || screen.AnyChosen) return;
        Take();
        screen.Choose(index);
        chosen = true;
    }
}
