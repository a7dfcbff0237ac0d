namespace DragonHoard.Game.Simulation;

/// <summary>The settlement screen of a headless game: it only notes that the game is over.</summary>
public sealed class SimSettlementPanel : BasePanel
{
    public override void Enter()
    {
        base.Enter();
        HeadlessGame.Current?.NoteSettlement();
    }
}
