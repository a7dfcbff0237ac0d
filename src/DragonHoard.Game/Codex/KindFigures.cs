namespace DragonHoard.Game;

/// <summary>
/// What the player's own history says of one item kind. A run "held" a kind when it picked one or
/// ended with one; the CE and the count held are read from the items a run ended with.
/// </summary>
public sealed record KindFigures(
    int Id,
    bool Seen,
    int RunsHeld,
    int Picked,
    int Offered,
    double? MeanDragonsHeld,
    double? MeanDragonsNotHeld,
    int BestCE,
    int MostHeld);
