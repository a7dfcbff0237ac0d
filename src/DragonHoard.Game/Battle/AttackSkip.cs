using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A click on the board (or its key) while an attack plays finishes the attack's animations at
/// once: the same callbacks run in the same order within one frame, so the result is the one
/// watching it would give.
/// </summary>
public sealed class AttackSkip : Component, IPointerClickHandler
{
    public BattlePanel panel = null!;

    /// <summary>True from the attack button's press until the game waits for the player again.</summary>
    public bool AttackPlays => panel != null && !panel.Btn_Attack.Node.ActiveSelf;

    public void OnPointerClick(PointerEventData e)
    {
        if (AttackPlays) Scene.Time.FinishPlay();
    }
}
