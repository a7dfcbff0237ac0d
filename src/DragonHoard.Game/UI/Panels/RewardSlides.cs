using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The card slides and the closing fade shared by both reward screens.</summary>
public static class RewardSlides
{
    public static string OutOfRange(int index) =>
        "[数组越界]" + index.ToString(CultureInfo.InvariantCulture) + " was out of range in RewardPanel";

    /// <summary>Each card starts moveDistance higher and settles at the height moveDistance; the buttons wait for it.</summary>
    public static void SlideIn(BasePanel panel, IEnumerable<Node> cards, float moveDistance, float moveTime)
    {
        foreach (var card in cards)
        {
            card.LocalPosition = card.LocalPosition with { Y = card.LocalPosition.Y + moveDistance };
            card.DoLocalMoveY(moveDistance, moveTime).OnComplete(() => panel.group.Interactable = true);
        }
    }

    /// <summary>The picked card drops, the others hold, the panel fades; then the screen closes and the pick is announced.</summary>
    public static void SlideOut(BasePanel panel, IReadOnlyList<Node> cards, int picked, float moveDistance, float moveTime)
    {
        var seq = panel.Scene.Tweens.Sequence();
        seq.Append(panel.group.DoFade(0, moveTime));
        for (int i = 0; i < cards.Count; i++)
            seq.Join(cards[i].DoLocalMoveY(i == picked ? -moveDistance : moveDistance, moveTime));
        seq.OnComplete(() =>
        {
            UIManager.instance.Pop();
            EventManager.instance.Dispatch(new E_OnPickReward());
        });
    }
}
