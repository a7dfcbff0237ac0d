namespace DragonHoard.Game;

/// <summary>
/// What the evaluator expects of one choice: the mean, over its rollouts, of the dragons killed
/// from the offer on plus the share of the last dragon's health taken, less the share already
/// taken of the dragon at the offer.
/// </summary>
public readonly record struct ChoiceEstimate(OfferChoice Choice, double Dragons, int Rollouts);
