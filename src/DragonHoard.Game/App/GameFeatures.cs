namespace DragonHoard.Game;

/// <summary>
/// What a composed game has beyond its core (event bus, panel stack, inventory, game manager).
/// The window runs all of it; tests and the simulator leave out what they bring themselves.
/// </summary>
[Flags]
public enum GameFeatures
{
    None = 0,

    /// <summary>The music and effect players with the stored volumes.</summary>
    Audio = 1,

    /// <summary>The battle loop; the battle screen's board and dragon register with it.</summary>
    Battle = 2,

    /// <summary>The start-up run: loading screen, every asset by path, consent, title screen.</summary>
    Loading = 4,

    All = Audio | Battle | Loading,
}
