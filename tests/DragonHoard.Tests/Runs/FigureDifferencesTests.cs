/*
 * Holds GameFigures.Differences to one sample save: a theory row changes one figure in a copy of
 * it, and the comparison must answer with a single text that opens with that figure's label.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Runs;

/// <summary>A restore refuses on any figure that came out otherwise, and says which.</summary>
public class FigureDifferencesTests
{
    private static readonly GameFigures Saved = RunSamples.Save().Figures;

    /// <summary>
    /// A value here must differ from the sample's, or its row finds nothing. Item labels count from
    /// zero, and the shortened list must report its count alone.
    /// </summary>
    public static TheoryData<string, GameFigures> Changed => new()
    {
        { "level", Saved with { Level = 3 } },
        { "health", Saved with { Health = 1 } },
        { "max health", Saved with { MaxHealth = 360 } },
        { "attacks left", Saved with { AttacksLeft = 6 } },
        { "refreshes left", Saved with { RefreshesLeft = 0 } },
        { "drops left", Saved with { DropsLeft = 2 } },
        { "rounds", Saved with { Rounds = 2 } },
        { "total damage", Saved with { TotalDamage = 56 } },
        { "best attack", Saved with { BestAttack = 54 } },
        { "screen", Saved with { Screen = "BattlePanel" } },
        { "offers", Saved with { Offers = [105, 133, 102] } },
        { "item count", Saved with { Items = [Saved.Items[0]] } },
        { "item 1", Saved with { Items = [Saved.Items[0], Saved.Items[1] with { CEUpper = 1.25f }] } },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void Each_figure_that_differs_is_named(string figure, GameFigures replayed)
    {
        var found = replayed.Differences(Saved);

        Assert.StartsWith(figure + " ", Assert.Single(found));
        // Copied lists with equal contents must compare as equal, so identity of the lists can't
        // decide.
        Assert.Empty(Saved.Differences(Saved with { Items = [.. Saved.Items], Offers = [.. Saved.Offers] }));
    }
}
